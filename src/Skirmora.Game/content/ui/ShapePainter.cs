using System.Numerics;
using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>
/// Distances to simple shapes, in the units of a unit square (0..1, y up; negative inside), and
/// the painting of such a shape into a texture with smooth, antialiased edges: the interface's
/// pictures are drawn once in code and stay crisp at the size they are painted for.
/// </summary>
internal static class ShapePainter
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float Ring(Vector2 p, Vector2 centre, float radius, float width) =>
        MathF.Abs(Vector2.Distance(p, centre) - radius) - width * 0.5f;

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-8f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - width * 0.5f;
    }

    /// <summary>A box of half size <paramref name="half"/> with corners rounded by <paramref name="radius"/>.</summary>
    public static float Box(Vector2 p, Vector2 centre, Vector2 half, float radius = 0f)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A convex polygon, its corners listed either way round.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> corners)
    {
        var area = 0f;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        var outward = area >= 0f ? 1f : -1f;
        var inside = float.MinValue;
        var nearest = float.MaxValue;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            var edge = b - a;
            var normal = Vector2.Normalize(new Vector2(edge.Y, -edge.X)) * outward;
            inside = MathF.Max(inside, Vector2.Dot(p - a, normal));
            nearest = MathF.Min(nearest, Segment(p, a, b, 0f));
        }
        // Inside, the nearest edge's line; outside, the true distance to the outline.
        return inside <= 0f ? inside : nearest;
    }

    /// <summary>Part of a ring, from <paramref name="fromDegrees"/> counter-clockwise to <paramref name="toDegrees"/>, with round ends.</summary>
    public static float Arc(Vector2 p, Vector2 centre, float radius, float width, float fromDegrees, float toDegrees)
    {
        var d = p - centre;
        var angle = MathF.Atan2(d.Y, d.X) * MathX.Rad2Deg;
        var along = ((angle - fromDegrees) % 360f + 360f) % 360f;
        if (along <= toDegrees - fromDegrees) return Ring(p, centre, radius, width);
        var start = centre + radius * Direction(fromDegrees);
        var end = centre + radius * Direction(toDegrees);
        return MathF.Min(Vector2.Distance(p, start), Vector2.Distance(p, end)) - width * 0.5f;
    }

    public static Vector2 Direction(float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * MathX.Deg2Rad);
        return new Vector2(c, s);
    }

    /// <summary><paramref name="p"/> turned by <paramref name="degrees"/> about <paramref name="centre"/>.</summary>
    public static Vector2 Turn(Vector2 p, Vector2 centre, float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * MathX.Deg2Rad);
        var d = p - centre;
        return centre + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    /// <summary>Paints a white shape, its alpha the share of each pixel inside it, into a square texture.</summary>
    public static Sprite Paint(string name, int size, Func<Vector2, float> distance)
    {
        var texture = new Texture2D(size, size, name);
        var pixels = texture.Pixels;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var p = new Vector2((x + 0.5f) / size, (y + 0.5f) / size);
            var cover = Math.Clamp(0.5f - distance(p) * size, 0f, 1f);
            var at = (y * size + x) * 4;
            pixels[at] = pixels[at + 1] = pixels[at + 2] = 255;
            pixels[at + 3] = (byte)MathF.Round(cover * 255f);
        }
        texture.Apply();
        return new Sprite(texture, name);
    }

    /// <summary>Share of a pixel inside a shape <paramref name="distance"/> pixels from its outline.</summary>
    public static float Cover(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    public static void Put(Texture2D texture, int x, int y, Vector4 colour)
    {
        var at = (y * texture.Width + x) * 4;
        texture.Pixels[at] = (byte)MathF.Round(Math.Clamp(colour.X, 0f, 1f) * 255f);
        texture.Pixels[at + 1] = (byte)MathF.Round(Math.Clamp(colour.Y, 0f, 1f) * 255f);
        texture.Pixels[at + 2] = (byte)MathF.Round(Math.Clamp(colour.Z, 0f, 1f) * 255f);
        texture.Pixels[at + 3] = (byte)MathF.Round(Math.Clamp(colour.W, 0f, 1f) * 255f);
    }
}
