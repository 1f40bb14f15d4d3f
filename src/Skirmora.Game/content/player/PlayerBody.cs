using Skirmora.Engine;

namespace Gunline;

/// <summary>The player's body, finely rounded (it is seen up close), in the player's own dress.</summary>
internal static class PlayerBody
{
    /// <summary>Adds the skinned meshes under <paramref name="character"/>; returns the uniform, the main skin.</summary>
    public static SkinnedMeshRenderer Build(SceneObject character, Rig rig) =>
        CharacterBody.Build(character, rig, "Player", CharacterLooks.Player, fine: true).Uniform;
}
