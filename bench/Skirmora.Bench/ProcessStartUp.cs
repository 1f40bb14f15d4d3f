using System.Diagnostics;
using System.Globalization;

namespace Skirmora.Bench;

/// <summary>
/// Starts the built game as its own process under the display, with a fresh data folder as on a
/// first launch, and reads the milliseconds the menu reports from the process's start to its first
/// interactive frame; the process is ended as soon as the line is read.
/// </summary>
public static class ProcessStartUp
{
    private const string Prefix = MenuFirstInteractiveFrame.LinePrefix;

    /// <summary>The game's executable next to this build's output, or null when it was not built.</summary>
    public static string? Executable()
    {
        var configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var path = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Skirmora", "bin", configuration, "net10.0", "Skirmora"));
        return File.Exists(path) ? path : null;
    }

    public static double Run(string executable, TimeSpan timeout)
    {
        var data = Path.Combine(Path.GetTempPath(), "skirmora-bench-launch-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo(executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.Environment["XDG_DATA_HOME"] = data;
        using var process = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        var found = new TaskCompletionSource<double>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith(Prefix, StringComparison.Ordinal))
                found.TrySetResult(double.Parse(line.AsSpan(Prefix.Length, line.IndexOf(" ms", Prefix.Length, StringComparison.Ordinal) - Prefix.Length), CultureInfo.InvariantCulture));
        };
        process.BeginOutputReadLine();
        try
        {
            if (!found.Task.Wait(timeout)) throw new TimeoutException($"the game wrote no first interactive menu frame within {timeout.TotalSeconds} s");
            return found.Task.Result;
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
