using System.Diagnostics;

namespace Skirmora.Engine;

/// <summary>
/// Asks fontconfig for the sans font files on a worker, so that the window opens and plays while
/// it answers; a lookup past <see cref="Limit"/> is given up and its process ended.
/// </summary>
internal sealed class SystemFontLookup : IDisposable
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(5);

    /// <param name="TimedOut">the regular face's lookup ran out of time (a late bold one just goes without)</param>
    public readonly record struct Found(string? Regular, string? Bold, bool TimedOut);

    private readonly CancellationTokenSource _stop = new();
    private readonly Task<Found> _work;

    public SystemFontLookup() => _work = Task.Run(Run);

    /// <summary>The answer once the worker has it; false while it is still looking.</summary>
    public bool TryTake(out Found found)
    {
        found = _work.IsCompletedSuccessfully ? _work.Result : default;
        return _work.IsCompleted;
    }

    private Found Run()
    {
        var clock = Stopwatch.StartNew();
        var regular = Match("sans", Limit - clock.Elapsed, out var late);
        if (late) return new Found(null, null, TimedOut: true);
        var bold = regular == null ? null : Match("sans:bold", Limit - clock.Elapsed, out _);
        return new Found(regular, bold, TimedOut: false);
    }

    /// <summary>One fontconfig match; a fixed pattern, never outside input, goes to the command.</summary>
    private string? Match(string pattern, TimeSpan wait, out bool late)
    {
        late = false;
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process == null) return null;
            process.ErrorDataReceived += static (_, _) => { };
            process.BeginErrorReadLine();
            var output = process.StandardOutput.ReadToEndAsync();
            if (!Finished(process, output, wait))
            {
                late = !_stop.IsCancellationRequested;
                process.Kill(entireProcessTree: true);
                return null;
            }
            var path = output.Result.Trim();
            var extension = Path.GetExtension(path).ToLowerInvariant();
            return File.Exists(path) && (extension == ".ttf" || extension == ".otf") ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }

    private bool Finished(Process process, Task<string> output, TimeSpan wait)
    {
        if (wait <= TimeSpan.Zero) return false;
        try
        {
            return output.Wait(wait, _stop.Token) && process.WaitForExit(wait);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    /// <summary>Ends a lookup still running, so no font process outlives the window.</summary>
    public void Dispose()
    {
        _stop.Cancel();
        _work.Wait(TimeSpan.FromSeconds(1));
        _stop.Dispose();
    }
}
