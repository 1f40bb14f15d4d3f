using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// A* over the regions of one mesh, then string pulling through the portals of the corridor it
/// found. Each region is entered at one point of its portal (where the straight line to the goal
/// crosses it, else its nearer end), so costs are lengths of real paths. Buffers are kept between
/// searches: a search allocates nothing once they have grown.
/// </summary>
internal sealed class NavPathSearch
{
    private readonly NavMeshData _mesh;
    private readonly float[] _cost;
    private readonly Vector3[] _entry;
    private readonly int[] _viaLink;
    private readonly int[] _from;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private int _stamp;

    private float[] _heapKey;
    private int[] _heapNode;
    private int _heapCount;

    private Vector3[] _left = new Vector3[64];
    private Vector3[] _right = new Vector3[64];

    public NavPathSearch(NavMeshData mesh)
    {
        _mesh = mesh;
        var n = mesh.Regions.Length;
        _cost = new float[n];
        _entry = new Vector3[n];
        _viaLink = new int[n];
        _from = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heapKey = new float[Math.Max(16, n)];
        _heapNode = new int[Math.Max(16, n)];
    }

    /// <summary>
    /// Fills <paramref name="links"/> with the links crossed from the start region to the goal region
    /// (or, when the goal lies on another island, to the region of the start's island nearest to it;
    /// <paramref name="end"/> is then that nearest point).
    /// </summary>
    public NavPathStatus FindCorridor(int startRegion, Vector3 start, int goalRegion, Vector3 goal, List<int> links, out Vector3 end)
    {
        links.Clear();
        end = goal;
        var regions = _mesh.Regions;
        var status = NavPathStatus.Complete;
        if (regions[startRegion].Island != regions[goalRegion].Island)
        {
            status = NavPathStatus.Partial;
            var island = regions[startRegion].Island;
            var best = float.MaxValue;
            for (var r = 0; r < regions.Length; r++)
            {
                if (regions[r].Island != island) continue;
                var d = _mesh.RegionDistance(r, goal, out var nearest);
                if (d >= best) continue;
                best = d;
                goalRegion = r;
                end = nearest;
            }
        }
        if (startRegion == goalRegion) return status;

        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
        _heapCount = 0;
        _seen[startRegion] = _stamp;
        _cost[startRegion] = 0f;
        _entry[startRegion] = start;
        _viaLink[startRegion] = -1;
        Push(Vector3.Distance(start, end), startRegion);

        var found = false;
        while (_heapCount > 0)
        {
            var r = Pop();
            if (_closed[r] == _stamp) continue;
            _closed[r] = _stamp;
            if (r == goalRegion)
            {
                found = true;
                break;
            }
            ref readonly var region = ref regions[r];
            var here = _entry[r];
            for (var l = region.FirstLink; l < region.FirstLink + region.LinkCount; l++)
            {
                var link = _mesh.RegionLinks[l];
                var t = link.Target;
                if (_closed[t] == _stamp) continue;
                var point = CrossingPoint(link, here, end);
                var cost = _cost[r] + Vector3.Distance(here, point);
                if (_seen[t] == _stamp && cost >= _cost[t]) continue;
                _seen[t] = _stamp;
                _cost[t] = cost;
                _entry[t] = point;
                _viaLink[t] = l;
                _from[t] = r;
                Push(cost + Vector3.Distance(point, end), t);
            }
        }
        if (!found) return NavPathStatus.None;

        for (var r = goalRegion; r != startRegion; r = _from[r]) links.Add(_viaLink[r]);
        links.Reverse();
        return status;
    }

    /// <summary>Where a walker going from <paramref name="from"/> toward <paramref name="goal"/> should cross the portal.</summary>
    private static Vector3 CrossingPoint(in NavLink link, Vector3 from, Vector3 goal)
    {
        var a = link.Left;
        var e = link.Right - a;
        var d = goal - from;
        var denominator = Cross(d.X, d.Z, e.X, e.Z);
        var t = 0.5f;
        if (MathF.Abs(denominator) > 1e-9f)
            t = Math.Clamp(Cross(d.X, d.Z, from.X - a.X, from.Z - a.Z) / denominator, 0f, 1f);
        return a + e * t;
    }

    private static float Cross(float ax, float az, float bx, float bz) => ax * bz - az * bx;

    /// <summary>Cross product in x-z of (b - a) and (c - a): positive when c lies to the left of a→b.</summary>
    private static float Turn(Vector3 a, Vector3 b, Vector3 c) => Cross(b.X - a.X, b.Z - a.Z, c.X - a.X, c.Z - a.Z);

    private static bool Same(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz < 1e-10f;
    }

    /// <summary>
    /// The shortest way from <paramref name="start"/> to <paramref name="end"/> through the portals of
    /// <paramref name="links"/> from index <paramref name="first"/> on, as corners (funnel algorithm).
    /// </summary>
    public void StringPull(Vector3 start, List<int> links, int first, Vector3 end, List<Vector3> corners)
    {
        corners.Clear();
        var count = links.Count - first + 2;
        if (_left.Length < count)
        {
            var size = Math.Max(count, _left.Length * 2);
            _left = new Vector3[size];
            _right = new Vector3[size];
        }
        _left[0] = _right[0] = start;
        for (var i = first; i < links.Count; i++)
        {
            var link = _mesh.RegionLinks[links[i]];
            _left[i - first + 1] = link.Left;
            _right[i - first + 1] = link.Right;
        }
        _left[count - 1] = _right[count - 1] = end;

        corners.Add(start);
        var apex = start;
        var left = start;
        var right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (var i = 1; i < count; i++)
        {
            var l = _left[i];
            var r = _right[i];

            if (Turn(apex, right, r) >= 0f)
            {
                if (Same(apex, right) || Turn(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    apexIndex = leftIndex;
                    AddCorner(corners, apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            if (Turn(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || Turn(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    AddCorner(corners, apex);
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }
        AddCorner(corners, end);
        if (corners.Count == 1) corners.Add(end);
    }

    private static void AddCorner(List<Vector3> corners, Vector3 point)
    {
        if (corners.Count > 0 && Vector3.DistanceSquared(corners[^1], point) < 1e-8f) return;
        corners.Add(point);
    }

    private void Push(float key, int node)
    {
        if (_heapCount == _heapKey.Length)
        {
            Array.Resize(ref _heapKey, _heapCount * 2);
            Array.Resize(ref _heapNode, _heapCount * 2);
        }
        var i = _heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            _heapKey[i] = _heapKey[parent];
            _heapNode[i] = _heapNode[parent];
            i = parent;
        }
        _heapKey[i] = key;
        _heapNode[i] = node;
    }

    private int Pop()
    {
        var top = _heapNode[0];
        var lastKey = _heapKey[--_heapCount];
        var lastNode = _heapNode[_heapCount];
        var i = 0;
        while (true)
        {
            var child = i * 2 + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _heapKey[child + 1] < _heapKey[child]) child++;
            if (_heapKey[child] >= lastKey) break;
            _heapKey[i] = _heapKey[child];
            _heapNode[i] = _heapNode[child];
            i = child;
        }
        _heapKey[i] = lastKey;
        _heapNode[i] = lastNode;
        return top;
    }
}
