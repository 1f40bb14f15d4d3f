using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// The walkable grid in square blocks of columns, each with the lowest and highest surface of its kept
/// cells: a lower bound on how near any of them lies to a point, for turning away nearest-point
/// queries that would find nothing.
/// </summary>
internal sealed class NavBlocks
{
    /// <summary>Blocks are 8 columns a side.</summary>
    public const int Shift = 3;

    private readonly NavMeshData _mesh;
    private readonly int _across;
    private readonly float[] _low;
    private readonly float[] _high;

    public NavBlocks(NavMeshData mesh)
    {
        _mesh = mesh;
        _across = (mesh.Width + (1 << Shift) - 1) >> Shift;
        var down = (mesh.Depth + (1 << Shift) - 1) >> Shift;
        _low = new float[_across * down];
        _high = new float[_across * down];
        Array.Fill(_low, float.PositiveInfinity);
        Array.Fill(_high, float.NegativeInfinity);
        for (var z = 0; z < mesh.Depth; z++)
        for (var x = 0; x < mesh.Width; x++)
        {
            var column = x + z * mesh.Width;
            var block = (x >> Shift) + (z >> Shift) * _across;
            for (var s = mesh.ColumnStart[column]; s < mesh.ColumnStart[column + 1]; s++)
            {
                if (mesh.CellRegion[s] < 0) continue;
                _low[block] = MathF.Min(_low[block], mesh.Surface[s]);
                _high[block] = MathF.Max(_high[block], mesh.Surface[s]);
            }
        }
    }

    /// <summary>The squared distance from <paramref name="point"/> to the box holding every kept cell of block (<paramref name="bx"/>, <paramref name="bz"/>); infinite for a block without one.</summary>
    public float DistanceSquared(int bx, int bz, Vector3 point)
    {
        var block = bx + bz * _across;
        var low = _low[block];
        if (float.IsPositiveInfinity(low)) return float.PositiveInfinity;
        var cs = _mesh.CellSize;
        var size = cs * (1 << Shift);
        var x0 = _mesh.Origin.X + bx * size;
        var z0 = _mesh.Origin.Z + bz * size;
        var dx = Gap(point.X, x0, x0 + size);
        var dz = Gap(point.Z, z0, z0 + size);
        var dy = Gap(point.Y, low, _high[block]);
        return dx * dx + dy * dy + dz * dz;
    }

    private static float Gap(float value, float low, float high) => value < low ? low - value : value > high ? value - high : 0f;
}
