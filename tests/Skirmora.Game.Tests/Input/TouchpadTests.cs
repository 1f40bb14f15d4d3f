/*
 * Checks how finger drags on a touchpad become the camera rotation in InputController. Each
 * frame's turn is the finger's movement in that frame times a scale and the sensitivity in force,
 * so tests move a finger, step once and compare. Other tests cover the aiming sensitivity, stored
 * settings, which of two pressed pads wins, and the errors logged when a control cannot be hit.
 */
using System.Numerics;
using Corvel;
using Corvel.UI;
using Gunline;
using Gunline.UI;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Input;

public sealed class TouchpadTests : InputTest
{
    /// <summary>
    /// Turn per unit of finger travel at sensitivity 1. A 30 unit drag at look speed 30 gives 30 *
    /// 0.0061 * 30 = 5.49.
    /// </summary>
    private const float Scale = 0.0061f;

    // The touch layout's pad takes the player's look speeds from the settings: 30 and 14 when none are stored.
    private const float Look = 30f, ScopeLook = 14f;

    [Fact]
    public void A_drag_turns_the_camera_each_step_and_a_resting_finger_stops_it()
    {
        var ui = ShowMobile();
        var start = At(ui.Touchpad) + new Vector2(0f, -200f);
        Script.TouchBegin(1, start);
        Host.Step();
        // The press alone turns nothing; it only sets the point that later moves are measured
        // from.
        Assert.Equal((0f, 0f), (InputController.HorizontalRotation, InputController.VerticalRotation));

        Script.TouchMove(1, start + new Vector2(30f, -12f));
        Host.Step();
        Assert.Equal(30f * Scale * Look, InputController.HorizontalRotation, 4);
        Assert.Equal(-12f * Scale * Look, InputController.VerticalRotation, 4);

        Host.Step(); // resting: the value was handed out once
        Assert.Equal((0f, 0f), (InputController.HorizontalRotation, InputController.VerticalRotation));

        // A steady drag repeats the same step every frame and keeps turning.
        for (var i = 2; i <= 4; i++)
        {
            // Positions are absolute, so each pass adds 30 across and nothing up or down. That is
            // why the vertical value is exactly zero while the horizontal one repeats.
            Script.TouchMove(1, start + new Vector2(30f * i, -12f));
            Host.Step();
            Assert.Equal(30f * Scale * Look, InputController.HorizontalRotation, 4);
            Assert.Equal(0f, InputController.VerticalRotation);
        }

        Script.TouchEnd(1);
        Host.Step();
        Assert.False(ui.Touchpad.IsPressed);
        Assert.Equal((0f, 0f), (InputController.HorizontalRotation, InputController.VerticalRotation));
    }

    [Fact]
    public void Scope_aim_switches_to_the_aiming_sensitivity_and_its_end_restores_the_look_one()
    {
        var ui = ShowMobile();
        var start = At(ui.Touchpad) + new Vector2(0f, -200f);
        Script.TouchBegin(1, start);
        Host.Step();

        // Moves the finger on from where it last was and returns the turn of that one frame, so
        // successive calls can be compared directly.
        float TurnBy(float dx)
        {
            start += new Vector2(dx, 0f);
            Script.TouchMove(1, start);
            Host.Step();
            return InputController.HorizontalRotation;
        }

        Assert.Equal(20f * Look * Scale, TurnBy(20f), 4);
        Events.PlayerAimActivated.Call();
        // The same 20 units give 3.66 at look speed 30 and 1.708 at scope speed 14. The finger
        // stays down throughout, so the change applies in the middle of a drag.
        Assert.Equal(20f * ScopeLook * Scale, TurnBy(20f), 4);
        Events.PlayerAimDeactivated.Call();
        Assert.Equal(20f * Look * Scale, TurnBy(20f), 4);
    }

    [Fact]
    public void Stored_sensitivities_replace_the_defaults_only_when_asked()
    {
        // Stored before the pads are created, because a pad that uses saved data picks these up as
        // it starts.
        SaveLoad.TouchpadSensitivity = 11f;
        SaveLoad.TouchpadAimingSensitivity = 3f;
        var stored = PadUnder(new SceneObject("a"), saveData: true);
        var own = PadUnder(new SceneObject("b"), saveData: false);

        Assert.Equal((11f, 3f, 11f), (stored._sensitivity, stored._scopeSensitivity, stored.CurrentSensitivity));
        // Without saved data the pad keeps its own 20 and 6, even though other values are stored.
        Assert.Equal((20f, 6f, 20f), (own._sensitivity, own._scopeSensitivity, own.CurrentSensitivity));
    }

