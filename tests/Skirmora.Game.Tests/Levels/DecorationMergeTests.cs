using Gunline;
using Gunline.Content;
using Skirmora.Engine;
using Skirmora.Game.Tests.Mission;

namespace Skirmora.Game.Tests.Levels;

/// <summary>A shipped mission's decorations: switched on one at a time as the level loads, then drawn with the level's merged meshes.</summary>
public sealed class DecorationMergeTests : MissionTest
{
    [Theory]
    [InlineData(0)]   // a handful, one of them spinning
    [InlineData(11)]  // rock theme
    [InlineData(17)]  // the airfield: a row of runway marks
    public void Decorations_come_on_one_by_one_then_the_still_ones_draw_within_the_levels_merged_meshes(int mission)
    {
        Prefs.SetInt("LU" + mission, 100);
        StartGame();
        PlayMission(mission);
        var content = Scenes.Active.Roots.Single(r => r.Name.StartsWith(MissionContent.ResourceName(mission), StringComparison.Ordinal));
        var group = content.Transform.FindDeep(LevelFixtures.DecorationsName)!;
        var level = group.Parent!;
        var activator = group.Owner.GetComponent<SlowelyActivate_vt>()!;
        var decorations = activator.slowActivateObjects!.Select(o => o!).ToArray();
        var still = decorations.Where(d => d.GetComponent<Rotate>() == null && d.GetComponent<rotateThis>() == null).ToArray();
        Assert.True(still.Length >= 2, $"mission {mission} has {still.Length} still decorations");

        // While they come on, each one that is on draws by itself.
        var seen = new List<int>();
        (int Calls, int Triangles) lastBefore = default;
        for (var frame = 0; frame < 600 && !activator.allDone; frame++)
        {
            var on = decorations.Count(d => d.ActiveSelf);
            if (seen.Count == 0 || seen[^1] != on) seen.Add(on);
            Assert.All(decorations.Where(d => d.ActiveSelf), d => Assert.True(d.GetComponent<ModelRenderer>()!.Enabled, d.Name));
            if (on == decorations.Length - 1) lastBefore = Drawn(level);
            Host.Step(1);
        }
        Assert.True(activator.allDone, "the decorations never all came on");
        seen.Add(decorations.Count(d => d.ActiveSelf));
        Assert.Equal(Enumerable.Range(seen[0], decorations.Length - seen[0] + 1), seen);
        Host.Step(2);

        // The one decoration still to come on adds one call to what was drawn before it; merged, the still ones add none of their own.
        var last = decorations[^1].GetComponent<ModelRenderer>()!.Mesh!.TriangleCount;
        var after = Drawn(level);
        Assert.All(still, d => Assert.False(d.GetComponent<ModelRenderer>()!.Enabled, d.Name + " still draws by itself"));
        Assert.All(decorations.Except(still), d => Assert.True(d.GetComponent<ModelRenderer>()!.Enabled, d.Name + " spins but stopped drawing"));
        Assert.Equal(lastBefore.Triangles + last, after.Triangles);
        var newLooks = still.Select(d => d.GetComponent<ModelRenderer>()!.Material).Distinct().Count();
        Assert.True(after.Calls <= lastBefore.Calls + 1 - still.Length + newLooks,
            $"{after.Calls} draws after the merge, {lastBefore.Calls + 1} before, for {still.Length} still decorations in {newLooks} looks");
        Assert.True(after.Calls < lastBefore.Calls + 1, "merging saved no draw");

        // Each still decoration lies within a merged mesh of its own look.
        var batches = level.Children.Select(c => c.Owner.GetComponent<ModelRenderer>()).OfType<ModelRenderer>()
            .Where(r => r.Enabled && r.Owner.Name.StartsWith(StaticBatch.Prefix, StringComparison.Ordinal)).ToArray();
        foreach (var d in still)
        {
            var r = d.GetComponent<ModelRenderer>()!;
            var centre = r.Mesh!.Bounds.Transformed(r.Transform.LocalToWorld).Center;
            Assert.Contains(batches, b => ReferenceEquals(b.Material, r.Material) && Inside(b.Mesh!.Bounds.Transformed(b.Transform.LocalToWorld), centre));
        }
    }

    private static bool Inside(MeshBounds b, System.Numerics.Vector3 p) =>
        p.X >= b.Min.X - 1e-3f && p.Y >= b.Min.Y - 1e-3f && p.Z >= b.Min.Z - 1e-3f && p.X <= b.Max.X + 1e-3f && p.Y <= b.Max.Y + 1e-3f && p.Z <= b.Max.Z + 1e-3f;

    /// <summary>What the level draws: its renderers that are on, and their triangles.</summary>
    private static (int Calls, int Triangles) Drawn(Transform level)
    {
        var drawn = level.Owner.GetComponentsInChildren<ModelRenderer>().Where(r => r.IsActiveAndEnabled && r.Mesh != null).ToArray();
        return (drawn.Length, drawn.Sum(r => r.Mesh!.TriangleCount));
    }
}
