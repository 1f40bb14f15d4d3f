using System.Numerics;
using Skirmora.Engine;

namespace Skirmora;

/// <summary>Scene 0 until the game's own scenes are registered: a camera over an empty world.</summary>
internal static class PlaceholderScene
{
    public static void Register() => Scenes.Add("Start", static _ =>
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.ClearColor = new Vector4(0.1f, 0.12f, 0.16f, 1f);
    });
}
