using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// The exact sweep of a capsule against a box, in the box's own frame. Every move of a character
/// controller sweeps its capsule two or three times, nearly always against the boxes of the ground
/// and the walls; the library's general sweep walks a simplex towards the box each time and costs
/// over a microsecond. The first touch is one of: a cap against the box (the cap's centre entering
/// the box grown by the radius), a corner of the box against the capsule's side, or an edge of the
/// box against the side; the earliest of them all is the answer. A capsule that starts within its
/// radius of the box does not hit it, as with the general sweep.
/// </summary>
internal static class CapsuleSweeps
{
    /// <summary>
    /// Sweeps the capsule with cap centres <paramref name="a"/> and <paramref name="b"/> and radius
    /// <paramref name="radius"/> along the unit <paramref name="direction"/> for up to
    /// <paramref name="maxDistance"/> against the box of half extents <paramref name="half"/> at the
    /// origin. On a hit, <paramref name="normal"/> faces from the box towards the capsule and
    /// <paramref name="point"/> is the touching point on the box.
    /// </summary>
    public static bool Box(Vector3 half, Vector3 a, Vector3 b, float radius, Vector3 direction, float maxDistance,
        out float distance, out Vector3 normal, out Vector3 point)
    {
        distance = float.PositiveInfinity;
        normal = default;
        point = default;
        // Only the features of the box within the bounds of the capsule's path can be met: for the
        // ground under a soldier that leaves the top face alone.
        var travel = direction * maxDistance;
        var grow = new Vector3(radius);
        var low = Vector3.Min(Vector3.Min(a, b), Vector3.Min(a + travel, b + travel)) - grow;
        var high = Vector3.Max(Vector3.Max(a, b), Vector3.Max(a + travel, b + travel)) + grow;
        if (!Touches(-half, half, low, high)) return false;
        var reach = Reach(half, low, high);
        if (Overlaps(half, a, b, radius, reach)) return false;

        var best = maxDistance;
        var found = false;
        found |= CapAgainstBox(half, a, radius, direction, reach, ref best, ref normal, ref point);
        found |= CapAgainstBox(half, b, radius, direction, reach, ref best, ref normal, ref point);
        if (AnyEdgeInReach(reach))
        {
            var axis = b - a;
            for (var corner = 0; corner < 8; corner++)
                if (CornerInReach(reach, corner))
                    found |= CornerAgainstSide(Corner(half, corner), a, axis, radius, direction, ref best, ref normal, ref point);
            for (var edge = 0; edge < 12; edge++)
            {
                if (!EdgeInReach(reach, edge)) continue;
                Edge(half, edge, out var from, out var along);
                found |= EdgeAgainstSide(from, along, a, axis, radius, direction, ref best, ref normal, ref point);
            }
        }
        if (!found) return false;
        distance = best;
        return true;
    }

    private static bool Touches(Vector3 low, Vector3 high, Vector3 otherLow, Vector3 otherHigh) =>
        low.X <= otherHigh.X && low.Y <= otherHigh.Y && low.Z <= otherHigh.Z && otherLow.X <= high.X && otherLow.Y <= high.Y && otherLow.Z <= high.Z;

    /// <summary>
    /// Which of the box's six face planes the bounds from <paramref name="low"/> to <paramref name="high"/>
    /// reach (bit 2i for the lower plane across axis i, 2i + 1 for the upper); bounds that touch the
    /// box reach a corner or an edge of it exactly when they reach the planes that meet there.
    /// </summary>
    private static int Reach(Vector3 half, Vector3 low, Vector3 high) =>
        (low.X <= -half.X ? 1 : 0) | (high.X >= half.X ? 2 : 0) |
        (low.Y <= -half.Y ? 4 : 0) | (high.Y >= half.Y ? 8 : 0) |
        (low.Z <= -half.Z ? 16 : 0) | (high.Z >= half.Z ? 32 : 0);

    private static bool Reaches(int reach, int axis, int upper) => (reach & (1 << (2 * axis + upper))) != 0;

    /// <summary>Planes across two different axes are reached: without that no edge or corner is.</summary>
    private static bool AnyEdgeInReach(int reach)
    {
        var x = (reach & 3) != 0 ? 1 : 0;
        var y = (reach & 12) != 0 ? 1 : 0;
        var z = (reach & 48) != 0 ? 1 : 0;
        return x + y + z >= 2;
    }

