using Corvel;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// A gamepad raises the same requests as the keys: the left stick moves and the right stick looks
/// (both through the engine's axes), the right trigger fires while held, the left trigger toggles
/// aim, the face buttons jump, crouch, reload and throw, the bumpers run and use a vehicle, the
/// pad's cross picks slots 0 to 3, back drops the weapon in hand and start pauses.
/// </summary>
public partial class DesktopInput
{
    public GamepadButton gamepadJump = GamepadButton.South;
    public GamepadButton gamepadCrouch = GamepadButton.East;
    public GamepadButton gamepadReload = GamepadButton.West;
    public GamepadButton gamepadGrenade = GamepadButton.North;
    public GamepadButton gamepadRun = GamepadButton.LeftBumper;
    public GamepadButton gamepadUseVehicle = GamepadButton.RightBumper;
    public GamepadButton gamepadDrop = GamepadButton.Back;
    public GamepadButton gamepadPause = GamepadButton.Start;
    public GamepadButton[] gamepadSwapButtons = [GamepadButton.DPadLeft, GamepadButton.DPadUp, GamepadButton.DPadRight, GamepadButton.DPadDown];

    /// <summary>How far a trigger must be pulled to count as pressed.</summary>
    public float gamepadTriggerThreshold = 0.5f;

    private bool _aimTriggerHeld;

    private void ReadGamepad()
    {
        if (!Input.GamepadConnected) return;
        if (Input.GetGamepadButtonDown(gamepadPause)) Events.GamePauseRequested.Call();
        InputController.IsRun |= Input.GetGamepadButton(gamepadRun);
        // The jump button brakes a car, as the jump key does.
        InputController.IsBrakePressed |= Input.GetGamepadButton(gamepadJump);

        if (Input.GetGamepadButtonDown(gamepadJump)) Events.JumpRequested.Call();
        if (Input.GetGamepadButtonDown(gamepadCrouch)) Events.CrouchRequested.Call();
        if (Input.GetGamepadAxis(GamepadAxis.RightTrigger) >= gamepadTriggerThreshold) Events.FireRequested.Call();
        if (Input.GetGamepadButtonDown(gamepadReload)) Events.ReloadRequested.Call();
        if (Input.GetGamepadButtonDown(gamepadDrop))
        {
            var player = PlayerBehaviour.instance;
            Events.DropWeaponRequested.Call(player.Exists() ? player!.CurrentWeaponIndex : -1);
        }
        var aimHeld = Input.GetGamepadAxis(GamepadAxis.LeftTrigger) >= gamepadTriggerThreshold;
        if (aimHeld && !_aimTriggerHeld) Events.AimActivateRequested.Call();
        _aimTriggerHeld = aimHeld;
        for (var i = 0; i < gamepadSwapButtons.Length; i++)
            if (Input.GetGamepadButtonDown(gamepadSwapButtons[i])) Events.SwapWeaponRequested.Call(i);
        if (Input.GetGamepadButtonDown(gamepadGrenade)) Events.GrenadeStartThrowRequest.Call();
        if (Input.GetGamepadButtonUp(gamepadGrenade)) Events.GrenadeFinishThrowRequest.Call();
        if (Input.GetGamepadButtonDown(gamepadUseVehicle)) Events.UseVehicleRequested.Call();
    }
}
