using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// Draws a mesh bent by a rig: each vertex follows up to <see cref="Quality"/> of its strongest
/// bones (1, 2 or 4, capped by <see cref="RenderQuality.MaxSkinInfluences"/>). Skinning runs on
/// the CPU into world space, and only when a bone, the mesh or the quality changed; its cost grows
/// with the influences used (<see cref="InfluencesPerSkin"/>).
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private static readonly LiveList<SkinnedMeshRenderer> EnabledSet = new();

    private int _quality = 4;
    private Matrix4x4[] _boneMatrices = [];
    private Vector3[] _positions = [];
    private Vector3[] _normals = [];
    private int[] _seenVersions = [];
    private Mesh? _seenMesh;
    private int _seenMeshVersion, _seenQuality;

    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool CastShadows { get; set; } = true;

    /// <summary>Bone transforms, indexed as the mesh's bone weights and bind poses are.</summary>
    public Transform?[] Bones { get; set; } = [];

    /// <summary>Bone influences per vertex: 1, 2 or 4 (other values round down to one of these).</summary>
    public int Quality
    {
        get => _quality;
        set => _quality = ValidQuality(value);
    }

    public int EffectiveQuality => Math.Min(_quality, RenderQuality.MaxSkinInfluences);

    /// <summary>Bone-vertex products one skinning pass evaluates at the current quality.</summary>
    public int InfluencesPerSkin => (Mesh?.VertexCount ?? 0) * EffectiveQuality;

    /// <summary>Skinned vertices in world space after <see cref="Skin"/>.</summary>
    public ReadOnlySpan<Vector3> SkinnedVertices => _positions;
    public ReadOnlySpan<Vector3> SkinnedNormals => _normals;

    /// <summary>Grows each time <see cref="Skin"/> produced new vertices.</summary>
    public int SkinVersion { get; private set; }

    internal static LiveList<SkinnedMeshRenderer> All => EnabledSet;

    internal static int ValidQuality(int value) => value >= 4 ? 4 : value >= 2 ? 2 : 1;

    /// <summary>Brings <see cref="SkinnedVertices"/> up to the current pose; false when there is no mesh.</summary>
    public bool Skin()
    {
        var mesh = Mesh;
        if (mesh == null) return false;
        if (PoseUnchanged(mesh)) return true;

        if (_positions.Length != mesh.VertexCount)
        {
            _positions = new Vector3[mesh.VertexCount];
            _normals = new Vector3[mesh.VertexCount];
        }

        var weights = mesh.BoneWeights;
        var binds = mesh.BindPoses;
        var rigid = Transform.LocalToWorld;
        if (weights == null || binds == null)
        {
            for (var i = 0; i < _positions.Length; i++)
            {
                _positions[i] = Vector3.Transform(mesh.Vertices[i], rigid);
                _normals[i] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], rigid));
            }
            SkinVersion++;
            return true;
        }

        if (_boneMatrices.Length != binds.Length) _boneMatrices = new Matrix4x4[binds.Length];
        for (var b = 0; b < binds.Length; b++)
        {
            var bone = b < Bones.Length ? Bones[b] : null;
            // A missing bone keeps its vertices where the rest pose puts them under this renderer.
            _boneMatrices[b] = bone != null && !bone.Owner.IsDestroyed ? binds[b] * bone.LocalToWorld : rigid;
        }

        var influences = EffectiveQuality;
        for (var i = 0; i < _positions.Length; i++)
        {
            var w = weights[i];
            var v = mesh.Vertices[i];
            var n = mesh.Normals[i];
            var total = 0f;
            var p = Vector3.Zero;
            var nn = Vector3.Zero;
            for (var slot = 0; slot < influences; slot++)
            {
                var weight = w.Weight(slot);
                if (weight <= 0f) break;
                ref readonly var m = ref _boneMatrices[w.Bone(slot)];
                p += Vector3.Transform(v, m) * weight;
                nn += Vector3.TransformNormal(n, m) * weight;
                total += weight;
            }
            if (total <= 0f)
            {
                _positions[i] = Vector3.Transform(v, rigid);
                _normals[i] = Vector3.Normalize(Vector3.TransformNormal(n, rigid));
                continue;
            }
            _positions[i] = p / total;
            _normals[i] = nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : Vectors.Up;
        }
        SkinVersion++;
        return true;
    }

    /// <summary>True when nothing skinning reads changed since the last pass; remembers the current state otherwise.</summary>
    private bool PoseUnchanged(Mesh mesh)
    {
        var count = Bones.Length + 1;
        if (_seenVersions.Length != count)
        {
            _seenVersions = new int[count];
            _seenMesh = null;
        }
        var same = ReferenceEquals(_seenMesh, mesh) && _seenMeshVersion == mesh.Version && _seenQuality == EffectiveQuality
            && _positions.Length == mesh.VertexCount;
        if (_seenVersions[0] != Transform.WorldVersion) same = false;
        _seenVersions[0] = Transform.WorldVersion;
        for (var b = 0; b < Bones.Length; b++)
        {
            var version = Bones[b]?.WorldVersion ?? -1;
            if (_seenVersions[b + 1] != version) same = false;
            _seenVersions[b + 1] = version;
        }
        _seenMesh = mesh;
        _seenMeshVersion = mesh.Version;
        _seenQuality = EffectiveQuality;
        return same;
    }

    protected override void OnEnabled() => EnabledSet.Add(this);
    protected override void OnDisabled() => EnabledSet.Remove(this);

    [ResetStatics]
    internal static void ResetLive() => EnabledSet.Clear();
}
