using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// How a soldier is dressed: the uniform's camouflage colours, the gear's colour (vest, belt,
/// boots, and the helmet or cap), the skin, and whether a helmet or a soft cap is worn.
/// </summary>
public sealed record CharacterLook(string Name, Vector3[] Camouflage, Vector3 Gear, Vector3 Skin, bool Helmet, int Seed)
{
    private static readonly TextureRecipe Cloth = new(TexturePattern.Mottled, [new(0.7f, 0.7f, 0.7f), Vector3.One], Cells: 16, Octaves: 2, Contrast: 1.2f);

    /// <summary>Camouflage repeats this many times a metre over the body.</summary>
    public const float UniformRepeatsPerMetre = 2.5f;

    public Material UniformMaterial() => new($"{Name}Uniform")
    {
        Texture = ProceduralTextures.Get(new TextureRecipe(TexturePattern.Camouflage, Camouflage, Cells: 3, Octaves: 3), 128, Seed),
    };

    public Material GearMaterial()
    {
        var texture = ProceduralTextures.Get(Cloth, 64, 7);
        var mean = ProceduralTextures.Mean(texture).X;
        return new Material($"{Name}Gear") { Texture = texture, Color = new Vector4(Gear / mean, 1f) };
    }
}

/// <summary>The dress of the player and the two uniforms the soldiers wear; colours a designer tunes.</summary>
public static class CharacterLooks
{
    /// <summary>Woodland greens with a ranger-green plate carrier and a soft cap: the player stands out among the soldiers' helmets.</summary>
    public static readonly CharacterLook Player = new("Player",
        [new(0.36f, 0.42f, 0.24f), new(0.24f, 0.32f, 0.17f), new(0.46f, 0.48f, 0.3f), new(0.16f, 0.2f, 0.12f)],
        Gear: new(0.22f, 0.27f, 0.17f), Skin: new(0.86f, 0.67f, 0.52f), Helmet: false, Seed: 11);

    /// <summary>Desert tans with a coyote-brown vest.</summary>
    public static readonly CharacterLook Desert = new("Desert",
        [new(0.62f, 0.53f, 0.38f), new(0.48f, 0.39f, 0.27f), new(0.72f, 0.65f, 0.5f), new(0.35f, 0.29f, 0.2f)],
        Gear: new(0.42f, 0.34f, 0.23f), Skin: new(0.78f, 0.6f, 0.46f), Helmet: true, Seed: 21);

    /// <summary>Urban greys with a black vest.</summary>
    public static readonly CharacterLook Urban = new("Urban",
        [new(0.42f, 0.43f, 0.45f), new(0.27f, 0.28f, 0.3f), new(0.58f, 0.58f, 0.58f), new(0.15f, 0.15f, 0.17f)],
        Gear: new(0.12f, 0.12f, 0.13f), Skin: new(0.66f, 0.48f, 0.36f), Helmet: true, Seed: 31);
}
