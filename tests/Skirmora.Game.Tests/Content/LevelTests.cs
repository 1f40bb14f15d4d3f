using System.Numerics;
using Gunline.Content;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Content;

public sealed class LevelTests : GameTest
{
    [Fact]
    public void The_arena_builds_solid_drawn_blocks_whose_surfaces_carry_their_materials()
    {
        var level = LevelFile.Load("Military.json");
        var content = LevelBuilder.Build(level);
        Host.Step(2);

        var blocks = content.Root.GetComponentsInChildren<BoxCollider>();
        Assert.Equal(1 + level.Blocks.Count + level.Ramps.Count, blocks.Length);
        Assert.All(blocks, b => Assert.NotNull(b.Owner.GetComponent<ModelRenderer>()!.Mesh));

        // Straight down onto the barracks roof, then onto the sand in the open.
        Assert.True(Physics.Raycast(new Vector3(-25f, 20f, 10f), Vectors.Down, out var roof));
        Assert.Equal(3.7f, roof.Point.Y, 2);
        Assert.Equal("Metal", roof.Collider!.Material.Name);
        Assert.True(Physics.Raycast(new Vector3(0f, 20f, -40f), Vectors.Down, out var sand));
        Assert.Equal(0f, sand.Point.Y, 2);
        Assert.Equal("Sand", sand.Collider!.Material.Name);
        Assert.DoesNotContain(LogLines.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Every_target_and_pickup_is_reachable_on_foot_from_the_start_and_the_ramp_leads_onto_the_roof()
    {
        var content = LevelBuilder.Build(LevelFile.Load("Military.json"));
        Host.Step(2);
        NavMeshSources.BakeScene(LayerMask.Everything, new NavMeshBuildSettings { AgentRadius = 0.4f, AgentHeight = 1.8f });
        var corners = new List<Vector3>();
        var goals = content.Targets.Select(t => t.Position + new Vector3(0f, 0f, -1.5f)).Concat(content.Pickups.Select(p => p.Position));
        foreach (var goal in goals)
        {
            Assert.Equal(NavPathStatus.Complete, NavMesh.FindPath(content.PlayerPosition, goal, corners));
            Assert.True(Vector3.Distance(corners[^1], goal) < 0.6f, $"path ends near {goal}");
        }
    }

    [Fact]
    public void The_level_bakes_its_walkable_mesh_when_it_starts()
    {
        var content = LevelBuilder.Build(LevelFile.Load("Military.json"));
        Host.Step();
        var navigation = content.Root.GetComponent<LevelNavigation>()!;
        Assert.Same(NavMesh.Active, navigation.Mesh);
        Assert.True(NavMesh.SamplePosition(content.PlayerPosition, 0.5f, out _));
        Assert.False(NavMesh.SamplePosition(new Vector3(-25f, 1.5f, 15f), 0.2f, out _), "inside the barracks' north wall");
    }

    [Theory]
    [InlineData("{ \"name\": \"x\", \"blocks\": [ { \"at\": [1, 2] } ] }", "Level: Block needs three numbers; zero is used.")]
    [InlineData("{ \"name\": \"x\", \"blocks\": [ { \"material\": \"Gold\" } ] }", "Level x: material 'Gold' is not defined; grey is used.")]
    public void A_flawed_level_is_logged_and_still_builds(string json, string error)
    {
        var content = LevelBuilder.Build(LevelFile.Parse(json, "test"));
        Assert.True(LogLines.Contains(LogLevel.Error, error));
        Assert.Equal(2, content.Root.GetComponentsInChildren<BoxCollider>().Length);
    }

    [Theory]
    [InlineData("{ \"name\": ")]
    [InlineData("{ \"nmae\": \"typo\" }")]
    public void A_file_that_is_not_a_level_is_refused_with_its_name(string json)
    {
        var error = Assert.Throws<InvalidDataException>(() => LevelFile.Parse(json, "broken.json"));
        Assert.Contains("broken.json", error.Message, StringComparison.Ordinal);
    }
}
