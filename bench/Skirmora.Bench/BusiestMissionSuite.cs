using System.Diagnostics;
using System.Globalization;
using Gunline;
using Gunline.Bot;
using Skirmora.Engine;

namespace Skirmora.Bench;

/// <summary>
/// The mission with the most enemies in a hidden window while the bot fights in it (the player kept
/// alive so that play goes on): the frame at each graphics setting the quality menu and the
/// frame-rate watchdog switch between (low, medium, high), and at high each renderer feature's share
/// of the frame and the lit pass against a bare loop of the window library drawing the same meshes.
/// </summary>
public static class BusiestMissionSuite
{
    private static readonly (int Stored, string Name)[] Settings = [(0, "low"), (2, "medium"), (4, "high")];

    private const int Rounds = 7;

    public static IEnumerable<Figure> Run(bool quick, List<BenchTable> tables)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("busiest: skipped: no display (run the benchmark under xvfb-run for it)");
            yield break;
        }
        Statics.Reset();
        var (level, enemies) = Busiest();
        var shown = BotMission.Shown(level);
        var frames = quick ? 300 : 1200;
        var rows = new List<string[]>();
        var notes = new List<string>();
        var c = CultureInfo.InvariantCulture;
        // One window for every setting: windows opened and closed in turn in one process at times fail to reach the display.
        using var window = new BenchWindow();
        foreach (var (stored, name) in Settings)
        {
            using var session = new MissionSession();
            BotMission.Start(session, level, stored);
            Input.SetSource(new MissionBot());
            var fightAfter = LeadIn(session.Host);
            // Read after the lead-in: the setting's skinning change comes 5 s into the mission.
            var state = string.Create(c,
                $"engine level {GraphicsQualityLevel.Current}, shadows {OnOff(RenderQuality.Shadows)}, HDR {OnOff(Camera.Main is { AllowHdr: true } && RenderQuality.Hdr)}, fog {OnOff(RenderSettings.Fog && RenderQuality.Fog)}, soldiers' bone influences {SoldierInfluences()}");
            var (median, p99, bytes, draws) = WindowFrames.Time(window, BotMission.KeepPlayerAlive, frames);
            Input.SetSource(null);
            yield return new Figure("busiest", $"mission {shown} ({enemies} enemies), {name} quality: window frame, {draws} draws", "ms", median, p99, bytes, null);
            rows.Add([name, state, draws.ToString(c), median.ToString("0.0", c), p99.ToString("0.0", c), bytes.ToString("0", c), fightAfter.ToString("0", c)]);
            if (stored != 4) continue;

            Input.SetSource(new MissionBot());
            foreach (var (feature, wall, processor, fullMs) in Shares(window, frames))
            {
                yield return new Figure("busiest", $"  mission {shown}, high: share of {feature}", "%", 100 * wall, double.NaN, double.NaN, null);
                yield return new Figure("busiest", $"  mission {shown}, high: share of {feature} (processor time)", "%", 100 * processor, double.NaN, double.NaN, null);
                notes.Add(string.Create(c, $"Share of {feature}: {100 * wall:0.0} % of the wall time, {100 * processor:0.0} % of the processor time (of a {fullMs:0.0} ms frame)."));
            }
            var lit = LitAgainstBare(window, frames);
            Input.SetSource(null);
            yield return new Figure("busiest", $"  mission {shown}: bare library loop, {lit.Draws} draws", "ms", lit.BareMs, lit.BareMs, double.NaN, null);
            yield return new Figure("busiest", $"  mission {shown}: engine lit pass drawn alone, {lit.EngineDraws} draws", "ms", lit.DrawMs, lit.DrawMs, double.NaN, lit.DrawRatio);
            yield return new Figure("busiest", $"  mission {shown}: whole frame with the lit pass (game playing)", "ms", lit.FrameMs, lit.FrameMs, double.NaN, lit.FrameRatio);
            notes.Add(string.Create(c,
                $"Lit pass against the bare library loop drawing the same meshes (no shadows, HDR, post look, particles or UI; {lit.Draws} draws bare, {lit.EngineDraws} by the engine), medians of {Rounds} alternating rounds: " +
                $"bare {lit.BareMs:0.0} ms; the engine's lit pass drawn alone {lit.DrawMs:0.0} ms ({lit.DrawRatio:0.00}×); the whole frame with the game playing (its update and the soldiers' skinning) {lit.FrameMs:0.0} ms ({lit.FrameRatio:0.00}×)."));
        }
        Input.SetSource(null);
        Statics.Reset();
        // Whole numbers only: no culture to format with.
        var caption =
            $"Mission {shown}, the busiest by enemies ({enemies}), in a hidden 1280 x 720 window (software GL under a virtual display), the bot fighting, the player kept alive; {frames} frames after 60 to warm up, measured once the fight was on. " +
            $"Feature shares at high: the full frame against the same frame with one feature off, alternating batches, median of {Rounds}; the post look is a hurt look at half weight added for the measurement; particles, lines, world texts and UI are left out of the drawing only; skinning off switches the skinned meshes off, so their draws go too.";
        tables.Add(new BenchTable(caption, ["quality", "what it switches", "draws", "frame ms median", "p99", "B/frame", "fight on after s"], rows, notes));
    }

    private static (int Level, int Enemies) Busiest()
    {
        var best = (Level: -1, Enemies: -1);
        foreach (var level in LevelCatalog.All)
            if (LevelCatalog.Level(level) is { } file && MissionSession.EnemiesOf(file) > best.Enemies) best = (level, MissionSession.EnemiesOf(file));
        return best;
    }

    /// <summary>Plays headless until a soldier has fallen or the player was hit, at least 6 s and at most 40 s; the seconds it took.</summary>
    private static double LeadIn(HeadlessHost host)
    {
        var enemies = BotMission.EnemiesAlive();
        var frames = 0;
        while (frames < 40 * 60 && !GameManager.IsGameFinished && (frames < 6 * 60 || !BotMission.Fighting(enemies)))
        {
            host.Step();
            frames++;
        }
        return frames / 60.0;
    }

    private static string OnOff(bool on) => on ? "on" : "off";

    private static string SoldierInfluences()
    {
        var seen = new SortedSet<int>();
        foreach (var enemy in SceneObject.FindAll<EnemyBehaviour>())
            if (enemy.mySkinMeshh is { } skin) seen.Add(skin.EffectiveQuality);
        return seen.Count == 0 ? "–" : string.Join("/", seen);
    }

    private readonly record struct Timing(double WallMs, double ProcessorMs);

    /// <summary>Per-frame wall and processor time (the software rasteriser's threads are this process's) over <paramref name="count"/> frames.</summary>
    private static Timing Time(int count, Action frame)
    {
        var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < count; i++) frame();
        var wall = clock.Elapsed.TotalMilliseconds;
        process.Refresh();
        return new Timing(wall / count, (process.TotalProcessorTime - cpu).TotalMilliseconds / count);
    }

    private static Action GameFrame(BenchWindow window)
    {
        var draw = window.Draw;
        return () =>
        {
            BotMission.KeepPlayerAlive();
            FrameLoop.Run(1f / 60f, draw);
        };
    }

    /// <summary>Each feature's share: what the frame loses with it off, the full frame and the one without it timed in alternating batches so that the machine's load falls on both alike.</summary>
    private static List<(string Feature, double Wall, double Processor, double FullMs)> Shares(BenchWindow window, int frames)
    {
        var frame = GameFrame(window);
        var look = new SceneObject("BenchPostLook").AddComponent<PostVolume>();
        look.Kind = PostKind.Hurt;
        look.Weight = 0.5f;
        var switchedOff = new List<Component>();
        void Off<T>() where T : Component
        {
            switchedOff.Clear();
            foreach (var item in SceneObject.FindAll<T>())
            {
                if (!item.Enabled) continue;
                item.Enabled = false;
                switchedOff.Add(item);
            }
        }
        void On()
        {
            foreach (var item in switchedOff)
                if (item.Exists()) item.Enabled = true;
        }
        (string, double, double, double) Without(string feature, Action off, Action on)
        {
            var batch = Math.Max(10, frames / Rounds);
            var wall = new double[Rounds];
            var processor = new double[Rounds];
            var full = new double[Rounds];
            for (var r = 0; r < Rounds; r++)
            {
                var with = Time(batch, frame);
                off();
                Time(5, frame);
                var without = Time(batch, frame);
                on();
                Time(5, frame);
                wall[r] = (with.WallMs - without.WallMs) / with.WallMs;
                processor[r] = (with.ProcessorMs - without.ProcessorMs) / with.ProcessorMs;
                full[r] = with.WallMs;
            }
            return (feature, Median(wall), Median(processor), Median(full));
        }
        Time(30, frame);
        List<(string, double, double, double)> result =
        [
            Without("shadow pass", () => RenderQuality.Shadows = false, () => RenderQuality.Shadows = true),
            Without("HDR (floating-point target)", () => RenderQuality.Hdr = false, () => RenderQuality.Hdr = true),
            Without("post look", Off<PostVolume>, On),
            Without("skinning (soldiers' and the player's skinned meshes)", Off<SkinnedMeshRenderer>, On),
            Without("particles and lines", () => window.DrawParticles = false, () => window.DrawParticles = true),
            Without("UI and world text", () => window.DrawUi = false, () => window.DrawUi = true),
        ];
        SceneObject.DestroyNow(look.Owner);
        return result;
    }

    private sealed record LitResult(int Draws, int EngineDraws, double BareMs, double DrawMs, double FrameMs, double DrawRatio, double FrameRatio);

    /// <summary>
    /// In alternating rounds: the whole frame with only the lit pass on (the game playing), the lit
    /// pass drawn alone over the scene as it then stands, and the bare loop drawing what that lit
    /// pass drew; the medians, and the medians of each round's ratios.
    /// </summary>
    private static LitResult LitAgainstBare(BenchWindow window, int frames)
    {
        RenderQuality.Shadows = false;
        RenderQuality.Hdr = false;
        var looks = new List<PostVolume>();
        foreach (var look in SceneObject.FindAll<PostVolume>())
            if (look.Enabled)
            {
                look.Enabled = false;
                looks.Add(look);
            }
        window.DrawUi = false;
        window.DrawParticles = false;
        try
        {
            var frame = GameFrame(window);
            var draw = window.Draw;
            var batch = Math.Max(10, frames / Rounds);
            Time(30, frame);
            var whole = new double[Rounds];
            var alone = new double[Rounds];
            var bare = new double[Rounds];
            var drawRatio = new double[Rounds];
            var frameRatio = new double[Rounds];
            int bareDraws = 0, engineDraws = 0;
            for (var r = 0; r < Rounds; r++)
            {
                whole[r] = Time(batch, frame).WallMs;
                draw();
                alone[r] = Time(batch, draw).WallMs;
                engineDraws = window.DrawCalls;
                var loop = new BareLoop(window);
                bareDraws = loop.Draws;
                loop.Frames(5);
                bare[r] = Time(1, () => loop.Frames(batch)).WallMs / batch;
                drawRatio[r] = alone[r] / bare[r];
                frameRatio[r] = whole[r] / bare[r];
            }
            return new LitResult(bareDraws, engineDraws, Median(bare), Median(alone), Median(whole), Median(drawRatio), Median(frameRatio));
        }
        finally
        {
            RenderQuality.Shadows = true;
            RenderQuality.Hdr = true;
            foreach (var look in looks)
                if (look.Exists()) look.Enabled = true;
            window.DrawUi = true;
            window.DrawParticles = true;
        }
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
