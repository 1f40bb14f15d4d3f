using System.Numerics;

namespace Skirmora.Engine;

public enum BlendWeighting
{
    /// <summary>Each clip's influence falls off across the band towards every other clip; any layout of points.</summary>
    GradientBand,

    /// <summary>One clip per direction around an optional centre clip at (0, 0); blends the two neighbouring directions and the centre.</summary>
    SimpleDirectional,
}

public readonly record struct BlendPoint(Vector2 Position, AnimClip Clip);

/// <summary>
/// A blend of clips placed on a plane spanned by two float parameters (for example "Strafe" as X
/// and "Forward" as Y). The clips play in step: each pass through the blend takes the
/// weight-averaged length of its clips.
/// </summary>
public sealed class Blend2D(string parameterX, string parameterY, BlendWeighting weighting = BlendWeighting.GradientBand)
{
    private readonly List<BlendPoint> _points = [];

    public string ParameterX { get; } = parameterX;
    public string ParameterY { get; } = parameterY;
    public BlendWeighting Weighting { get; } = weighting;
    public IReadOnlyList<BlendPoint> Points => _points;

    public Blend2D Add(float x, float y, AnimClip clip)
    {
        _points.Add(new BlendPoint(new Vector2(x, y), clip));
        return this;
    }

    /// <summary>Writes the weight of every point at <paramref name="at"/> into <paramref name="weights"/>; they sum to 1.</summary>
    public void Weights(Vector2 at, Span<float> weights)
    {
        var n = _points.Count;
        if (weights.Length < n) throw new ArgumentException("One weight per point is needed.", nameof(weights));
        weights[..n].Clear();
        if (n == 0) return;
        if (n == 1)
        {
            weights[0] = 1f;
            return;
        }
        if (Weighting == BlendWeighting.SimpleDirectional) Directional(at, weights);
        else GradientBand(at, weights);
    }

    private void GradientBand(Vector2 at, Span<float> weights)
    {
        var n = _points.Count;
        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            var pi = _points[i].Position;
            var w = 1f;
            for (var j = 0; j < n && w > 0f; j++)
            {
                if (j == i) continue;
                var band = _points[j].Position - pi;
                var lengthSquared = band.LengthSquared();
                if (lengthSquared < 1e-12f) continue;
                w = MathF.Min(w, 1f - Vector2.Dot(at - pi, band) / lengthSquared);
            }
            w = MathF.Max(0f, w);
            weights[i] = w;
            total += w;
        }
        if (total > 1e-6f)
        {
            for (var i = 0; i < n; i++) weights[i] /= total;
        }
        else weights[Nearest(at)] = 1f;
    }

    private void Directional(Vector2 at, Span<float> weights)
    {
        var centre = -1;
        for (var i = 0; i < _points.Count; i++)
            if (_points[i].Position.LengthSquared() < 1e-10f) { centre = i; break; }

        if (at.LengthSquared() < 1e-10f)
        {
            weights[centre >= 0 ? centre : Nearest(at)] = 1f;
            return;
        }

        // The nearest direction on either side of the input, by angle.
        var angle = MathF.Atan2(at.Y, at.X);
        int left = -1, right = -1;
        float leftGap = float.MaxValue, rightGap = float.MaxValue;
        for (var i = 0; i < _points.Count; i++)
        {
            if (i == centre) continue;
            var p = _points[i].Position;
            var gap = Wrap(MathF.Atan2(p.Y, p.X) - angle);
            if (gap >= 0f && gap < leftGap) { leftGap = gap; left = i; }
            if (gap <= 0f && -gap < rightGap) { rightGap = -gap; right = i; }
        }

        float a = 0f, b = 0f;
        if (left >= 0 && right >= 0 && left != right)
        {
            // at = a·pLeft + b·pRight inside the fan between the two directions.
            var pl = _points[left].Position;
            var pr = _points[right].Position;
            var det = pl.X * pr.Y - pl.Y * pr.X;
            if (MathF.Abs(det) > 1e-8f && leftGap + rightGap < MathF.PI - 1e-4f)
            {
                a = (at.X * pr.Y - at.Y * pr.X) / det;
                b = (pl.X * at.Y - pl.Y * at.X) / det;
            }
            else left = right = -1;
        }
        if (a <= 0f && b <= 0f)
        {
            // On one direction, or no fan encloses the input: project onto the closest direction.
            var single = left >= 0 && leftGap <= rightGap ? left : right >= 0 ? right : left;
            if (single < 0) single = Nearest(at);
            var p = _points[single].Position;
            a = MathF.Max(0f, Vector2.Dot(at, p) / MathF.Max(p.LengthSquared(), 1e-12f));
            left = single;
            right = -1;
            b = 0f;
        }
        a = MathF.Max(a, 0f);
        b = MathF.Max(b, 0f);
        var sum = a + b;
        if (sum > 1f || centre < 0)
        {
            if (sum < 1e-6f)
            {
                weights[Nearest(at)] = 1f;
                return;
            }
            a /= sum;
            b /= sum;
            sum = 1f;
        }
        if (left >= 0) weights[left] += a;
        if (right >= 0) weights[right] += b;
        if (centre >= 0) weights[centre] += 1f - sum;
    }

    private static float Wrap(float radians)
    {
        while (radians > MathF.PI) radians -= 2f * MathF.PI;
        while (radians <= -MathF.PI) radians += 2f * MathF.PI;
        return radians;
    }

    private int Nearest(Vector2 at)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _points.Count; i++)
        {
            var d = Vector2.DistanceSquared(at, _points[i].Position);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }
}
