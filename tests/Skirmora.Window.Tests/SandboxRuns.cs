/*
 * Launches the built program through dotnet, once per distinct run kind, frame count and argument
 * list, and hands back its screenshot, probe positions and console output. The shot methods turn
 * the request into a string key and look it up in one dictionary; on a miss, Run starts the
 * process and blocks until it exits. The tests of the collection share one instance, so cached
 * shots and their temporary folder last until Dispose.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Skirmora.Window.Tests;

/// <summary>Runs the real program's sandbox under the display and keeps each screenshot for the tests that compare them.</summary>
public sealed class SandboxRuns : IDisposable
{
    /// <summary>
    /// GetOrAdd may call its factory twice when threads race, but only the stored Lazy is
    /// evaluated, so a key starts one process. Lazy also keeps a thrown exception: a failed run
    /// fails again for later callers without a new launch.
    /// </summary>
    private readonly ConcurrentDictionary<string, Lazy<Screenshot>> _shots = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("skirmora-window-").FullName;

    public const int Frames = 24;

    internal Screenshot Shot(params string[] sandboxArgs) => ShotAfter(Frames, sandboxArgs);

    internal Screenshot ShotAfter(int frames, params string[] sandboxArgs) =>
        _shots.GetOrAdd($"{frames} {string.Join(' ', sandboxArgs)}", key => new Lazy<Screenshot>(() => Run(key, frames, sandboxArgs, sandbox: true))).Value;

    /// <summary>A screenshot of the game's own first scene, as the play command opens it.</summary>
    internal Screenshot FirstSceneShot(int frames, params string[] args) =>
        _shots.GetOrAdd($"game {frames} {string.Join(' ', args)}", key => new Lazy<Screenshot>(() => Run(key, frames, args, sandbox: false))).Value;

    private Screenshot Run(string key, int frames, string[] sandboxArgs, bool sandbox)
    {
        // The key doubles as the file name: "24 --weight 0.5" becomes "24_--weight_0_5", and the
        // trailing space of a run without arguments is trimmed.
        var name = key.Trim().Replace(' ', '_').Replace('.', '_');
        var png = Path.Combine(_folder, name + ".png");
        var probes = Path.Combine(_folder, name + ".json");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(ProgramPath());
        if (sandbox) start.ArgumentList.Add("--sandbox");
        foreach (var arg in new[] { "--width", "1280", "--height", "720", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", png })
            start.ArgumentList.Add(arg);
        if (sandbox)
        {
            start.ArgumentList.Add("--probes");
            start.ArgumentList.Add(probes);
        }
        // The caller's switches follow the defaults, so a second --width can override the 1280
        // above.
        foreach (var arg in sandboxArgs) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = VirtualDisplay.Display;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(_folder, "data");

        var output = new StringBuilder();
        using var process = Process.Start(start)!;
        // Both streams are read on background threads, hence the lock; unread pipes could fill up
        // and stall the program.
        process.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The sandbox ({key}) did not finish in two minutes:\n{output}");
        }
        // The timed wait can return before the last output lines have arrived; this one also waits
        // for both streams to end.
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"The sandbox ({key}) exited with {process.ExitCode}:\n{output}");
        Assert.True(File.Exists(png), $"The sandbox ({key}) wrote no screenshot:\n{output}");
        return new Screenshot(png, probes, output.ToString());
    }

    /// <summary>The program's build next to this test's: same configuration, same framework.</summary>
    private static string ProgramPath()
    {
        // With the trailing separator gone, the last two folder names are the framework and, above
        // it, the configuration.
        var here = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var framework = Path.GetFileName(here);
        var configuration = Path.GetFileName(Path.GetDirectoryName(here));
        var root = new DirectoryInfo(here);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Skirmora.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var path = Path.Combine(root.FullName, "src", "Skirmora", "bin", configuration!, framework, "Skirmora.dll");
        Assert.True(File.Exists(path), $"The program is not built at {path}.");
        return path;
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}

[CollectionDefinition(Name)]
public sealed class SandboxCollection : ICollectionFixture<SandboxRuns>
{
    public const string Name = "Sandbox";
}
