using Skirmora.Engine;

namespace Gunline.Content;

/// <summary>
/// Bakes the level's walkable mesh from its static colliders when the level starts: after every
/// collider of the scene has joined the world, before anyone plans a path.
/// </summary>
public sealed class LevelNavigation : Component
{
    public NavMeshBuildSettings settings = new() { AgentRadius = 0.4f, AgentHeight = 1.8f };
    public LayerMask layers = LayerMask.Of(0);

    public NavMeshData? Mesh { get; private set; }

    /// <summary>How long the bake took, for the start-up figures of a mission.</summary>
    public TimeSpan BakeTime { get; private set; }

    protected override void OnStarted()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Mesh = NavMeshSources.BakeScene(layers, settings);
        BakeTime = watch.Elapsed;
        Log.Info($"Navigation: {Mesh.RegionCount} regions baked in {watch.ElapsedMilliseconds} ms.");
    }
}
