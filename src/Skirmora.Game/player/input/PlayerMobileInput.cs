/*
 * Copies the on-screen stick into the shared InputController each frame and turns button clicks
 * into requests on Events. Its visibility follows game events: shown on foot, hidden in a vehicle,
 * during a pause and once the game is finished. Unsubscribe must mirror Subscribe handler for
 * handler.
 */
using Corvel;
using Corvel.UI;
using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>The on-foot controls: the stick, jump, crouch, grenade and the weapon chooser's button.</summary>
[ExecutionOrder(ExecutionOrders.Input)]
public class PlayerMobileInput : CanvasElement
{
    /// <summary>Stored once the free grenades are claimed; only then is the grenade button offered.</summary>
    public const string GrenadeTakenKey = "granadeTaken";

    public VirtualJoystick? joystick;
    public SceneObject? grenadeObj;

    public override void Subscribe()
    {
        base.Subscribe();
        Events.SceneLoaded += Show;
        Events.PlayerGetOutVehicle += Show;
        Events.GameResumed += OnGameResumed;
        Events.GamePaused += Hide;
        Events.GameFinished += Hide;
        Events.PlayerGetInVehicle += Hide;
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.SceneLoaded -= Show;
        Events.PlayerGetOutVehicle -= Show;
        Events.GameResumed -= OnGameResumed;
        Events.GamePaused -= Hide;
        Events.GameFinished -= Hide;
        Events.PlayerGetInVehicle -= Hide;
    }

    /// <summary>
    /// Resuming needs its own handler because a pause can happen while driving, and a plain Show
    /// would then bring the on-foot controls back in the vehicle. With no live player they are
    /// shown.
    /// </summary>
    public void OnGameResumed()
    {
        var player = PlayerBehaviour.instance;
        if (player.Exists() && player!.IsDrivingVehicle) return;
        Show();
    }

    protected override void OnEnabled()
    {
        // Checked at each enabling, so a claim stored while the controls were hidden counts the
        // next time they appear. Only the key's presence matters, not its value.
        grenadeObj?.SetActive(Prefs.HasKey(GrenadeTakenKey));
    }

    protected override void OnFrame()
    {
        if (joystick == null) return;
        InputController.HorizontalMovement = joystick.HorizontalValue;
        InputController.VerticalMovement = joystick.VerticalValue;
        InputController.IsRun = joystick.IsRun;
    }

    // Once the stick is off the screen nothing may keep the player walking.
    protected override void OnDisabled()
    {
        base.OnDisabled();
        // Without a stick OnFrame writes nothing, so there is nothing of its own to clear.
        if (joystick == null) return;
        InputController.HorizontalMovement = 0f;
        InputController.VerticalMovement = 0f;
        InputController.IsRun = false;
    }

    public void OnCrouchClick() => Events.CrouchRequested.Call();

    public void OnJumpClick() => Events.JumpRequested.Call();

    public void OnGrenadeThrowDown() => Events.GrenadeStartThrowRequest.Call();

    public void OnGrenadeThrowUp() => Events.GrenadeFinishThrowRequest.Call();

    public void OnWeaponChooseRequest() => Events.WeaponChooseStartRequest.Call();
}
