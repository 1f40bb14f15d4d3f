using System.Numerics;
using Corvel.UI;
using Skirmora.Engine;

using static Gunline.UiBlocks;

namespace Gunline.UI;

/// <summary>What <see cref="VehicleCanvasBuilder.Build"/> made, for the scene and for tests.</summary>
public sealed class VehicleCanvas
{
    public required SceneObject Root { get; init; }
    public required CanvasManager Manager { get; init; }
    public required VehicleDetection Detection { get; init; }
    public required VehicleMobileInput Driving { get; init; }
    public required SceneObject GetIn { get; init; }
    public required SceneObject GetOut { get; init; }
    public required SceneObject Forward { get; init; }
    public required SceneObject Backward { get; init; }
    public required SceneObject Left { get; init; }
    public required SceneObject Right { get; init; }
    public required SceneObject Brake { get; init; }
}

/// <summary>
/// Builds the car controls on a 1280x720 reference layout from plain coloured rectangles: the
/// get-in and get-out buttons (for every input kind) and the touch driving buttons. Both panels
/// start hidden and show themselves on the hub's events.
/// </summary>
public static class VehicleCanvasBuilder
{
    private static readonly Vector2 RightMiddle = new(1f, 0.5f);

    private static readonly Vector4 Control = new(1f, 1f, 1f, 0.35f);
    private static readonly Vector4 UseColour = new(0.2f, 0.65f, 0.95f, 0.7f);
    private static readonly Vector4 BrakeColour = new(0.9f, 0.2f, 0.15f, 0.6f);

    /// <param name="gunSelection">The mission's gun shop page, kept out of the way while a car control shows.</param>
    public static VehicleCanvas Build(Transform? parent = null, SceneObject? gunSelection = null)
    {
        var root = SceneObject.CreateUI("VehicleCanvas", parent);
        root.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280f, 720f);

        var detectionObject = Panel("VehicleDetection", root);
        var detection = detectionObject.AddComponent<VehicleDetection>();
        detection.gunSelectionObject = gunSelection;
        var getIn = Block("GetIn", detectionObject, RightMiddle, new Vector2(-110f, 60f), new Vector2(120f, 120f), UseColour);
        var getOut = Block("GetOut", detectionObject, RightMiddle, new Vector2(-110f, 60f), new Vector2(120f, 120f), UseColour);
        Click(getIn, detection.OnUseVehicleClick);
        Click(getOut, detection.OnUseVehicleClick);
        getIn.SetActive(false);
        getOut.SetActive(false);
        detection.getInVehichleUI = getIn;
        detection.getOutVehicleUI = getOut;

        var drivingObject = Panel("VehicleMobileInput", root);
        var driving = drivingObject.AddComponent<VehicleMobileInput>();
        var left = Block("Left", drivingObject, BottomLeft, new Vector2(110f, 120f), new Vector2(140f, 140f), Control);
        var right = Block("Right", drivingObject, BottomLeft, new Vector2(280f, 120f), new Vector2(140f, 140f), Control);
        var forward = Block("Forward", drivingObject, BottomRight, new Vector2(-130f, 230f), new Vector2(150f, 150f), Control);
        var backward = Block("Backward", drivingObject, BottomRight, new Vector2(-130f, 80f), new Vector2(150f, 110f), Control);
        var brake = Block("Brake", drivingObject, BottomRight, new Vector2(-310f, 110f), new Vector2(140f, 140f), BrakeColour);
        Hold(forward, driving.OnVehicleFwdDown, driving.OnVehicleFwdUp);
        Hold(backward, driving.OnVehicleBwdDown, driving.OnVehicleBwdUp);
        Hold(left, driving.OnVehicleLeftDown, driving.OnVehicleLeftUp);
        Hold(right, driving.OnVehicleRightDown, driving.OnVehicleRightUp);
        Hold(brake, driving.OnBrakeDown, driving.OnBrakeUp);

        var manager = root.AddComponent<CanvasManager>();
        return new VehicleCanvas
        {
            Root = root, Manager = manager, Detection = detection, Driving = driving,
            GetIn = getIn, GetOut = getOut, Forward = forward, Backward = backward, Left = left, Right = right, Brake = brake,
        };
    }



    private static void Hold(SceneObject block, Action down, Action up)
    {
        var press = block.AddComponent<PointerPressRelease>();
        press.pressed.Add(down);
        press.released.Add(up);
    }
}
