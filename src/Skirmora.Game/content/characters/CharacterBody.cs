using System.Numerics;
using Skirmora.Engine;
using H = Skirmora.Engine.HumanoidBones;

namespace Gunline;

/// <summary>
/// A humanoid's visible body: one rounded piece per bone, skinned to the rig, in two meshes (the
/// uniform, and the bare head, neck and hands). Each piece follows its own bone; the joints between
/// pieces overlap so bending shows no gaps. Each mesh takes one material.
/// </summary>
internal static class CharacterBody
{
    private static readonly string[] BarePieces = [H.Head, H.Neck, H.LeftHand, H.RightHand];

    /// <summary>
    /// Adds the two skinned meshes under <paramref name="character"/>, named after
    /// <paramref name="prefix"/>; <paramref name="fine"/> rounds the pieces with more segments.
    /// </summary>
    public static (SkinnedMeshRenderer Uniform, SkinnedMeshRenderer Bare) Build(SceneObject character, Rig rig, string prefix, Vector4 uniform, Vector4 skin, bool fine) =>
        (Skinned(character, rig, prefix, "Body", uniform, fine, bone => Array.IndexOf(BarePieces, bone.Name) < 0),
         Skinned(character, rig, prefix, "Head", skin, fine, bone => Array.IndexOf(BarePieces, bone.Name) >= 0));

    private static SkinnedMeshRenderer Skinned(SceneObject character, Rig rig, string prefix, string name, Vector4 color, bool fine, Func<RigBone, bool> include)
    {
        var holder = SceneObject.Create(name, character.Transform);
        var root = holder.Transform;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        var weights = new List<BoneWeight>();
        var bones = new Transform?[rig.Bones.Count];
        var binds = new Matrix4x4[rig.Bones.Count];
        var rootInverse = root.WorldToLocal;
        for (var b = 0; b < rig.Bones.Count; b++)
        {
            var bone = rig.Bones[b];
            bones[b] = bone.Transform;
            var boneToRoot = bone.Transform.LocalToWorld * rootInverse;
            Matrix4x4.Invert(boneToRoot, out binds[b]);
            if (!include(bone)) continue;
            var piece = Piece(bone, fine);
            // The piece is built along +Y about its centre; lay it along the bone from its joint.
            var along = Rotations.FromToRotation(Vectors.Up, bone.Direction);
            var place = Matrix4x4.CreateFromQuaternion(along) * Matrix4x4.CreateTranslation(bone.Direction * (bone.Length * 0.5f)) * boneToRoot;
            var start = vertices.Count;
            for (var i = 0; i < piece.VertexCount; i++)
            {
                vertices.Add(Vector3.Transform(piece.Vertices[i], place));
                normals.Add(Vector3.Normalize(Vector3.TransformNormal(piece.Normals[i], place)));
                weights.Add(new BoneWeight(b));
            }
            foreach (var index in piece.Indices) indices.Add(start + index);
        }
        var mesh = new Mesh(prefix + name, [.. vertices], [.. indices], [.. normals]);
        mesh.SetSkin([.. weights], binds);
        mesh.Apply();
        var renderer = holder.AddComponent<SkinnedMeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Bones = bones;
        renderer.Material = Material.Colored(color, prefix + name);
        return renderer;
    }

    private static Mesh Piece(RigBone bone, bool fine)
    {
        if (bone.Name == H.Head) return fine ? MeshBuilder.Sphere(bone.Radius * 1.05f, 16, 12) : MeshBuilder.Sphere(bone.Radius * 1.05f, 12, 9);
        if (bone.Name is H.LeftFoot or H.RightFoot) return MeshBuilder.Box(new Vector3(0.1f, bone.Length + 0.04f, 0.09f));
        if (bone.Name is H.LeftHand or H.RightHand) return MeshBuilder.Box(new Vector3(0.085f, bone.Length * 0.8f, 0.04f));
        var height = MathF.Max(bone.Length + bone.Radius, 2f * bone.Radius);
        return fine ? MeshBuilder.Capsule(bone.Radius, height, 12, 4) : MeshBuilder.Capsule(bone.Radius, height, 10, 3);
    }
}