    /// <summary>
    /// Creates the pad under an inactive parent, so it comes alive only when the parent is switched
    /// on, after _saveData is set.
    /// </summary>
    private static Touchpad PadUnder(SceneObject parent, bool saveData)
    {
        parent.SetActive(false); // as in a scene: fields are set before the pad is created
        var pad = SceneObject.Create("pad", parent.Transform).AddComponent<Touchpad>();
        pad._saveData = saveData;
        parent.SetActive(true);
        return pad;
    }

    [Fact]
    public void With_two_pads_pressed_the_first_in_the_list_drives_the_camera()
    {
        // Left and right halves; the list puts the right one first.
        var root = SceneObject.CreateUI("canvas");
        root.AddComponent<Canvas>();
        var panel = SceneObject.CreateUI("PermanentMobileInput", root.Transform);
        // Kept inactive while the pads are added and listed, so the component does not come alive
        // with an incomplete list.
        panel.SetActive(false);
        panel.RectTransform!.StretchToParent();
        var permanent = panel.AddComponent<PermanentMobileInput>();
        var left = Half(panel, 0f);
        var right = Half(panel, 0.5f);
        // Order decides priority: with both pressed, the right pad is used.
        permanent.touchpads = [right, left];
        root.AddComponent<CanvasManager>();
        Events.SceneLoaded.Call();
        Host.Step();

        var l = At(left);
        var r = At(right);
        Script.TouchBegin(1, l);
        Host.Step();
        Script.TouchMove(1, l + new Vector2(0f, 40f));
        Host.Step();
        // The right pad comes first but is not pressed, so the left one is used: 40 * 0.0061 * 20
        // = 4.88.
        Assert.Equal(40f * Scale * 20f, InputController.VerticalRotation, 4); // only the left one is pressed

        Script.TouchBegin(2, r);
        Host.Step();
        // Both fingers move in the same frame. Only the right pad's -25 across shows up, and the
        // left pad's 40 upwards is ignored rather than added.
        Script.TouchMove(1, l + new Vector2(0f, 80f));
        Script.TouchMove(2, r + new Vector2(-25f, 0f));
        Host.Step();
        Assert.Equal(-25f * Scale * 20f, InputController.HorizontalRotation, 4);
        Assert.Equal(0f, InputController.VerticalRotation);

        Script.TouchEnd(2);
        Host.Step();
        Script.TouchMove(1, l + new Vector2(0f, 120f));
        Host.Step();
        // The left pad takes over again with this frame's 40 only. The 40 it moved while the right
        // pad was in charge is not carried over, or the turn would be doubled.
        Assert.Equal(40f * Scale * 20f, InputController.VerticalRotation, 4);

        Script.TouchEnd(1);
        Host.Step();
        Assert.Equal((0f, 0f), (InputController.HorizontalRotation, InputController.VerticalRotation));
    }

    /// <summary>
    /// Covers half the panel's width from the given fraction, at full height. The zero SizeDelta
    /// makes the pad fill exactly the area between its anchors, and the Image gives it something
    /// that pointer hits can land on.
    /// </summary>
    private static Touchpad Half(SceneObject panel, float from)
    {
        var half = SceneObject.CreateUI("pad", panel.Transform);
        half.RectTransform!.AnchorMin = new Vector2(from, 0f);
        half.RectTransform.AnchorMax = new Vector2(from + 0.5f, 1f);
        half.RectTransform.SizeDelta = Vector2.Zero;
        half.AddComponent<Image>();
        return half.AddComponent<Touchpad>();
    }

    [Fact]
    public void Controls_that_cannot_receive_pointer_hits_say_so()
    {
        // Built by hand instead of through ShowMobile, because the raycast flags have to be off
        // before the canvases are shown and the controls check them.
        var ui = InputCanvasBuilder.BuildMobile();
        ui.Touchpad.Owner.GetComponent<Image>()!.RaycastTarget = false;
        ui.Joystick._imgBackground!.RaycastTarget = false;
        Events.SceneLoaded.Call();
        Host.Step();

        Assert.True(LogLines.Contains(LogLevel.Error, "Touchpad: UI gameObject raycast value has to be true."));
        // The text has to match the logged message letter for letter, its spelling included.
        Assert.True(LogLines.Contains(LogLevel.Error, "VirtualJoystick (ImgBackground): UI gameObject raycastTarger value has to be true."));
        // One error per control and no others, so the controls left untouched raise no complaint.
        Assert.Equal(2, LogLines.Entries.Count(e => e.Level == LogLevel.Error));
    }
}
