using System.Diagnostics;
using System.Globalization;
using Gunline;
using Gunline.Bot;
using Gunline.UI;
using Skirmora.Engine;

namespace Skirmora.Bench;

/// <summary>
/// Every mission of the catalogue played headless by the bot on easy from its first frame of play
/// to the finish page (or its clock): the frame's cost (median, 99th percentile), the bytes it
/// allocates, the enemies at the start, and how many seconds of play pass per second of wall time.
/// </summary>
public static class BotSuite
{
    public const int Seed = 1234;

    /// <summary>A quick run plays every mission too: a mission takes as long as the bot needs to win it.</summary>
    public static IEnumerable<Figure> Run(bool quick)
    {
        _ = quick;
        foreach (var level in LevelCatalog.All)
        {
            using var session = new MissionSession();
            var figures = Play(session, level);
            foreach (var figure in figures) yield return figure;
        }
        Statics.Reset();
    }

    private static List<Figure> Play(MissionSession session, int level)
    {
        BotMission.Start(session, level);
        var host = session.Host;
        var mission = TpsGameManager.mee!;
        var enemies = BotMission.EnemiesAlive();

        var bot = new TimedSource(new MissionBot());
        Input.SetSource(bot);
        // The clock stands still under the ads of the HUD's offers: only frames it runs in count
        // toward its end, up to a cap on all frames.
        var bound = (mission.MissionTime + 10) * 60;
        var samples = new List<double>(bound);
        var inPlay = 0;
        FrameLoop.MeasurePhases = true;
        FrameLoop.PhaseTimes = default;
        FrameLoop.PhysicsTicks = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        while (!GameManager.IsGameFinished && inPlay < bound && samples.Count < bound * 3)
        {
            var start = Stopwatch.GetTimestamp();
            host.Step();
            samples.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            if (Time.Scale > 0f) inPlay++;
        }
        wall.Stop();
        FrameLoop.MeasurePhases = false;
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Math.Max(1, samples.Count);
        Input.SetSource(null);

        double PerFrame(long ticks) => ticks * 1e6 / Stopwatch.Frequency / Math.Max(1, samples.Count);
        var (fixedTicks, frameTicks, lateTicks) = FrameLoop.PhaseTimes;
        var phases = string.Create(CultureInfo.InvariantCulture,
            $"  level {level}, of the frame (us): fixed steps {PerFrame(fixedTicks):0} (physics {PerFrame(FrameLoop.PhysicsTicks):0}), frame calls {PerFrame(frameTicks):0}, animation and late calls {PerFrame(lateTicks):0}; the bot's look and decision");
        var won = BotMission.Won();
        var seconds = samples.Count / 60.0;
        var factor = seconds / wall.Elapsed.TotalSeconds;
        samples.Sort();
        var name = string.Create(CultureInfo.InvariantCulture,
            $"level {level}, {enemies} enemies: {(won ? "won" : "not won")} in {seconds:0.0} s of play ({samples.Count} frames, {wall.Elapsed.TotalSeconds:0.00} s wall)");
        return
        [
            new Figure("bot", name + ", headless frame", "us", Percentile(samples, 0.5), Percentile(samples, 0.99), bytes, null),
            new Figure("bot", $"  level {level}, seconds of play per wall second", "x", factor, factor, double.NaN, null),
            new Figure("bot", phases, "us", bot.MeanUs, bot.MeanUs, bot.BytesPerFrame, null),
        ];
    }

    /// <summary>The bot as the input source, with the time and bytes its sampling (all of its looking and deciding) takes.</summary>
    private sealed class TimedSource(MissionBot bot) : IInputSource
    {
        private long _ticks, _bytes, _calls;

        public double MeanUs => _calls == 0 ? double.NaN : _ticks * 1e6 / Stopwatch.Frequency / _calls;
        public double BytesPerFrame => _calls == 0 ? double.NaN : _bytes / (double)_calls;

        public void Sample(InputState state)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            bot.Sample(state);
            _ticks += Stopwatch.GetTimestamp() - start;
            _bytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            _calls++;
        }
    }

    private static double Percentile(List<double> sorted, double q) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];
}
