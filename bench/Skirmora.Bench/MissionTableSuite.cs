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

    /// <summary>Times each mission is played, quick and full; rounds go through the whole catalogue in turn, every other one backwards.</summary>
    public static int RoundsFor(bool quick) => quick ? 5 : 3;

    private const int DrawEvery = 120;

    private sealed record Row(int Level, string Name, int Enemies, int InLevel, double LoadMs, int StartDraws, int[] FightDraws,
        double MedianUs, double P99Us, double BytesPerFrame, double PlaySeconds, double Speed, bool Won, bool Finished, bool OutOfTime,
        double CpuMedianUs, double CpuSpeed, double ClockSpeed);

    /// <summary>A mission's rounds together: the first round's row (for what does not vary), and each figure's median and spread.</summary>
    private sealed record Played(Row First, Row[] Rounds, Spread Load, Spread Frame, Spread P99, Spread Bytes, Spread Speed, Spread CpuSpeed, Spread CpuFrame, Spread ClockSpeed)
    {
        public static Played Of(Row[] rounds)
        {
            Spread Over(Func<Row, double> value) => Spread.Of(rounds.Select(value));
            return new Played(rounds[0], rounds, Over(r => r.LoadMs), Over(r => r.MedianUs), Over(r => r.P99Us), Over(r => r.BytesPerFrame),
                Over(r => r.Speed), Over(r => r.CpuSpeed), Over(r => r.CpuMedianUs), Over(r => r.ClockSpeed));
        }

        /// <summary>Every round ended the same way after the same play: a mission plays alike each time, so any other answer is a fault to see.</summary>
        public bool Alike => Rounds.All(r => r.Won == First.Won && r.Finished == First.Finished && r.OutOfTime == First.OutOfTime && r.PlaySeconds == First.PlaySeconds);
    }

    public static IEnumerable<Figure> Run(bool quick, List<BenchTable> tables)
    {
        var display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!display) Console.WriteLine("missions: draw calls skipped: no display (run the benchmark under xvfb-run for them)");
        var levels = LevelCatalog.All.ToArray();
        var count = RoundsFor(quick);
        var rounds = new Row[levels.Length][];
        for (var i = 0; i < levels.Length; i++) rounds[i] = new Row[count];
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
        // Rounds of the whole catalogue, every other one backwards, so that a stretch of heavy load on
        // the shared machine falls on different missions in each round and a mission's median is
        // taken over moments minutes apart. The window's draw calls are counted in the first round.
        for (var round = 0; round < count; round++)
            for (var k = 0; k < levels.Length; k++)
            {
                var i = round % 2 == 0 ? k : levels.Length - 1 - k;
                var row = Play(levels[i], quick, round == 0 ? window : null);
                rounds[i][round] = row;
                // A whole catalogue takes minutes: say how far it has come.
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"missions: round {round + 1} of {count}, mission {BotMission.Shown(row.Level)} {Result(row)}, {row.Speed:0}x"));
            }
        var played = rounds.Select(Played.Of).ToList();
        foreach (var p in played)
        {
            var row = p.First;
            var shown = BotMission.Shown(row.Level);
            yield return new Figure("missions", $"mission {shown}: choice to first play frame", "ms", p.Load.Median, p.Load.High, double.NaN, null).Over(p.Load);
            yield return new Figure("missions", string.Create(CultureInfo.InvariantCulture,
                $"mission {shown}, {row.Enemies} enemies: headless frame, bot {Result(row)} in {row.PlaySeconds:0} s"), "us", p.Frame.Median, p.P99.Median, p.Bytes.Median, null).Over(p.Frame, p.CpuFrame);
            yield return new Figure("missions", $"  mission {shown}: seconds of play per wall second", "x", p.Speed.Median, p.Speed.Low, double.NaN, null).Over(p.Speed, p.CpuSpeed);
            yield return new Figure("missions", $"  mission {shown}: the same over frames with the clock running", "x", p.ClockSpeed.Median, p.ClockSpeed.Low, double.NaN, null).Over(p.ClockSpeed);
            if (display)
            {
                yield return new Figure("missions", $"  mission {shown}: draw calls at the start", "draws", row.StartDraws, row.StartDraws, double.NaN, null);
                if (row.FightDraws.Length > 0)
                    yield return new Figure("missions", $"  mission {shown}: draw calls in the fight (median, most)", "draws", Median(row.FightDraws), row.FightDraws[^1], double.NaN, null);
            }
        }
        Statics.Reset();
        tables.Add(Table(played, quick, display));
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
        var cpuSamples = new List<double>(bound);
        var cpu = 0.0;
        // Frames under an offer's ad are cheap and stop the clock: the speed over the others alone
        // is the fight's, which the whole window's figure can flatter.
        var clockFrames = 0;
        var clockWall = 0.0;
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
                var cpuStart = ThreadClock.NowNs();
                var start = Stopwatch.GetTimestamp();
                host.Step();
                var elapsed = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                var cpuElapsed = (ThreadClock.NowNs() - cpuStart) / 1000;
                bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
                samples.Add(elapsed);
                wall += elapsed;
                cpuSamples.Add(cpuElapsed);
                cpu += cpuElapsed;
                if (Time.Scale > 0f)
                {
                    clockFrames++;
                    clockWall += elapsed;
                }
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
        cpuSamples.Sort();
        // The goal's figure is seconds of play over wall seconds; over processor seconds it is what the
        // code alone would give on a core of its own, shown beside it and never in its place.
        var speed = samples.Count * (double)host.FrameTime / (wall / 1e6);
        var cpuSpeed = samples.Count * (double)host.FrameTime / (cpu / 1e6);
        var clockSpeed = clockFrames * (double)host.FrameTime / (clockWall / 1e6);
        return new Row(level, file?.Name ?? "", enemies, inLevel, loadMs, startDraws, [.. fightDraws], Percentile(samples, 0.5), Percentile(samples, 0.99),
            bytes / (double)Math.Max(1, samples.Count), inPlay / 60.0, speed, won, finished, outOfTime, Percentile(cpuSamples, 0.5), cpuSpeed, clockSpeed);
    }

    private static string Result(Row row) => row.Won ? "won" : row.OutOfTime ? "lost: out of time" : row.Finished ? "lost: killed" : "playing";

    private static BenchTable Table(List<Played> played, bool quick, bool display)
    {
        var c = CultureInfo.InvariantCulture;
        // Whole numbers only: no culture to format with.
        var caption =
            $"Every mission played by the bot on easy, {RoundsFor(quick)} rounds of the whole catalogue (every other one backwards), {(quick ? $"at most {QuickPlaySeconds} s of play each (quick run; 'playing' = neither won nor lost by then)" : "to its finish or its clock")}. " +
            $"Enemies: standing at the first frame of play / all the level brings (waves and riders too). Load: difficulty choice to the end of the first frame of play, median of the rounds, after one unmeasured start and play of mission 1 that compile the code. Draw calls: the lit pass in a hidden 1280 x 720 window (as the game's window counts them), in the first round, at the start and over frames drawn every 2 s of play once a soldier fell or the player was hit (median / most)" +
            (display ? "." : "; not measured: no display.") + " Frame: headless, bot playing, window frames left out, median of the rounds' medians. Speed: seconds of play per wall second (the goal's figure), median of the rounds, with the lowest and highest round; " +
            "beside it the same over the thread's processor seconds, and the rounds' wall time over processor time (1.0 = never stalled; above it, the machine kept the run off its core); last, the speed over the frames with the mission clock running only (an offer's ad stops the clock, and its frames are cheap).";
        string[] columns = ["mission", "name", "enemies at start / in all", "load ms", "draws start", "draws fight", "frame µs median", "p99", "B/frame", "play s", "speed ×", "result",
            "speed × rounds low – high", "speed × by processor time", "frame µs processor", "wall / processor", "speed × clock running"];
        var table = new List<string[]>();
        foreach (var p in played)
        {
            var r = p.First;
            table.Add(
            [
                BotMission.Shown(r.Level), r.Name, $"{r.Enemies.ToString(c)} / {r.InLevel.ToString(c)}", p.Load.Median.ToString("0", c),
                display ? r.StartDraws.ToString(c) : "–",
                display && r.FightDraws.Length > 0 ? $"{Median(r.FightDraws).ToString(c)} / {r.FightDraws[^1].ToString(c)}" : "–",
                p.Frame.Median.ToString("0", c), p.P99.Median.ToString("0", c), p.Bytes.Median.ToString("0", c),
                r.PlaySeconds.ToString("0", c), p.Speed.Median.ToString("0", c),
                p.Alike ? Result(r) : string.Join(" / ", p.Rounds.Select(x => string.Create(c, $"{Result(x)} in {x.PlaySeconds:0} s"))),
                string.Create(c, $"{p.Speed.Low:0} – {p.Speed.High:0}"), p.CpuSpeed.Median.ToString("0", c), p.CpuFrame.Median.ToString("0", c),
                (p.CpuSpeed.Median / p.Speed.Median).ToString("0.00", c),
                p.ClockSpeed.Median.ToString("0", c),
            ]);
        }
        var notes = new List<string>();
        if (played.Count > 0)
        {
            var frame = played.MaxBy(p => p.Frame.Median)!;
            var p99 = played.MaxBy(p => p.P99.Median)!;
            var load = played.MaxBy(p => p.Load.Median)!;
            var alloc = played.MaxBy(p => p.Bytes.Median)!;
            notes.Add(string.Create(c, $"Worst: median frame mission {BotMission.Shown(frame.First.Level)} ({frame.Frame.Median:0} µs, p99 {frame.P99.Median:0} µs, {frame.First.Enemies} enemies); " +
                $"p99 mission {BotMission.Shown(p99.First.Level)} ({p99.P99.Median:0} µs); load mission {BotMission.Shown(load.First.Level)} ({load.Load.Median:0} ms); bytes mission {BotMission.Shown(alloc.First.Level)} ({alloc.Bytes.Median:0} B/frame)."));
            if (display)
            {
                var draws = played.Select(p => p.First).MaxBy(r => r.FightDraws.Length > 0 ? r.FightDraws[^1] : r.StartDraws)!;
                notes.Add(string.Create(c, $"Most draw calls: mission {BotMission.Shown(draws.Level)} ({draws.StartDraws} at the start, {(draws.FightDraws.Length > 0 ? draws.FightDraws[^1] : draws.StartDraws)} at most in the fight)."));
            }
            var rows = played.Select(p => p.First).ToList();
            notes.Add(string.Create(c, $"Bot: won {rows.Count(r => r.Won)} of {rows.Count}; not won: {string.Join(", ", rows.Where(r => !r.Won).Select(r => BotMission.Shown(r.Level) + " (" + Result(r) + ")"))}."));
            var below = played.Where(p => p.Speed.Median < 100).Select(p => BotMission.Shown(p.First.Level)).ToList();
            var belowClock = played.Where(p => p.ClockSpeed.Median < 100).Select(p => BotMission.Shown(p.First.Level)).ToList();
            var spread = played.Select(p => (p.Speed.High - p.Speed.Low) / p.Speed.Median).Order().ToArray();
            notes.Add(string.Create(c, $"Speed: below 100x (median of the rounds) in {below.Count} of {played.Count}{(below.Count > 0 ? ": " + string.Join(", ", below) : "")}; " +
                $"over frames with the clock running, below 100x in {belowClock.Count}{(belowClock.Count > 0 ? ": " + string.Join(", ", belowClock) : "")}; " +
                $"a mission's rounds spread by {Measure.Median(spread) * 100:0} % of its median in the middle mission, {spread[^1] * 100:0} % at most."));
            var differ = played.Where(p => !p.Alike).Select(p => BotMission.Shown(p.First.Level)).ToList();
            if (differ.Count > 0) notes.Add($"Rounds that did not play alike: {string.Join(", ", differ)}.");
        }
        return new BenchTable(caption, columns, table, notes);
    }

    private static int Median(int[] sorted) => sorted[sorted.Length / 2];

    private static double Percentile(List<double> sorted, double q) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];
}
