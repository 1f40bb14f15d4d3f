/*
 * Polls keyboard, mouse and gamepad once per frame and splits the result in two: continuous values
 * go into the static InputController, single actions are raised as requests on Events. OnFrame
 * works in a fixed order: pause check, weapon chooser, axes, held keys, gamepad, then the
 * remaining keys, and an early return cuts off whatever follows it. Pause, death and the chooser
 * also drive the cursor through LockCursor and UnlockCursor, which keep isCursorLocked in step
 * with the engine's Cursor. Handlers added in OnCreated are removed in OnDestroyed.
 */
using Corvel;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// Keyboard and mouse: axes into <see cref="InputController"/>, keys into request events on the
/// hub. Nothing is read while the game is paused.
/// </summary>
[ExecutionOrder(ExecutionOrders.Input)]
public partial class DesktopInput : Component
{
    public float mouseSensitivity = 4f;
    public bool isCursorLocked = true;

    public Key runKeyCode = Key.LeftShift;
    public Key jumpKeyCode = Key.Space;
    public Key crouchKeyCode = Key.C;
    public Key reloadKeyCode = Key.R;
    public Key dropWeaponKeyCode = Key.K;
    public Key grenadeKeyCode = Key.G;
    public Key chooseWeaponKeyCode = Key.P;

    /// <summary>Index i asks for a swap to slot i.</summary>
    public Key[] swapWeaponKeyCodes =
    [
        Key.Alpha0, Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4,
        Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Alpha9,
    ];

    /// <summary>
    /// Shares its default key with jumpKeyCode, so one press of Space both raises the jump request
    /// and sets the brake value.
    /// </summary>
    public Key carBrakeKeyCode = Key.Space;
    public Key useVehicleKeyCode = Key.F;
    public Key pauseGameKeyCode = Key.Escape;

    /// <summary>Flips the cursor lock.</summary>
    public Key cursorLockToggleKeyCode = Key.BackQuote;

    /// <summary>
    /// Set by the chooser key's press and cleared by its release; while it is set, OnFrame reads
    /// movement but no look and no other request.
    /// </summary>
    public bool isWeaponChoose;

    protected override void OnCreated()
    {
        Events.GamePaused += OnGamePaused;
        Events.GameResumed += OnGameResumed;
        Events.PlayerDied += OnPlayerDied;
    }

    // The scene may still clear isCursorLocked between creation and the first frame.
    protected override void OnStarted()
    {
        if (isCursorLocked) LockCursor();
    }

    protected override void OnDestroyed()
    {
        Events.GamePaused -= OnGamePaused;
        Events.GameResumed -= OnGameResumed;
        Events.PlayerDied -= OnPlayerDied;
    }

    public void OnGamePaused()
    {
        if (isCursorLocked) UnlockCursor();
    }

    public void OnGameResumed()
    {
    }

    public void OnPlayerDied()
    {
        if (isCursorLocked) UnlockCursor();
    }

    // The camera and the player read the shared values every frame: values left from the last frame
    // that was read would go on turning the view and walking the player.
    protected override void OnDisabled() => InputController.Clear();

    protected override void OnFrame()
    {
        // The return also skips the pause key, so pressing it again during a pause raises nothing
        // here.
        if (GameManager.IsGamePaused)
        {
            InputController.Clear();
            return;
        }

        if (Input.GetKeyDown(chooseWeaponKeyCode))
        {
            isWeaponChoose = true;
            UnlockCursor();
            Events.WeaponChooseStartRequest.Call();
        }
        if (Input.GetKeyUp(chooseWeaponKeyCode))
        {
            isWeaponChoose = false;
            LockCursor();
            Events.WeaponChooseFinishRequest.Call();
        }

        InputController.VerticalMovement = Input.GetAxis("Vertical");
        InputController.HorizontalMovement = Input.GetAxis("Horizontal");

        // Movement is already written, so the player can walk while choosing. Rotation is zeroed
        // because the mouse is now picking a slot, and the last frame's turn would otherwise stay
        // in place.
        if (isWeaponChoose)
        {
            InputController.VerticalRotation = 0f;
            InputController.HorizontalRotation = 0f;
            return;
        }
        // With the default sensitivity of 4, an axis reading of 0.5 becomes a rotation of 2.
        InputController.VerticalRotation = Input.GetAxis("Mouse Y") * mouseSensitivity;
        InputController.HorizontalRotation = Input.GetAxis("Mouse X") * mouseSensitivity;

        if (Input.GetKeyDown(pauseGameKeyCode)) Events.GamePauseRequested.Call();

        // These two plain assignments must come before ReadGamepad, which ORs its buttons into the
        // same values. With the run key up and the bumper held, false becomes true; assigned
        // afterwards, the key would wipe out the bumper.
        InputController.IsRun = Input.GetKey(runKeyCode);
        InputController.IsBrakePressed = Input.GetKey(carBrakeKeyCode);
        ReadGamepad();

        if (Input.GetKeyDown(jumpKeyCode)) Events.JumpRequested.Call();
        if (Input.GetKeyDown(crouchKeyCode)) Events.CrouchRequested.Call();
        // Tests for held, not just pressed, so the request repeats every frame while the button is
        // down.
        if (Input.GetMouseButton(MouseButton.Left)) Events.FireRequested.Call();
        if (Input.GetKeyDown(reloadKeyCode)) Events.ReloadRequested.Call();
        if (Input.GetKeyDown(dropWeaponKeyCode))
        {
            var player = PlayerBehaviour.instance;
            // Passes -1 as the slot when there is no live player to ask.
            Events.DropWeaponRequested.Call(player.Exists() ? player!.CurrentWeaponIndex : -1);
        }
        if (Input.GetMouseButtonDown(MouseButton.Right)) Events.AimActivateRequested.Call();
        for (var i = 0; i < swapWeaponKeyCodes.Length; i++)
            if (Input.GetKeyDown(swapWeaponKeyCodes[i])) Events.SwapWeaponRequested.Call(i);
        if (Input.GetKeyDown(grenadeKeyCode)) Events.GrenadeStartThrowRequest.Call();
        if (Input.GetKeyUp(grenadeKeyCode)) Events.GrenadeFinishThrowRequest.Call();
        if (Input.GetKeyDown(useVehicleKeyCode)) Events.UseVehicleRequested.Call();

        if (Input.GetKeyDown(cursorLockToggleKeyCode))
        {
            if (isCursorLocked) UnlockCursor();
            else LockCursor();
        }
    }

    public void LockCursor()
    {
        Cursor.Locked = true;
        Cursor.Visible = false;
        Log.Info("LockCursor");
        isCursorLocked = true;
    }

    public void UnlockCursor()
    {
        Cursor.Locked = false;
        Cursor.Visible = true;
        isCursorLocked = false;
    }
}
