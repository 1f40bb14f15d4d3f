/*
 * Drives DesktopInput with scripted keys, mouse and gamepad. One-off actions are checked as
 * requests recorded from the hub, while movement, look, run and brake are read from the static
 * InputController values that the component refreshes as the host steps. Further tests cover the
 * pause, which silences everything, and the cursor lock, which follows start, hub events, the
 * weapon chooser and a toggle key.
 */
using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Input;

public sealed class DesktopInputTests : InputTest
{
    /// <summary>
    /// The step lets the component start, which also locks the cursor. A test that has to change a
    /// field before that must create the component itself.
    /// </summary>
    private DesktopInput Start()
    {
        var desktop = new SceneObject("Desktop").AddComponent<DesktopInput>();
        Host.Step();
        return desktop;
    }

    /// <summary>
    /// Rows with two requests raise the first on press and the second on release. The key is held
    /// for five frames and the whole list is compared, so a request repeated while holding would
    /// fail the row.
    /// </summary>
    [Theory]
    [InlineData(Key.Space, "JumpRequested")]
    [InlineData(Key.C, "CrouchRequested")]
    [InlineData(Key.R, "ReloadRequested")]
    [InlineData(Key.K, "DropWeaponRequested(2)")] // the slot in hand
    [InlineData(Key.F, "UseVehicleRequested")]
    [InlineData(Key.Escape, "GamePauseRequested")]
    [InlineData(Key.Alpha0, "SwapWeaponRequested(0)")]
    [InlineData(Key.Alpha3, "SwapWeaponRequested(3)")]
    [InlineData(Key.Alpha9, "SwapWeaponRequested(9)")]
    [InlineData(Key.G, "GrenadeStartThrowRequest", "GrenadeFinishThrowRequest")]
    [InlineData(Key.P, "WeaponChooseStartRequest", "WeaponChooseFinishRequest")]
    public void Each_key_raises_its_request_once_per_press(Key key, params string[] requests)
    {
        // The drop request carries the slot in hand, hence DropWeaponRequested(2) for K.
        NewPlayer().CurrentWeaponIndex = 2;
        Start();
        Script.Hold(key);
        Host.Step(5);
        Script.Release(key);
        Host.Step(3);
        Assert.Equal(requests, Raised);
    }

    [Fact]
    public void The_mouse_fires_every_frame_while_held_and_aims_once_per_right_click()
    {
        Start();
        Script.HoldMouse(MouseButton.Left);
        // Four held frames give four fire requests, while the three frames of right button below
        // give a single aim request.
        Host.Step(4);
        Script.ReleaseMouse(MouseButton.Left);
        Script.HoldMouse(MouseButton.Right);
        Host.Step(3);
        Assert.Equal(["FireRequested", "FireRequested", "FireRequested", "FireRequested", "AimActivateRequested"], Raised);
    }

    [Fact]
    public void Axes_and_held_keys_become_the_shared_values_and_mouse_look_stops_while_choosing()
    {
        var desktop = Start();
        Script.Hold(Key.W);
        Script.Hold(Key.LeftShift);
        Script.MoveMouseBy(new Vector2(10f, -5f));
        Host.Step();
        Assert.True(InputController.VerticalMovement > 0f);
        Assert.Equal(0f, InputController.HorizontalMovement);
        // The type is written in full because plain Input would resolve to this test namespace. A
        // mouse step of 10 becomes 10 times the sensitivity times 4, compared to four decimals.
        Assert.Equal(10f * Skirmora.Engine.Input.MouseSensitivity * 4f, InputController.HorizontalRotation, 4);
        Assert.Equal(-5f * Skirmora.Engine.Input.MouseSensitivity * 4f, InputController.VerticalRotation, 4);
        Assert.True(InputController.IsRun);
        Assert.False(InputController.IsBrakePressed);

        Script.Hold(Key.Space); // jump and car brake share the key
        Host.Step();
        Assert.True(InputController.IsBrakePressed);

        // The chooser key and reload go down in the same frame, so choosing has to block the
        // reload at once and not a frame later.
        Script.Hold(Key.P);
        Script.Hold(Key.R);
        // The mouse really moves here, so the zero rotation below comes from the chooser and not
        // from an idle mouse.
        Script.MoveMouseBy(new Vector2(30f, 30f));
        Host.Step();
        Assert.True(desktop.isWeaponChoose);
        Assert.Equal((0f, 0f), (InputController.HorizontalRotation, InputController.VerticalRotation));
        Assert.True(InputController.VerticalMovement > 0f); // walking goes on while choosing
        // Space and P have raised requests of their own by now, so only the absence of a reload is
        // checked and not an empty list.
        Assert.DoesNotContain("ReloadRequested", Raised);
    }

    [Fact]
    public void While_the_game_is_paused_nothing_is_read()
    {
        Start();
        // Set after the component has started, so the test covers reading input and not starting
        // up while paused.
        GameManager.IsGamePaused = true;
        // Mixes keys that raise requests with held keys that feed shared values. Escape is among
        // them, so this component raises no pause request while the game is already paused.
        foreach (var key in new[] { Key.Space, Key.C, Key.R, Key.K, Key.G, Key.P, Key.F, Key.Escape, Key.Alpha1, Key.W, Key.LeftShift })
            Script.Hold(key);
        Script.HoldMouse(MouseButton.Left);
        Script.HoldMouse(MouseButton.Right);
        Script.MoveMouseBy(new Vector2(20f, 20f));
        Host.Step(3);

        Assert.Empty(Raised);
        Assert.Equal((0f, 0f, 0f, 0f, false), (InputController.VerticalMovement, InputController.HorizontalMovement,
            InputController.VerticalRotation, InputController.HorizontalRotation, InputController.IsRun));
    }

