using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Skirmora.Bench;

[JsonSerializable(typeof(BenchRun))]
[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
internal sealed partial class BenchJson : JsonSerializerContext;

public sealed record BenchRun(string Machine, int Cores, string Runtime, DateTimeOffset When, string LoadAverage, List<Figure> Figures, List<BenchTable> Tables);

/// <summary>Figures that read best side by side, one row per case: printed as a table under its caption.</summary>
public sealed record BenchTable(string Caption, string[] Columns, List<string[]> Rows, List<string> Notes);

/// <summary>Prints the figures as a table and writes them as JSON for comparison across runs.</summary>
public static class Report
{
    public static void Print(IReadOnlyList<Figure> figures, IReadOnlyList<BenchTable> tables)
    {
        var c = CultureInfo.InvariantCulture;
        // The first columns are as they always were; processor time and the spread over rounds follow.
        Console.WriteLine($"{"suite",-12} {"figure",-52} {"median",12} {"p99",12} {"unit",-6} {"bytes/op",10} {"ratio",8} {"cpu median",12} {"rounds: low - high",24} {"cpu ratio",9}");
        Console.WriteLine(new string('-', 166));
        foreach (var f in figures)
        {
            var ratio = f.RatioToBaseline.HasValue ? f.RatioToBaseline.Value.ToString("0.00", c) : "";
            var cpu = f.CpuMedian is { } m && !double.IsNaN(m) ? m.ToString("0.###", c) : "";
            var spread = f.Rounds is > 0 ? string.Create(c, $"{f.Rounds}: {f.Low:0.###} - {f.High:0.###}") : "";
            var cpuRatio = f.CpuRatioToBaseline is { } r && !double.IsNaN(r) ? r.ToString("0.00", c) : "";
            Console.WriteLine(string.Create(c, $"{f.Suite,-12} {f.Name,-52} {f.Median,12:0.###} {f.P99,12:0.###} {f.Unit,-6} {f.BytesPerOp,10:0.#} {ratio,8} {cpu,12} {spread,24} {cpuRatio,9}"));
        }
        foreach (var table in tables)
        {
            Console.WriteLine();
            Console.WriteLine(table.Caption);
            Console.WriteLine("| " + string.Join(" | ", table.Columns) + " |");
            Console.WriteLine("|" + string.Concat(table.Columns.Select(_ => "---|")));
            foreach (var row in table.Rows) Console.WriteLine("| " + string.Join(" | ", row) + " |");
            foreach (var note in table.Notes) Console.WriteLine(note);
        }
    }

    public static string Write(IReadOnlyList<Figure> figures, IReadOnlyList<BenchTable> tables, string folder)
    {
        Directory.CreateDirectory(folder);
        var run = new BenchRun(Environment.MachineName, Environment.ProcessorCount, Environment.Version.ToString(), DateTimeOffset.UtcNow, LoadAverage(), [.. figures], [.. tables]);
        var json = JsonSerializer.Serialize(run, BenchJson.Default.BenchRun);
        var path = Path.Combine(folder, $"bench-{run.When:yyyyMMdd-HHmmss}.json");
        File.WriteAllText(path, json);
        File.WriteAllText(Path.Combine(folder, "latest.json"), json);
        return path;
    }

    /// <summary>The machine's load when the run ended: figures from a shared machine mean little without it.</summary>
    private static string LoadAverage()
    {
        try { return File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : ""; }
        catch (IOException) { return ""; }
    }
}
