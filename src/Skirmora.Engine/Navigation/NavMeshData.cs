using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// A baked walkable mesh: a grid of walkable cells (one per floor an agent fits on, per column),
/// covered by rectangular regions joined by portals. Answers nearest-point, path and ray queries.
/// Queries share scratch buffers, so they run on the main thread only.
/// </summary>
public sealed class NavMeshData
{
    internal const int Unassigned = -1;
    internal const int Removed = -2;

    internal int[] ColumnStart = [0];
    internal float[] Surface = [];
    internal int[] Links = [];
    internal int[] CellRegion = [];
    internal NavRegion[] Regions = [];
    internal int[] RegionCells = [];
    internal NavLink[] RegionLinks = [];

    private NavPathSearch? _search;
    private readonly List<int> _pathLinks = [];

    internal NavMeshData(NavMeshBuildSettings settings, Vector3 origin, int width, int depth)
    {
        Settings = settings;
        Origin = origin;
        Width = width;
        Depth = depth;
        CellSize = settings.CellSize;
        ColumnStart = new int[width * depth + 1];
    }

    internal static NavMeshData Empty(NavMeshBuildSettings settings) => new(settings, Vector3.Zero, 0, 0);

    public NavMeshBuildSettings Settings { get; }

    /// <summary>Corner of the grid at its lowest x, y and z.</summary>
    public Vector3 Origin { get; }

    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }

    public int RegionCount => Regions.Length;

    /// <summary>How far from the mesh the ends of a path may lie and still be snapped onto it.</summary>
    public float SnapDistance { get; set; } = 3f;

    internal NavPathSearch Search => _search ??= new NavPathSearch(this);

    /// <summary>The nearest point on the walkable surface within <paramref name="maxDistance"/> of <paramref name="point"/>.</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out NavHit hit)
    {
        var cell = Nearest(point, maxDistance, out var position);
        hit = cell < 0 ? default : new NavHit(position, Vector3.Distance(point, position));
        return cell >= 0;
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with the path from <paramref name="from"/> to <paramref name="to"/>,
    /// both snapped onto the mesh: the start, every turn, the end. For an unreachable destination the
    /// path leads to the reachable point nearest to it and the status is <see cref="NavPathStatus.Partial"/>.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        var startCell = Nearest(from, SnapDistance, out var start);
        var goalCell = Nearest(to, SnapDistance, out var goal);
        if (startCell < 0 || goalCell < 0) return NavPathStatus.None;
        var status = Search.FindCorridor(CellRegion[startCell], start, CellRegion[goalCell], goal, _pathLinks, out var end);
        Search.StringPull(start, _pathLinks, 0, end, corners);
        return status;
    }

    /// <summary>
    /// Walks the surface from <paramref name="from"/> toward <paramref name="to"/> (in x-z) and reports where an
    /// edge of the walkable area stops it. True when blocked; the hit then holds the point on the edge.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out NavHit hit)
    {
        hit = default;
        var cell = Nearest(from, SnapDistance, out var start);
        if (cell < 0) return false;
        var cs = CellSize;
        var fx = (start.X - Origin.X) / cs;
        var fz = (start.Z - Origin.Z) / cs;
        var dx = (to.X - Origin.X) / cs - fx;
        var dz = (to.Z - Origin.Z) / cs - fz;
        var x = (int)MathF.Floor(fx);
        var z = (int)MathF.Floor(fz);
        var stepX = dx > 0 ? 1 : -1;
        var stepZ = dz > 0 ? 1 : -1;
        var tDeltaX = dx != 0 ? MathF.Abs(1f / dx) : float.MaxValue;
        var tDeltaZ = dz != 0 ? MathF.Abs(1f / dz) : float.MaxValue;
        var tMaxX = dx != 0 ? (dx > 0 ? x + 1 - fx : fx - x) * tDeltaX : float.MaxValue;
        var tMaxZ = dz != 0 ? (dz > 0 ? z + 1 - fz : fz - z) * tDeltaZ : float.MaxValue;
        while (true)
        {
            var t = MathF.Min(tMaxX, tMaxZ);
            if (t >= 1f) return false;
            var dir = tMaxX <= tMaxZ ? (stepX > 0 ? 2 : 0) : (stepZ > 0 ? 1 : 3);
            var next = Links[cell * 4 + dir];
            if (next < 0)
            {
                var p = new Vector3(start.X + (to.X - start.X) * t, Surface[cell], start.Z + (to.Z - start.Z) * t);
                hit = new NavHit(p, Vector3.Distance(start, p));
                return true;
            }
            cell = next;
            if (dir is 0 or 2)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
        }
    }

    /// <summary>Index of the kept cell nearest to <paramref name="point"/> within <paramref name="maxDistance"/>, or -1.</summary>
    internal int Nearest(Vector3 point, float maxDistance, out Vector3 onMesh)
    {
        onMesh = default;
        if (Regions.Length == 0 || !(maxDistance >= 0f)) return -1;
        var cs = CellSize;
        var cx = (int)MathF.Floor((point.X - Origin.X) / cs);
        var cz = (int)MathF.Floor((point.Z - Origin.Z) / cs);
        var reach = (int)MathF.Ceiling(maxDistance / cs) + 1;
        var bestCell = -1;
        var best = maxDistance;
        var bestPoint = default(Vector3);
        for (var ring = 0; ring <= reach; ring++)
        {
            // Every point of ring k lies at least k - 1 cells away in x-z.
            if (bestCell >= 0 && (ring - 1) * cs > best) break;
            if (ring == 0)
            {
                Consider(cx, cz);
                continue;
            }
            for (var x = cx - ring; x <= cx + ring; x++)
            {
                Consider(x, cz - ring);
                Consider(x, cz + ring);
            }
            for (var z = cz - ring + 1; z <= cz + ring - 1; z++)
            {
                Consider(cx - ring, z);
                Consider(cx + ring, z);
            }
        }
        onMesh = bestPoint;
        return bestCell;

        void Consider(int x, int z)
        {
            if (x < 0 || z < 0 || x >= Width || z >= Depth) return;
            var column = x + z * Width;
            for (var s = ColumnStart[column]; s < ColumnStart[column + 1]; s++)
            {
                if (CellRegion[s] < 0) continue;
                var q = ClampToCell(point, x, z, Surface[s]);
                var d = Vector3.Distance(point, q);
                if (d > best || (d == best && bestCell >= 0)) continue;
                best = d;
                bestCell = s;
                bestPoint = q;
            }
        }
    }

    /// <summary><paramref name="point"/> clamped into the cell's square, a hair inside so it maps back to the same column.</summary>
    internal Vector3 ClampToCell(Vector3 point, int x, int z, float y)
    {
        const float inset = 1e-4f;
        var cs = CellSize;
        var x0 = Origin.X + x * cs;
        var z0 = Origin.Z + z * cs;
        return new Vector3(Math.Clamp(point.X, x0 + inset, x0 + cs - inset), y, Math.Clamp(point.Z, z0 + inset, z0 + cs - inset));
    }

    /// <summary>The point of region <paramref name="r"/> nearest to <paramref name="point"/>, and its distance.</summary>
    internal float RegionDistance(int r, Vector3 point, out Vector3 nearest)
    {
        ref readonly var region = ref Regions[r];
        var cs = CellSize;
        var x = Math.Clamp((int)MathF.Floor((point.X - Origin.X) / cs), region.X0, region.X1);
        var z = Math.Clamp((int)MathF.Floor((point.Z - Origin.Z) / cs), region.Z0, region.Z1);
        var cell = RegionCells[region.FirstCell + (z - region.Z0) * region.Width + (x - region.X0)];
        nearest = ClampToCell(point, x, z, Surface[cell]);
        return Vector3.Distance(point, nearest);
    }
}
