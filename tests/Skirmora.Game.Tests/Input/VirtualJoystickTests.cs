using System.Numerics;
using Corvel;
using Gunline;
using Gunline.UI;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Input;

public sealed class VirtualJoystickTests : InputTest
{
    // The built ring is 240 units wide: its edge is 120 from the centre, the run column 80 either side.
    [Theory]
    [InlineData(0f, 60f, 0f, 0.5f, false, 0f, 60f)]
    [InlineData(-300f, 0f, -1f, 0f, false, -120f, 0f)]             // clamped to the edge
    [InlineData(0f, 119f, 0f, 119f / 120f, false, 0f, 119f)]       // not yet past the top edge
    [InlineData(0f, 200f, 0f, 1f, true, 0f, 120f)]                 // pushed past the top: run, knob on the edge
    [InlineData(79f, 200f, 0.3674f, 0.9301f, true, 44.09f, 111.61f)] // inside the central third, tested before clamping
    [InlineData(81f, 200f, 0.3754f, 0.9269f, false, 45.05f, 111.22f)] // just outside it: no run
    public void The_finger_sets_the_axes_the_run_wish_and_the_knob(float x, float y, float h, float v, bool run, float knobX, float knobY)
    {
        var ui = ShowMobile();
        var centre = At(ui.Joystick);

        Script.TouchBegin(1, centre); // a press goes to the ring; the finger may then leave it
        Host.Step();
        Script.TouchMove(1, centre + new Vector2(x, y));
        Host.Step();

        Assert.Equal(h, ui.Joystick.HorizontalValue, 3);
        Assert.Equal(v, ui.Joystick.VerticalValue, 3);
        Assert.Equal(run, ui.Joystick.IsRun);
        var knob = ui.Joystick._imgJoystick!.Rect!.AnchoredPosition;
        Assert.Equal(knobX, knob.X, 1);
        Assert.Equal(knobY, knob.Y, 1);
        // The canvas hands the stick on to the shared input in the same frame.
        Assert.Equal((h, v, run), (InputController.HorizontalMovement, InputController.VerticalMovement, InputController.IsRun), new ApproxComparer());
    }

    [Fact]
    public void A_press_counts_as_a_drag_and_lifting_the_finger_recentres_everything()
    {
        var ui = ShowMobile();
        var centre = At(ui.Joystick);
        Script.TouchBegin(1, centre + new Vector2(30f, -60f));
        Host.Step();
        Assert.Equal((0.25f, -0.5f), (InputController.HorizontalMovement, InputController.VerticalMovement));
        Script.TouchMove(1, centre + new Vector2(-10f, 180f));
        Host.Step();
        Assert.True(InputController.IsRun);

        Script.TouchEnd(1);
        Host.Step();
        Assert.Equal((0f, 0f, false), (InputController.HorizontalMovement, InputController.VerticalMovement, InputController.IsRun));
        Assert.Equal(Vector2.Zero, ui.Joystick._imgJoystick!.Rect!.AnchoredPosition);
    }

    [Fact]
    public void A_stick_hidden_under_the_finger_lets_go_and_stays_released_when_shown_again()
    {
        var ui = ShowMobile();
        Script.TouchBegin(1, At(ui.Joystick) + new Vector2(0f, 100f));
        Host.Step();
        Assert.True(InputController.VerticalMovement > 0.8f);

        Events.GamePaused.Call();
        Host.Step(2);
        Script.TouchEnd(1); // the lift reaches nothing: the stick is off the screen
        Host.Step();
        Assert.False(ui.Player.Owner.ActiveSelf);
        Assert.Equal(0f, InputController.VerticalMovement);

        Events.GameResumed.Call();
        Host.Step(2);
        Assert.Equal((0f, false), (ui.Joystick.VerticalValue, ui.Joystick.IsRun));
        Assert.Equal(0f, InputController.VerticalMovement);
    }

    private sealed class ApproxComparer : IEqualityComparer<(float, float, bool)>
    {
        public bool Equals((float, float, bool) a, (float, float, bool) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f && a.Item3 == b.Item3;

        public int GetHashCode((float, float, bool) obj) => obj.Item3.GetHashCode();
    }
}
