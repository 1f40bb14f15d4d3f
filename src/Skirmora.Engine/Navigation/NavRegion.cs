using System.Numerics;

namespace Skirmora.Engine;

/// <summary>A rectangle of walkable cells (inclusive cell bounds); every cell in it is linked to its neighbours inside.</summary>
internal struct NavRegion
{
    public int X0, Z0, X1, Z1;

    /// <summary>Its cells, row by row, start here in <see cref="NavMeshData.RegionCells"/>.</summary>
    public int FirstCell;

    public int FirstLink, LinkCount;

    /// <summary>Regions with the same island number reach each other.</summary>
    public int Island;

    public readonly int Width => X1 - X0 + 1;
}

/// <summary>A way from one region into a neighbour: the shared edge, with its ends named as seen while crossing.</summary>
internal readonly record struct NavLink(int Target, Vector3 Left, Vector3 Right);
