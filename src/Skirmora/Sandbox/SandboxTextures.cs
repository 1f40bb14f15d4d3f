using Skirmora.Engine;

namespace Skirmora.Sandbox;

/// <summary>Pictures drawn in code for the sandbox's sprites and surfaces.</summary>
internal static class SandboxTextures
{
    public static Texture2D Checker(int size, int cells, (byte R, byte G, byte B) a, (byte R, byte G, byte B) b)
    {
        var t = new Texture2D(size, size, "Checker");
        var cell = size / cells;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var c = ((x / cell) + (y / cell)) % 2 == 0 ? a : b;
            Set(t, x, y, c.R, c.G, c.B, 255);
        }
        t.Apply();
        return t;
    }

    /// <summary>A soft disc, white in the middle, fading out at its rim.</summary>
    public static Texture2D Disc(int size)
    {
        var t = new Texture2D(size, size, "Disc");
        var r = size * 0.5f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
            var a = MathX.Clamp01((1f - d) * 6f);
            Set(t, x, y, 255, (byte)(255 - 120 * d), (byte)(120 + 100 * d), (byte)(a * 255));
        }
        t.Apply();
        return t;
    }

    /// <summary>A wide banner: a left-to-right gradient from teal to gold with a dark band at the bottom rows.</summary>
    public static Texture2D Banner(int width, int height)
    {
        var t = new Texture2D(width, height, "Banner");
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var u = x / (float)(width - 1);
            var band = y < height / 4;
            Set(t, x, y, (byte)(band ? 30 : 40 + 200 * u), (byte)(band ? 30 : 180 + 20 * u), (byte)(band ? 40 : 170 - 150 * u), 255);
        }
        t.Apply();
        return t;
    }

    private static void Set(Texture2D t, int x, int y, byte r, byte g, byte b, byte a)
    {
        var i = (y * t.Width + x) * 4;
        t.Pixels[i] = r;
        t.Pixels[i + 1] = g;
        t.Pixels[i + 2] = b;
        t.Pixels[i + 3] = a;
    }
}
