using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// The nine parts of a sliced image: four cuts along each axis, as fractions of the element's
/// rectangle (below 0 and above 1 where the sprite's outset reaches past it) and as texture
/// coordinates. Margins keep their size on the screen; where the element is too small for both
/// margins of an axis, they shrink together so they meet in the middle.
/// </summary>
internal static class SliceGeometry
{
    /// <param name="length">The element's length on the screen along the axis, in pixels.</param>
    /// <param name="scale">Screen pixels per texture pixel.</param>
    /// <param name="low">Margin at the low end (left or bottom) in texture pixels; <paramref name="high"/> likewise.</param>
    /// <param name="outsetLow">Texture pixels of the picture that lie outside the element at the low end; <paramref name="outsetHigh"/> likewise.</param>
    /// <param name="uvLow">Texture coordinate of the sprite's low edge; <paramref name="uvHigh"/> of its high edge.</param>
    /// <param name="textureSize">The texture's size along the axis, in pixels.</param>
    public static void Cuts(float length, float scale, float low, float high, float outsetLow, float outsetHigh,
        float uvLow, float uvHigh, float textureSize, Span<float> at, Span<float> uv)
    {
        if (length <= 0f)
        {
            at.Fill(0f);
            uv[0] = uv[1] = uvLow;
            uv[2] = uv[3] = uvHigh;
            return;
        }
        var start = -outsetLow * scale;
        var end = length + outsetHigh * scale;
        var lowOnScreen = low * scale;
        var highOnScreen = high * scale;
        var room = end - start;
        if (lowOnScreen + highOnScreen > room && lowOnScreen + highOnScreen > 0f)
        {
            var shrink = room / (lowOnScreen + highOnScreen);
            lowOnScreen *= shrink;
            highOnScreen *= shrink;
        }
        at[0] = start / length;
        at[1] = (start + lowOnScreen) / length;
        at[2] = (end - highOnScreen) / length;
        at[3] = end / length;
        uv[0] = uvLow;
        uv[1] = uvLow + low / textureSize;
        uv[2] = uvHigh - high / textureSize;
        uv[3] = uvHigh;
    }
}
