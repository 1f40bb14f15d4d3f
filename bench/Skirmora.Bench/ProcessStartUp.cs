using System.Diagnostics;
using System.Globalization;

namespace Skirmora.Bench;

/// <summary>Milliseconds from a launch to the game's first line (the runtime and the program's start), to its level content switching itself on (window, first scene, game scene), and to the first interactive menu frame as the menu reports it.</summary>
public readonly record struct StartUpTimes(double FirstLineMs, double ContentOnMs, double InteractiveMs)
{
    /// <summary>The designed loader hold and whatever else runs from the content switching on to the first interactive frame.</summary>
    public double AfterContentMs => InteractiveMs - ContentOnMs;
}

/// <summary>
/// Starts the built game as its own process under the display, with a fresh data folder as on a
/// first launch, and reads the milliseconds the menu reports from the process's start to its first
/// interactive frame, and when its first line and the line of its level content switching on came;
/// the process is ended as soon as the menu's line is read.
/// </summary>
public static class ProcessStartUp
{
    private const string Prefix = MenuFirstInteractiveFrame.LinePrefix;
    private const string ContentOn = "done allActive..!";

    /// <summary>The game's executable next to this build's output, or null when it was not built.</summary>
    public static string? Executable()
    {
        var configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var path = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Skirmora", "bin", configuration, "net10.0", "Skirmora"));
        return File.Exists(path) ? path : null;
    }

    public static StartUpTimes Run(string executable, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        double first = double.NaN, contentOn = double.NaN;
        var data = Path.Combine(Path.GetTempPath(), "skirmora-bench-launch-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["XDG_DATA_HOME"] = data;
        using var process = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        var found = new TaskCompletionSource<double>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            if (double.IsNaN(first)) first = clock.Elapsed.TotalMilliseconds;
            if (double.IsNaN(contentOn) && line.Contains(ContentOn, StringComparison.Ordinal)) contentOn = clock.Elapsed.TotalMilliseconds;
            if (line.StartsWith(Prefix, StringComparison.Ordinal))
                found.TrySetResult(double.Parse(line.AsSpan(Prefix.Length, line.IndexOf(" ms", Prefix.Length, StringComparison.Ordinal) - Prefix.Length), CultureInfo.InvariantCulture));
        };
        process.BeginOutputReadLine();
        try
        {
            if (!found.Task.Wait(timeout)) throw new TimeoutException($"the game wrote no first interactive menu frame within {timeout.TotalSeconds} s");
            // Read on the output's thread before the menu's line, which comes last.
            return new StartUpTimes(first, contentOn, found.Task.Result);
        }
        finally
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit();
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }
}
