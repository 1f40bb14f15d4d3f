/*
 * Checks two ways of reducing the number of meshes. MeshMergeTests passes placed meshes straight
 * to MeshMerge.Combine and compares the result with the sources, corner by corner for a few pieces
 * and by totals for thousands. PartMergeTests builds a small object tree, runs
 * PartMerge.MergeChildren on it, and checks which children remain and where the joined geometry
 * lies.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.Rendering;

public class MeshMergeTests : EngineTest
{
    /// <summary>
    /// The matrices apply from left to right: scale and turn act about the mesh's own origin, and
    /// the move comes last. Swapped, the offset would be turned and scaled too.
    /// </summary>
    private static (Mesh, Matrix4x4) Placed(Mesh mesh, Vector3 at, float yaw, float scale = 1f) =>
        (mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(at));

    [Fact]
    public void Merged_pieces_keep_every_triangle_where_it_was_and_their_bounds_in_one_mesh()
    {
        var box = MeshBuilder.Box(new Vector3(2f, 1f, 3f));
        var ball = MeshBuilder.Sphere(0.5f, 8, 6);
        var pieces = new[] { Placed(box, new Vector3(4f, 0.5f, 0f), 0.4f), Placed(ball, new Vector3(-3f, 2f, 7f), 0f, 2f), Placed(box, new Vector3(0f, 0f, -9f), 1.2f) };

        var merged = Assert.Single(MeshMerge.Combine("Level", pieces));
        Assert.Equal(pieces.Sum(p => p.Item1.TriangleCount), merged.TriangleCount);

        // Triangle by triangle, in order: the same corners in the shared space, normals turned with them.
        var t = 0;
        // Starting from the opposite extremes lets the first corner set both bounds.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // i starts again with each piece while t runs on through the merged indices, so the check
        // depends on Combine keeping the order of pieces and of their indices.
        foreach (var (mesh, place) in pieces)
            for (var i = 0; i < mesh.Indices.Length; i++, t++)
            {
                var expected = Vector3.Transform(mesh.Vertices[mesh.Indices[i]], place);
                min = Vector3.Min(min, expected);
                max = Vector3.Max(max, expected);
                var actual = merged.Vertices[merged.Indices[t]];
                Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"corner {t} moved from {expected} to {actual}");
                // Scaling is uniform, so the placing matrix keeps normals perpendicular to their
                // faces; normalising takes out the ball's factor of 2.
                var normal = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[mesh.Indices[i]], place));
                Assert.True(Vector3.Dot(normal, merged.Normals[merged.Indices[t]]) > 0.999f, $"normal of corner {t} turned");
            }
        Assert.True(Vector3.Distance(merged.Bounds.Center, (min + max) * 0.5f) < 1e-4f);
        Assert.True(Vector3.Distance(merged.Bounds.Extents, (max - min) * 0.5f) < 1e-4f);
    }

    [Fact]
    public void More_pieces_than_a_16_bit_index_reaches_are_cut_between_pieces()
    {
        var box = MeshBuilder.Box(Vector3.One);
        var pieces = Enumerable.Range(0, 3000).Select(i => Placed(box, new Vector3(i, 0f, 0f), 0f)).ToArray();
        var meshes = MeshMerge.Combine("Many", pieces);
        // The 3000 boxes hold more vertices than one mesh may, yet fit in two, so a needless third
        // mesh would fail here.
        Assert.Equal(2, meshes.Count);
        Assert.All(meshes, m => Assert.True(m.VertexCount <= MeshMerge.MaxVertices));
        Assert.Equal(3000 * box.TriangleCount, meshes.Sum(m => m.TriangleCount));
        // With whole boxes only, the total divides evenly by the vertices of one box; corners
        // repeated on both sides of a cut could upset that.
        Assert.Equal(0, meshes.Sum(m => m.VertexCount) % box.VertexCount);
    }
}

public class PartMergeTests : EngineTest
{
    [Fact]
    public void Plain_parts_join_per_material_and_parts_with_colliders_or_children_stay_as_they_are()
    {
        var red = Material.Colored(new Vector4(1f, 0f, 0f, 1f), "Red");
        var blue = Material.Colored(new Vector4(0f, 0f, 1f, 1f), "Blue");
        var model = new SceneObject("Model");
        // Each part is a direct child of the model with its own box mesh of side 0.2, so parts
        // differ only in material, place and what is added to them later.
        ModelRenderer Part(string name, Material material, Vector3 at)
        {
            var r = SceneObject.Create(name, model.Transform).AddComponent<ModelRenderer>();
            r.Mesh = MeshBuilder.Box(Vector3.One * 0.2f);
            r.Material = material;
            r.Transform.LocalPosition = at;
            return r;
        }
        Part("A", red, new Vector3(0f, 0f, 0f));
        Part("B", red, new Vector3(1f, 0f, 0f));
        Part("C", red, new Vector3(0f, 2f, 0f)).Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        Part("Lone", blue, new Vector3(0f, 0f, 3f));
        // This part and Holder share the red material, so only the collider here and the child
        // there can keep them out of the joined mesh.
        Part("Solid", red, new Vector3(5f, 0f, 0f)).Owner.AddComponent<BoxCollider>();
        var holder = Part("Holder", red, new Vector3(0f, 5f, 0f));
        SceneObject.Create("Child", holder.Transform);
        // Counted before the merge, because afterwards the joined parts are no longer there to
        // count.
        var before = model.GetComponentsInChildren<ModelRenderer>().Sum(r => r.Mesh!.TriangleCount);

        // Three plain red parts become one, which leaves 2 renderers fewer.
        Assert.Equal(2, PartMerge.MergeChildren(model.Transform));
        var after = model.GetComponentsInChildren<ModelRenderer>();
        Assert.Equal(before, after.Sum(r => r.Mesh!.TriangleCount));
        // One joined red mesh, the lone blue part, and the two that must stay: five renderers became four.
        Assert.Equal(4, after.Length);
        Assert.NotNull(model.Transform.Find("Solid"));
        Assert.NotNull(model.Transform.Find("Holder"));
        Assert.NotNull(model.Transform.Find("Lone"));
        Assert.Null(model.Transform.Find("A"));
        var joined = Assert.Single(after, r => r.Owner.Name.StartsWith("Merged_", StringComparison.Ordinal)).Mesh!;
        // The joined mesh keeps each part where it stood: its bounds reach to B's side and C's top.
        Assert.Equal(1.1f, joined.Bounds.Max.X, 3);
        // Half a side is 0.1, so B at X 1 reaches 1.1 and C at Y 2 reaches 2.1; C's turn is about
        // the vertical axis and leaves its height alone. Had Solid or Holder been joined in, one
        // of these maxima would be 5.1.
        Assert.Equal(2.1f, joined.Bounds.Max.Y, 3);
    }
}
