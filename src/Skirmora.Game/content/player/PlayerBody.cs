using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>The player's body: an olive uniform, finely rounded (it is seen up close).</summary>
internal static class PlayerBody
{
    private static readonly Vector4 Uniform = new(0.33f, 0.38f, 0.24f, 1f);
    private static readonly Vector4 Skin = new(0.86f, 0.67f, 0.52f, 1f);

    /// <summary>Adds the two skinned meshes under <paramref name="character"/>; returns the uniform, the main skin.</summary>
    public static SkinnedMeshRenderer Build(SceneObject character, Rig rig) =>
        CharacterBody.Build(character, rig, "Player", Uniform, Skin, fine: true).Uniform;
}