    private static bool CornerInReach(int reach, int i) =>
        Reaches(reach, 0, i & 1) && Reaches(reach, 1, (i >> 1) & 1) && Reaches(reach, 2, (i >> 2) & 1);

    /// <summary>Whether edge <paramref name="i"/> (numbered as <see cref="Edge"/> numbers them) is in reach.</summary>
    private static bool EdgeInReach(int reach, int i)
    {
        var s1 = i & 1;
        var s2 = (i >> 1) & 1;
        return (i / 4) switch
        {
            0 => Reaches(reach, 1, s1) && Reaches(reach, 2, s2),
            1 => Reaches(reach, 0, s1) && Reaches(reach, 2, s2),
            _ => Reaches(reach, 0, s1) && Reaches(reach, 1, s2),
        };
    }

    // ---- the box's features ---------------------------------------------------------------------

    private static Vector3 Corner(Vector3 half, int i) =>
        new((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z);

    /// <summary>Edge <paramref name="i"/> of twelve: four along each axis, from its lower end.</summary>
    private static void Edge(Vector3 half, int i, out Vector3 from, out Vector3 along)
    {
        var axis = i / 4;
        var s1 = (i & 1) != 0 ? 1f : -1f;
        var s2 = (i & 2) != 0 ? 1f : -1f;
        switch (axis)
        {
            case 0:
                from = new Vector3(-half.X, s1 * half.Y, s2 * half.Z);
                along = new Vector3(2f * half.X, 0f, 0f);
                break;
            case 1:
                from = new Vector3(s1 * half.X, -half.Y, s2 * half.Z);
                along = new Vector3(0f, 2f * half.Y, 0f);
                break;
            default:
                from = new Vector3(s1 * half.X, s2 * half.Y, -half.Z);
                along = new Vector3(0f, 0f, 2f * half.Z);
                break;
        }
    }

    // ---- the start ------------------------------------------------------------------------------

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> comes within <paramref name="radius"/> of the box.</summary>
    public static bool Overlaps(Vector3 half, Vector3 a, Vector3 b, float radius)
    {
        var grow = new Vector3(radius);
        var low = Vector3.Min(a, b) - grow;
        var high = Vector3.Max(a, b) + grow;
        return Touches(-half, half, low, high) && Overlaps(half, a, b, radius, Reach(half, low, high));
    }

    private static bool Overlaps(Vector3 half, Vector3 a, Vector3 b, float radius, int reach)
    {
        var r2 = radius * radius;
        if (PointBoxDistanceSquared(half, a) < r2 || PointBoxDistanceSquared(half, b) < r2) return true;
        if (SegmentCrossesBox(half, a, b)) return true;
        if (!AnyEdgeInReach(reach)) return false;
        var axis = b - a;
        for (var corner = 0; corner < 8; corner++)
            if (CornerInReach(reach, corner) && PointSegmentDistanceSquared(Corner(half, corner), a, axis) < r2) return true;
        for (var edge = 0; edge < 12; edge++)
        {
            if (!EdgeInReach(reach, edge)) continue;
            Edge(half, edge, out var from, out var along);
            if (!LineParameters(a, axis, from, along, out var s, out var w)) continue;
            if (s is < 0f or > 1f || w is < 0f or > 1f) continue;
            if (Vector3.DistanceSquared(a + axis * s, from + along * w) < r2) return true;
        }
        return false;
    }

    private static float PointBoxDistanceSquared(Vector3 half, Vector3 p)
    {
        var outside = Vector3.Max(Vector3.Abs(p) - half, Vector3.Zero);
        return outside.LengthSquared();
    }

    private static float PointSegmentDistanceSquared(Vector3 p, Vector3 a, Vector3 axis)
    {
        var length2 = axis.LengthSquared();
        var s = length2 > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, axis) / length2, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(p, a + axis * s);
    }

