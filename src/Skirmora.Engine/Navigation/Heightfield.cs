using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// Solid spans per grid column, built by rasterising triangles: the first stage of a bake. Each
/// column keeps its spans bottom-up as a linked list in flat arrays; a span's top says whether an
/// agent could stand there and at which height.
/// </summary>
internal sealed class Heightfield
{
    public readonly int Width, Depth;
    public readonly Vector3 Origin;
    public readonly float CellSize, CellHeight;
    public readonly int[] Heads;

    public int[] Min = new int[1024], Max = new int[1024], Next = new int[1024];
    public float[] Surface = new float[1024];
    public bool[] Walkable = new bool[1024];
    private readonly int _maxSpans;
    private int _count;
    private int _free = -1;

    public Heightfield(int width, int depth, Vector3 origin, float cellSize, float cellHeight, int maxSpans)
    {
        _maxSpans = maxSpans;
        Width = width;
        Depth = depth;
        Origin = origin;
        CellSize = cellSize;
        CellHeight = cellHeight;
        Heads = new int[width * depth];
        Array.Fill(Heads, -1);
    }

    /// <summary>
    /// Rasterises one triangle; a walkable surface whose top is within <paramref name="mergeCells"/> of a
    /// merged span's top keeps it walkable. With <paramref name="solid"/> the pieces are gathered there
    /// instead, to fill the columns of a closed volume later.
    /// </summary>
    public void Rasterize(Vector3 a, Vector3 b, Vector3 c, bool walkableSurface, float minNormalY, int mergeCells, SolidColumns? solid = null)
    {
        var min = Vector3.Min(a, Vector3.Min(b, c));
        var max = Vector3.Max(a, Vector3.Max(b, c));
        var cs = CellSize;
        var z0 = (int)MathF.Floor((min.Z - Origin.Z) / cs);
        var z1 = (int)MathF.Floor((max.Z - Origin.Z) / cs);
        var x0 = (int)MathF.Floor((min.X - Origin.X) / cs);
        var x1 = (int)MathF.Floor((max.X - Origin.X) / cs);
        if (z1 < 0 || x1 < 0 || z0 >= Depth || x0 >= Width) return;
        z0 = Math.Max(z0, 0);
        z1 = Math.Min(z1, Depth - 1);

        var normal = Vector3.Cross(b - a, c - a);
        var length = normal.Length();
        if (length < 1e-12f) return;
        normal /= length;
        // A closed volume's other faces cover its footprint; an upright face adds nothing but a
        // column of overreach where it lies on a cell boundary.
        if (solid != null && MathF.Abs(normal.Y) < 1e-5f) return;
        var walkable = walkableSurface && MathF.Abs(normal.Y) >= minNormalY;
        var hasPlane = MathF.Abs(normal.Y) > 1e-4f;

        // Five polygons of at most 12 corners: the triangle's remainder and its scratch, the row's
        // remainder and its scratch, and the cell; a pair swaps after every cut.
        Span<Vector3> buffer = stackalloc Vector3[60];
        var poly = buffer[..12];
        var polyScratch = buffer.Slice(12, 12);
        var row = buffer.Slice(24, 12);
        var rowScratch = buffer.Slice(36, 12);
        var cell = buffer.Slice(48, 12);
        poly[0] = a;
        poly[1] = b;
        poly[2] = c;
        var polyCount = 3;

        for (var z = z0; z <= z1; z++)
        {
            var lineZ = Origin.Z + (z + 1) * cs;
            Divide(poly, polyCount, row, out var rowCount, polyScratch, out var restCount, lineZ, axis: 2);
            Swap(ref poly, ref polyScratch);
            polyCount = restCount;
            if (rowCount < 3) continue;

            var rowMinX = row[0].X;
            var rowMaxX = row[0].X;
            for (var i = 1; i < rowCount; i++)
            {
                rowMinX = MathF.Min(rowMinX, row[i].X);
                rowMaxX = MathF.Max(rowMaxX, row[i].X);
            }
            var cx0 = Math.Max(0, (int)MathF.Floor((rowMinX - Origin.X) / cs));
            var cx1 = Math.Min(Width - 1, (int)MathF.Floor((rowMaxX - Origin.X) / cs));
            for (var x = cx0; x <= cx1; x++)
            {
                var lineX = Origin.X + (x + 1) * cs;
                Divide(row, rowCount, cell, out var cellCount, rowScratch, out var rowRestCount, lineX, axis: 0);
                Swap(ref row, ref rowScratch);
                rowCount = rowRestCount;
                if (cellCount < 3) continue;

                var minY = cell[0].Y;
                var maxY = cell[0].Y;
                for (var i = 1; i < cellCount; i++)
                {
                    minY = MathF.Min(minY, cell[i].Y);
                    maxY = MathF.Max(maxY, cell[i].Y);
                }
                var surface = maxY;
                if (walkable && hasPlane)
                {
                    var px = Origin.X + (x + 0.5f) * cs;
                    var pz = Origin.Z + (z + 0.5f) * cs;
                    var y = a.Y - (normal.X * (px - a.X) + normal.Z * (pz - a.Z)) / normal.Y;
                    surface = Math.Clamp(y, minY, maxY);
                }
                if (solid != null) solid.Add(x, z, minY, maxY, surface, walkable, mergeCells * CellHeight);
                else AddSpan(x + z * Width, minY, maxY, surface, walkable, mergeCells);
            }
        }
    }

