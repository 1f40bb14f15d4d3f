using System.Numerics;
using Skirmora.Engine;

namespace Gunline.Content;

/// <summary>
/// The ready-made scenery a level places by kind: trees, bushes, rocks, crates and barrels, each a
/// few boxes of the theme's surfaces (by material name, so a level or a texture set may restyle them).
/// Trunks, rocks, crates and barrels are solid; leaves and bushes are only drawn, so the walkable
/// mesh runs beneath them.
/// </summary>
public static class LevelProps
{
    private readonly record struct Part(string Name, Vector3 Centre, Vector3 Size, string Material, bool Solid, float Yaw = 0f);

    private static readonly Dictionary<string, Part[]> Kinds = new(StringComparer.Ordinal)
    {
        ["Tree"] =
        [
            new("Trunk", new(0f, 2f, 0f), new(0.5f, 4f, 0.5f), "Bark", true),
            new("Crown", new(0f, 5f, 0f), new(3.6f, 2.6f, 3.6f), "Leaves", false),
            new("CrownTop", new(0f, 6.6f, 0f), new(2.4f, 1.2f, 2.4f), "Leaves", false, 45f),
        ],
        ["Pine"] =
        [
            new("Trunk", new(0f, 2.5f, 0f), new(0.4f, 5f, 0.4f), "Bark", true),
            new("Lower", new(0f, 3.2f, 0f), new(3f, 1.6f, 3f), "Needles", false),
            new("Middle", new(0f, 4.7f, 0f), new(2.1f, 1.6f, 2.1f), "Needles", false, 45f),
            new("Top", new(0f, 6.1f, 0f), new(1.1f, 1.4f, 1.1f), "Needles", false),
        ],
        ["Bush"] = [new("Leaves", new(0f, 0.5f, 0f), new(1.8f, 1f, 1.6f), "Leaves", false)],
        ["Rock"] =
        [
            new("Stone", new(0f, 0.6f, 0f), new(2.2f, 1.2f, 1.8f), "Rock", true),
            new("Cap", new(0.2f, 1.3f, -0.1f), new(1.2f, 0.4f, 1f), "Rock", true, 30f),
        ],
        ["Boulder"] =
        [
            new("Stone", new(0f, 1.4f, 0f), new(4.2f, 2.8f, 3.6f), "Rock", true),
            new("Shoulder", new(0.9f, 3f, 0.3f), new(2.4f, 1f, 2.2f), "Rock", true, 25f),
        ],
        ["Crate"] = [new("Box", new(0f, 0.6f, 0f), new(1.2f, 1.2f, 1.2f), "Crate", true)],
        ["Barrel"] = [new("Drum", new(0f, 0.5f, 0f), new(0.7f, 1f, 0.7f), "Barrel", true)],
    };

    /// <summary>The kinds of prop a level may place, in the order the format lists them.</summary>
    public static IReadOnlyCollection<string> Names => Kinds.Keys;

    public static bool Has(string kind) => Kinds.ContainsKey(kind);

    public const float MinScale = 0.25f, MaxScale = 8f;

    /// <summary>The prop's reach from its foot, at scale 1: half its width and depth across every turn, and its height.</summary>
    public static (float Half, float Height) Reach(string kind)
    {
        var half = 0f;
        var height = 0f;
        foreach (var part in Kinds[kind])
        {
            var flat = new Vector2(part.Centre.X, part.Centre.Z).Length() + new Vector2(part.Size.X, part.Size.Z).Length() * 0.5f;
            half = MathF.Max(half, flat);
            height = MathF.Max(height, part.Centre.Y + part.Size.Y * 0.5f);
        }
        return (half, height);
    }

    /// <summary>The solid boxes of a prop, in the level's frame, for the builder to make solid.</summary>
    public static IEnumerable<(string Name, Vector3 Centre, Vector3 Size, Quaternion Turn, string Material, bool Solid)> Parts(LevelProp prop)
    {
        var foot = LevelBuilder.Vec3(prop.At, prop.Kind);
        var turn = Rotations.Euler(0f, prop.Yaw, 0f);
        foreach (var part in Kinds[prop.Kind])
            yield return (prop.Kind + part.Name, foot + Vector3.Transform(part.Centre * prop.Scale, turn), part.Size * prop.Scale,
                turn * Rotations.Euler(0f, part.Yaw, 0f), part.Material, part.Solid);
    }
}
