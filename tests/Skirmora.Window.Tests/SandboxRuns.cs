using System.Collections.Concurrent;
using System.Globalization;

namespace Skirmora.Window.Tests;

/// <summary>Runs the real program's sandbox under the display and keeps each screenshot for the tests that compare them.</summary>
public sealed class SandboxRuns : IDisposable
{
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
        var name = key.Trim().Replace(' ', '_').Replace('.', '_');
        var png = Path.Combine(_folder, name + ".png");
        var probes = Path.Combine(_folder, name + ".json");
        var args = new List<string>();
        if (sandbox) args.Add("--sandbox");
        // One seed for every photographed run: with the fixed frame time of such a run, a picture is the same on any machine.
        args.AddRange(["--width", "1280", "--height", "720", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", png, "--seed", "1"]);
        if (sandbox) args.AddRange(["--probes", probes]);
        args.AddRange(sandboxArgs);

        using var program = ProgramProcess.Start(Path.Combine(_folder, "data"), null, args);
        var code = program.Finish(TimeSpan.FromMinutes(2));
        Assert.True(code == 0, $"The sandbox ({key}) exited with {code}:\n{program.Output}");
        Assert.True(File.Exists(png), $"The sandbox ({key}) wrote no screenshot:\n{program.Output}");
        return new Screenshot(png, probes, program.Output);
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
