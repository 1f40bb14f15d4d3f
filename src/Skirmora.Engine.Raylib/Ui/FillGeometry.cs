using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// The part of an image a fill shows, as triangles in fractions of its rectangle (0..1 each way,
/// origin bottom-left). Origins: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 90
/// pivots on a corner (0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right); radial 180 on an
/// edge's middle (0 bottom, 1 left, 2 top, 3 right); radial 360 on the centre, starting towards
/// 0 bottom, 1 right, 2 top, 3 left.
/// </summary>
internal static class FillGeometry
{
    /// <summary>Enough room for any fill: a fan split at four corners.</summary>
    public const int MaxVertices = 24;

    public static int Build(FillMethod method, int origin, float amount, bool clockwise, Span<Vector2> triangles)
    {
        amount = MathX.Clamp01(float.IsNaN(amount) ? 0f : amount);
        if (amount <= 0f) return 0;
        origin &= 3;
        switch (method)
        {
            case FillMethod.Horizontal:
                return origin % 2 == 0 ? Quad(triangles, 0f, 0f, amount, 1f) : Quad(triangles, 1f - amount, 0f, 1f, 1f);
            case FillMethod.Vertical:
                return origin % 2 == 0 ? Quad(triangles, 0f, 0f, 1f, amount) : Quad(triangles, 0f, 1f - amount, 1f, 1f);
            case FillMethod.Radial90:
            {
                ReadOnlySpan<float> low = [0f, -90f, 180f, 90f];
                var pivot = origin switch { 0 => new Vector2(0f, 0f), 1 => new Vector2(0f, 1f), 2 => new Vector2(1f, 1f), _ => new Vector2(1f, 0f) };
                return Sector(triangles, pivot, low[origin], 90f, amount, clockwise);
            }
            case FillMethod.Radial180:
            {
                ReadOnlySpan<float> low = [0f, -90f, 180f, 90f];
                var pivot = origin switch { 0 => new Vector2(0.5f, 0f), 1 => new Vector2(0f, 0.5f), 2 => new Vector2(0.5f, 1f), _ => new Vector2(1f, 0.5f) };
                return Sector(triangles, pivot, low[origin], 180f, amount, clockwise);
            }
            default:
            {
                ReadOnlySpan<float> start = [-90f, 0f, 90f, 180f];
                var a0 = start[origin];
                // A full turn has no inside edge: both directions start from the origin's side.
                return Fan(triangles, new Vector2(0.5f, 0.5f), a0, clockwise ? -360f * amount : 360f * amount);
            }
        }
    }

    private static int Quad(Span<Vector2> t, float x0, float y0, float x1, float y1)
    {
        t[0] = new Vector2(x0, y0); t[1] = new Vector2(x0, y1); t[2] = new Vector2(x1, y1);
        t[3] = new Vector2(x0, y0); t[4] = new Vector2(x1, y1); t[5] = new Vector2(x1, y0);
        return 6;
    }

    /// <summary>A sweep inside [low, low + span] degrees: clockwise (with y up) starts at the high side.</summary>
    private static int Sector(Span<Vector2> t, Vector2 pivot, float low, float span, float amount, bool clockwise) =>
        clockwise ? Fan(t, pivot, low + span, -span * amount) : Fan(t, pivot, low, span * amount);

    private static int Fan(Span<Vector2> t, Vector2 pivot, float startDegrees, float sweepDegrees)
    {
        // Between two corners the square's edge is straight, so one triangle per stretch is exact.
        Span<float> cuts = stackalloc float[6];
        var cutCount = 0;
        cuts[cutCount++] = 0f;
        Span<Vector2> corners = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];
        foreach (var corner in corners)
        {
            var d = corner - pivot;
            if (d.LengthSquared() < 1e-12f) continue;
            var angle = MathF.Atan2(d.Y, d.X) * MathX.Rad2Deg;
            var along = (angle - startDegrees) * MathF.Sign(sweepDegrees);
            along = ((along % 360f) + 360f) % 360f;
            if (along > 1e-4f && along < MathF.Abs(sweepDegrees) - 1e-4f) cuts[cutCount++] = along;
        }
        cuts[1..cutCount].Sort();
        cuts[cutCount++] = MathF.Abs(sweepDegrees);

        var n = 0;
        var previous = Edge(pivot, startDegrees);
        for (var i = 1; i < cutCount; i++)
        {
            var next = Edge(pivot, startDegrees + cuts[i] * MathF.Sign(sweepDegrees));
            t[n++] = pivot;
            t[n++] = previous;
            t[n++] = next;
            previous = next;
        }
        return n;
    }

    /// <summary>Where the ray from the pivot at an angle leaves the unit square.</summary>
    private static Vector2 Edge(Vector2 pivot, float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * MathX.Deg2Rad);
        var best = float.MaxValue;
        if (c > 1e-6f) best = MathF.Min(best, (1f - pivot.X) / c);
        if (c < -1e-6f) best = MathF.Min(best, -pivot.X / c);
        if (s > 1e-6f) best = MathF.Min(best, (1f - pivot.Y) / s);
        if (s < -1e-6f) best = MathF.Min(best, -pivot.Y / s);
        var p = pivot + new Vector2(c, s) * best;
        return Vector2.Clamp(p, Vector2.Zero, Vector2.One);
    }
}
