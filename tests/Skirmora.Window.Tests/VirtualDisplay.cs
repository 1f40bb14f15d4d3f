using System.Diagnostics;

namespace Skirmora.Window.Tests;

/// <summary>
/// A display for the window under test: an Xvfb server of our own on a free display number when
/// Xvfb is installed (so no window opens on a real desktop), else the session's DISPLAY.
/// </summary>
internal static class VirtualDisplay
{
    private static readonly object Gate = new();
    private static Process? _server;
    private static string? _display;

    public static string? XvfbPath { get; } = FindOnPath("Xvfb");

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? Unavailable =>
        XvfbPath != null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? null
            : "No display: DISPLAY is unset and Xvfb is not installed (.ci/install-window-deps.sh installs it).";

    /// <summary>The DISPLAY value to start the program with.</summary>
    public static string Display
    {
        get
        {
            lock (Gate)
            {
                if (_display != null) return _display;
                _display = XvfbPath != null ? StartXvfb(XvfbPath) : Environment.GetEnvironmentVariable("DISPLAY")!;
                return _display;
            }
        }
    }

    private static string StartXvfb(string path)
    {
        // -displayfd makes the server pick a free display number itself and print it, so parallel
        // runs on one machine never collide.
        var start = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(arg);
        _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        _server.ErrorDataReceived += static (_, _) => { };
        _server.BeginErrorReadLine();
        var read = _server.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(15)) || string.IsNullOrWhiteSpace(read.Result))
            throw new InvalidOperationException("Xvfb did not report a display number.");
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => Stop();
        return ":" + read.Result.Trim();
    }

    public static void Stop()
    {
        lock (Gate)
        {
            if (_server is { HasExited: false }) _server.Kill();
            _server?.Dispose();
            _server = null;
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (folder.Length == 0) continue;
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>A test that needs a display; skipped, with the reason, where there is none.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var reason = VirtualDisplay.Unavailable;
        if (reason != null) Skip = reason;
    }
}
