/*
 * Drives the static Input class one frame at a time and checks what it reports after each. The
 * constructor installs a scripted source; most tests queue device changes on it, call Host.Step to
 * have them sampled, then read Input. A change made after a step is therefore seen at the next
 * one, and several made before a step fall into the same frame. The last source tests swap the
 * script for small IInputSource classes, to show what Input works out by itself and how it copes
 * with an exception.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.InputDevices;

public sealed class InputTests : EngineTest
{
    private readonly ScriptedInput _script;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one installs its own script before
    /// its body runs.
    /// </summary>
    public InputTests() => _script = ScriptedInput.Install();

    [Fact]
    public void Key_and_button_edges_last_exactly_one_frame()
    {
        _script.Hold(Key.W);
        // Press needs no matching release: the key is down for one frame and reports up in the
        // next, while Hold lasts until Release.
        _script.Press(Key.Space);
        _script.HoldMouse(MouseButton.Right);
        Host.Step();
        Assert.True(Input.GetKeyDown(Key.W) && Input.GetKey(Key.W));
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetMouseButtonDown(MouseButton.Right));

        Host.Step();
        Assert.False(Input.GetKeyDown(Key.W));
        Assert.True(Input.GetKey(Key.W));
        Assert.True(Input.GetKeyUp(Key.Space) && !Input.GetKey(Key.Space));
        Assert.False(Input.GetMouseButtonDown(MouseButton.Right));
        Assert.True(Input.GetMouseButton(MouseButton.Right));

        _script.Release(Key.W);
        _script.ReleaseMouse(MouseButton.Right);
        Host.Step();
        Assert.True(Input.GetKeyUp(Key.W));
        Assert.True(Input.GetMouseButtonUp(MouseButton.Right));
        Host.Step();
        // The up edges are gone one step later, including that of Space, which came two frames
        // earlier.
        Assert.False(Input.GetKeyUp(Key.W) || Input.GetKeyUp(Key.Space) || Input.GetMouseButtonUp(MouseButton.Right));
        Assert.False(Input.AnyKey);
    }

    [Fact]
    public void Mouse_delta_scroll_and_typed_text_belong_to_one_frame()
    {
        // Two moves in one frame give one delta, measured from where the pointer stood at the last
        // frame. From (0, 0) that is (110, 40), not the (10, -10) of the second move alone.
        _script.MoveMouse(new Vector2(100f, 50f));
        _script.MoveMouse(new Vector2(110f, 40f));
        _script.Scroll(2f);
        _script.Type("hi");
        Host.Step();
        Assert.Equal(new Vector2(110f, 40f), Input.MousePosition);
        Assert.Equal(new Vector2(110f, 40f), Input.MouseDelta);
        Assert.Equal(2f, Input.ScrollDelta);
        Assert.Equal("hi", new string([.. Input.TypedCharacters]));
        // The mouse axes are the frame's delta times 0.1: 110 gives 11 and 40 gives 4.
        Assert.Equal(11f, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(4f, Input.GetAxisRaw("Mouse Y"), 4);

        Host.Step();
        Assert.Equal(Vector2.Zero, Input.MouseDelta);
        Assert.Equal(0f, Input.ScrollDelta);
        Assert.Empty(Input.TypedCharacters);
        // The smoothed axis drops to zero at once here; the easing of the keyboard axes must not
        // leave a tail on mouse movement.
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void Keyboard_axes_ease_in_and_out_while_raw_axes_jump()
    {
        // The eased values depend on frame time: 0.1 s gives a change of 0.3, a rate of 3 per
        // second.
        Host.FrameTime = 0.1f;
        _script.Hold(Key.D);
        Host.Step();
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(0.3f, Input.GetAxis("Horizontal"), 4);
        // Three more steps would make 0.3 + 0.9 = 1.2, so this also checks that the axis stops at
        // 1.
        Host.Step(3);
        Assert.Equal(1f, Input.GetAxis("Horizontal"), 4);

        // Reversing snaps through zero instead of gliding back.
        _script.Release(Key.D);
        // Left arrow drives the same axis as D. Gliding back from 1 would read 0.7 after this
        // step; the snap to zero first makes it -0.3.
        _script.Hold(Key.Left);
        Host.Step();
        Assert.Equal(-1f, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(-0.3f, Input.GetAxis("Horizontal"), 4);

        _script.Release(Key.Left);
        Host.Step();
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(0f, Input.GetAxis("Horizontal"), 4);

        // Both directions held cancel out; the vertical axis reads W/S and the arrows.
        _script.Hold(Key.W);
        _script.Hold(Key.S);
        // W and Up together count as one push: the sum is 1 - 1 = 0, not 2 - 1, and after S is let
        // go it is 1, not 2.
        _script.Hold(Key.Up);
        Host.Step();
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
        _script.Release(Key.S);
        Host.Step();
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void Unknown_axis_reads_zero_and_is_logged_once()
    {
        Host.Step();
        Assert.Equal(0f, Input.GetAxis("Jump"));
        Assert.Equal(0f, Input.GetAxisRaw("Jump"));
        // The two reads above go through different methods, yet they share a single log entry for
        // the name.
        Assert.Single(LogLines.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("'Jump'"));
    }

    [Theory]
    [InlineData(0.15f, 0f, 0f)]                  // inside the dead zone
    [InlineData(0.6f, 0f, 0.5f)]                 // (0.6 - 0.2) / 0.8
    [InlineData(1f, 0f, 1f)]
    [InlineData(-0.6f, 0f, -0.5f)]
    [InlineData(0.12f, 0.16f, 0f)]               // radial: 0.2 long together, still dead
    public void Gamepad_stick_has_a_radial_dead_zone(float x, float y, float expectedX)
    {
        _script.ConnectGamepad();
        _script.SetGamepadAxis(GamepadAxis.LeftX, x);
        _script.SetGamepadAxis(GamepadAxis.LeftY, y);
        Host.Step();
        Assert.Equal(expectedX, Input.GetGamepadAxis(GamepadAxis.LeftX), 4);
        // The raw value skips the dead zone and its rescaling: 0.15 comes back as 0.15 where the
        // filtered read gives 0.
        Assert.Equal(x, Input.GetGamepadAxisRaw(GamepadAxis.LeftX));
        // The stick feeds the movement axis unsmoothed.
        Assert.Equal(expectedX, Input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void Gamepad_buttons_have_edges_and_read_nothing_when_disconnected()
    {
        _script.ConnectGamepad();
        _script.PressGamepadButton(GamepadButton.South);
        _script.SetGamepadAxis(GamepadAxis.RightTrigger, 0.6f);
        Host.Step();
        Assert.True(Input.GamepadConnected);
        Assert.True(Input.GetGamepadButtonDown(GamepadButton.South));
        // The trigger is rescaled like the stick: (0.6 - 0.2) / 0.8 = 0.5.
        Assert.Equal(0.5f, Input.GetGamepadAxis(GamepadAxis.RightTrigger), 4);
        Host.Step();
        Assert.True(Input.GetGamepadButtonUp(GamepadButton.South));

        _script.HoldGamepadButton(GamepadButton.North);
        _script.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        // The button and stick are set in the same frame as the disconnect and stay set in the
        // script, so the zero reads below come from the lost connection.
        _script.ConnectGamepad(false);
        Host.Step();
        Assert.False(Input.GetGamepadButton(GamepadButton.North));
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Touch_phases_are_derived_across_frames()
    {
        var phases = new List<string>();
        // Writes one frame as "finger:phase:deltaX" entries in the order Input lists them, so the
        // final comparison also fixes that order. A frame without touches gives an empty string.
        void Record()
        {
            var line = new List<string>();
            for (var i = 0; i < Input.TouchCount; i++)
            {
                var t = Input.GetTouch(i);
                line.Add($"{t.FingerId}:{t.Phase}:{t.DeltaPosition.X}");
            }
            phases.Add(string.Join(" ", line));
        }

        _script.TouchBegin(1, new Vector2(10f, 10f));
        Host.Step(); Record();
        _script.TouchMove(1, new Vector2(15f, 10f));
        _script.TouchBegin(2, new Vector2(500f, 10f));
        Host.Step(); Record();
        // Nothing is scripted for this frame: fingers that stay down without moving turn
        // Stationary, with a delta back at 0.
        Host.Step(); Record();
        // An ended touch is still listed for one frame, then drops out, which moves finger 2 to
        // index 0.
        _script.TouchEnd(1);
        Host.Step(); Record();
        _script.TouchEnd(2);
        Host.Step(); Record();
        Host.Step(); Record();

        Assert.Equal(new[]
        {
            "1:Began:0",
            "1:Moved:5 2:Began:0",
            "1:Stationary:0 2:Stationary:0",
            "1:Ended:0 2:Stationary:0",
            "2:Ended:0",
            "",
        }, phases);
    }

    /// <summary>
    /// Reports whichever touches the test has put in Down. The list is cleared on each sample, so a
    /// finger removed from Down is simply absent, with no word that it ended.
    /// </summary>
    private sealed class PositionsOnly : IInputSource
    {
        public readonly List<TouchPoint> Down = [];

        public void Sample(InputState state)
        {
            state.Touches.Clear();
            state.Touches.AddRange(Down);
        }
    }

    [Fact]
    public void A_source_that_reports_positions_only_gets_phases_and_short_taps_survive()
    {
        var source = new PositionsOnly();
        Input.SetSource(source);
        source.Down.Add(new TouchPoint { FingerId = 4, Position = new Vector2(1f, 1f) });
        Host.Step();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        // The finger vanishes without an Ended phase from the source; Input has to supply it, at
        // the last position it saw.
        source.Down.Clear();
        Host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(1f, 1f), Input.GetTouch(0).Position);

        // Down and up between two frames: one Began frame, then one Ended frame.
        source.Down.Add(new TouchPoint { FingerId = 5, Position = new Vector2(2f, 2f), Phase = TouchPhase.Ended });
        Host.Step();
        // Emptied before the next step, so the Ended frame below can't come from the source: it
        // has to be carried over from the tap's first frame.
        source.Down.Clear();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        Host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        Host.Step();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void Touch_mode_turns_the_left_mouse_button_into_finger_zero()
    {
        Input.TouchMode = true;
        _script.MouseDown(new Vector2(30f, 40f));
        Host.Step();
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(new TouchPoint { FingerId = Input.MouseFingerId, Position = new Vector2(30f, 40f), Phase = TouchPhase.Began }, Input.GetTouch(0));
        // The emulated touch comes on top of the mouse button, which still reads as held.
        Assert.True(Input.GetMouseButton(MouseButton.Left));
        _script.MoveMouse(new Vector2(35f, 40f));
        Host.Step();
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).Phase);
        _script.ReleaseMouse();
        Host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        Host.Step();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void A_source_that_throws_is_logged_and_play_continues()
    {
        Input.SetSource(new Failing());
        Host.Step(2);
        // One entry per step: a failing source is logged each frame, unlike an unknown axis name,
        // and the exception's message is the whole text.
        Assert.Equal(2, LogLines.Entries.Count(e => e.Text == "device lost"));
        // Null is a valid source: the step still runs and no key reads as held.
        Input.SetSource(null);
        Host.Step();
        Assert.False(Input.AnyKey);
    }

    private sealed class Failing : IInputSource
    {
        public void Sample(InputState state) => throw new InvalidOperationException("device lost");
    }
}
