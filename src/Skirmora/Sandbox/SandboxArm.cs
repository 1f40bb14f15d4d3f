/*
 * Builds a skinned test tube in code and sways it every frame. Build makes the bone chain, weights
 * the mesh against it, records the bind matrices while the bones are still straight, then hands
 * the bones to the component, whose OnFrame only turns them.
 */
using System.Numerics;
using Skirmora.Engine;

namespace Skirmora.Sandbox;

/// <summary>A tube on a chain of four bones that sways, each vertex weighted across neighbouring bones so skinning quality shows.</summary>
internal sealed class SandboxArm : Component
{
    private const int BoneCount = 4;
    private const float Length = 4f;

    private Transform[] _bones = [];

    public static void Build(Vector3 position, int quality)
    {
        var root = new SceneObject("Arm");
        root.Transform.Position = position;
        var segment = Length / BoneCount;
        var bones = new Transform[BoneCount];
        Transform parent = root.Transform;
        for (var b = 0; b < BoneCount; b++)
        {
            var bone = SceneObject.Create($"Bone{b}", parent).Transform;
            // Bone 0 sits at the root and each later one a segment above its parent, so the pivots
            // stand at y = 0, 1, 2 and 3.
            bone.LocalPosition = new Vector3(0f, b == 0 ? 0f : segment, 0f);
            bones[b] = bone;
            parent = bone;
        }

        // The tube runs from y = 0 to y = Length in the arm's space.
        var mesh = MeshBuilder.Cylinder(0.45f, Length, 20, 24, "ArmTube");
        // This must come before the weighting, which reads the shifted y.
        for (var i = 0; i < mesh.Vertices.Length; i++) mesh.Vertices[i] += new Vector3(0f, Length * 0.5f, 0f);
        var weights = new BoneWeight[mesh.VertexCount];
        Span<(int, float)> influences = stackalloc (int, float)[BoneCount];
        for (var i = 0; i < weights.Length; i++)
        {
            var y = mesh.Vertices[i].Y;
            for (var b = 0; b < BoneCount; b++)
            {
                // Influence peaks mid-segment, not at the pivot. At the joint y = 1, bones 0 and 1
                // both get exp(-0.375), about 0.69, and bone 2 about 0.03, so the bend is shared
                // evenly.
                var centre = (b + 0.5f) * segment;
                var d = (y - centre) / segment;
                influences[b] = (b, MathF.Exp(-d * d * 1.5f));
            }
            weights[i] = BoneWeight.From(influences);
        }
        var rootInverse = root.Transform.WorldToLocal;
        var binds = new Matrix4x4[BoneCount];
        for (var b = 0; b < BoneCount; b++)
        {
            // Inverts bone-to-root, giving root-to-bone: bone 2's matrix lowers y by 2. The arm's
            // world position cancels out.
            Matrix4x4.Invert(bones[b].LocalToWorld * rootInverse, out binds[b]);
        }
        mesh.SetSkin(weights, binds);
        mesh.Apply();

        var renderer = root.AddComponent<SkinnedMeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Bones = bones;
        renderer.Quality = quality;
        renderer.Material = Material.Colored(new Vector4(0.9f, 0.55f, 0.75f, 1f), "Arm");
        root.AddComponent<SandboxArm>()._bones = bones;
    }

    protected override void OnFrame()
    {
        var t = Time.Elapsed;
        // Bone 0 stays still as the base. Each turn carries the bones above it, and the 0.4 phase
        // step makes the sway travel along the chain.
        for (var b = 1; b < _bones.Length; b++)
            _bones[b].LocalEulerAngles = new Vector3(0f, 0f, 28f * MathF.Sin(t * 1.3f + b * 0.4f));
    }
}
