/*
 * Paints small textures pixel by pixel and wraps them as sprites, so the simulated ads need no
 * image files. Both drawing methods look in one shared dictionary first, write pixels through Put
 * on a miss, apply the texture and store the sprite under its name.
 */
using System.Numerics;
using Skirmora.Engine;

namespace Skirmora.Game.Ads;

/// <summary>The simulated ads' pictures, drawn in code once per look: a diagonal wash of the ad's colour with a play mark.</summary>
internal static class AdArt
{
    private static readonly Dictionary<string, Sprite> Drawn = [];

    public static Sprite Picture(string name, Vector4 colour)
    {
        // The name alone is the key: a second call with the same name and another colour gets the
        // first picture back.
        if (Drawn.TryGetValue(name, out var sprite)) return sprite;
        const int width = 256, height = 144;
        var texture = new Texture2D(width, height, name);
        var mark = new Vector2(width * 0.5f, height * 0.5f);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            // Brightness rises from 0.55 at pixel (0, 0) to just under 1 at (255, 143).
            var wash = 0.55f + 0.45f * (x + y) / (width + height);
            var c = new Vector4(colour.X * wash, colour.Y * wash, colour.Z * wash, 1f);
            // A right-pointing triangle in the middle, as on a video's poster.
            var dx = x - (mark.X - 18f);
            var dy = MathF.Abs(y - mark.Y);
            // The half-height shrinks with dx: 21.6 pixels at the left edge (x = 110), 0 at the
            // tip (x = 146).
            if (dx >= 0f && dx <= 36f && dy <= (36f - dx) * 0.6f) c = Vector4.One;
            Put(texture, x, y, c);
        }
        texture.Apply();
        return Drawn[name] = new Sprite(texture, name);
    }

    /// <summary>A white cross on a dark disc, the close mark.</summary>
    public static Sprite CloseMark()
    {
        if (Drawn.TryGetValue("ad-close", out var sprite)) return sprite;
        const int size = 48;
        var texture = new Texture2D(size, size, "ad-close");
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var d = Vector2.Distance(new Vector2(x, y), new Vector2(c));
            // Near either diagonal the two distances from the centre are almost equal; the radius
            // limit of 15.36 pixels ends the arms inside the disc.
            var onCross = MathF.Abs(MathF.Abs(x - c) - MathF.Abs(y - c)) <= 2.5f && d < size * 0.32f;
            var colour = d > size * 0.5f ? Vector4.Zero : onCross ? Vector4.One : new Vector4(0.1f, 0.1f, 0.1f, 0.85f);
            Put(texture, x, y, colour);
        }
        texture.Apply();
        return Drawn["ad-close"] = new Sprite(texture, "ad-close");
    }

    private static void Put(Texture2D texture, int x, int y, Vector4 colour)
    {
        // Four bytes per pixel, row after row: in a texture 256 wide, pixel (1, 2) starts at byte
        // 2052.
        var at = (y * texture.Width + x) * 4;
        texture.Pixels[at] = (byte)(Math.Clamp(colour.X, 0f, 1f) * 255f);
        texture.Pixels[at + 1] = (byte)(Math.Clamp(colour.Y, 0f, 1f) * 255f);
        texture.Pixels[at + 2] = (byte)(Math.Clamp(colour.Z, 0f, 1f) * 255f);
        texture.Pixels[at + 3] = (byte)(Math.Clamp(colour.W, 0f, 1f) * 255f);
    }
}
