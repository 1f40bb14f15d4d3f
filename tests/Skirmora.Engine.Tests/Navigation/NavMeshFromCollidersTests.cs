/*
 * Builds small scenes out of colliders and checks which of them become bake sources, then that the
 * baked mesh leads a path round the wall. The objects must exist before NavMeshSources is called,
 * since it collects them from the scene; BakeScene then provides the mesh that the static NavMesh
 * queries read.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.Navigation;

public sealed class NavMeshFromCollidersTests : EngineTest
{
    /// <summary>
    /// The position is the box's centre, so a floor 0.5 thick at y = -0.25 has its top at y = 0.
    /// </summary>
    private static SceneObject Box(string name, Vector3 centre, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = centre;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    [Fact]
    public void A_level_of_static_colliders_bakes_into_a_mesh_that_paths_around_its_wall()
    {
        Box("floor", new Vector3(0f, -0.25f, 0f), new Vector3(30f, 0.5f, 30f));
        Box("wall", new Vector3(0f, 1.5f, 0f), new Vector3(12f, 3f, 1f));
        // A moving crate and a trigger volume must not shape the walkable mesh.
        var crate = Box("crate", new Vector3(8f, 0.5f, -8f), new Vector3(1f, 1f, 1f));
        crate.AddComponent<RigidBody>();
        var trigger = Box("trigger", new Vector3(-8f, 1f, 8f), new Vector3(4f, 2f, 4f));
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        var round = new SceneObject("boulder");
        round.Transform.Position = new Vector3(-8f, 1f, -8f);
        round.AddComponent<SphereCollider>().Radius = 1f;

        var sources = NavMeshSources.FromStaticColliders(LayerMask.Everything);
        Assert.Equal(3, sources.Count); // floor, wall, boulder
        // The trigger also sits at x = -8, so Single would throw if it had slipped in. A sphere
        // blocks the way but offers no surface to walk on.
        Assert.False(sources.Single(s => s.Center.X < -7f).Walkable);

        NavMeshSources.BakeScene(LayerMask.Everything, new NavMeshBuildSettings { AgentRadius = NavWorld.Radius });
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, NavMesh.FindPath(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f), corners));
        // Two corners would be a straight line, which the wall from x = -6 to 6 cuts.
        Assert.True(corners.Count > 2, "the path has to turn around the wall");
        Assert.True(NavWorld.Clearance(corners, -6f, 6f, -0.5f, 0.5f) >= NavWorld.Radius - 0.05f);
        // Had the crate been baked, the floor would be cut away to 0.5 m plus the agent radius
        // from this point, beyond the 0.5 m reach.
        Assert.True(NavMesh.SamplePosition(new Vector3(8f, 0f, -8f), 0.5f, out _), "the crate is not an obstacle for the bake");
    }

    [Fact]
    public void A_solid_marked_as_ignored_gives_no_bake_source()
    {
        Box("floor", new Vector3(0f, -0.25f, 0f), new Vector3(30f, 0.5f, 30f));
        Box("backdrop floor", new Vector3(0f, -0.25f, 0f), new Vector3(60f, 0.5f, 60f)).AddComponent<NavMeshIgnored>();

        var source = Assert.Single(NavMeshSources.FromStaticColliders(LayerMask.Everything));
        // Both floors share a centre, so only the width tells which one was kept.
        Assert.Equal(30f, source.Size.X, 3);
    }
}
