using System.Numerics;
using Skirmora.Engine;

namespace Gunline.Content;

/// <summary>
/// The texture a level surface gets, chosen by its material's name and, failing that, by its
/// physics material. The pictures are light detail that the level's colour tints, except
/// camouflage, which brings its own colours; each repeats every <see cref="Look.TileSize"/> metres.
/// </summary>
public static class SurfaceTextures
{
    public sealed record Look(string[] Words, TextureRecipe Recipe, float TileSize, bool OwnColours = false);

    private static Vector3 Grey(float v) => new(v, v, v);

    /// <summary>First match wins: the more particular words come before the general ones.</summary>
    public static readonly Look[] Table =
    [
        new(["camo", "net"], new TextureRecipe(TexturePattern.Camouflage,
            [new(0.36f, 0.4f, 0.25f), new(0.24f, 0.29f, 0.17f), new(0.46f, 0.41f, 0.29f), new(0.13f, 0.14f, 0.1f)], Cells: 3, Octaves: 3), 3f, OwnColours: true),
        new(["grass", "lawn", "field"], new TextureRecipe(TexturePattern.Grass, [new(0.62f, 0.7f, 0.5f), Grey(1f)], Cells: 6), 3f),
        new(["rock", "stone", "cliff", "hill"], new TextureRecipe(TexturePattern.Rock, [Grey(0.55f), new(0.93f, 0.92f, 0.9f)], Cells: 5), 4f),
        new(["sandbag"], new TextureRecipe(TexturePattern.Mottled, [new(0.72f, 0.7f, 0.64f), Grey(1f)], Cells: 10, Contrast: 1.4f), 1f),
        new(["sand", "dune", "desert", "dirt", "earth", "ground", "road"], new TextureRecipe(TexturePattern.Mottled, [new(0.68f, 0.64f, 0.58f), Grey(1f)], Cells: 5, Contrast: 1.5f), 5f),
        new(["wood", "crate", "plank", "fence", "door"], new TextureRecipe(TexturePattern.Wood, [Grey(0.6f), new(1f, 0.97f, 0.92f)], Cells: 3), 1.5f),
        new(["rust"], new TextureRecipe(TexturePattern.Metal, [Grey(0.7f), Grey(1f), new(0.75f, 0.55f, 0.45f)], Cells: 4), 2f),
        new(["metal", "steel", "roof", "container", "tank", "pipe"], new TextureRecipe(TexturePattern.Metal, [Grey(0.72f), Grey(1f), new(0.9f, 0.62f, 0.45f)], Cells: 4), 2.5f),
        new(["concrete", "wall", "barrier", "perimeter", "bunker", "floor", "tower"], new TextureRecipe(TexturePattern.Concrete, [Grey(0.6f), Grey(1f)], Cells: 6, Contrast: 1.3f), 3.5f),
    ];

    /// <summary>The look for a surface by its name, else by its physics material name; null when neither says what it is.</summary>
    public static Look? For(string name, string physics)
    {
        var lower = name.ToLowerInvariant();
        foreach (var look in Table)
            foreach (var word in look.Words)
                if (lower.Contains(word, StringComparison.Ordinal)) return look;
        lower = physics.ToLowerInvariant();
        if (lower.Length == 0) return null;
        foreach (var look in Table)
            foreach (var word in look.Words)
                if (lower.Contains(word, StringComparison.Ordinal)) return look;
        return null;
    }

    /// <summary>Gives <paramref name="material"/> its surface's texture, keeping its average colour where the texture only adds detail.</summary>
    public static void Dress(Material material, string physics)
    {
        if (For(material.Name, physics) is not { } look) return;
        var texture = ProceduralTextures.Get(look.Recipe, 128, seed: Array.IndexOf(Table, look) + 1);
        material.Texture = texture;
        material.ProjectedTileSize = look.TileSize;
        var mean = ProceduralTextures.Mean(texture);
        var c = material.Color;
        material.Color = look.OwnColours
            ? new Vector4(1f, 1f, 1f, c.W)
            : new Vector4(c.X / MathF.Max(mean.X, 0.05f), c.Y / MathF.Max(mean.Y, 0.05f), c.Z / MathF.Max(mean.Z, 0.05f), c.W);
    }
}
