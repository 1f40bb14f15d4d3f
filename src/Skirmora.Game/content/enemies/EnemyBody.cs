using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// An enemy soldier's visible body, in two meshes (the uniform, and the head, neck and hands), with
/// fewer segments than the player's since many stand in a level. Each mesh takes one material, so
/// the body's random material pair colours the uniform and the gear.
/// </summary>
internal static class EnemyBody
{
    public static readonly Vector4 Uniform = new(0.42f, 0.36f, 0.26f, 1f);
    public static readonly Vector4 Skin = new(0.78f, 0.6f, 0.46f, 1f);

    /// <summary>Adds the two skinned meshes; returns the uniform and the bare parts.</summary>
    public static (SkinnedMeshRenderer Uniform, SkinnedMeshRenderer Bare) Build(SceneObject character, Rig rig) =>
        CharacterBody.Build(character, rig, "Enemy", Uniform, Skin, fine: false);
}