    private static void Swap(ref Span<Vector3> a, ref Span<Vector3> b)
    {
        var t = a;
        a = b;
        b = t;
    }

    /// <summary>Splits a convex polygon by the plane axis = line into the part below and the part above.</summary>
    private static void Divide(Span<Vector3> source, int count, Span<Vector3> below, out int belowCount,
        Span<Vector3> above, out int aboveCount, float line, int axis)
    {
        belowCount = aboveCount = 0;
        for (int i = 0, j = count - 1; i < count; j = i, i++)
        {
            var di = line - (axis == 0 ? source[i].X : source[i].Z);
            var dj = line - (axis == 0 ? source[j].X : source[j].Z);
            if ((di > 0f && dj < 0f) || (di < 0f && dj > 0f))
            {
                var t = dj / (dj - di);
                var p = source[j] + (source[i] - source[j]) * t;
                below[belowCount++] = p;
                above[aboveCount++] = p;
            }
            if (di > 0f) below[belowCount++] = source[i];
            else if (di < 0f) above[aboveCount++] = source[i];
            else
            {
                below[belowCount++] = source[i];
                above[aboveCount++] = source[i];
            }
        }
    }

    private int Allocate()
    {
        if (_free >= 0)
        {
            var s = _free;
            _free = Next[s];
            return s;
        }
        if (_count == _maxSpans)
            throw new ArgumentException($"NavMesh: the geometry needs more than {_maxSpans} spans (MaxSpans).", "sources");
        if (_count == Min.Length)
        {
            var size = (int)Math.Min(_count * 2L, _maxSpans);
            Array.Resize(ref Min, size);
            Array.Resize(ref Max, size);
            Array.Resize(ref Next, size);
            Array.Resize(ref Surface, size);
            Array.Resize(ref Walkable, size);
        }
        return _count++;
    }

    private void Release(int span)
    {
        Next[span] = _free;
        _free = span;
    }

    public void AddSpan(int column, float minY, float maxY, float surface, bool walkable, int mergeCells)
    {
        var smin = Math.Max(0, (int)MathF.Floor((minY - Origin.Y) / CellHeight + 1e-3f));
        var smax = Math.Max(0, (int)MathF.Ceiling((maxY - Origin.Y) / CellHeight - 1e-3f));
        if (smax < smin) smax = smin;
        var prev = -1;
        var cur = Heads[column];
        while (cur != -1)
        {
            if (Min[cur] > smax) break;
            if (Max[cur] < smin)
            {
                prev = cur;
                cur = Next[cur];
                continue;
            }
            // Overlap: fold the existing span into the new one. A walkable surface survives only
            // when it stays within a step of the merged top, so a floor under a wall is closed.
            var top = Math.Max(smax, Max[cur]);
            var curWalkable = Walkable[cur] && Max[cur] >= top - mergeCells;
            var newWalkable = walkable && smax >= top - mergeCells;
            if (Max[cur] > smax) surface = Surface[cur];
            else if (Max[cur] == smax && (curWalkable || !newWalkable)) surface = MathF.Max(surface, Surface[cur]);
            walkable = curWalkable || newWalkable;
            smin = Math.Min(smin, Min[cur]);
            smax = top;
            var next = Next[cur];
            Release(cur);
            if (prev == -1) Heads[column] = next;
            else Next[prev] = next;
            cur = next;
        }

        var span = Allocate();
        Min[span] = smin;
        Max[span] = smax;
        Surface[span] = surface;
        Walkable[span] = walkable;
        if (prev == -1)
        {
            Next[span] = Heads[column];
            Heads[column] = span;
        }
        else
        {
            Next[span] = Next[prev];
            Next[prev] = span;
        }
    }

    /// <summary>A low unwalkable span right on top of walkable ground (a kerb, a stair riser) can be stepped onto.</summary>
    public void FilterLowObstacles(int stepCells)
    {
        foreach (var head in Heads)
        {
            var previousWalkable = false;
            var previousMax = 0;
            for (var s = head; s != -1; s = Next[s])
            {
                var walkable = Walkable[s];
                if (!walkable && previousWalkable && Max[s] - previousMax <= stepCells)
                    Walkable[s] = true;
                previousWalkable = walkable;
                previousMax = Max[s];
            }
        }
    }

    /// <summary>A surface with less head room than the agent is tall cannot be stood on.</summary>
    public void FilterLowClearance(int heightCells)
    {
        foreach (var head in Heads)
        {
            for (var s = head; s != -1; s = Next[s])
            {
                var next = Next[s];
                if (next != -1 && Min[next] - Max[s] < heightCells) Walkable[s] = false;
            }
        }
    }
}
