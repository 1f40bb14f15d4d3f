using System.Numerics;
using Skirmora.Engine;
using H = Skirmora.Engine.HumanoidBones;

namespace Gunline;

/// <summary>
/// A humanoid's visible body, skinned to the rig in three meshes: the uniform (one rounded piece
/// per bone, in camouflage), the gear worn over it (vest with pouches, belt, boots, and a helmet or
/// a cap) and the bare skin (the head with its face, the neck and the hands). Each piece follows
/// its own bone; the joints between pieces overlap so bending shows no gaps. Each mesh takes one
/// material, so a soldier's uniform and gear can be swapped as a pair.
/// </summary>
internal static class CharacterBody
{
    public readonly record struct Parts(SkinnedMeshRenderer Uniform, SkinnedMeshRenderer Gear, SkinnedMeshRenderer Skin);

    private static readonly string[] BarePieces = [H.Head, H.Neck, H.LeftHand, H.RightHand];

    private enum Uv { Projected, Face, Plain }

    public static Parts Build(SceneObject character, Rig rig, string prefix, CharacterLook look, bool fine)
    {
        var uniform = new SkinBuilder(character, rig, "Body");
        var gear = new SkinBuilder(character, rig, "Gear");
        var skin = new SkinBuilder(character, rig, "Head");
        for (var b = 0; b < rig.Bones.Count; b++)
        {
            var bone = rig.Bones[b];
            var middle = Matrix4x4.CreateTranslation(0f, bone.Length * 0.5f, 0f);
            if (Array.IndexOf(BarePieces, bone.Name) >= 0) skin.Add(b, Piece(bone, fine), middle, bone.Name == H.Head ? Uv.Face : Uv.Plain);
            else if (bone.Name is not (H.LeftFoot or H.RightFoot)) uniform.Add(b, Piece(bone, fine), middle, Uv.Projected);
            AddGear(gear, b, bone, look.Helmet, fine);
        }
        return new Parts(
            uniform.Finish(prefix, look.UniformMaterial()),
            gear.Finish(prefix, look.GearMaterial()),
            skin.Finish(prefix, new Material(prefix + "Skin") { Texture = FaceTexture.For(look.Skin) }));
    }

    /// <summary>What is worn over a bone, placed in the bone's frame: +Y along the bone from its joint, +Z ahead for upright bones.</summary>
    private static void AddGear(SkinBuilder gear, int b, RigBone bone, bool helmet, bool fine)
    {
        var segments = fine ? 16 : 10;
        static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
        switch (bone.Name)
        {
            case H.Head when helmet:
                gear.Add(b, Dome(0.138f, segments), At(0f, bone.Length * 0.5f + 0.025f, -0.008f), Uv.Projected);
                gear.Add(b, MeshBuilder.Cylinder(0.143f, 0.03f, segments), At(0f, bone.Length * 0.5f + 0.035f, -0.008f), Uv.Projected);
                break;
            case H.Head:
                gear.Add(b, Dome(0.124f, segments), At(0f, bone.Length * 0.5f + 0.04f, -0.004f), Uv.Projected);
                gear.Add(b, MeshBuilder.Box(new Vector3(0.15f, 0.014f, 0.09f)), Matrix4x4.CreateRotationX(0.15f) * At(0f, bone.Length * 0.5f + 0.045f, 0.12f), Uv.Projected);
                break;
            case H.Chest:
                // Rounded plates: a squat cylinder pressed to the chest's oval.
                gear.Add(b, Plate, Matrix4x4.CreateScale(0.36f, 0.26f, 0.33f) * At(0f, 0.12f, 0f), Uv.Projected);
                // Shoulder straps over the top of the chest.
                gear.Add(b, MeshBuilder.Box(new Vector3(0.07f, 0.06f, 0.33f)), At(-0.1f, 0.27f, 0f), Uv.Projected);
                gear.Add(b, MeshBuilder.Box(new Vector3(0.07f, 0.06f, 0.33f)), At(0.1f, 0.27f, 0f), Uv.Projected);
                break;
            case H.Spine:
                gear.Add(b, Plate, Matrix4x4.CreateScale(0.32f, 0.17f, 0.3f) * At(0f, 0.13f, 0f), Uv.Projected);
                for (var i = -1; i <= 1; i++)
                    gear.Add(b, MeshBuilder.Box(new Vector3(0.075f, 0.1f, 0.05f)), At(i * 0.08f, 0.12f, 0.155f), Uv.Projected);
                break;
            case H.Hips:
                gear.Add(b, MeshBuilder.Cylinder(0.152f, 0.06f, segments), At(0f, 0.07f, 0f), Uv.Projected);
                gear.Add(b, MeshBuilder.Box(new Vector3(0.07f, 0.08f, 0.05f)), At(0.13f, 0.04f, 0.09f), Uv.Projected);
                break;
            case H.LeftLowerLeg or H.RightLowerLeg:
                gear.Add(b, MeshBuilder.Cylinder(0.066f, 0.16f, segments), At(0f, bone.Length - 0.07f, 0f), Uv.Projected);
                break;
            case H.LeftFoot or H.RightFoot:
                // The foot's frame has +Y ahead and +Z down: the boot's sole sits at the ground.
                gear.Add(b, MeshBuilder.Box(new Vector3(0.12f, bone.Length + 0.08f, 0.12f)), At(0f, bone.Length * 0.5f - 0.01f, 0.005f), Uv.Projected);
                break;
        }
    }

