/*
 * Turns button presses into the shared InputController values, which WheelDrive reads on each
 * frame while the player is in the car. The panel comes up on getting in and goes away on getting
 * out, on pause and at the end of the game.
 */
using Corvel;
using Corvel.UI;
using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>The on-screen driving buttons: throttle, reverse, steering and the brake.</summary>
public class VehicleMobileInput : CanvasElement
{
    public override void Subscribe()
    {
        base.Subscribe();
        Events.PlayerGetInVehicle += Show;
        Events.PlayerGetOutVehicle += Hide;
        Events.GamePaused += Hide;
        Events.GameFinished += Hide;
        Events.GameResumed += OnGameResumed;
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.PlayerGetInVehicle -= Show;
        Events.PlayerGetOutVehicle -= Hide;
        Events.GamePaused -= Hide;
        Events.GameFinished -= Hide;
        Events.GameResumed -= OnGameResumed;
    }

    /// <summary>
    /// The game also resumes with the player on foot, so the panel returns only if he is driving;
    /// PlayerVehicleAbility keeps that flag.
    /// </summary>
    public void OnGameResumed()
    {
        var player = PlayerBehaviour.instance;
        if (player.Exists() && player!.IsDrivingVehicle) Show();
    }

    // A button held while the panel goes away never sees its release: let go of everything it held.
    protected override void OnDisabled()
    {
        base.OnDisabled();
        InputController.VerticalMovement = 0f;
        InputController.HorizontalMovement = 0f;
        InputController.IsBrakePressed = false;
    }

    /// <summary>
    /// Full throttle is 1 and full reverse is -1. WheelDrive multiplies by maxTorque, so its
    /// default of 500 gives 500 or -500, cut to 0 at top speed.
    /// </summary>
    public void OnVehicleFwdDown() => InputController.VerticalMovement = 1f;
    public void OnVehicleFwdUp() => InputController.VerticalMovement = 0f;
    public void OnVehicleBwdDown() => InputController.VerticalMovement = -1f;
    public void OnVehicleBwdUp() => InputController.VerticalMovement = 0f;
    public void OnVehicleRightDown() => InputController.HorizontalMovement = 1f;
    public void OnVehicleRightUp() => InputController.HorizontalMovement = 0f;
    public void OnVehicleLeftDown() => InputController.HorizontalMovement = -1f;
    public void OnVehicleLeftUp() => InputController.HorizontalMovement = 0f;
    public void OnBrakeDown() => InputController.IsBrakePressed = true;
    public void OnBrakeUp() => InputController.IsBrakePressed = false;
}
