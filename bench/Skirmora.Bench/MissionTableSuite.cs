using System.Diagnostics;
using System.Globalization;
using Gunline;
using Gunline.Bot;
using Skirmora.Engine;

namespace Skirmora.Bench;

/// <summary>
/// Every mission of the catalogue, one row each: the difficulty choice to the first frame of play,
/// the enemies standing then, the lit pass's draw calls in a hidden window at the start and in the
/// fight, and the headless frame (median, 99th percentile, bytes) while the bot plays it, with the
/// bot's speed and whether it won. The window draws one frame every two seconds of play; those
/// frames are left out of the headless figures.
/// </summary>
public static class MissionTableSuite
{
    /// <summary>Seconds of play a quick run gives each mission; a full run plays to the finish or the mission's clock.</summary>
    public const int QuickPlaySeconds = 60;

    private const int DrawEvery = 120;

    private sealed record Row(int Level, string Name, int Enemies, int InLevel, double LoadMs, int StartDraws, int[] FightDraws,
        double MedianUs, double P99Us, double BytesPerFrame, double PlaySeconds, double Speed, bool Won, bool Finished, bool OutOfTime);

    public static IEnumerable<Figure> Run(bool quick, List<BenchTable> tables)
    {
        var display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!display) Console.WriteLine("missions: draw calls skipped: no display (run the benchmark under xvfb-run for them)");
        var rows = new List<Row>();
        // One mission started and played out by the bot left out of the table: the first in the process
        // pays for compiling the game's code, the fight's (shots, deaths, the finish page) as much as the
        // start's; measured, it put mission 1 at 43-71x with frames of 2-38 ms, and at 166x played again.
        // One window for the whole catalogue: windows opened and closed in turn in one process fail to
        // reach the display after some twenty.
        using var window = display ? new BenchWindow() : null;
        using (var warm = new MissionSession())
        {
            BotMission.Start(warm, LevelCatalog.All[0]);
            WarmUp(warm.Host);
        }
        foreach (var level in LevelCatalog.All)
        {
            var row = Play(level, quick, window);
            rows.Add(row);
            var shown = BotMission.Shown(row.Level);
            // A whole catalogue takes minutes: say how far it has come.
            Console.Error.WriteLine($"missions: mission {shown} {Result(row)}");
            yield return new Figure("missions", $"mission {shown}: choice to first play frame", "ms", row.LoadMs, row.LoadMs, double.NaN, null);
            yield return new Figure("missions", string.Create(CultureInfo.InvariantCulture,
                $"mission {shown}, {row.Enemies} enemies: headless frame, bot {Result(row)} in {row.PlaySeconds:0} s"), "us", row.MedianUs, row.P99Us, row.BytesPerFrame, null);
            yield return new Figure("missions", $"  mission {shown}: seconds of play per wall second", "x", row.Speed, row.Speed, double.NaN, null);
            if (display)
            {
                yield return new Figure("missions", $"  mission {shown}: draw calls at the start", "draws", row.StartDraws, row.StartDraws, double.NaN, null);
                if (row.FightDraws.Length > 0)
                    yield return new Figure("missions", $"  mission {shown}: draw calls in the fight (median, most)", "draws", Median(row.FightDraws), row.FightDraws[^1], double.NaN, null);
            }
        }
        Statics.Reset();
        tables.Add(Table(rows, quick, display));
    }

    /// <summary>Lets the bot play the started mission to its finish (at most <see cref="QuickPlaySeconds"/> of play), unmeasured.</summary>
    private static void WarmUp(HeadlessHost host)
    {
        Input.SetSource(new MissionBot());
        for (var frames = 0; !GameManager.IsGameFinished && frames < QuickPlaySeconds * 60; frames++) host.Step();
        // The finish page comes up after the last kill.
        host.StepSeconds(3f);
        Input.SetSource(null);
    }

    private static Row Play(int level, bool quick, BenchWindow? window)
    {
        using var session = new MissionSession();
        var loadMs = BotMission.Start(session, level);
        var host = session.Host;
        var mission = TpsGameManager.mee!;
        var enemies = BotMission.EnemiesAlive();
        var file = LevelCatalog.Level(level);
        var inLevel = file != null ? MissionSession.EnemiesOf(file) : 0;

        Input.SetSource(new MissionBot());
        // The clock stands still under the ads of the HUD's offers: only frames it runs in count
        // toward its end, up to a cap on all frames.
        var bound = quick ? QuickPlaySeconds * 60 : (mission.MissionTime + 10) * 60;
        var samples = new List<double>(bound);
        var fightDraws = new List<int>();
        var startDraws = -1;
        var fighting = false;
        var inPlay = 0;
        var frames = 0;
        long bytes = 0;
        var wall = 0.0;
        var draw = window?.Draw;
        while (!GameManager.IsGameFinished && inPlay < bound && frames < bound * 3)
        {
            if (window != null && frames % DrawEvery == 0)
            {
                FrameLoop.Run(host.FrameTime, draw);
                if (startDraws < 0) startDraws = window.DrawCalls;
                else if (fighting || (fighting = BotMission.Fighting(enemies))) fightDraws.Add(window.DrawCalls);
            }
            else
            {
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                host.Step();
                var elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
                samples.Add(elapsed);
                wall += elapsed;
            }
            frames++;
            if (Time.Scale > 0f) inPlay++;
        }
        Input.SetSource(null);
        var won = BotMission.Won();
        var finished = GameManager.IsGameFinished;
        // The clock running out kills the player too.
        var outOfTime = mission.MissionTime <= 0;
        samples.Sort();
        fightDraws.Sort();
        var speed = samples.Count * (double)host.FrameTime / (wall / 1e6);
        return new Row(level, file?.Name ?? "", enemies, inLevel, loadMs, startDraws, [.. fightDraws], Percentile(samples, 0.5), Percentile(samples, 0.99),
            bytes / (double)Math.Max(1, samples.Count), inPlay / 60.0, speed, won, finished, outOfTime);
    }

    private static string Result(Row row) => row.Won ? "won" : row.OutOfTime ? "lost: out of time" : row.Finished ? "lost: killed" : "playing";

    private static BenchTable Table(List<Row> rows, bool quick, bool display)
    {
        var c = CultureInfo.InvariantCulture;
        // Whole numbers only: no culture to format with.
        var caption =
            $"Every mission played by the bot on easy, {(quick ? $"at most {QuickPlaySeconds} s of play each (quick run; 'playing' = neither won nor lost by then)" : "to its finish or its clock")}. " +
            $"Enemies: standing at the first frame of play / all the level brings (waves and riders too). Load: difficulty choice to the end of the first frame of play, one start each, after one unmeasured start and play of mission 1 that compile the code. Draw calls: the lit pass in a hidden 1280 x 720 window (as the game's window counts them), at the start and over frames drawn every 2 s of play once a soldier fell or the player was hit (median / most)" +
            (display ? "." : "; not measured: no display.") + " Frame: headless, bot playing, window frames left out. Speed: seconds of play per wall second.";
        string[] columns = ["mission", "name", "enemies at start / in all", "load ms", "draws start", "draws fight", "frame µs median", "p99", "B/frame", "play s", "speed ×", "result"];
        var table = new List<string[]>();
        foreach (var r in rows)
        {
            table.Add(
            [
                BotMission.Shown(r.Level), r.Name, $"{r.Enemies.ToString(c)} / {r.InLevel.ToString(c)}", r.LoadMs.ToString("0", c),
                display ? r.StartDraws.ToString(c) : "–",
                display && r.FightDraws.Length > 0 ? $"{Median(r.FightDraws).ToString(c)} / {r.FightDraws[^1].ToString(c)}" : "–",
                r.MedianUs.ToString("0", c), r.P99Us.ToString("0", c), r.BytesPerFrame.ToString("0", c),
                r.PlaySeconds.ToString("0", c), r.Speed.ToString("0", c), Result(r),
            ]);
        }
        var notes = new List<string>();
        if (rows.Count > 0)
        {
            var frame = rows.MaxBy(r => r.MedianUs)!;
            var p99 = rows.MaxBy(r => r.P99Us)!;
            var load = rows.MaxBy(r => r.LoadMs)!;
            var alloc = rows.MaxBy(r => r.BytesPerFrame)!;
            notes.Add(string.Create(c, $"Worst: median frame mission {BotMission.Shown(frame.Level)} ({frame.MedianUs:0} µs, p99 {frame.P99Us:0} µs, {frame.Enemies} enemies); " +
                $"p99 mission {BotMission.Shown(p99.Level)} ({p99.P99Us:0} µs); load mission {BotMission.Shown(load.Level)} ({load.LoadMs:0} ms); bytes mission {BotMission.Shown(alloc.Level)} ({alloc.BytesPerFrame:0} B/frame)."));
            if (display)
            {
                var draws = rows.MaxBy(r => r.FightDraws.Length > 0 ? r.FightDraws[^1] : r.StartDraws)!;
                notes.Add(string.Create(c, $"Most draw calls: mission {BotMission.Shown(draws.Level)} ({draws.StartDraws} at the start, {(draws.FightDraws.Length > 0 ? draws.FightDraws[^1] : draws.StartDraws)} at most in the fight)."));
            }
            notes.Add(string.Create(c, $"Bot: won {rows.Count(r => r.Won)} of {rows.Count}; not won: {string.Join(", ", rows.Where(r => !r.Won).Select(r => BotMission.Shown(r.Level) + " (" + Result(r) + ")"))}."));
        }
        return new BenchTable(caption, columns, table, notes);
    }

    private static int Median(int[] sorted) => sorted[sorted.Length / 2];

    private static double Percentile(List<double> sorted, double q) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];
}
