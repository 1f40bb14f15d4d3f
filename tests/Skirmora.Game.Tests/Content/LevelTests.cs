/*
 * Builds levels from the arena's file and from small JSON strings, steps the host so that the
 * scene comes alive, then questions the result through colliders, raycasts, the walkable mesh and
 * the log. The order matters: parse, build, step, and only then ask physics or NavMesh. Tests with
 * their own JSON start from the Minimal fields and add blocks to them. Files that are no level at
 * all are tested at the parser, without building anything.
 */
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
        // One collider for the ground, plus one per block and ramp. The sum holds only while the
        // arena repeats no block or ramp exactly, since repeats are built once.
        Assert.Equal(1 + level.Blocks.Count + level.Ramps.Count, blocks.Length);
        Assert.All(blocks, b => Assert.NotNull(b.Owner.GetComponent<ModelRenderer>()!.Mesh));

        // Straight down onto the barracks roof, then onto the sand in the open.
        Assert.True(Physics.Raycast(new Vector3(-25f, 20f, 10f), Vectors.Down, out var roof));
        // The last argument is a number of decimal places, so the roof's height is compared after
        // rounding to hundredths.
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
        // Bakes for an agent of the size given here, so the paths below are judged for a walker
        // 0.4 in radius and 1.8 tall.
        NavMeshSources.BakeScene(LayerMask.Everything, new NavMeshBuildSettings { AgentRadius = 0.4f, AgentHeight = 1.8f });
        var corners = new List<Vector3>();
        // A target is approached at a point 1.5 units to its -Z side instead of at its own
        // position; a pickup has to be reached where it lies.
        var goals = content.Targets.Select(t => t.Position + new Vector3(0f, 0f, -1.5f)).Concat(content.Pickups.Select(p => p.Position));
        foreach (var goal in goals)
        {
            Assert.Equal(NavPathStatus.Complete, NavMesh.FindPath(content.PlayerPosition, goal, corners));
            // The last corner may miss the goal by up to 0.6, which leaves room for a goal that
            // lies slightly off the mesh.
            Assert.True(Vector3.Distance(corners[^1], goal) < 0.6f, $"path ends near {goal}");
        }
    }

    [Fact]
    public void The_level_bakes_its_walkable_mesh_when_it_starts()
    {
        var content = LevelBuilder.Build(LevelFile.Load("Military.json"));
        Host.Step();
        var navigation = content.Root.GetComponent<LevelNavigation>()!;
        // After one step the level's own mesh must be the very object that NavMesh answers from,
        // not merely an equal one.
        Assert.Same(NavMesh.Active, navigation.Mesh);
        Assert.True(NavMesh.SamplePosition(content.PlayerPosition, 0.5f, out _));
        Assert.False(NavMesh.SamplePosition(new Vector3(-25f, 1.5f, 15f), 0.2f, out _), "inside the barracks' north wall");
    }

    /// <summary>
    /// Fields without the outer braces, so that a test can append its blocks before closing the
    /// object. It names the material Gold but defines no materials, which is what the missing
    /// material test relies on.
    /// </summary>
    private const string Minimal = "\"name\": \"x\", \"ground\": { \"size\": [20, 20], \"material\": \"Gold\" }, \"player\": { \"at\": [0, 0, 0] }";

    [Fact]
    public void A_level_naming_a_material_it_does_not_define_is_logged_and_still_builds()
    {
        var json = "{ " + Minimal + ", \"blocks\": [ { \"at\": [0, 1, 0], \"size\": [1, 1, 1], \"material\": \"Gold\" } ] }";
        var content = LevelBuilder.Build(LevelFile.Parse(json, "test"));
        Assert.True(LogLines.Contains(LogLevel.Error, "Level x: material 'Gold' is not defined; grey is used."));
        // Ground and block both name the undefined Gold, and both still get their colliders.
        Assert.Equal(2, content.Root.GetComponentsInChildren<BoxCollider>().Length);
    }

    [Theory]
    [InlineData("{ \"name\": ", "$.name", "is malformed at line 1")]
    [InlineData("{ \"nmae\": \"typo\" }", "$.nmae", "could not be mapped")]
    [InlineData("{ \"name\": \"a\", \"name\": \"b\" }", "$.name", "Duplicate")]
    [InlineData("null", "$", "must be a level object, not null")]
    [InlineData("{ }", "$.name", "is required")]
    public void A_file_that_is_not_a_level_is_refused_with_its_name(string json, string path, string rule)
    {
        // The space after the path in the expected start keeps a longer path, such as $.names for
        // $.name, from passing.
        var error = Assert.Throws<LevelFileException>(() => LevelFile.Parse(json, "broken.json"));
        Assert.StartsWith($"Level 'broken.json': {path} ", error.Message, StringComparison.Ordinal);
        Assert.Contains(rule, error.Rule, StringComparison.Ordinal);
    }

    [Fact]
    public void Copies_of_one_block_are_built_once_and_stand_where_it_stands()
    {
        // 2,000 copies stacked in one place used to deepen the physics tree by one level each.
        const string crate = "{ \"name\": \"Crate\", \"at\": [3, 1, 2], \"size\": [2, 2, 2], \"material\": \"Gold\" }";
        // Shares the crate's place and size but differs in name and yaw, so it is no exact repeat
        // and has to survive.
        const string turned = "{ \"name\": \"Turned\", \"at\": [3, 1, 2], \"size\": [2, 2, 2], \"yaw\": 45, \"material\": \"Gold\" }";
        var blocks = string.Join(", ", Enumerable.Repeat(crate, 2_000).Append(turned));
        var content = LevelBuilder.Build(LevelFile.Parse("{ " + Minimal + ", \"blocks\": [ " + blocks + " ] }", "test"));
        Host.Step(2);

        var solids = content.Root.GetComponentsInChildren<BoxCollider>();
        // Of 2,000 crates one is kept and 1,999 are reported as repeats. The order is checked too:
        // the ground first, then the blocks as the file lists them.
        Assert.Equal(["Ground", "Crate", "Turned"], solids.Select(c => c.Owner.Name));
        Assert.True(LogLines.Contains(LogLevel.Warning, "Level x: 1999 blocks or ramps repeat another exactly and are built once."));
        Assert.True(Physics.Raycast(new Vector3(3f, 20f, 2f), Vectors.Down, out var top));
        // The crate is centred at height 1 and is 2 high, so its top lies at 1 + 1 = 2. Turning
        // the second block about the vertical leaves its top at the same height.
        Assert.Equal(2f, top.Point.Y, 3);
        Assert.False(NavMesh.SamplePosition(new Vector3(3f, 0f, 2f), 0.3f, out _), "the walkable mesh goes round the crate");
        Assert.True(NavMesh.SamplePosition(new Vector3(-6f, 0f, -6f), 0.3f, out _));
    }
}
