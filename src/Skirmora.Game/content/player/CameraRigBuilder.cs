using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>What <see cref="CameraRigBuilder.Build"/> made.</summary>
public sealed class CameraRig
{
    public required SceneObject Root { get; init; }
    public required TPSCamera Camera { get; init; }
    public required Transform Pivot { get; init; }
    public required Transform Container { get; init; }
    public required Transform CameraNode { get; init; }
    public required Camera Lens { get; init; }
}

/// <summary>
/// Builds the shoulder camera for a player: a rig root that follows the player, the pivot at the
/// right shoulder, the container behind it, and the engine camera on a node of its own so that the
/// shot roll does not disturb the container's pose.
/// </summary>
public static class CameraRigBuilder
{
    /// <summary>Shoulder height and sideways offset of the pivot above the player's feet.</summary>
    public static readonly Vector3 DefaultPivotOffset = new(0.45f, 1.55f, 0f);

    /// <summary>Camera offset behind the pivot; its length is also how far the wall probe reaches.</summary>
    public static readonly Vector3 DefaultContainerOffset = new(0f, 0.1f, -2.4f);

    public static CameraRig Build(Transform target, Vector3? pivotOffset = null, Vector3? containerOffset = null, Transform? parent = null)
    {
        var root = SceneObject.Create("TPSCamera", parent);
        root.Transform.Position = target.Position;
        var pivot = SceneObject.Create("Pivot", root.Transform).Transform;
        pivot.LocalPosition = pivotOffset ?? DefaultPivotOffset;
        pivot.Rotation = Rotations.Euler(0f, target.EulerAngles.Y, 0f);
        var container = SceneObject.Create("CameraContainer", pivot).Transform;
        container.LocalPosition = containerOffset ?? DefaultContainerOffset;
        var cameraObject = SceneObject.Create("Main Camera", container);
        var lens = cameraObject.AddComponent<Camera>();
        lens.NearClip = 0.05f;

        var camera = root.AddComponent<TPSCamera>();
        camera.target = target;
        camera.pivot = pivot;
        camera.cameraContainer = container;
        camera.cameraTransform = cameraObject.Transform;
        lens.FieldOfView = camera.playerCameraSettings.normalFieldOfView;

        // The crosshair ray goes through this camera; the view bobs with the player's walk in scope view.
        var bob = cameraObject.AddComponent<HeadBob>();
        if (target.Owner.GetComponent<PlayerBehaviour>() is { } player)
        {
            player.myCam = lens;
            bob._playerBehaviour = player;
        }

        return new CameraRig
        {
            Root = root, Camera = camera, Pivot = pivot, Container = container, CameraNode = cameraObject.Transform, Lens = lens,
        };
    }
}
