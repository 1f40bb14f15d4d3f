namespace Gunline.Content;

/// <summary>
/// The two looks a level is made in, forest and rock, as the surfaces each offers by name: a level
/// may use them without defining them, and a level that defines a material of the same name has its own.
/// </summary>
public static class LevelThemes
{
    public const string Forest = "forest", Rock = "rock";

    public static readonly string[] Names = [Forest, Rock];

    private static readonly Dictionary<string, LevelMaterial> ForestMaterials = new(StringComparer.Ordinal)
    {
        ["Grass"] = new() { Color = [0.3f, 0.46f, 0.2f, 1f], Physics = "Sand" },
        ["Dirt"] = new() { Color = [0.45f, 0.35f, 0.22f, 1f], Physics = "Sand" },
        ["Bark"] = new() { Color = [0.35f, 0.24f, 0.14f, 1f], Physics = "Wood" },
        ["Leaves"] = new() { Color = [0.2f, 0.42f, 0.16f, 1f] },
        ["Needles"] = new() { Color = [0.12f, 0.3f, 0.15f, 1f] },
        ["Rock"] = new() { Color = [0.48f, 0.48f, 0.46f, 1f], Physics = "Concrete" },
        ["Crate"] = new() { Color = [0.55f, 0.4f, 0.22f, 1f], Physics = "Wood" },
        ["Barrel"] = new() { Color = [0.25f, 0.35f, 0.22f, 1f], Physics = "Metal" },
    };

    private static readonly Dictionary<string, LevelMaterial> RockMaterials = new(StringComparer.Ordinal)
    {
        ["Stone"] = new() { Color = [0.6f, 0.52f, 0.42f, 1f], Physics = "Concrete" },
        ["Dust"] = new() { Color = [0.74f, 0.62f, 0.46f, 1f], Physics = "Sand" },
        ["Bark"] = new() { Color = [0.4f, 0.3f, 0.2f, 1f], Physics = "Wood" },
        ["Leaves"] = new() { Color = [0.42f, 0.45f, 0.24f, 1f] },
        ["Needles"] = new() { Color = [0.3f, 0.36f, 0.2f, 1f] },
        ["Rock"] = new() { Color = [0.58f, 0.44f, 0.34f, 1f], Physics = "Concrete" },
        ["Crate"] = new() { Color = [0.6f, 0.46f, 0.28f, 1f], Physics = "Wood" },
        ["Barrel"] = new() { Color = [0.55f, 0.2f, 0.12f, 1f], Physics = "Metal" },
    };

    /// <summary>The surface <paramref name="theme"/> offers under <paramref name="name"/>, or null when it has none of that name.</summary>
    public static LevelMaterial? Material(string theme, string name) =>
        (theme == Rock ? RockMaterials : ForestMaterials).GetValueOrDefault(name);
}
