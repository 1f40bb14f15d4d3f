/*
 * Builds the on-screen car controls in code and hands back references to the pieces. Build makes
 * one canvas root with two panels: one carries the detection component and the get-in and get-out
 * buttons, the other the driving component and the touch controls. Round and Glass make the
 * individual controls, and Hold ties a control's press and release to a pair of driving handlers.
 * Each component is added before its buttons are wired, because the handlers are methods of that
 * instance. The only static state is constant layout and colour values.
 */
using System.Numerics;
using Corvel.UI;
using Skirmora.Engine;

using static Gunline.UiBlocks;

namespace Gunline.UI;

/// <summary>What <see cref="VehicleCanvasBuilder.Build"/> made, for the scene and for tests.</summary>
public sealed class VehicleCanvas
{
    /// <summary>
    /// Every member is required and init-only, so a control added here does not compile until Build
    /// assigns it, and the references cannot be swapped afterwards.
    /// </summary>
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
/// Builds the car controls on a 1280x720 reference layout as round buttons with icons: the
/// get-in and get-out buttons (for every input kind) and the touch driving buttons. Both panels
/// start hidden and show themselves on the hub's events.
/// </summary>
public static class VehicleCanvasBuilder
{
    /// <summary>
    /// Anchor at the right edge, halfway up. Offsets from it need a negative X to move inward: on
    /// the 1280x720 reference, (-110, 60) lands at x = 1280 - 110 = 1170 and y = 360 + 60 = 420.
    /// </summary>
    private static readonly Vector2 RightMiddle = new(1f, 0.5f);

    private static readonly Vector4 Control = new(0.9f, 0.95f, 1f, 1f);
    private static readonly Vector4 UseColour = new(0.2f, 0.6f, 0.92f, 0.9f);
    private static readonly Vector4 BrakeColour = new(0.92f, 0.26f, 0.18f, 0.9f);

    /// <param name="gunSelection">The mission's gun shop page, kept out of the way while a car control shows.</param>
    public static VehicleCanvas Build(Transform? parent = null, SceneObject? gunSelection = null)
    {
        var root = SceneObject.CreateUI("VehicleCanvas", parent);
        // The offsets and sizes below are in units of this reference, so changing it shifts and
        // rescales the whole layout.
        root.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280f, 720f);

        var detectionObject = Panel("VehicleDetection", root);
        var detection = detectionObject.AddComponent<VehicleDetection>();
        detection.gunSelectionObject = gunSelection;
        // Both buttons take the same place and size, so only one should be active at a time.
        var getIn = Round("GetIn", detectionObject, RightMiddle, new Vector2(-110f, 60f), new Vector2(120f, 120f), UseColour, UiIcons.GetIn);
        var getOut = Round("GetOut", detectionObject, RightMiddle, new Vector2(-110f, 60f), new Vector2(120f, 120f), UseColour, UiIcons.GetOut);
        // Both buttons call the same handler, so the click itself does not tell getting in from
        // getting out.
        Click(getIn, detection.OnUseVehicleClick);
        Click(getOut, detection.OnUseVehicleClick);
        ButtonLook(getIn, UiSprites.RoundButton, UiSprites.RoundButtonPressed);
        ButtonLook(getOut, UiSprites.RoundButton, UiSprites.RoundButtonPressed);
        // Hidden only after wiring, and handed to the detection component below so that it holds
        // the references to both.
        getIn.SetActive(false);
        getOut.SetActive(false);
        detection.getInVehichleUI = getIn;
        detection.getOutVehicleUI = getOut;

        var drivingObject = Panel("VehicleMobileInput", root);
        var driving = drivingObject.AddComponent<VehicleMobileInput>();
        // Left and Right are 170 apart and 140 wide, which leaves a gap of 30 between them.
        // Enlarging either one eats into that gap.
        var left = Glass("Left", drivingObject, BottomLeft, new Vector2(110f, 120f), new Vector2(140f, 140f), UiIcons.SteerLeft);
        var right = Glass("Right", drivingObject, BottomLeft, new Vector2(280f, 120f), new Vector2(140f, 140f), UiIcons.SteerRight);
        var forward = Glass("Forward", drivingObject, BottomRight, new Vector2(-130f, 230f), new Vector2(150f, 150f), UiIcons.Accelerate);
        var backward = Glass("Backward", drivingObject, BottomRight, new Vector2(-130f, 80f), new Vector2(150f, 110f), UiIcons.Reverse);
        var brake = Round("Brake", drivingObject, BottomRight, new Vector2(-310f, 110f), new Vector2(140f, 140f), BrakeColour, UiIcons.Brake);
        ButtonLook(brake, UiSprites.RoundButton, UiSprites.RoundButtonPressed);
        // Each control needs its own matching Down and Up pair; a mismatched pair would begin one
        // input and end another.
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



    /// <summary>A glass control of the touch layout with its icon, pushed in while held.</summary>
    private static SceneObject Glass(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Sprite icon)
    {
        var control = Block(name, parent, anchor, position, size, Control);
        ButtonLook(control, UiSprites.Glass, UiSprites.GlassPressed);
        // Sizing from the shorter side keeps the icon square on an oblong control: Backward at 150
        // by 110 gets 110 * 0.55 = 60.5 on both sides.
        var side = MathF.Min(size.X, size.Y) * 0.55f;
        Icon(control, icon, new Vector2(side, side));
        return control;
    }

    /// <summary>A solid round control in <paramref name="colour"/> with its icon.</summary>
    private static SceneObject Round(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector4 colour, Sprite icon)
    {
        var control = Block(name, parent, anchor, position, size, colour);
        ButtonLook(control, UiSprites.RoundButton, UiSprites.RoundButtonPressed);
        // Each axis scales separately, so the icon is square only when the control is, as with 120
        // by 120 giving 66 by 66.
        Icon(control, icon, new Vector2(size.X * 0.55f, size.Y * 0.55f));
        return control;
    }

    /// <summary>
    /// Adds a new press component on each call, so call it once per control.
    /// </summary>
    private static void Hold(SceneObject block, Action down, Action up)
    {
        var press = block.AddComponent<PointerPressRelease>();
        press.pressed.Add(down);
        press.released.Add(up);
    }
}