    /// <summary>A unit cylinder with few sides, scaled into the vest's plates.</summary>
    private static readonly Mesh Plate = MeshBuilder.Cylinder(0.5f, 1f, 10, 1, "VestPlate");

    private static Mesh Piece(RigBone bone, bool fine)
    {
        if (bone.Name == H.Head) return fine ? MeshBuilder.Sphere(bone.Radius * 1.05f, 16, 12) : MeshBuilder.Sphere(bone.Radius * 1.05f, 12, 9);
        if (bone.Name is H.LeftHand or H.RightHand) return MeshBuilder.Box(new Vector3(0.085f, bone.Length * 0.8f, 0.04f));
        var height = MathF.Max(bone.Length + bone.Radius, 2f * bone.Radius);
        return fine ? MeshBuilder.Capsule(bone.Radius, height, 12, 4) : MeshBuilder.Capsule(bone.Radius, height, 10, 3);
    }

    /// <summary>The upper half of a sphere, its lower half pressed flat into the rim.</summary>
    private static Mesh Dome(float radius, int segments)
    {
        var sphere = MeshBuilder.Sphere(radius, segments, 8);
        var vertices = sphere.Vertices;
        for (var i = 0; i < vertices.Length; i++)
            if (vertices[i].Y < 0f) vertices[i].Y = 0f;
        return sphere;
    }

    /// <summary>Gathers pieces into one skinned mesh in the holder's space, each vertex bound to its piece's bone.</summary>
    private sealed class SkinBuilder
    {
        private readonly List<Vector3> _vertices = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uvs = [];
        private readonly List<int> _indices = [];
        private readonly List<BoneWeight> _weights = [];
        private readonly Transform?[] _bones;
        private readonly Matrix4x4[] _binds;
        private readonly Matrix4x4[] _boneToRoot;
        private readonly Rig _rig;
        private readonly SceneObject _holder;

        public SkinBuilder(SceneObject character, Rig rig, string name)
        {
            _rig = rig;
            _holder = SceneObject.Create(name, character.Transform);
            var rootInverse = _holder.Transform.WorldToLocal;
            _bones = new Transform?[rig.Bones.Count];
            _binds = new Matrix4x4[rig.Bones.Count];
            _boneToRoot = new Matrix4x4[rig.Bones.Count];
            for (var b = 0; b < rig.Bones.Count; b++)
            {
                _bones[b] = rig.Bones[b].Transform;
                _boneToRoot[b] = rig.Bones[b].Transform.LocalToWorld * rootInverse;
                Matrix4x4.Invert(_boneToRoot[b], out _binds[b]);
            }
        }

        /// <summary>Adds <paramref name="piece"/>, placed by <paramref name="local"/> in the bone's frame.</summary>
        public void Add(int b, Mesh piece, Matrix4x4 local, Uv uv)
        {
            var bone = _rig.Bones[b];
            var along = Rotations.FromToRotation(Vectors.Up, bone.Direction);
            var place = local * Matrix4x4.CreateFromQuaternion(along) * _boneToRoot[b];
            var centre = Vector3.Transform(Vector3.Zero, place);
            var start = _vertices.Count;
            for (var i = 0; i < piece.VertexCount; i++)
            {
                var p = Vector3.Transform(piece.Vertices[i], place);
                var n = Vector3.Normalize(Vector3.TransformNormal(piece.Normals[i], place));
                _vertices.Add(p);
                _normals.Add(n);
                _uvs.Add(uv switch
                {
                    Uv.Face => FaceUv(p - centre, bone.Radius * 1.05f),
                    Uv.Plain => FaceTexture.PlainSkin,
                    _ => Projected(p, n) * CharacterLook.UniformRepeatsPerMetre,
                });
                _weights.Add(new BoneWeight(b));
            }
            foreach (var index in piece.Indices) _indices.Add(start + index);
        }

        /// <summary>The front of the head shows the middle of the face picture; the back takes plain skin.</summary>
        private static Vector2 FaceUv(Vector3 fromCentre, float radius) =>
            fromCentre.Z < 0f ? FaceTexture.PlainSkin : new Vector2(0.5f + fromCentre.X / (2.2f * radius), 0.5f + fromCentre.Y / (2.2f * radius));

        /// <summary>Each face takes the two axes it spans, as the level's boxes do.</summary>
        private static Vector2 Projected(Vector3 p, Vector3 n)
        {
            var a = Vector3.Abs(n);
            return a.Y >= a.X && a.Y >= a.Z ? new Vector2(p.X, p.Z) : a.X >= a.Z ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y);
        }

        public SkinnedMeshRenderer Finish(string prefix, Material material)
        {
            var mesh = new Mesh(prefix + _holder.Name, [.. _vertices], [.. _indices], [.. _normals], [.. _uvs]);
            mesh.SetSkin([.. _weights], _binds);
            mesh.Apply();
            var renderer = _holder.AddComponent<SkinnedMeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Bones = _bones;
            renderer.Material = material;
            return renderer;
        }
    }
}
