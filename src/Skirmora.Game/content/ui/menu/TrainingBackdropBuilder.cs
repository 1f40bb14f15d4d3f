using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>
/// Wires the menu's training backdrop to the play it stands in front of: the slow menu camera on
/// the player, the player's own camera and canvases to switch off, and the menu's look.
/// </summary>
public static class TrainingBackdropBuilder
{
    /// <summary>Above the player's camera, so the menu view wins while both are on.</summary>
    public const int MenuCameraPriority = 5;

    public static void Connect(TrainingPage_vt page, PlayScaffold play)
    {
        var cameraObject = new SceneObject("MenuCamera");
        cameraObject.SetActive(false);
        var lens = cameraObject.AddComponent<Camera>();
        lens.Priority = MenuCameraPriority;
        lens.FieldOfView = 50f;
        cameraObject.AddComponent<MenuCameraMotion>().target = play.Player.Transform;

        var look = new SceneObject("MenuLookVolume");
        var volume = look.AddComponent<PostVolume>();
        volume.Kind = PostKind.Success;
        volume.Weight = 0f;

        page.CameraMotion = cameraObject;
        page.PlayerCamera = play.Camera.CameraNode.Owner;
        page.PlayerCanvas = play.Hud.Root.GetComponent<Canvas>();
        page.otherCanvas = play.VehicleControls.GetComponent<Canvas>();
        page.pageVolume = volume;
        page.Owner.SetActive(true);
    }
}
