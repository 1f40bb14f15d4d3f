using System.Numerics;
using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>The HUD's pictures, drawn into small textures in code; images tint them with their colour.</summary>
internal static class HudSprites
{
    public static Sprite Solid(string name)
    {
        var texture = new Texture2D(1, 1, name);
        Put(texture, 0, 0, Vector4.One);
        texture.Apply();
        return new Sprite(texture, name);
    }

    /// <summary>A filled disc with a rim one pixel in two dozen wide, its edges smoothed over a pixel.</summary>
    public static Sprite Disc(string name, int size, Vector4 fill, Vector4 rim) =>
        Draw(name, size, (x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x, y), new Vector2((size - 1) * 0.5f));
            var radius = size * 0.5f - 0.5f;
            var width = MathF.Max(1f, size / 24f);
            var inside = ShapePainter.Cover(d - radius);
            if (inside <= 0f) return Vector4.Zero;
            var colour = Vector4.Lerp(rim, fill, ShapePainter.Cover(d - (radius - width)));
            return colour with { W = colour.W * inside };
        });

    /// <summary>Four white strokes around an open centre, and a dot in it.</summary>
    public static Sprite Cross(string name, int size) =>
        Draw(name, size, (x, y) =>
        {
            var c = (size - 1) * 0.5f;
            var dx = MathF.Abs(x - c);
            var dy = MathF.Abs(y - c);
            var half = MathF.Max(1f, size / 16f);
            var gap = size / 6f;
            var onStroke = (dx <= half && dy >= gap) || (dy <= half && dx >= gap);
            return onStroke || (dx <= half && dy <= half) ? Vector4.One : Vector4.Zero;
        });

    /// <summary>A white triangle pointing up, its edges smoothed.</summary>
    public static Sprite Arrow(string name, int size) =>
        ShapePainter.Paint(name, size, p => ShapePainter.Polygon(p, [new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 1f)]));

    private static Sprite Draw(string name, int size, Func<int, int, Vector4> colourAt)
    {
        var texture = new Texture2D(size, size, name);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
            Put(texture, x, y, colourAt(x, y));
        texture.Apply();
        return new Sprite(texture, name);
    }

    private static void Put(Texture2D texture, int x, int y, Vector4 colour)
    {
        var at = (y * texture.Width + x) * 4;
        texture.Pixels[at] = (byte)(colour.X * 255f);
        texture.Pixels[at + 1] = (byte)(colour.Y * 255f);
        texture.Pixels[at + 2] = (byte)(colour.Z * 255f);
        texture.Pixels[at + 3] = (byte)(colour.W * 255f);
    }
}
