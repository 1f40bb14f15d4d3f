using System.Diagnostics;

namespace Skirmora.Game.Tests.Reliability;

/// <summary>The soak program built beside these tests, started as a process of its own.</summary>
internal static class SoakProgram
{
    public static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        start.ArgumentList.Add(Path());
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    /// <summary>
    /// Runs the soak program to its end and hands back its exit code, its record (standard output) and
    /// its log (standard error); a run still going after <paramref name="bound"/> is killed and fails.
    /// </summary>
    public static (int ExitCode, string Record, string Log) Run(TimeSpan bound, params string[] args)
    {
        using var child = Start(args);
        var log = child.StandardError.ReadToEndAsync();
        var record = child.StandardOutput.ReadToEndAsync();
        if (!child.WaitForExit(bound))
        {
            child.Kill(entireProcessTree: true);
            Assert.Fail($"Skirmora.Soak {string.Join(' ', args)} still ran after {bound}; its record so far:\n{(record.IsCompleted ? record.Result : "")}");
        }
        child.WaitForExit();
        return (child.ExitCode, record.Result, log.Result);
    }

    /// <summary>The rounds a soak test runs: its short form unless SKIRMORA_SOAK_ROUNDS asks for more.</summary>
    public static int Rounds(int shortForm) =>
        int.TryParse(Environment.GetEnvironmentVariable("SKIRMORA_SOAK_ROUNDS"), out var rounds) && rounds > 0 ? rounds : shortForm;

    private static string Path() => BuiltProgram.PathOf("tools/Skirmora.Soak", "Skirmora.Soak.dll");
}
