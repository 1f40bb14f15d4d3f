/*
 * Fits a box to a set of points, then carries it into world space from its centre and half-size
 * alone, without revisiting the points.
 */
using System.Numerics;

namespace Skirmora.Engine;

/// <summary>An axis-aligned box around a mesh's vertices, in the mesh's own space.</summary>
public readonly record struct MeshBounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;

    public static MeshBounds Of(ReadOnlySpan<Vector3> points)
    {
        // An empty span gives a zero-size box at the origin, as points[0] would throw.
        if (points.IsEmpty) return default;
        // Starting from zero instead would stretch the box to the origin.
        var min = points[0];
        var max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return new MeshBounds(min, max);
    }

    /// <summary>The world box around this box carried by <paramref name="localToWorld"/>.</summary>
    public MeshBounds Transformed(Matrix4x4 localToWorld)
    {
        var center = Vector3.Transform(Center, localToWorld);
        var e = Extents;
        // Translation moves only the centre. Abs keeps a rotation's negative terms from cancelling
        // and shrinking the box: half-sizes (1, 1, 1) turned 45 degrees about Y give about (1.41,
        // 1, 1.41).
        var extent = new Vector3(
            MathF.Abs(localToWorld.M11) * e.X + MathF.Abs(localToWorld.M21) * e.Y + MathF.Abs(localToWorld.M31) * e.Z,
            MathF.Abs(localToWorld.M12) * e.X + MathF.Abs(localToWorld.M22) * e.Y + MathF.Abs(localToWorld.M32) * e.Z,
            MathF.Abs(localToWorld.M13) * e.X + MathF.Abs(localToWorld.M23) * e.Y + MathF.Abs(localToWorld.M33) * e.Z);
        return new MeshBounds(center - extent, center + extent);
    }
}
