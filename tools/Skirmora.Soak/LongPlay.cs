using System.Globalization;
using System.Numerics;
using Corvel;
using Gunline;
using Gunline.UI;
using Skirmora.Game.Ads;
using Skirmora.Engine;

namespace Skirmora.Soak;

/// <summary>
/// Missions back to back, as a player who never quits plays them: each started from the menu by the
/// calls its strip and the easy (every fifth, the hard) button make, won by shooting every soldier through the hit zones a
/// player bullet strikes, or lost by the enemy bullets' own damage; then next, replay or home in turn.
/// After every scene load the live scene objects and the hub's subscribers are counted, and every few
/// missions the managed heap after a full collection is sampled.
/// </summary>
internal static class LongPlay
{
    /// <summary>The bound on the heap's growth from the first sample to the last.</summary>
    public const long HeapGrowthBound = 16L << 20;

    /// <summary>The missions before the counts are taken as the standard: one of each way back to the menu.</summary>
    public const int WarmUp = 4;

    private enum Leave { Next, Replay, Home }

    public static int Run(TextWriter output, string dataFolder, int seed, int missions, int sampleEvery)
    {
        var faults = new FaultSink();
        Log.AddSink(faults);
        var host = HeadlessGame.Start(dataFolder, seed);
        var progress = 0;
        string? settled = null;
        long firstHeap = -1, lastHeap = -1, lowest = long.MaxValue, highest = 0;
        var failures = 0;
        for (var mission = 1; mission <= missions; mission++)
        {
            if (!host.StepUntil(() => MenuTakesClicks() || CloseAd(), 60 * 30))
                return Fault(output, $"mission {mission}: the menu never took clicks; its first button is under {Covering()}");
            // The first interstitial and the first return home make objects that then live for the
            // whole run; from the warm-up on, every load must leave the same.
            var counts = Counts();
            if (mission == WarmUp) settled = counts;
            else if (settled != null && counts != settled) failures += Report(output, $"mission {mission}: after the load {counts}; after mission {WarmUp - 1}'s {settled}");

            var level = progress % LevelCatalog.StoryCount;
            var lose = mission % 4 == 0;
            var won = Play(host, level, lose, hard: mission % 5 == 2);
            if (won == null) return Fault(output, $"mission {mission}: level {level} never finished; standing: {Standing()}");
            if (won == lose) failures += Report(output, $"mission {mission}: level {level} {(won.Value ? "won" : "lost")}, meant to be {(lose ? "lost" : "won")}");
            if (won.Value) progress++;

            var leave = won.Value ? (Leave)(mission % 3) : (mission % 2 == 0 ? Leave.Replay : Leave.Home);
            var before = GameScene.Current;
            switch (leave)
            {
                case Leave.Next: TpsGameManager.mee!.NextLevelButtonInGameOverPage(); break;
                case Leave.Replay: Finish.mee!.OnReplay(); break;
                default: Finish.mee!.OnLoadHome(); break;
            }
            if (!host.StepUntil(() => GameScene.Current != null && !ReferenceEquals(GameScene.Current, before) && TpsGameManager.mee != null, 60 * 30))
                return Fault(output, $"mission {mission}: {leave} never loaded the game scene again");

            string heap = "";
            // Sampled once the menu is back and takes clicks: the loader and the old scene are gone by then.
            if (mission % sampleEvery == 0)
            {
                if (!host.StepUntil(() => MenuTakesClicks() || CloseAd(), 60 * 30))
                    return Fault(output, $"mission {mission}: the menu never took clicks; its first button is under {Covering()}");
                lastHeap = Heap();
                if (firstHeap < 0) firstHeap = lastHeap;
                lowest = Math.Min(lowest, lastHeap);
                highest = Math.Max(highest, lastHeap);
                heap = " heap " + lastHeap.ToString(CultureInfo.InvariantCulture);
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"mission {mission} level {level} {(won.Value ? "won" : "lost")} {leave.ToString().ToLowerInvariant()}{heap} {counts}"));
            if (faults.Problems.Count > 0) break;
        }
        foreach (var problem in faults.Problems) failures += Report(output, "logged: " + problem);
        var growth = lastHeap - firstHeap;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"heap growth {growth} bytes from the first sample to the last; samples from {lowest} to {highest}"));
        if (growth > HeapGrowthBound) failures += Report(output, $"the heap grew by {growth} bytes, over {HeapGrowthBound}");
        return failures == 0 ? 0 : 1;
    }

    private static bool MenuTakesClicks() =>
        TpsGameManager.mee?.MisssionStartScreen != null && SceneObject.FindFirst<MenuFirstInteractiveFrame>() is { Reached: true };

    /// <summary>An interstitial over the menu is closed by its close button once it shows, as a player closes it; never true.</summary>
    private static bool CloseAd()
    {
        // A click takes a press and a release: one every half second.
        if (++_adWait % 30 != 0) return false;
        if (AdOverlay.IsShowing && AdOverlay.CloseButton is { ActiveInHierarchy: true } close)
            ((ScriptedInput)Input.Source!).Click(close.RectTransform!.ScreenRect.Center);
        return false;
    }

    private static int _adWait;

    private static string Covering()
    {
        var probe = SceneObject.FindFirst<MenuFirstInteractiveFrame>()?.probe;
        if (probe?.RectTransform is not { } rect) return "nothing: there is no menu";
        if (!probe.ActiveInHierarchy) return "nothing: it is hidden";
        var hit = PointerDispatcher.Raycast(rect.ScreenRect.Center);
        var path = new List<string>();
        for (var t = hit?.Transform; t != null; t = t.Parent) path.Insert(0, t.Owner.Name);
        return path.Count == 0 ? "nothing" : string.Join("/", path);
    }

    /// <summary>One mission from the menu to its finish page: true won, false lost, null when it never ends.</summary>
    private static bool? Play(HeadlessHost host, int level, bool lose, bool hard)
    {
        var mission = TpsGameManager.mee!;
        mission.StartMission(level);
        host.StepSeconds(3f);
        if (hard) mission.MisssionStartScreen!.selectedHard();
        else mission.MisssionStartScreen!.selectedEasy();
        // Hit zones find their soldier a second after they start.
        host.StepSeconds(1.5f);
        if (lose) Die(GameScene.Current!.Play.Player);
        else
        {
            for (var round = 0; round < 20 && !GameManager.IsGameFinished; round++)
            {
                ShootEverySoldier();
                host.StepSeconds(1.5f);
            }
        }
        if (!host.StepUntil(() => Finish.mee is { } finish && finish.Owner.ActiveInHierarchy, 60 * 20)) return null;
        return !GameScene.Current!.Screens.Finish.failObj!.ActiveSelf;
    }

    /// <summary>A player bullet into a body zone of every soldier standing, through the zone's own hit.</summary>
    private static void ShootEverySoldier()
    {
        var bullet = new SceneObject("SoakBullet");
        bullet.AddComponent<PlayerBullet>().damage = 10_000f;
        foreach (var soldier in SceneObject.FindAll<EnemyBehaviour>())
        {
            if (!soldier.IsAlive) continue;
            var zone = soldier.Owner.GetComponentsInChildren<EnemyDamagable>(includeInactive: true)
                .FirstOrDefault(z => z._enemyScript == soldier && z._damageMultiplier < EnemyDamagable.HeadShotMultiplier);
            if (zone == null) continue;
            bullet.Transform.Position = zone.Transform.Position + Vector3.UnitY * 0.1f;
            zone.OnBulletHit(bullet);
        }
        SceneObject.Destroy(bullet);
    }

    private static string Standing() => $"killed {TpsGameManager.enemiesCount} of {TpsGameManager.mee?.enemyBehaviourCount}: " + string.Join(", ", SceneObject.FindAll<EnemyBehaviour>(includeInactive: true).Where(s => s.IsAlive).Select(s =>
        $"{s.Name} {(s.Owner.ActiveInHierarchy ? "" : "inactive ")}at {s.Transform.Position} zones {s.Owner.GetComponentsInChildren<EnemyDamagable>(includeInactive: true).Count(z => z._enemyScript == s)}/{s.Owner.GetComponentsInChildren<EnemyDamagable>(includeInactive: true).Length}"));

    private static void Die(PlayerBehaviour player)
    {
        var bullet = new SceneObject("EnemyBullet").AddComponent<EnemyBullet>();
        for (var hit = 0; hit < 100_000 && player.IsAlive; hit++) player.OnBulletHit(bullet);
        SceneObject.Destroy(bullet.Owner);
    }

    /// <summary>The live scene objects and roots of both scenes, and the subscribers of each hub event.</summary>
    private static string Counts()
    {
        var objects = 0;
        var roots = 0;
        foreach (var scene in new[] { Scenes.Active, Scenes.Persistent })
        {
            foreach (var root in scene.Roots)
            {
                if (root.IsDestroyed) continue;
                roots++;
                objects += Count(root.Transform);
            }
        }
        return string.Create(CultureInfo.InvariantCulture, $"roots {roots} objects {objects} subscribers {HubSubscribers.Describe()}");
    }

    private static int Count(Transform transform)
    {
        var count = 1;
        for (var i = 0; i < transform.ChildCount; i++) count += Count(transform.GetChild(i));
        return count;
    }

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static int Report(TextWriter output, string fault)
    {
        output.WriteLine("fault: " + fault);
        return 1;
    }

    private static int Fault(TextWriter output, string fault)
    {
        Report(output, fault);
        return 1;
    }
}
