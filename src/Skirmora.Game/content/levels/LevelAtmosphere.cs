using System.Numerics;
using Skirmora.Engine;

namespace Gunline.Content;

/// <summary>
/// The level's ambient light, fog and sky (and no other ground's look or sun), applied when the level comes alive rather than when it is
/// built: a level kept as a template must not change the look of the scene that is showing.
/// </summary>
public sealed class LevelAtmosphere : Component
{
    public Vector3 ambient;
    public Vector3 fogColor;
    public float fogDensity;
    public Vector3 sky;

    protected override void OnCreated()
    {
        RenderSettings.AmbientColor = ambient;
        RenderSettings.FogColor = fogColor;
        RenderSettings.FogDensity = fogDensity;
        RenderSettings.Fog = true;
        if (Camera.Main is { } camera) camera.ClearColor = new Vector4(sky, 1f);
        // The menu's training ground stays under the level for its collider; its look would fight the
        // level's ground for the same surface and its sun would light the level twice. A scene
        // reload brings them back for the menu.
        if (SceneObject.Find(GameScene.TrainingGroundName) is { } training)
            foreach (var part in training.Transform.Children) part.Owner.SetActive(false);
    }
}
