using System.Numerics;

namespace Skirmora.Engine;

/// <summary>The part of an image's rectangle a picture covers, as fractions (x0, y0, x1, y1).</summary>
internal static class ImageArea
{
    /// <summary>The largest centred part of a <paramref name="width"/> by <paramref name="height"/> rectangle with the picture's shape.</summary>
    public static Vector4 FitAspect(float width, float height, float aspect)
    {
        if (aspect <= 0f || width <= 0f || height <= 0f) return new Vector4(0f, 0f, 1f, 1f);
        if (width / height > aspect)
        {
            var share = height * aspect / width;
            return new Vector4((1f - share) * 0.5f, 0f, (1f + share) * 0.5f, 1f);
        }
        var tall = width / aspect / height;
        return new Vector4(0f, (1f - tall) * 0.5f, 1f, (1f + tall) * 0.5f);
    }

    /// <summary>
    /// Grows <paramref name="area"/> so that the picture's part inside its <paramref name="outset"/>
    /// (left, bottom, right, top in pixels of a <paramref name="width"/> by <paramref name="height"/>
    /// picture) covers the area, and the outset lies past it.
    /// </summary>
    public static Vector4 WithOutset(Vector4 area, float width, float height, Vector4 outset)
    {
        if (outset == Vector4.Zero) return area;
        var innerWidth = width - outset.X - outset.Z;
        var innerHeight = height - outset.Y - outset.W;
        if (innerWidth <= 0f || innerHeight <= 0f) return area;
        var w = area.Z - area.X;
        var h = area.W - area.Y;
        return new Vector4(area.X - w * outset.X / innerWidth, area.Y - h * outset.Y / innerHeight,
            area.Z + w * outset.Z / innerWidth, area.W + h * outset.W / innerHeight);
    }
}
