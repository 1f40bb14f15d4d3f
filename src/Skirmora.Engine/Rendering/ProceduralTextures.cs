using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// Surface textures drawn from seeded noise. Every noise field repeats over the picture, so the
/// texture tiles without seams; the same recipe, size and seed give the same pixels on every run.
/// Pictures are made once and shared: <see cref="Get"/> hands out the cached one.
/// </summary>
public static class ProceduralTextures
{
    private static readonly Dictionary<(TextureRecipe, int, int), Texture2D> Cache = new();
    private static readonly Lock Gate = new();

    /// <summary>The shared picture for a recipe, drawn on first use.</summary>
    public static Texture2D Get(TextureRecipe recipe, int size = 128, int seed = 1)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue((recipe, size, seed), out var texture))
                Cache[(recipe, size, seed)] = texture = Generate(recipe, size, seed);
            return texture;
        }
    }

    public static Texture2D Generate(TextureRecipe recipe, int size, int seed)
    {
        if (recipe.Palette.Length == 0) throw new ArgumentException("A texture recipe needs at least one colour.", nameof(recipe));
        var texture = new Texture2D(size, size, $"{recipe.Pattern}_{seed}");
        var pixels = texture.Pixels;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var c = Vector3.Clamp(Shade(recipe, x, y, size, seed), Vector3.Zero, Vector3.One) * 255f + new Vector3(0.5f);
            var i = (y * size + x) * 4;
            pixels[i] = (byte)c.X;
            pixels[i + 1] = (byte)c.Y;
            pixels[i + 2] = (byte)c.Z;
            pixels[i + 3] = 255;
        }
        texture.Apply();
        return texture;
    }

    /// <summary>The picture's average colour, 0..1, so a tint can keep a surface as bright on average as its flat colour.</summary>
    public static Vector3 Mean(Texture2D texture)
    {
        var sum = Vector3.Zero;
        var p = texture.Pixels;
        for (var i = 0; i < p.Length; i += 4) sum += new Vector3(p[i], p[i + 1], p[i + 2]);
        return sum / (255f * texture.Width * texture.Height);
    }

    private static Vector3 Shade(TextureRecipe r, int x, int y, int size, int seed)
    {
        var u = x / (float)size;
        var v = y / (float)size;
        var k = r.Contrast;
        var cells = Math.Max(1, r.Cells);
        var grain = Hash(x, y, seed ^ 0x5bd1) - 0.5f;
        switch (r.Pattern)
        {
            case TexturePattern.Grass:
            {
                var patches = Fbm(u, v, cells, r.Octaves, seed) - 0.5f;
                // Blades: cells much narrower than tall.
                var blades = Noise(u, v, size / 3, size / 12, seed + 7) - 0.5f;
                return Ramp(r.Palette, 0.5f + k * (patches * 1.3f + blades * 0.8f + grain * 0.15f));
            }
            case TexturePattern.Rock:
            {
                var ridged = 1f - MathF.Abs(2f * Fbm(u, v, cells, r.Octaves, seed) - 1f);
                var crack = MathF.Abs(Fbm(u, v, cells, 3, seed + 31) - 0.5f);
                var t = 0.5f + k * ((ridged - 0.6f) * 1.2f + grain * 0.2f);
                if (crack < 0.015f) t *= 0.55f;
                return Ramp(r.Palette, t);
            }
            case TexturePattern.Concrete:
            {
                var t = 0.55f + k * ((Fbm(u, v, cells, r.Octaves, seed) - 0.5f) * 0.9f + grain * 0.25f);
                if (Hash(x, y, seed + 3) > 0.985f) t -= 0.25f * k;
                // Panel joints along two edges repeat as a grid when the texture tiles.
                if (x < 2 || y < 2) t -= 0.22f * k;
                return Ramp(r.Palette, t);
            }
            case TexturePattern.Metal:
            {
                var streaks = Noise(u, v, 3, size / 2, seed) - 0.5f;
                var t = 0.6f + k * (streaks * 0.5f + (Fbm(u, v, cells, 2, seed + 5) - 0.5f) * 0.4f + grain * 0.08f);
                if (x < 2 || y == size / 2 || y == size / 2 + 1) t -= 0.3f * k;
                // Rivets in a row beside the seam.
                if (x is 5 or 6 && y % 16 is 7 or 8) t += 0.25f * k;
                var colour = Ramp(r.Palette.Length > 2 ? r.Palette[..2] : r.Palette, t);
                if (r.Palette.Length > 2)
                {
                    // Rust where a slow field runs high, feathered at its edge.
                    var rust = Math.Clamp((Fbm(u, v, cells, r.Octaves, seed + 11) - 0.62f) * 8f, 0f, 1f);
                    colour = Vector3.Lerp(colour, r.Palette[2] * (0.8f + grain), rust);
                }
                return colour;
            }
            case TexturePattern.Wood:
            {
                const int planks = 4;
                var across = v * planks;
                var plank = (int)across;
                var inside = across - plank;
                var warp = Fbm(u, v, cells, r.Octaves, seed) * 3f;
                var rings = 0.5f + 0.5f * MathF.Sin((u * cells * 2f + warp + plank * 1.7f) * MathF.PI * 2f);
                var t = 0.5f + k * ((rings - 0.5f) * 0.45f + (Hash(plank, 0, seed) - 0.5f) * 0.3f + grain * 0.1f);
                if (inside < 0.03f || inside > 0.97f) t -= 0.4f * k;
                return Ramp(r.Palette, t);
            }
            case TexturePattern.Camouflage:
            {
                var colour = r.Palette[0];
                for (var layer = 1; layer < r.Palette.Length; layer++)
                {
                    var field = Fbm(u, v, cells, r.Octaves, seed + layer * 101);
                    if (field > 0.53f) colour = r.Palette[layer];
                }
                return colour * (1f + grain * 0.08f * k);
            }
            default:
                return Ramp(r.Palette, 0.5f + k * ((Fbm(u, v, cells, r.Octaves, seed) - 0.5f) * 1.1f + grain * 0.3f));
        }
    }

    /// <summary>A point along the palette: 0 is its first colour, 1 its last, evenly spaced between.</summary>
    private static Vector3 Ramp(Vector3[] palette, float t)
    {
        if (palette.Length == 1) return palette[0] * (0.75f + 0.5f * t);
        var at = Math.Clamp(t, 0f, 1f) * (palette.Length - 1);
        var i = Math.Min((int)at, palette.Length - 2);
        return Vector3.Lerp(palette[i], palette[i + 1], at - i);
    }

    /// <summary>Octaves of <see cref="Noise"/>, each twice as fine and half as strong; 0..1.</summary>
    public static float Fbm(float u, float v, int cells, int octaves, int seed)
    {
        var sum = 0f;
        var weight = 0.5f;
        var total = 0f;
        for (var o = 0; o < Math.Max(1, octaves); o++)
        {
            sum += Noise(u, v, cells << o, cells << o, seed + o * 1013) * weight;
            total += weight;
            weight *= 0.5f;
        }
        return sum / total;
    }

    /// <summary>Smooth value noise over [0, 1)², 0..1, on a lattice that wraps after the given number of cells.</summary>
    public static float Noise(float u, float v, int cellsX, int cellsY, int seed)
    {
        cellsX = Math.Max(1, cellsX);
        cellsY = Math.Max(1, cellsY);
        var fx = u * cellsX;
        var fy = v * cellsY;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = Smooth(fx - x0);
        var ty = Smooth(fy - y0);
        int Wrap(int i, int n) => ((i % n) + n) % n;
        var xa = Wrap(x0, cellsX);
        var xb = Wrap(x0 + 1, cellsX);
        var ya = Wrap(y0, cellsY);
        var yb = Wrap(y0 + 1, cellsY);
        var top = Lerp(Hash(xa, ya, seed), Hash(xb, ya, seed), tx);
        var bottom = Lerp(Hash(xa, yb, seed), Hash(xb, yb, seed), tx);
        return Lerp(top, bottom, ty);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Hash(int x, int y, int seed)
    {
        var h = (uint)x * 0x8da6b343u ^ (uint)y * 0xd8163841u ^ (uint)seed * 0xcb1ab31fu;
        h ^= h >> 13;
        h *= 0x5bd1e995u;
        h ^= h >> 15;
        return (h & 0xffffff) / (float)0x1000000;
    }
}
