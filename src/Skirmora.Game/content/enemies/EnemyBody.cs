using System.Numerics;
using Skirmora.Engine;
using H = Skirmora.Engine.HumanoidBones;

namespace Gunline;

/// <summary>
/// An enemy soldier's visible body: one rounded piece per bone, skinned to the rig, in two meshes
/// (the uniform, and the head, neck and hands). Each mesh takes one material, so the body's random
/// material pair colours the uniform and the gear.
/// </summary>
internal static class EnemyBody
{
    public static readonly Vector4 Uniform = new(0.42f, 0.36f, 0.26f, 1f);
    public static readonly Vector4 Skin = new(0.78f, 0.6f, 0.46f, 1f);

    private static readonly string[] BarePieces = [H.Head, H.Neck, H.LeftHand, H.RightHand];

    /// <summary>Adds the two skinned meshes; returns the uniform and the bare parts.</summary>
    public static (SkinnedMeshRenderer Uniform, SkinnedMeshRenderer Bare) Build(SceneObject character, Rig rig) =>
        (Skinned(character, rig, "Body", Uniform, bone => Array.IndexOf(BarePieces, bone.Name) < 0),
         Skinned(character, rig, "Head", Skin, bone => Array.IndexOf(BarePieces, bone.Name) >= 0));

    private static SkinnedMeshRenderer Skinned(SceneObject character, Rig rig, string name, Vector4 color, Func<RigBone, bool> include)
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
            var piece = Piece(bone);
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
        var mesh = new Mesh("Enemy" + name, [.. vertices], [.. indices], [.. normals]);
        mesh.SetSkin([.. weights], binds);
        mesh.Apply();
        var renderer = holder.AddComponent<SkinnedMeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Bones = bones;
        renderer.Material = Material.Colored(color, "Enemy" + name);
        return renderer;
    }

    private static Mesh Piece(RigBone bone)
    {
        if (bone.Name == H.Head) return MeshBuilder.Sphere(bone.Radius * 1.05f, 12, 9);
        if (bone.Name is H.LeftFoot or H.RightFoot) return MeshBuilder.Box(new Vector3(0.1f, bone.Length + 0.04f, 0.09f));
        if (bone.Name is H.LeftHand or H.RightHand) return MeshBuilder.Box(new Vector3(0.085f, bone.Length * 0.8f, 0.04f));
        var height = MathF.Max(bone.Length + bone.Radius, 2f * bone.Radius);
        return MeshBuilder.Capsule(bone.Radius, height, 10, 3);
    }
}
