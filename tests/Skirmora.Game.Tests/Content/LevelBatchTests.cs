using System.Numerics;
using Gunline.Content;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Content;

public sealed class LevelBatchTests : GameTest
{
    [Fact]
    public void The_arena_draws_its_solids_as_one_textured_mesh_per_material_with_every_triangle_and_its_bounds()
    {
        var level = LevelFile.Load("Military.json");
        var content = LevelBuilder.Build(level);
        Host.Step(1);

        var all = content.Root.GetComponentsInChildren<ModelRenderer>();
        var solids = all.Where(r => r.Owner.GetComponent<BoxCollider>() != null && r.Transform.Parent == content.Root.Transform).ToArray();
        var merged = all.Where(r => r.Owner.Name.StartsWith("Merged_", StringComparison.Ordinal)).ToArray();

        // Every solid keeps its look for whoever asks it (the footsteps) but no longer draws on its own.
        Assert.All(solids, s => Assert.False(s.Enabled, s.Owner.Name));
        Assert.All(solids, s => Assert.NotNull(s.Material));
        var groups = solids.Select(s => (s.Material, s.CastShadows)).Distinct().Count();
        Assert.Equal(groups, merged.Length);
        Assert.True(merged.Length * 4 < solids.Length, $"{merged.Length} merged meshes for {solids.Length} solids");

        // Same triangles, and the merged meshes span the same space as the solids.
        Assert.Equal(solids.Sum(s => s.Mesh!.TriangleCount), merged.Sum(m => m.Mesh!.TriangleCount));
        MeshBounds Union(IEnumerable<MeshBounds> bounds) => bounds.Aggregate((a, b) => new MeshBounds(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max)));
        var before = Union(solids.Select(s => s.Mesh!.Bounds.Transformed(s.Transform.LocalToWorld)));
        var after = Union(merged.Select(m => m.Mesh!.Bounds.Transformed(m.Transform.LocalToWorld)));
        Assert.True(Vector3.Distance(before.Min, after.Min) < 1e-3f && Vector3.Distance(before.Max, after.Max) < 1e-3f, $"bounds {before} became {after}");

        // The ground does not cast a shadow, merged or not; every named surface got a texture.
        Assert.Contains(merged, m => !m.CastShadows && m.Material!.Name == level.Ground.Material);
        Assert.All(merged, m => Assert.NotNull(m.Material!.Texture));
    }
}
