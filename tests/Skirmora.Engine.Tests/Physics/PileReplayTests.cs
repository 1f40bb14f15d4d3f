using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Skirmora.Engine.Tests.Physics;

/// <summary>
/// A pile of boxes dropped at once comes to rest the same way in every process. Each process seeds
/// the hash that lays out the library's table of touching pairs anew, so a solve that followed that
/// table's order settled the pile differently in each (and a mission's course with it).
/// </summary>
public sealed class PileReplayTests : PhysicsTest
{
    [Fact]
    public void A_pile_rests_alike_here_and_in_a_fresh_process()
    {
        var here = PileScene.Drop(Host);

        var testAssembly = typeof(StartupHook).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(testAssembly);
        start.Environment["DOTNET_STARTUP_HOOKS"] = testAssembly;
        start.Environment[PileScene.Variable] = "1";
        using var child = Process.Start(start)!;
        var there = child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        child.WaitForExit();

        Assert.Equal(0, child.ExitCode);
        Assert.Equal(here.Count, there.Length);
        for (var i = 0; i < here.Count; i++) Assert.Equal(here[i], there[i]);
    }
}

/// <summary>The pile: 32 tilted boxes in two layers over the floor, let fall together for 2.4 s.</summary>
internal static class PileScene
{
    /// <summary>Set in a child process started with the test assembly as its start-up hook: drop the pile and print it.</summary>
    public const string Variable = "SKIRMORA_PILE_CHILD";

    /// <summary>Where every box rests, one line each, every float to the last bit.</summary>
    public static List<string> Drop(HeadlessHost host)
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var boxes = new List<RigidBody>();
        for (var x = 0; x < 4; x++)
        for (var z = 0; z < 4; z++)
        for (var y = 0; y < 2; y++)
        {
            var box = new SceneObject($"Box{x}{y}{z}");
            box.Transform.Position = new Vector3(x * 0.9f, 0.6f + y * 1.05f, z * 0.9f);
            box.Transform.Rotation = Rotations.Euler(x * 7f, y * 11f, z * 5f);
            box.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
            boxes.Add(box.AddComponent<RigidBody>());
        }
        host.FrameTime = Time.FixedStep;
        host.Step(120);
        return boxes.Select(b =>
        {
            var (p, r) = (b.Transform.Position, b.Transform.Rotation);
            return string.Create(CultureInfo.InvariantCulture, $"{b.Owner.Name} {p.X:R} {p.Y:R} {p.Z:R} {r.X:R} {r.Y:R} {r.Z:R} {r.W:R}");
        }).ToList();
    }

    /// <summary>The child's half: a fresh engine, the pile, its lines on standard output.</summary>
    public static void RunAsChild()
    {
        Statics.Reset();
        foreach (var line in Drop(new HeadlessHost())) Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
