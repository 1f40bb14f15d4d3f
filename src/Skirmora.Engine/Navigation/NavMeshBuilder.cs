using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// Bakes level geometry into a <see cref="NavMeshData"/>: rasterise into a heightfield, keep the
/// surfaces an agent fits on, connect neighbouring cells an agent can step between, erode the
/// agent's radius away from every edge, then cover the walkable cells with rectangles joined by
/// portals for the path search.
/// </summary>
internal static class NavMeshBuilder
{
    // Directions between neighbouring cells: -x, +z, +x, -z.
    internal static readonly int[] DirX = [-1, 0, 1, 0];
    internal static readonly int[] DirZ = [0, 1, 0, -1];

    // Erosion keeps cell offsets in shorts and marks "no obstacle yet" with this; a grid side stays below it.
    private const int Far = 1 << 14;

    /// <summary>Tallest grid in cells: span heights and their differences stay far inside an int.</summary>
    private const int MaxHeightCells = 1 << 20;

    public static NavMeshData Build(IReadOnlyList<NavMeshSource> sources, NavMeshBuildSettings settings)
    {
        var cs = settings.CellSize;
        var ch = settings.CellHeight;

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var source in sources)
        {
            for (var t = 0; t < source.TriangleCount; t++)
            {
                source.GetTriangle(t, out var a, out var b, out var c);
                if (!IsFinite(a) || !IsFinite(b) || !IsFinite(c))
                    throw new ArgumentException($"NavMesh: a source has a corner that is not a finite number ({a}, {b}, {c}).", nameof(sources));
                min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
                max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
            }
        }
        if (min.X > max.X) return NavMeshData.Empty(settings);

        // One empty cell of margin around the geometry makes the outer rim an edge like any other.
        var origin = new Vector3(min.X - cs, min.Y - ch, min.Z - cs);
        var (width, depth) = CheckedGrid(min, max, origin, settings);

        var stepCells = (int)MathF.Floor(settings.StepHeight / ch + 1e-3f);
        var heightCells = (int)MathF.Ceiling(settings.AgentHeight / ch - 1e-3f);
        var minNormalY = MathF.Cos(settings.MaxSlope * MathX.Deg2Rad) - 1e-4f;

        var field = new Heightfield(width, depth, origin, cs, ch, settings.MaxSpans);
        var solid = new SolidColumns();
        foreach (var source in sources)
        {
            var filled = source.Kind == NavMeshSourceKind.Box;
            if (filled)
            {
                source.GetBounds(out var lo, out var hi);
                solid.Begin((int)MathF.Floor((lo.X - origin.X) / cs), (int)MathF.Floor((lo.Z - origin.Z) / cs),
                    (int)MathF.Floor((hi.X - origin.X) / cs), (int)MathF.Floor((hi.Z - origin.Z) / cs));
            }
            for (var t = 0; t < source.TriangleCount; t++)
            {
                source.GetTriangle(t, out var a, out var b, out var c);
                field.Rasterize(a, b, c, source.Walkable, minNormalY, stepCells, filled ? solid : null);
            }
            if (filled) solid.Flush(field, stepCells);
        }
        field.FilterLowObstacles(stepCells);
        field.FilterLowClearance(heightCells);

        var data = new NavMeshData(settings, origin, width, depth);
        BuildCells(field, data, stepCells, heightCells);
        Erode(data, settings.AgentRadius / cs);
        BuildRegions(data, Math.Clamp(settings.MaxRegionCells, 1, Math.Max(width, depth)));
        BuildPortals(data);
        BuildIslands(data);
        // The search buffers are sized by the region count: pay for them now, not on the first frame an agent plans.
        _ = data.Search;
        return data;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// The grid's columns along x and z, refused before anything is allocated when the grid would
    /// outgrow the cell budget, a side an erosion offset can count, or a height a span can hold.
    /// Sizes are worked out in doubles: a kilometre-wide floor overflows an int of columns.
    /// </summary>
    private static (int Width, int Depth) CheckedGrid(Vector3 min, Vector3 max, Vector3 origin, NavMeshBuildSettings settings)
    {
        var width = Math.Ceiling(((double)max.X - origin.X) / settings.CellSize) + 1;
        var depth = Math.Ceiling(((double)max.Z - origin.Z) / settings.CellSize) + 1;
        var height = Math.Ceiling(((double)max.Y - origin.Y) / settings.CellHeight) + 1;
        var extent = $"{max.X - min.X} x {max.Z - min.Z} m";
        if (width * depth > settings.MaxGridCells)
            throw new ArgumentException($"NavMesh: the geometry spans {extent}, {width} x {depth} cells, more than the budget of {settings.MaxGridCells} cells (MaxGridCells).", "sources");
        if (width >= Far || depth >= Far)
            throw new ArgumentException($"NavMesh: the geometry spans {extent}, {Math.Max(width, depth)} cells on a side; at most {Far - 1} fit.", "sources");
        if (height > MaxHeightCells)
            throw new ArgumentException($"NavMesh: the geometry is {max.Y - min.Y} m, {height} cells tall; at most {MaxHeightCells} fit.", "sources");
        return ((int)width, (int)depth);
    }