    private static bool SegmentCrossesBox(Vector3 half, Vector3 a, Vector3 b)
    {
        float enter = 0f, leave = 1f;
        var d = b - a;
        for (var i = 0; i < 3; i++)
        {
            var o = a[i];
            var v = d[i];
            var h = half[i];
            if (MathF.Abs(v) < 1e-12f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            var t1 = (-h - o) / v;
            var t2 = (h - o) / v;
            if (t1 > t2) (t1, t2) = (t2, t1);
            enter = MathF.Max(enter, t1);
            leave = MathF.Min(leave, t2);
            if (enter > leave) return false;
        }
        return true;
    }

    /// <summary>Parameters of the closest points of two lines; false when they run parallel.</summary>
    private static bool LineParameters(Vector3 a, Vector3 u, Vector3 p, Vector3 v, out float s, out float w)
    {
        var uu = Vector3.Dot(u, u);
        var uv = Vector3.Dot(u, v);
        var vv = Vector3.Dot(v, v);
        var denominator = uu * vv - uv * uv;
        if (denominator <= 1e-6f * uu * vv)
        {
            s = w = 0f;
            return false;
        }
        var r = a - p;
        var ur = Vector3.Dot(u, r);
        var vr = Vector3.Dot(v, r);
        s = (uv * vr - vv * ur) / denominator;
        w = (uu * vr - uv * ur) / denominator;
        return true;
    }

    // ---- the touches ----------------------------------------------------------------------------

    /// <summary>
    /// A cap of <paramref name="radius"/> about <paramref name="center"/> against the box: its centre
    /// against the box grown by the radius, which is three boxes each grown along one axis and a
    /// rounded rod along each edge.
    /// </summary>
    private static bool CapAgainstBox(Vector3 half, Vector3 center, float radius, Vector3 direction, int reach,
        ref float best, ref Vector3 normal, ref Vector3 point)
    {
        // The box grown by the radius on every side holds the rounded one: from outside it, missed,
        // so is the box; entered through the flat of a face, that is where the cap meets it.
        var grownAll = half + new Vector3(radius);
        if (MathF.Abs(center.X) > grownAll.X || MathF.Abs(center.Y) > grownAll.Y || MathF.Abs(center.Z) > grownAll.Z)
        {
            if (!RayBox(grownAll, center, direction, out var enter, out var face) || !(enter <= best)) return false;
            var entry = center + direction * enter;
            var flat = (face.X != 0f || MathF.Abs(entry.X) <= half.X) && (face.Y != 0f || MathF.Abs(entry.Y) <= half.Y)
                && (face.Z != 0f || MathF.Abs(entry.Z) <= half.Z);
            if (flat)
            {
                best = enter;
                normal = face;
                point = entry - face * radius;
                return true;
            }
        }
        var found = false;
        for (var axis = 0; axis < 3; axis++)
        {
            var grown = half;
            grown[axis] += radius;
            if (!RayBox(grown, center, direction, out var t, out var n) || !(t <= best)) continue;
            best = t;
            normal = n;
            point = center + direction * t - n * radius;
            found = true;
        }
        for (var edge = 0; edge < 12; edge++)
        {
            if (!EdgeInReach(reach, edge)) continue;
            Edge(half, edge, out var from, out var along);
            if (!RayRod(center, direction, from, along, radius, out var t, out var n) || !(t <= best)) continue;
            best = t;
            normal = n;
            point = center + direction * t - n * radius;
            found = true;
        }
        return found;
    }

    /// <summary>A corner of the box against the side of the moving capsule (the corner meeting the cylinder about its segment).</summary>
    private static bool CornerAgainstSide(Vector3 corner, Vector3 a, Vector3 axis, float radius, Vector3 direction,
        ref float best, ref Vector3 normal, ref Vector3 point)
    {
        // Seen from the capsule, the corner travels the other way.
        if (!RayCylinder(corner, -direction, a, axis, radius, out var t, out var s) || !(t <= best)) return false;
        var onAxis = a + axis * s + direction * t;
        var n = onAxis - corner;
        var length = n.Length();
        if (length < 1e-9f) return false;
        best = t;
        normal = n / length;
        point = corner;
        return true;
    }

    /// <summary>An edge of the box against the side of the capsule, both touching away from their ends.</summary>
    private static bool EdgeAgainstSide(Vector3 from, Vector3 along, Vector3 a, Vector3 axis, float radius, Vector3 direction,
        ref float best, ref Vector3 normal, ref Vector3 point)
    {
        var cross = Vector3.Cross(axis, along);
        var length = cross.Length();
        // Parallel: the touch is also at an end of one of them, which the other tests find.
        if (length <= 1e-4f * axis.Length() * along.Length()) return false;
        var n = cross / length;
        var gap = Vector3.Dot(a - from, n);
        var closing = Vector3.Dot(direction, n);
        if (MathF.Abs(gap) < radius || gap * closing >= 0f) return false;
        var t = (MathF.Abs(gap) - radius) / MathF.Abs(closing);
        if (!(t <= best)) return false;
        if (!LineParameters(a + direction * t, axis, from, along, out var s, out var w)) return false;
        if (s is < 0f or > 1f || w is < 0f or > 1f) return false;
        best = t;
        normal = gap > 0f ? n : -n;
        point = from + along * w;
        return true;
    }

    // ---- ray tests ------------------------------------------------------------------------------

    /// <summary>A ray from outside against the box of half extents <paramref name="half"/> at the origin.</summary>
    private static bool RayBox(Vector3 half, Vector3 origin, Vector3 direction, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        float enter = float.NegativeInfinity, leave = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        if (!Slab(0, origin.X, direction.X, half.X, ref enter, ref leave, ref enterAxis, ref enterSign)) return false;
        if (!Slab(1, origin.Y, direction.Y, half.Y, ref enter, ref leave, ref enterAxis, ref enterSign)) return false;
        if (!Slab(2, origin.Z, direction.Z, half.Z, ref enter, ref leave, ref enterAxis, ref enterSign)) return false;
        if (enterAxis < 0 || enter > leave || enter < 0f) return false;
        t = enter;
        normal = enterAxis switch
        {
            0 => new Vector3(enterSign, 0f, 0f),
            1 => new Vector3(0f, enterSign, 0f),
            _ => new Vector3(0f, 0f, enterSign),
        };
        return true;
    }

    private static bool Slab(int axis, float o, float d, float h, ref float enter, ref float leave, ref int enterAxis, ref float enterSign)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= -h && o <= h;
        var sign = d > 0f ? 1f : -1f;
        var near = (-sign * h - o) / d;
        var far = (sign * h - o) / d;
        if (near > enter)
        {
            enter = near;
            enterAxis = axis;
            enterSign = -sign;
        }
        if (far < leave) leave = far;
        return true;
    }

