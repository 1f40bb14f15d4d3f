using System.Diagnostics;
using System.Numerics;
using Corvel;
using Gunline;
using Gunline.Content;
using Skirmora.Engine;

namespace Skirmora.Bench;

/// <summary>
/// The Military arena headless: a quiet frame (nothing spawned: what it allocates), and frames with
/// the player firing continuously while 200 bullets are in flight, split into the fixed, frame and
/// late phases.
/// </summary>
public static class ArenaSuite
{
    /// <summary>Keeps a number of bullets in the air, fired up and away so that they fly their whole life.</summary>
    private sealed class Volley : Component
    {
        public int InFlight = 200;
        public SceneObject Bullet = null!;
        private readonly Random _random = new(5);
        private readonly List<SceneObject> _flying = [];

        protected override void OnFrame()
        {
            _flying.RemoveAll(static b => b.IsDestroyed);
            while (_flying.Count < InFlight)
            {
                var direction = Vector3.Normalize(new Vector3(_random.NextSingle() * 2f - 1f, 2f + _random.NextSingle(), _random.NextSingle() * 2f - 1f));
                _flying.Add(SceneObject.Instantiate(Bullet, new Vector3(0f, 2f, 0f), Rotations.LookRotation(direction)));
            }
        }
    }

    /// <summary>The player's finger on the trigger, and a full magazine every frame.</summary>
    private sealed class Trigger : Component
    {
        protected override void OnFrame()
        {
            if (PlayerBehaviour.instance?.CurrentWeaponBehaviour is { } gun)
            {
                gun.BulletsInMag = gun.MagCapacity;
                gun.BulletsAmount = 999;
            }
            Events.FireRequested.Call();
        }
    }

    public static IEnumerable<Figure> Run(bool quick)
    {
        Statics.Reset();
        GameStart.Register(["--no-enemies"]);
        Scenes.LoadNow(MilitaryScene.Name);
        var host = new HeadlessHost(1f / 60f);
        host.Step(120);

        var quiet = Measure.Run(() => host.Step(), 1, quick ? 60 : 300, warmupBatches: 60);
        yield return new Figure("arena", "quiet frame, nothing spawned", "us", quiet.MedianNs / 1000, quiet.P99Ns / 1000, quiet.BytesPerOp, null);

        var busy = new SceneObject("Bench");
        busy.AddComponent<Trigger>();
        var volley = busy.AddComponent<Volley>();
        volley.Bullet = Resources.Load(WeaponContent.BulletName)!;
        // Longer than the longest-lived bullet mark (7.5 s): by then as many bullets and marks are
        // alive at once as ever will be, so the measured frames see the fight's steady state.
        host.Step(600);

        // Counted before the measured frames: the volley's bullets were fired together and die
        // together, so a count at the end may fall on the frame they are gone.
        var bullets = SceneObject.FindAll<PlayerBullet>().Length;
        var frames = quick ? 120 : 600;
        FrameLoop.PhaseTimes = default;
        FrameLoop.MeasurePhases = true;
        var fire = Measure.Run(() => host.Step(), 1, frames, warmupBatches: 0);
        FrameLoop.MeasurePhases = false;
        var (fixedTicks, frameTicks, lateTicks) = FrameLoop.PhaseTimes;
        static double Us(long ticks, int frames) => ticks * 1e6 / Stopwatch.Frequency / frames;
        yield return new Figure("arena", $"frame, firing, {bullets} bullets in flight", "us", fire.MedianNs / 1000, fire.P99Ns / 1000, fire.BytesPerOp, quiet.MedianNs > 0 ? fire.MedianNs / quiet.MedianNs : null);
        yield return new Figure("arena", "  of which fixed steps (with physics), mean", "us", Us(fixedTicks, frames), double.NaN, 0, null);
        yield return new Figure("arena", "  of which frame calls, timers, tweens, mean", "us", Us(frameTicks, frames), double.NaN, 0, null);
        yield return new Figure("arena", "  of which animation, IK, late calls, mean", "us", Us(lateTicks, frames), double.NaN, 0, null);
        Statics.Reset();

        foreach (var figure in ControllerMoves(quick)) yield return figure;
    }

