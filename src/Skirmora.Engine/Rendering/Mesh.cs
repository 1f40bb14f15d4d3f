using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// Triangles in the mesh's own space. Front faces wind clockwise seen from the front, so
/// cross(b - a, c - a) points out of them. Hosts upload a mesh to the GPU once per
/// <see cref="Version"/>; call <see cref="Apply"/> after changing its arrays.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': the index count {indices.Length} is not a multiple of 3.", nameof(indices));
        foreach (var index in indices)
            if ((uint)index >= (uint)vertices.Length) throw new ArgumentException($"Mesh '{name}': index {index} is outside its {vertices.Length} vertices.", nameof(indices));
        if (normals != null && normals.Length != vertices.Length) throw new ArgumentException($"Mesh '{name}': {normals.Length} normals for {vertices.Length} vertices.", nameof(normals));
        if (uvs != null && uvs.Length != vertices.Length) throw new ArgumentException($"Mesh '{name}': {uvs.Length} uvs for {vertices.Length} vertices.", nameof(uvs));
        Name = name;
        Vertices = vertices;
        Indices = indices;
        Uvs = uvs ?? new Vector2[vertices.Length];
        Normals = normals ?? new Vector3[vertices.Length];
        if (normals == null) RecalculateNormals();
        RecalculateBounds();
    }

    public string Name { get; set; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }
    public int VertexCount => Vertices.Length;
    public int TriangleCount => Indices.Length / 3;
    public MeshBounds Bounds { get; private set; }

    /// <summary>Per-vertex bone influences for skinning, or null for a rigid mesh.</summary>
    public BoneWeight[]? BoneWeights { get; private set; }

    /// <summary>Per bone, the matrix from mesh space into the bone's space in the rest pose.</summary>
    public Matrix4x4[]? BindPoses { get; private set; }

    public int Version { get; private set; }

    public void Apply()
    {
        RecalculateBounds();
        Version++;
    }

    public void SetSkin(BoneWeight[] weights, Matrix4x4[] bindPoses)
    {
        if (weights.Length != Vertices.Length) throw new ArgumentException($"Mesh '{Name}': {weights.Length} bone weights for {Vertices.Length} vertices.", nameof(weights));
        foreach (var w in weights)
            for (var slot = 0; slot < 4; slot++)
                if (w.Weight(slot) > 0f && (uint)w.Bone(slot) >= (uint)bindPoses.Length)
                    throw new ArgumentException($"Mesh '{Name}': bone {w.Bone(slot)} has no bind pose.", nameof(weights));
        BoneWeights = weights;
        BindPoses = bindPoses;
        Version++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        Array.Clear(Normals);
        for (var i = 0; i < Indices.Length; i += 3)
        {
            var a = Indices[i];
            var b = Indices[i + 1];
            var c = Indices[i + 2];
            var n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            Normals[a] += n;
            Normals[b] += n;
            Normals[c] += n;
        }
        for (var i = 0; i < Normals.Length; i++)
            Normals[i] = Normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(Normals[i]) : Vectors.Up;
    }

    public void RecalculateBounds() => Bounds = MeshBounds.Of(Vertices);

    public override string ToString() => Name;
}
