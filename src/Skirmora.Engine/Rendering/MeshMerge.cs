using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// Joins rigid meshes, each placed by its own matrix, into meshes in one shared space, so that
/// geometry that never moves and shares a material is drawn in one call instead of one per piece.
/// </summary>
public static class MeshMerge
{
    /// <summary>A merged mesh stays within the vertices a 16-bit index can reach, so it draws indexed.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>The pieces in order, cut into as few meshes as <see cref="MaxVertices"/> allows; a piece is never split.</summary>
    public static List<Mesh> Combine(string name, IReadOnlyList<(Mesh Mesh, Matrix4x4 Place)> pieces)
    {
        var result = new List<Mesh>();
        var start = 0;
        while (start < pieces.Count)
        {
            var end = start;
            var vertices = 0;
            while (end < pieces.Count && (end == start || vertices + pieces[end].Mesh.VertexCount <= MaxVertices))
                vertices += pieces[end++].Mesh.VertexCount;
            result.Add(Join(result.Count == 0 ? name : $"{name}_{result.Count}", pieces, start, end, vertices));
            start = end;
        }
        return result;
    }

    private static Mesh Join(string name, IReadOnlyList<(Mesh Mesh, Matrix4x4 Place)> pieces, int start, int end, int vertexCount)
    {
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indexCount = 0;
        for (var p = start; p < end; p++) indexCount += pieces[p].Mesh.Indices.Length;
        var indices = new int[indexCount];
        var v = 0;
        var n = 0;
        for (var p = start; p < end; p++)
        {
            var (mesh, place) = pieces[p];
            // Normals go by the inverse transpose, so a stretched piece keeps them square to its faces.
            var normalPlace = Matrix4x4.Invert(place, out var inverse) ? Matrix4x4.Transpose(inverse) : place;
            foreach (var index in mesh.Indices) indices[n++] = v + index;
            for (var i = 0; i < mesh.VertexCount; i++, v++)
            {
                vertices[v] = Vector3.Transform(mesh.Vertices[i], place);
                var normal = Vector3.TransformNormal(mesh.Normals[i], normalPlace);
                normals[v] = normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vectors.Up;
                uvs[v] = mesh.Uvs[i];
            }
        }
        return new Mesh(name, vertices, indices, normals, uvs);
    }
}