    /// <summary>Walkable span tops become cells; neighbouring cells link when an agent fits across and can step between them.</summary>
    private static void BuildCells(Heightfield field, NavMeshData data, int stepCells, int heightCells)
    {
        var columns = field.Width * field.Depth;
        var start = new int[columns + 1];
        var count = 0;
        for (var c = 0; c < columns; c++)
        {
            start[c] = count;
            for (var s = field.Heads[c]; s != -1; s = field.Next[s])
                if (field.Walkable[s]) count++;
        }
        start[columns] = count;

        var floor = new int[count];
        var ceiling = new int[count];
        var surface = new float[count];
        var i = 0;
        for (var c = 0; c < columns; c++)
        {
            for (var s = field.Heads[c]; s != -1; s = field.Next[s])
            {
                if (!field.Walkable[s]) continue;
                floor[i] = field.Max[s];
                ceiling[i] = field.Next[s] != -1 ? field.Min[field.Next[s]] : int.MaxValue;
                surface[i] = field.Surface[s];
                i++;
            }
        }

        var links = new int[count * 4];
        Array.Fill(links, -1);
        for (var z = 0; z < field.Depth; z++)
        for (var x = 0; x < field.Width; x++)
        {
            var column = x + z * field.Width;
            for (var s = start[column]; s < start[column + 1]; s++)
            {
                for (var d = 0; d < 4; d++)
                {
                    var nx = x + DirX[d];
                    var nz = z + DirZ[d];
                    if (nx < 0 || nz < 0 || nx >= field.Width || nz >= field.Depth) continue;
                    var neighbour = nx + nz * field.Width;
                    for (var n = start[neighbour]; n < start[neighbour + 1]; n++)
                    {
                        var bottom = Math.Max(floor[s], floor[n]);
                        var top = Math.Min(ceiling[s], ceiling[n]);
                        if (top - bottom >= heightCells && Math.Abs(floor[n] - floor[s]) <= stepCells)
                        {
                            links[s * 4 + d] = n;
                            break;
                        }
                    }
                }
            }
        }

        data.ColumnStart = start;
        data.Surface = surface;
        data.Links = links;
        data.CellRegion = new int[count];
    }

