/*
 * Checks how a skinned mesh is bent by its bones, how quality limits the influences on a vertex,
 * and when the work is repeated. Rig builds a two-bone mesh whose first vertex belongs to the
 * root, second to the child and third to both. The tests then move the child bone, call Skin and
 * read SkinnedVertices, SkinVersion or InfluencesPerSkin. Skin must be called after a change,
 * because the results are read from its last run. The bone weight test stands apart and needs no
 * rig.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.Rendering;

public class SkinningTests : EngineTest
{
    /// <summary>Two bones: the root at the origin and a child one metre up; three vertices weighted to them.</summary>
    private static (SkinnedMeshRenderer Renderer, Transform Child) Rig(float sharedWeight = 0.5f)
    {
        var root = new SceneObject("Rig");
        var rootBone = SceneObject.Create("Root", root.Transform).Transform;
        var child = SceneObject.Create("Child", rootBone).Transform;
        child.LocalPosition = new Vector3(0f, 1f, 0f);
        Vector3[] vertices = [new(0.5f, 0f, 0f), new(0.5f, 2f, 0f), new(0.5f, 1f, 0f)];
        var mesh = new Mesh("Rig", vertices, [0, 1, 2]);
        // The two weights add up to 1, so a sharedWeight of 0.3 leaves 0.7 on the root and makes
        // it the stronger bone.
        Span<(int, float)> shared = [(0, 1f - sharedWeight), (1, sharedWeight)];
        // The matrices take mesh space into each bone's rest space. The child rests at y = 1, so
        // its matrix moves points down by one; without that, turning it would swing vertices about
        // the origin instead of the joint.
        mesh.SetSkin([new BoneWeight(0), new BoneWeight(1), BoneWeight.From(shared)],
            [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0f, -1f, 0f)]);
        var renderer = root.AddComponent<SkinnedMeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Bones = [rootBone, child];
        return (renderer, child);
    }

    [Fact]
    public void Vertices_follow_their_bones_by_weight()
    {
        var (renderer, child) = Rig();
        child.LocalRotation = Rotations.AngleAxis(90f, Vectors.Forward);
        Assert.True(renderer.Skin());
        var bent = renderer.SkinnedVertices.ToArray();
        Assert.Equal(new Vector3(0.5f, 0f, 0f), bent[0]);
        // Fully on the child: turned a quarter about the joint at y = 1.
        var turned = Vector3.Transform(new Vector3(0.5f, 1f, 0f), child.Rotation) + new Vector3(0f, 1f, 0f);
        Assert.True(Vector3.Distance(turned, bent[1]) < 1e-4f);
        // The shared vertex is the even mix of two positions: its rest place, from the unmoved
        // root, and its place after turning with the child about the joint.
        var halfway = (new Vector3(0.5f, 1f, 0f) + Vector3.Transform(new Vector3(0.5f, 0f, 0f), child.Rotation) + new Vector3(0f, 1f, 0f)) * 0.5f;
        Assert.True(Vector3.Distance(halfway, bent[2]) < 1e-4f);
    }

    [Theory]
    [InlineData(4, 4, 0.3f, false)]
    [InlineData(2, 4, 0.3f, false)]
    [InlineData(1, 4, 0.3f, true)]
    [InlineData(4, 1, 0.3f, true)]
    [InlineData(3, 4, 0.3f, false)]
    public void Quality_sets_how_many_bones_move_a_vertex(int quality, int cap, float childWeight, bool rigid)
    {
        // The smaller of quality and cap decides, so rows with a 1 in either place are rigid. The
        // child weight stays below one half in each row, otherwise the child would be the bone
        // that is kept.
        var (renderer, child) = Rig(childWeight);
        renderer.Quality = quality;
        RenderQuality.MaxSkinInfluences = cap;
        child.LocalRotation = Rotations.AngleAxis(90f, Vectors.Forward);
        renderer.Skin();
        // With one influence the shared vertex follows only its strongest bone, the root, and stays put.
        var stays = Vector3.Distance(renderer.SkinnedVertices[2], new Vector3(0.5f, 1f, 0f)) < 1e-4f;
        Assert.Equal(rigid, stays);
        // Quality is read back from the renderer, so the expected count follows the value it kept.
        // With quality 4 and cap 1, three vertices give 3 influences.
        Assert.Equal(3 * Math.Min(renderer.Quality, cap), renderer.InfluencesPerSkin);
    }

    [Fact]
    public void Skinning_reruns_only_when_a_bone_the_mesh_or_the_quality_changes()
    {
        var (renderer, child) = Rig();
        renderer.Skin();
        // The first Skin sets the baseline; an unchanged second call must leave the version alone,
        // and each later change must raise it by exactly one.
        var version = renderer.SkinVersion;
        renderer.Skin();
        Assert.Equal(version, renderer.SkinVersion);
        child.LocalPosition += Vector3.UnitX;
        renderer.Skin();
        Assert.Equal(version + 1, renderer.SkinVersion);
        renderer.Quality = 1;
        renderer.Skin();
        Assert.Equal(version + 2, renderer.SkinVersion);
        // Apply alone counts as a mesh change, even though no vertex was edited.
        renderer.Mesh!.Apply();
        renderer.Skin();
        Assert.Equal(version + 3, renderer.SkinVersion);
    }

    [Fact]
    public void Bone_weights_keep_the_four_strongest_sorted_and_normalised()
    {
        // The input is unsorted on purpose. Bone 5, the weakest, is dropped, leaving a sum of 0.95
        // that the rest are divided by: 0.4 becomes about 0.421.
        Span<(int, float)> five = [(7, 0.1f), (3, 0.4f), (5, 0.05f), (1, 0.2f), (2, 0.25f)];
        var w = BoneWeight.From(five);
        Assert.Equal([3, 2, 1, 7], new[] { w.Bone0, w.Bone1, w.Bone2, w.Bone3 });
        Assert.Equal(1f, w.Weight0 + w.Weight1 + w.Weight2 + w.Weight3, 5);
        Assert.True(w.Weight0 > w.Weight1 && w.Weight1 > w.Weight2 && w.Weight2 > w.Weight3);
        Assert.Equal(0.4f / 0.95f, w.Weight0, 5);
    }
}