    [Fact]
    public void The_cursor_is_locked_at_start_freed_on_pause_and_death_and_relocked_by_the_chooser()
    {
        var desktop = Start();
        Assert.Equal((true, false, true), (Cursor.Locked, Cursor.Visible, desktop.isCursorLocked));
        Assert.Equal(1, LogLines.Count(LogLevel.Info, "LockCursor"));

        // Hub events take effect within the call, so the cursor is checked without stepping.
        Events.GamePaused.Call();
        Assert.Equal((false, true, false), (Cursor.Locked, Cursor.Visible, desktop.isCursorLocked));
        Events.GameResumed.Call();
        // Resuming does not lock the cursor again; it stays free until the chooser closes.
        Assert.False(Cursor.Locked);

        Script.Hold(Key.P);
        Host.Step();
        Assert.False(Cursor.Locked);
        // Letting go of the chooser key is what locks the cursor again, even though it was already
        // free when the chooser opened.
        Script.Release(Key.P);
        Host.Step();
        Assert.Equal((true, false, true), (Cursor.Locked, Cursor.Visible, desktop.isCursorLocked));
        // One line from the start and one from the chooser, so resuming logged no lock of its own.
        Assert.Equal(2, LogLines.Count(LogLevel.Info, "LockCursor"));

        Events.PlayerDied.Call();
        Assert.Equal((false, true), (Cursor.Locked, Cursor.Visible));
    }

    [Fact]
    public void The_cursor_stays_free_when_the_scene_turns_locking_off()
    {
        var desktop = new SceneObject("Desktop").AddComponent<DesktopInput>();
        // Changed before the first step, because that step applies the lock. Start() would already
        // have locked the cursor and logged it.
        desktop.isCursorLocked = false;
        Host.Step();
        Assert.Equal((false, true), (Cursor.Locked, Cursor.Visible));
        Assert.Equal(0, LogLines.Count(LogLevel.Info, "LockCursor"));
    }

    [Fact]
    public void The_lock_toggle_key_flips_the_cursor_lock()
    {
        var desktop = Start();
        Script.Press(Key.BackQuote);
        // Stepping between the two presses keeps them apart, so each flips the lock once: free
        // after the first, locked after the second.
        Host.Step(2);
        Assert.False(Cursor.Locked);
        Script.Press(Key.BackQuote);
        Host.Step(2);
        Assert.True(Cursor.Locked);
    }
}

/// <summary>
/// Runs the same DesktopInput component from a scripted pad. Requests are expected under the same
/// hub names as for the keyboard, and the triggers and sticks take the parts of mouse buttons,
/// movement keys and mouse look.
/// </summary>
public sealed class GamepadInputTests : InputTest
{
    [Theory]
    [InlineData(GamepadButton.South, "JumpRequested")]
    [InlineData(GamepadButton.East, "CrouchRequested")]
    [InlineData(GamepadButton.West, "ReloadRequested")]
    [InlineData(GamepadButton.RightBumper, "UseVehicleRequested")]
    [InlineData(GamepadButton.Start, "GamePauseRequested")]
    [InlineData(GamepadButton.Back, "DropWeaponRequested(1)")]
    [InlineData(GamepadButton.DPadRight, "SwapWeaponRequested(2)")]
    [InlineData(GamepadButton.North, "GrenadeStartThrowRequest", "GrenadeFinishThrowRequest")]
    public void Each_pad_button_raises_the_same_request_as_its_key(GamepadButton button, params string[] requests)
    {
        // With slot 1 in hand, Back drops slot 1 and DPadRight asks for slot 2.
        NewPlayer().CurrentWeaponIndex = 1;
        new SceneObject("Desktop").AddComponent<DesktopInput>();
        Script.ConnectGamepad();
        Host.Step();
        Script.HoldGamepadButton(button);
        Host.Step(4);
        Script.ReleaseGamepadButton(button);
        Host.Step(2);
        Assert.Equal(requests, Raised);
    }

    [Fact]
    public void Triggers_fire_while_held_and_toggle_aim_once_per_pull_and_sticks_move_and_look()
    {
        new SceneObject("Desktop").AddComponent<DesktopInput>();
        Script.ConnectGamepad();
        Host.Step();
        Script.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        // A pull of 0.9 already counts. Held for three frames it toggles aim once, while the right
        // trigger fires in each of the three.
        Script.SetGamepadAxis(GamepadAxis.LeftTrigger, 0.9f);
        Script.SetGamepadAxis(GamepadAxis.LeftY, 1f);
        Script.SetGamepadAxis(GamepadAxis.RightX, 1f);
        Host.Step(3);
        Assert.Equal(3, Raised.Count(r => r == "FireRequested"));
        Assert.Equal(1, Raised.Count(r => r == "AimActivateRequested"));
        Assert.True(InputController.VerticalMovement > 0.5f);
        Assert.True(InputController.HorizontalRotation > 0f);

        Script.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        Script.SetGamepadAxis(GamepadAxis.LeftTrigger, 0f);
        // The left trigger has to be seen at rest before another pull counts. The second pull
        // brings the aim count to 2, and the fire count stays at 3 because the right trigger was
        // let go.
        Host.Step(2);
        Script.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f);
        Host.Step(2);
        Assert.Equal(3, Raised.Count(r => r == "FireRequested"));
        Assert.Equal(2, Raised.Count(r => r == "AimActivateRequested"));
    }
}