    /// <summary>
    /// The soldiers' character-controller moves (root motion each frame, gravity each fixed step) in
    /// the arena with 30 soldiers, its cars and the helicopter, placed as the soldiers' suite places them.
    /// </summary>
    private static IEnumerable<Figure> ControllerMoves(bool quick)
    {
        Statics.Reset();
        GameStart.Register([]);
        Scenes.LoadNow(MilitaryScene.Name);
        MissionStartPage_vt.fromServer = 0f;
        var random = new Random(3);
        for (var i = EnemyBehaviour.allEnemeis.Count; i < 30; i++)
            EnemyContent.PlaceEnemy(new Vector3(random.NextSingle() * 80f - 40f, 0.1f, random.NextSingle() * 60f - 20f), random.NextSingle() * 360f);
        var host = new HeadlessHost(1f / 60f);
        host.Step(150);
        var frames = quick ? 600 : 3000;
        CharacterController.MoveTicks = 0;
        CharacterController.MoveCount = 0;
        CharacterController.MeasureMoves = true;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        CharacterController.MeasureMoves = false;
        var moves = Math.Max(1, CharacterController.MoveCount);
        var us = CharacterController.MoveTicks * 1e6 / Stopwatch.Frequency;
        yield return new Figure("arena", $"controller moves per frame, {EnemyBehaviour.allEnemeis.Count} soldiers, mean", "us", us / frames, double.NaN, bytes / (double)frames, null);
        yield return new Figure("arena", $"  one move, mean of {moves / frames} a frame", "us", us / moves, double.NaN, double.NaN, null);
        foreach (var figure in SharedAgainstPlain(host, "arena, 30 soldiers", quick ? 20 : 60)) yield return figure;

        // A crowd attacking the player on open ground, the soldiers' suite's 200.
        EnemySuite.BuildCrowd(200);
        var steps = new HeadlessHost(Time.FixedStep);
        steps.Step(100);
        foreach (var figure in SharedAgainstPlain(steps, "200 soldiers attacking", quick ? 20 : 60)) yield return figure;
        Statics.Reset();
    }

    /// <summary>
    /// The same moves with the shared gather (and kept moves) and with every query walking the tree,
    /// in alternate blocks of frames in one process, so the machine's load falls on both alike; the
    /// answers are the same either way, so the play goes on unchanged between blocks.
    /// </summary>
    private static IEnumerable<Figure> SharedAgainstPlain(HeadlessHost host, string scene, int blocks)
    {
        long sharedTicks = 0, plainTicks = 0;
        int sharedMoves = 0, plainMoves = 0;
        CharacterController.MeasureMoves = true;
        for (var block = 0; block < 2 * blocks; block++)
        {
            var shared = block % 2 == 0;
            Physics.ShareMoveGather = shared;
            CharacterController.MoveTicks = 0;
            CharacterController.MoveCount = 0;
            host.Step(10);
            if (shared)
            {
                sharedTicks += CharacterController.MoveTicks;
                sharedMoves += CharacterController.MoveCount;
            }
            else
            {
                plainTicks += CharacterController.MoveTicks;
                plainMoves += CharacterController.MoveCount;
            }
        }
        CharacterController.MeasureMoves = false;
        Physics.ShareMoveGather = true;
        var sharedUs = sharedTicks * 1e6 / Stopwatch.Frequency / Math.Max(1, sharedMoves);
        var plainUs = plainTicks * 1e6 / Stopwatch.Frequency / Math.Max(1, plainMoves);
        yield return new Figure("arena", $"  one move, {scene}: shared gather, against every query walking the tree", "us", sharedUs, double.NaN, double.NaN,
            plainUs > 0 ? sharedUs / plainUs : null);
        yield return new Figure("arena", $"  one move, {scene}: every query walking the tree", "us", plainUs, double.NaN, double.NaN, null);
    }
}