    /// <summary>
    /// Removes every cell that comes closer than <paramref name="radiusCells"/> to an edge. Each cell
    /// learns the offset to its nearest blocked cell in two sweeps; the gap between a cell and a
    /// blocked cell at that offset is measured from their facing corners, so no point of a kept cell
    /// (where path corners lie) is nearer to an obstacle than the radius.
    /// </summary>
    private static void Erode(NavMeshData data, float radiusCells)
    {
        var count = data.Surface.Length;
        var links = data.Links;
        var offX = new short[count];
        var offZ = new short[count];
        var gap = new int[count];
        for (var s = 0; s < count; s++)
        {
            offX[s] = offZ[s] = Far;
            gap[s] = int.MaxValue;
            for (var d = 0; d < 4; d++)
            {
                var n = links[s * 4 + d];
                if (n < 0)
                {
                    Offer(s, DirX[d], DirZ[d]);
                    continue;
                }
                var turn = (d + 1) & 3;
                if (links[n * 4 + turn] < 0) Offer(s, DirX[d] + DirX[turn], DirZ[d] + DirZ[turn]);
            }
        }

        var width = data.Width;
        var start = data.ColumnStart;
        for (var z = 0; z < data.Depth; z++)
        for (var x = 0; x < width; x++)
        {
            var column = x + z * width;
            for (var s = start[column]; s < start[column + 1]; s++)
            {
                Pull(s, 0, -1);
                Pull(s, 3, -1);
                Pull(s, 0, 3);
                Pull(s, 3, 2);
            }
        }
        for (var z = data.Depth - 1; z >= 0; z--)
        for (var x = width - 1; x >= 0; x--)
        {
            var column = x + z * width;
            for (var s = start[column + 1] - 1; s >= start[column]; s--)
            {
                Pull(s, 2, -1);
                Pull(s, 1, -1);
                Pull(s, 2, 1);
                Pull(s, 1, 0);
            }
        }

        var limit = radiusCells * radiusCells - 1e-3f;
        for (var s = 0; s < count; s++)
            data.CellRegion[s] = radiusCells > 0f && gap[s] < limit ? NavMeshData.Removed : NavMeshData.Unassigned;
        for (var s = 0; s < count; s++)
        for (var d = 0; d < 4; d++)
        {
            var n = links[s * 4 + d];
            if (n >= 0 && (data.CellRegion[n] == NavMeshData.Removed || data.CellRegion[s] == NavMeshData.Removed))
                links[s * 4 + d] = -1;
        }

        void Offer(int s, int ox, int oz)
        {
            var g = Gap(ox, oz);
            if (g >= gap[s]) return;
            gap[s] = g;
            offX[s] = (short)ox;
            offZ[s] = (short)oz;
        }

        // Takes the nearest obstacle of the neighbour one step (or a diagonal of two steps) away.
        void Pull(int s, int first, int second)
        {
            var n = links[s * 4 + first];
            if (n < 0) return;
            var sx = DirX[first];
            var sz = DirZ[first];
            if (second >= 0)
            {
                n = links[n * 4 + second];
                if (n < 0) return;
                sx += DirX[second];
                sz += DirZ[second];
            }
            if (offX[n] == Far) return;
            Offer(s, offX[n] + sx, offZ[n] + sz);
        }
    }

    private static int Gap(int ox, int oz)
    {
        var gx = Math.Max(Math.Abs(ox) - 1, 0);
        var gz = Math.Max(Math.Abs(oz) - 1, 0);
        return gx * gx + gz * gz;
    }

    /// <summary>Greedy cover of the kept cells by rectangles of mutually linked cells, grown along x, then row by row along z.</summary>
    private static void BuildRegions(NavMeshData data, int maxCells)
    {
        var regionOf = data.CellRegion;
        var links = data.Links;
        var start = data.ColumnStart;
        var regions = new List<NavRegion>();
        var order = new int[regionOf.Length];
        var orderCount = 0;
        var row = new int[maxCells];
        var next = new int[maxCells];

        for (var z = 0; z < data.Depth; z++)
        for (var x = 0; x < data.Width; x++)
        {
            var column = x + z * data.Width;
            for (var seed = start[column]; seed < start[column + 1]; seed++)
            {
                if (regionOf[seed] != NavMeshData.Unassigned) continue;
                var id = regions.Count;
                var w = 1;
                row[0] = seed;
                while (w < maxCells)
                {
                    var n = links[row[w - 1] * 4 + 2];
                    if (n < 0 || regionOf[n] != NavMeshData.Unassigned) break;
                    row[w++] = n;
                }
                var firstCell = orderCount;
                for (var i = 0; i < w; i++)
                {
                    regionOf[row[i]] = id;
                    order[orderCount++] = row[i];
                }
                var h = 1;
                while (h < maxCells)
                {
                    var fits = true;
                    for (var i = 0; i < w && fits; i++)
                    {
                        var up = links[row[i] * 4 + 1];
                        fits = up >= 0 && regionOf[up] == NavMeshData.Unassigned && (i == 0 || links[next[i - 1] * 4 + 2] == up);
                        next[i] = up;
                    }
                    if (!fits) break;
                    for (var i = 0; i < w; i++)
                    {
                        regionOf[next[i]] = id;
                        order[orderCount++] = next[i];
                    }
                    (row, next) = (next, row);
                    h++;
                }
                regions.Add(new NavRegion { X0 = x, Z0 = z, X1 = x + w - 1, Z1 = z + h - 1, FirstCell = firstCell });
            }
        }
        data.Regions = [.. regions];
        data.RegionCells = order;
    }

