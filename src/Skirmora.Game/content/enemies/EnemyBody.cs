using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// An enemy soldier's visible body, with fewer segments than the player's since many stand in a
/// level. It is built in the first uniform; each soldier then puts on one of the uniform and gear
/// pairs of <see cref="Dress"/>.
/// </summary>
internal static class EnemyBody
{
    /// <summary>The pairs a soldier picks from: uniform, then gear, for each of the two uniforms.</summary>
    public static Material[] Dress() =>
    [
        CharacterLooks.Desert.UniformMaterial(), CharacterLooks.Desert.GearMaterial(),
        CharacterLooks.Urban.UniformMaterial(), CharacterLooks.Urban.GearMaterial(),
    ];

    /// <summary>Adds the skinned meshes; returns the uniform and the gear, the two that change with the dress.</summary>
    public static (SkinnedMeshRenderer Uniform, SkinnedMeshRenderer Gear) Build(SceneObject character, Rig rig)
    {
        var parts = CharacterBody.Build(character, rig, "Enemy", CharacterLooks.Desert, fine: false);
        return (parts.Uniform, parts.Gear);
    }
}
