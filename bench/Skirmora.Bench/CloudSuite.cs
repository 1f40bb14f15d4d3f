/*
 * Measures how many calls the backend sustains on each storage, then how the game's frames fare
 * while its uploads wait. Each load case prepares its storage, starts the server processes, drives
 * them with the simulated devices and tears everything down before the next begins, so cases never
 * compete for the machine. Results are kept until later cases have used them as baselines, and all
 * figures are returned together at the end. The async work is blocked on, so the caller gets a
 * finished list.
 */
using System.Globalization;

namespace Skirmora.Bench;

/// <summary>
/// The backend under 1,000 simulated devices uploading funnel strings and level events, on SQLite,
/// on PostgreSQL, and as two instances sharing one PostgreSQL database with the devices spread over
/// them; then the game's frame times while its uploads wait on a backend that answers in 3 s.
/// Each load runs for 60 s (`--quick`: 5 s; `--cloud-seconds N` sets it), after a warm-up.
/// PostgreSQL comes from SKIRMORA_TEST_POSTGRES; without it those cases are skipped.
/// </summary>
public static class CloudSuite
{
    private const int Devices = 1000;

    public static IEnumerable<Figure> Run(bool quick, IReadOnlyList<string> args)
    {
        var seconds = Seconds(quick, args);
        var measured = TimeSpan.FromSeconds(seconds);
        var warmUp = TimeSpan.FromSeconds(quick ? 1 : 5);
        Console.WriteLine($"cloud: {Devices} devices, {seconds:0.#} s measured per case after {warmUp.TotalSeconds:0} s of warm-up");
        var figures = new List<Figure>();

        var sqlite = RunSqlite(warmUp, measured);
        // No baseline here, so this row has no ratio; the single PostgreSQL instance is set
        // against this result, and the two instances against the single one.
        figures.AddRange(LoadFigures("sqlite", sqlite, null));

        if (PostgresSchema.BaseConnectionString is { } postgres)
        {
            var one = RunPostgres(postgres, instances: 1, warmUp, measured);
            figures.AddRange(LoadFigures("postgres, 1 instance", one, sqlite));
            var two = RunPostgres(postgres, instances: 2, warmUp, measured);
            figures.AddRange(LoadFigures("postgres, 2 instances", two, one));
        }
        else
        {
            Console.WriteLine($"cloud: PostgreSQL cases skipped: {PostgresSchema.Variable} is not set (.ci/install-postgres.sh prints one)");
        }

        // A quick run keeps 10 s here even when --cloud-seconds is given: with answers taking 3 s,
        // 5 s would leave time for only one after another.
        var frameSeconds = quick ? 10 : seconds;
        var game = GameUploadFrames.RunAsync(TimeSpan.FromSeconds(frameSeconds)).GetAwaiter().GetResult();
        figures.AddRange(FrameFigures(game));
        return figures;
    }

    /// <summary>
    /// The first --cloud-seconds wins over the quick or full default. A missing, unreadable, zero
    /// or negative value falls back silently: "2.5" gives 2.5 in any locale, "0" gives 5 or 60.
    /// </summary>
    private static double Seconds(bool quick, IReadOnlyList<string> args)
    {
        var at = args.ToList().IndexOf("--cloud-seconds");
        if (at >= 0 && at + 1 < args.Count && double.TryParse(args[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var given) && given > 0)
            return given;
        return quick ? 5 : 60;
    }

    private static LoadResult RunSqlite(TimeSpan warmUp, TimeSpan measured)
    {
        // A new folder per run, so the server starts without rows from an earlier one.
        var folder = Path.Combine(Path.GetTempPath(), "skirmora-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            return RunAsync(1, new Dictionary<string, string> { ["Cloud:SqlitePath"] = Path.Combine(folder, "cloud.db") }, warmUp, measured, "sqlite")
                .GetAwaiter().GetResult();
        }
        finally
        {
            // RunAsync has stopped the server by now, even after a failure, so its process no
            // longer holds the database file open.
            Directory.Delete(folder, recursive: true);
        }
    }

    private static LoadResult RunPostgres(string connectionString, int instances, TimeSpan warmUp, TimeSpan measured)
    {
        return Run().GetAwaiter().GetResult();

        // A local async method lets the schema be disposed asynchronously, after RunAsync has
        // stopped the servers using it.
        async Task<LoadResult> Run()
        {
            await using var schema = await PostgresSchema.CreateAsync(connectionString);
            return await RunAsync(instances, schema.ServerSettings(), warmUp, measured, $"pg{instances}");
        }
    }

    private static async Task<LoadResult> RunAsync(int instances, Dictionary<string, string> settings, TimeSpan warmUp, TimeSpan measured, string tag)
    {
        var servers = new List<CloudServerProcess>();
        try
        {
            // Each server joins the list once it answers, so if the second fails to start, the
            // finally block still stops the first. All get the same settings, hence the same
            // database.
            for (var i = 0; i < instances; i++) servers.Add(await CloudServerProcess.StartAsync(settings));
            var result = await DeviceLoad.RunAsync([.. servers.Select(s => s.Address)], Devices, warmUp, measured, tag);
            // Only failures inside the measured window are counted, so this stays null if calls
            // failed during warm-up alone.
            if (result.FirstFailure != null)
            {
                Console.WriteLine($"cloud {tag}: {result.Failures} failed calls, the first: {result.FirstFailure}");
                foreach (var line in servers.SelectMany(s => s.RecentFailures)) Console.WriteLine($"cloud {tag} server: {line}");
            }
            return result;
        }
        finally
        {
            foreach (var server in servers) await server.DisposeAsync();
        }
    }

    /// <summary>
    /// The ratio is throughput over the baseline's: 1500 calls/s against 1000 gives 1.5, so above 1
    /// is faster. Failed calls are not in the rate.
    /// </summary>
    private static IEnumerable<Figure> LoadFigures(string storage, LoadResult load, LoadResult? baseline)
    {
        var window = $"{load.Devices} devices, {load.Seconds:0.#} s";
        yield return new Figure("cloud", $"{storage}, {window}: calls/s", "1/s", load.RequestsPerSecond, double.NaN, 0,
            baseline == null ? null : load.RequestsPerSecond / baseline.RequestsPerSecond);
        // Median and 99th percentile of answered calls; both are NaN if none succeeded.
        yield return new Figure("cloud", $"{storage}: call latency", "ms", load.LatencyMs(0.5), load.LatencyMs(0.99), 0, null);
        yield return new Figure("cloud", $"{storage}: failed calls", "count", load.Failures, double.NaN, 0, null);
    }

    private static IEnumerable<Figure> FrameFigures(FrameResult game)
    {
        var window = $"{game.Seconds:0.#} s at 60 fps, backend answering in {SlowServer.Delay.TotalSeconds:0} s";
        yield return new Figure("cloud", $"game frame, uploading, {window}", "ms", game.FrameMs(0.5), game.FrameMs(0.99), 0, null);
        // Relies on ascending order and at least one frame; an empty array would throw here.
        yield return new Figure("cloud", "  longest frame", "ms", game.SortedFrameMs[^1], double.NaN, 0, null);
        yield return new Figure("cloud", "  frames over 50 ms", "count", game.FramesOver(50), double.NaN, 0, null);
        yield return new Figure("cloud", $"  uploads made ({game.FunnelUploads} funnel, {game.Events} events), answered", "count", game.Answered, double.NaN, 0, null);
        yield return new Figure("cloud", "  shutdown with uploads queued", "ms", game.ShutdownMs, double.NaN, 0, null);
    }
}