    /// <summary>Every run of border cells that faces one neighbouring region becomes a portal to it.</summary>
    private static void BuildPortals(NavMeshData data)
    {
        var links = new List<NavLink>();
        var cs = data.CellSize;
        var o = data.Origin;
        for (var r = 0; r < data.Regions.Length; r++)
        {
            ref var region = ref data.Regions[r];
            region.FirstLink = links.Count;
            var w = region.X1 - region.X0 + 1;
            var h = region.Z1 - region.Z0 + 1;
            for (var d = 0; d < 4; d++)
            {
                var along = d is 0 or 2 ? h : w;
                var runStart = 0;
                var runTarget = -1;
                for (var i = 0; i <= along; i++)
                {
                    var target = -1;
                    if (i < along)
                    {
                        var cell = data.RegionCells[region.FirstCell + SideCell(d, i, w, h)];
                        var n = data.Links[cell * 4 + d];
                        target = n >= 0 ? data.CellRegion[n] : -1;
                    }
                    if (target == runTarget) continue;
                    if (runTarget >= 0) links.Add(MakePortal(data, in region, d, runStart, i - 1, runTarget, w, h, cs, o));
                    runTarget = target;
                    runStart = i;
                }
            }
            region.LinkCount = links.Count - region.FirstLink;
        }
        data.RegionLinks = [.. links];
    }

    /// <summary>Index, within a region's row-major cells, of the i-th cell along side d.</summary>
    private static int SideCell(int d, int i, int w, int h) => d switch
    {
        0 => i * w,
        2 => i * w + w - 1,
        3 => i,
        _ => (h - 1) * w + i,
    };

    private static NavLink MakePortal(NavMeshData data, in NavRegion region, int d, int from, int to, int target,
        int w, int h, float cs, Vector3 o)
    {
        var cellA = data.RegionCells[region.FirstCell + SideCell(d, from, w, h)];
        var cellB = data.RegionCells[region.FirstCell + SideCell(d, to, w, h)];
        var yA = (data.Surface[cellA] + data.Surface[data.Links[cellA * 4 + d]]) * 0.5f;
        var yB = (data.Surface[cellB] + data.Surface[data.Links[cellB * 4 + d]]) * 0.5f;
        Vector3 a, b;
        if (d is 0 or 2)
        {
            var x = o.X + (d == 0 ? region.X0 : region.X1 + 1) * cs;
            a = new Vector3(x, yA, o.Z + (region.Z0 + from) * cs);
            b = new Vector3(x, yB, o.Z + (region.Z0 + to + 1) * cs);
        }
        else
        {
            var z = o.Z + (d == 3 ? region.Z0 : region.Z1 + 1) * cs;
            a = new Vector3(o.X + (region.X0 + from) * cs, yA, z);
            b = new Vector3(o.X + (region.X0 + to + 1) * cs, yB, z);
        }
        // Left and right as seen leaving through the side: a point is on the left when it turns
        // counter-clockwise (in x-z) from the outward normal. a has the smaller coordinate along the side.
        var aIsLeft = d is 0 or 2 ? d == 0 : d == 1;
        return aIsLeft ? new NavLink(target, a, b) : new NavLink(target, b, a);
    }

    private static void BuildIslands(NavMeshData data)
    {
        var regions = data.Regions;
        var stack = new Stack<int>();
        var island = 0;
        for (var r = 0; r < regions.Length; r++) regions[r].Island = -1;
        for (var r = 0; r < regions.Length; r++)
        {
            if (regions[r].Island >= 0) continue;
            regions[r].Island = island;
            stack.Push(r);
            while (stack.Count > 0)
            {
                var cur = stack.Pop();
                ref var region = ref regions[cur];
                for (var l = region.FirstLink; l < region.FirstLink + region.LinkCount; l++)
                {
                    var t = data.RegionLinks[l].Target;
                    if (regions[t].Island >= 0) continue;
                    regions[t].Island = island;
                    stack.Push(t);
                }
            }
            island++;
        }
    }
}
