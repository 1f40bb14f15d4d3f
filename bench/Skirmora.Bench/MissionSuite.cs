using Gunline;
using Skirmora.Engine;

namespace Skirmora.Bench;

/// <summary>
/// The mission flow: the real program started under the display to its first interactive menu
/// frame, and the same headless from scene 0; the difficulty choice of the largest mission to its
/// first frame of play, split into instantiation, navigation bake and activation; and that
/// mission's frame in play, headless and in a window, the player kept alive so that play goes on;
/// and the start of every mission, story and daily, with its enemy count.
/// </summary>
public static class MissionSuite
{
    public static IEnumerable<Figure> Run(bool quick)
    {
        var display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!display) Console.WriteLine("mission: process start-up and window frames skipped: no display (run the benchmark under xvfb-run for them)");
        else if (ProcessStartUp.Executable() is not { } game) Console.WriteLine("mission: process start-up skipped: the game is not built (dotnet build -c Release)");
        else
        {
            var launches = new StartUpTimes[quick ? 3 : 7];
            for (var i = 0; i < launches.Length; i++) launches[i] = ProcessStartUp.Run(game, TimeSpan.FromSeconds(60));
            Figure Launch(string name, Func<StartUpTimes, double> value)
            {
                var values = launches.Select(value).Order().ToArray();
                return new Figure("mission", name, "ms", Percentile(values, 0.5), Percentile(values, 0.99), double.NaN, null);
            }
            yield return Launch($"process start to first interactive menu frame ({launches.Length} runs)", l => l.InteractiveMs);
            yield return Launch("  launch to the game's first line (runtime, program start)", l => l.FirstLineMs);
            yield return Launch("  launch to the level content switched on (window, scene 0, game scene)", l => l.ContentOnMs);
            yield return Launch("  from there to the first interactive frame (the 4 s loader hold)", l => l.AfterContentMs);
        }

        Statics.Reset();
        var (level, enemies, blocks) = MissionSession.Largest();
        var runs = new MissionStartTimes[quick ? 3 : 7];
        for (var i = 0; i < runs.Length; i++)
        {
            using var session = new MissionSession();
            runs[i] = session.Start(level);
        }
        Figure Of(string name, Func<MissionStartTimes, double> value)
        {
            var values = runs.Select(value).Order().ToArray();
            return new Figure("mission", name, "ms", Percentile(values, 0.5), Percentile(values, 0.99), double.NaN, null);
        }
        yield return Of($"headless scene 0 to first interactive menu frame ({runs[0].MenuGameSeconds:0.00} s of game time)", r => r.MenuMs);
        yield return Of($"difficulty choice to first play frame, mission {level} ({enemies} enemies, {blocks} blocks)", r => r.ChoiceToPlayMs);
        // The first session of the process pays for compiling the game's code, as a first mission after launch does.
        yield return new Figure("mission", "  the same, first start in this process", "ms", runs[0].ChoiceToPlayMs, runs[0].ChoiceToPlayMs, double.NaN, null);
        yield return Of("  of which instantiation", r => r.InstantiationMs);
        yield return Of("  of which navigation bake", r => r.BakeMs);
        yield return Of("  of which activation (rest of the first frame)", r => r.ActivationMs);

        // Every mission's start, each a first start after launch but for the compiling paid above.
        foreach (var number in LevelCatalog.All)
        {
            if (LevelCatalog.Level(number) is not { } file) continue;
            var times = new double[quick ? 1 : 3];
            for (var i = 0; i < times.Length; i++)
            {
                using var session = new MissionSession();
                times[i] = session.Start(number).ChoiceToPlayMs;
            }
            Array.Sort(times);
            var shown = LevelCatalog.IsDaily(number) ? "D" + (number - LevelCatalog.FirstDaily + 1) : (number + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return new Figure("mission", $"  mission {shown} ({file.Name}): {MissionSession.EnemiesOf(file)} enemies, {file.Blocks.Count} blocks, {file.Props.Count} props, choice to first play frame",
                "ms", Percentile(times, 0.5), Percentile(times, 0.99), double.NaN, null);
        }

        using (var session = new MissionSession())
        {
            session.Start(level);
            var host = session.Host;
            host.Step(120);
            var frame = Measure.Run(() => { BotMission.KeepPlayerAlive(); host.Step(); }, 1, quick ? 300 : 1200, warmupBatches: 60);
            yield return new Figure("mission", $"headless frame in play, mission {level}", "us", frame.MedianNs / 1000, frame.P99Ns / 1000, frame.BytesPerOp, null);
        }

        if (display)
        {
            var session = new MissionSession();
            var window = WindowFrames.Run(
                () =>
                {
                    session.Start(level);
                    session.Host.Step(120);
                },
                BotMission.KeepPlayerAlive, quick ? 300 : 1200);
            session.Dispose();
            yield return new Figure("mission", $"window frame in play, mission {level}, 1280 x 720", "ms", window.MedianMs, window.P99Ms, window.BytesPerFrame, null);
        }
        Statics.Reset();
    }

    private static double Percentile(double[] sorted, double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
}
