using System.Numerics;

namespace Skirmora.Engine;

/// <summary>The kinds of surface <see cref="ProceduralTextures"/> can draw.</summary>
public enum TexturePattern
{
    /// <summary>Soft mottling with fine grain: sand, earth, plaster.</summary>
    Mottled,
    /// <summary>Mottling with short upright blades.</summary>
    Grass,
    /// <summary>Ridged noise with dark cracks.</summary>
    Rock,
    /// <summary>Mottling with pores and the seams of cast panels.</summary>
    Concrete,
    /// <summary>Brushed streaks, rust spots and plate seams.</summary>
    Metal,
    /// <summary>Planks with wavy grain and dark gaps between them.</summary>
    Wood,
    /// <summary>Blotches of the palette's colours layered over each other.</summary>
    Camouflage,
}

/// <summary>
/// How a procedural texture looks: its pattern, the colours it blends (darkest first; camouflage
/// uses each as a layer), how many noise cells cross the picture, and how strong the detail is.
/// </summary>
public sealed record TextureRecipe(TexturePattern Pattern, Vector3[] Palette, int Cells = 8, int Octaves = 4, float Contrast = 1f)
{
    public override int GetHashCode() => HashCode.Combine(Pattern, Cells, Octaves, Contrast, Palette.Length > 0 ? Palette[0] : default, Palette.Length > 1 ? Palette[^1] : default);

    public bool Equals(TextureRecipe? other) =>
        other is not null && Pattern == other.Pattern && Cells == other.Cells && Octaves == other.Octaves && Contrast.Equals(other.Contrast) && Palette.AsSpan().SequenceEqual(other.Palette);
}