    /// <summary>A ray against the rod of <paramref name="radius"/> about the segment from <paramref name="from"/> along <paramref name="along"/>, ends rounded.</summary>
    private static bool RayRod(Vector3 origin, Vector3 direction, Vector3 from, Vector3 along, float radius, out float t, out Vector3 normal)
    {
        t = float.PositiveInfinity;
        normal = default;
        if (RayCylinder(origin, direction, from, along, radius, out var side, out var s))
        {
            t = side;
            normal = (origin + direction * side - (from + along * s)) / radius;
        }
        RaySphere(origin, direction, from, radius, ref t, ref normal);
        RaySphere(origin, direction, from + along, radius, ref t, ref normal);
        return !float.IsPositiveInfinity(t);
    }

    /// <summary>
    /// A ray from outside against the open cylinder of <paramref name="radius"/> about the segment from
    /// <paramref name="a"/> along <paramref name="axis"/>; <paramref name="s"/> is where along the segment it meets.
    /// </summary>
    private static bool RayCylinder(Vector3 origin, Vector3 direction, Vector3 a, Vector3 axis, float radius, out float t, out float s)
    {
        t = s = 0f;
        var length2 = axis.LengthSquared();
        if (length2 < 1e-12f) return false;
        var unit = axis / MathF.Sqrt(length2);
        var m = origin - a;
        var dPerp = direction - unit * Vector3.Dot(direction, unit);
        var mPerp = m - unit * Vector3.Dot(m, unit);
        var qa = dPerp.LengthSquared();
        if (qa < 1e-12f) return false;
        var qb = Vector3.Dot(mPerp, dPerp);
        var qc = mPerp.LengthSquared() - radius * radius;
        if (qc < 0f || qb >= 0f) return false;
        var disc = qb * qb - qa * qc;
        if (disc < 0f) return false;
        t = (-qb - MathF.Sqrt(disc)) / qa;
        s = Vector3.Dot(m + direction * t, axis) / length2;
        return s is >= 0f and <= 1f;
    }

    private static void RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, ref float best, ref Vector3 normal)
    {
        var m = origin - center;
        var b = Vector3.Dot(m, direction);
        var c = m.LengthSquared() - radius * radius;
        if (c < 0f || b >= 0f) return;
        var disc = b * b - c;
        if (disc < 0f) return;
        var t = -b - MathF.Sqrt(disc);
        if (!(t < best)) return;
        best = t;
        normal = (m + direction * t) / radius;
    }
}
