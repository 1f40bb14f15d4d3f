using System.Numerics;

namespace Skirmora.Engine;

/// <summary>How a surface looks: a base colour times an optional texture, lit by the scene's light unless unlit, plus emitted light.</summary>
public sealed class Material(string name = "Material")
{
    public string Name { get; set; } = name;

    /// <summary>Base colour, RGBA in 0..1; alpha below 1 is drawn blended after the opaque surfaces.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    public Texture2D? Texture { get; set; }

    /// <summary>How many times the texture repeats across the mesh's own texture coordinates.</summary>
    public Vector2 Tiling { get; set; } = Vector2.One;

    /// <summary>
    /// Above zero, the texture ignores the mesh's coordinates and is laid on each face from the
    /// mesh's own axes, once every so many metres: boxes of any size and meshes merged from them
    /// then show the same grain.
    /// </summary>
    public float ProjectedTileSize { get; set; }

    /// <summary>Light the surface gives off on its own, linear RGB; above 1 it glows past white on the floating-point path.</summary>
    public Vector3 Emission { get; set; }

    /// <summary>Shows the colour as it is, without light, shadow or fog.</summary>
    public bool Unlit { get; set; }

    public static Material Colored(Vector4 color, string name = "Material") => new(name) { Color = color };

    public override string ToString() => Name;
}
