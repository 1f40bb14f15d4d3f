using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// Textured materials for models: a colour over fine detail (painted metal, wood, rubber) that
/// stays as bright on average as the colour alone, or camouflage in the colours given.
/// </summary>
internal static class Finishes
{
    public static readonly TextureRecipe PaintedMetal = new(TexturePattern.Metal, [new(0.8f, 0.8f, 0.8f), Vector3.One, new(0.75f, 0.5f, 0.35f)], Cells: 4, Octaves: 3, Contrast: 0.8f);
    public static readonly TextureRecipe CleanMetal = new(TexturePattern.Metal, [new(0.8f, 0.8f, 0.8f), Vector3.One], Cells: 4, Octaves: 3, Contrast: 0.8f);
    public static readonly TextureRecipe Planks = new(TexturePattern.Wood, [new(0.6f, 0.56f, 0.5f), Vector3.One], Cells: 3);
    public static readonly TextureRecipe Grain = new(TexturePattern.Mottled, [new(0.75f, 0.75f, 0.75f), Vector3.One], Cells: 12, Octaves: 3);

    /// <summary>A colour laid over <paramref name="recipe"/>'s detail, repeating every <paramref name="tile"/> metres.</summary>
    public static Material Of(Vector4 colour, TextureRecipe recipe, float tile, string name)
    {
        var texture = ProceduralTextures.Get(recipe, 128, 5);
        var mean = ProceduralTextures.Mean(texture);
        return new Material(name) { Texture = texture, ProjectedTileSize = tile, Color = new Vector4(colour.X / mean.X, colour.Y / mean.Y, colour.Z / mean.Z, colour.W) };
    }

    public static Material Camouflage(Vector3[] colours, float tile, string name, int seed = 3) =>
        new(name) { Texture = ProceduralTextures.Get(new TextureRecipe(TexturePattern.Camouflage, colours, Cells: 3, Octaves: 3), 128, seed), ProjectedTileSize = tile };

    /// <summary>A lamp: its colour glowing past white on the floating-point path.</summary>
    public static Material Lamp(Vector3 colour, float strength, string name) =>
        new(name) { Color = new Vector4(colour, 1f), Emission = colour * strength };
}
