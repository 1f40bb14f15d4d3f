using System.Numerics;

namespace Skirmora.Engine;

public enum NavMeshSourceKind { Mesh, Box }

/// <summary>
/// One piece of level geometry the walkable mesh is baked from, in world space: a triangle mesh
/// (vertices and index triples, optionally placed by a matrix; its surfaces count, so a closed mesh
/// is hollow) or an oriented box (solid: nothing stands inside it).
/// </summary>
public sealed class NavMeshSource
{
    private NavMeshSource(NavMeshSourceKind kind) => Kind = kind;

    public NavMeshSourceKind Kind { get; }
    public Vector3[] Vertices { get; private init; } = [];
    public int[] Indices { get; private init; } = [];
    public Matrix4x4 Placement { get; private init; } = Matrix4x4.Identity;
    public Vector3 Center { get; private init; }
    public Vector3 Size { get; private init; }
    public Quaternion Rotation { get; private init; } = Quaternion.Identity;

    /// <summary>False: the piece blocks agents but its surfaces are never walked on (roofs of cars, tree crowns).</summary>
    public bool Walkable { get; init; } = true;

    public static NavMeshSource Mesh(Vector3[] vertices, int[] indices) => Mesh(vertices, indices, Matrix4x4.Identity);

    public static NavMeshSource Mesh(Vector3[] vertices, int[] indices, Matrix4x4 placement) =>
        new(NavMeshSourceKind.Mesh) { Vertices = vertices, Indices = indices, Placement = placement };

    public static NavMeshSource Box(Vector3 center, Vector3 size) => Box(center, size, Quaternion.Identity);

    public static NavMeshSource Box(Vector3 center, Vector3 size, Quaternion rotation) =>
        new(NavMeshSourceKind.Box) { Center = center, Size = size, Rotation = rotation };

    /// <summary>The same piece as an obstacle only: it blocks agents, nobody walks on it.</summary>
    public NavMeshSource AsObstacle() => new(Kind)
    {
        Vertices = Vertices, Indices = Indices, Placement = Placement,
        Center = Center, Size = Size, Rotation = Rotation, Walkable = false,
    };

    /// <summary>Number of triangles this source contributes.</summary>
    internal int TriangleCount => Kind == NavMeshSourceKind.Box ? 12 : Indices.Length / 3;

    private static readonly int[] BoxIndices =
    [
        0, 2, 1, 0, 3, 2, // bottom
        4, 5, 6, 4, 6, 7, // top
        0, 1, 5, 0, 5, 4, // -z
        2, 3, 7, 2, 7, 6, // +z
        1, 2, 6, 1, 6, 5, // +x
        3, 0, 4, 3, 4, 7, // -x
    ];

    /// <summary>Writes triangle <paramref name="index"/> in world space.</summary>
    internal void GetTriangle(int index, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        if (Kind == NavMeshSourceKind.Box)
        {
            a = BoxCorner(BoxIndices[index * 3]);
            b = BoxCorner(BoxIndices[index * 3 + 1]);
            c = BoxCorner(BoxIndices[index * 3 + 2]);
            return;
        }
        a = Vector3.Transform(Vertices[Indices[index * 3]], Placement);
        b = Vector3.Transform(Vertices[Indices[index * 3 + 1]], Placement);
        c = Vector3.Transform(Vertices[Indices[index * 3 + 2]], Placement);
    }

    internal void GetBounds(out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (var t = 0; t < TriangleCount; t++)
        {
            GetTriangle(t, out var a, out var b, out var c);
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
        }
    }

    private Vector3 BoxCorner(int corner)
    {
        var half = Size * 0.5f;
        var local = new Vector3(
            corner is 1 or 2 or 5 or 6 ? half.X : -half.X,
            corner >= 4 ? half.Y : -half.Y,
            corner is 2 or 3 or 6 or 7 ? half.Z : -half.Z);
        return Center + Vector3.Transform(local, Rotation);
    }
}
