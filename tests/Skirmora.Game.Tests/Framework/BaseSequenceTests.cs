/*
 * Exercises the tweens and sequences that Base gives a component, then the buttons and texts built
 * on them. A tween made by a call such as Move is handed to Sequence, which keeps it in the
 * component's list until it ends, is killed or the component is disabled. Tests advance time
 * through Host and compare positions, scales and colours at chosen moments. Buttons are driven
 * first by calling their pointer handlers directly, and in the last class through scripted mouse
 * input on a canvas.
 */
using System.Numerics;
using Corvel;
using Corvel.Core;
using Corvel.UI;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Framework;

public sealed class BaseSequenceTests : GameTest
{
    /// <summary>
    /// Adds nothing to Base, so whatever the tests see comes from Base itself.
    /// </summary>
    private sealed class Mover : Base
    {
    }

    private static Mover NewMover()
    {
        var obj = new SceneObject("mover");
        return obj.AddComponent<Mover>();
    }

    [Fact]
    public void An_owned_sequence_plays_its_tweens_in_order_and_leaves_the_list_when_done()
    {
        var mover = NewMover();
        var order = new List<string>();
        // The move fills 0 to 0.5 s, the callback takes no time, and the scale fills 0.5 to 1 s.
        // At 0.5 s the move and the callback are therefore done while the scale is still 1. The
        // two waits add up to 1.05 s, just past the end.
        var s = mover.Sequence(mover.Move(new Vector3(1f, 0f, 0f), 0.5f), mover.OnFinish(() => order.Add("done")), mover.Scale(2f, 0.5f));
        Assert.True(mover.IsAnySequenceRunning());
        Host.StepSeconds(0.5f);
        Assert.Equal(1f, mover.GetPositionX(), 3);
        Assert.Equal(new[] { "done" }, order);
        Assert.Equal(1f, mover.GetScaleX(), 3);
        Host.StepSeconds(0.55f);
        Assert.Equal(2f, mover.GetScaleX(), 3);
        Assert.False(mover.IsAnySequenceRunning());
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Kill_by_id_pause_by_id_and_kill_all_with_completion()
    {
        var mover = NewMover();
        var a = mover.Sequence(mover.MoveX(10f, 1f)).WithId("a");
        var b = mover.Sequence(mover.ScaleX(3f, 1f)).WithId("b");
        mover.Sequence(mover.Delay(1f)); // no id: untouched by id operations
        Assert.True(mover.ContainsSequence("a"));

        mover.PauseSequence("a");
        Host.StepSeconds(0.5f);
        Assert.Equal(0f, mover.GetPositionX(), 3);
        // Halfway from 1 to 3 is 2 for a linear tween; the bound of 1.5 leaves room for easing. It
        // shows that pausing "a" did not hold "b".
        Assert.True(mover.GetScaleX() > 1.5f);

        // Completing jumps the tween to its end value within the call, so the scale is 3 with no
        // further step.
        mover.KillSequence("b", complete: true);
        Assert.Equal(3f, mover.GetScaleX(), 3);
        Assert.False(mover.ContainsSequence("b"));
        Assert.False(b.IsActive);
        // The paused "a" and the sequence without an id remain, as a paused sequence still counts
        // as owned.
        Assert.Equal(2, mover.sequences.Count);

        mover.ResumeSequence("a");
        // Without completion the tween stops where it is. "a" is resumed first, so the last check
        // shows that the kill, not the pause, keeps x below 10.
        mover.KillSequences(complete: false);
        Assert.Empty(mover.sequences);
        Assert.False(a.IsActive);
        Host.StepSeconds(1f);
        Assert.True(mover.GetPositionX() < 10f);
    }

    [Fact]
    public void Disabling_the_component_kills_its_sequences()
    {
        var mover = NewMover();
        mover.Sequence(mover.MoveX(10f, 1f));
        mover.Enabled = false;
        Assert.Empty(mover.sequences);
        Host.StepSeconds(1f);
        // No frame ran between creating the tween and disabling the component, so the position
        // must still be exactly 0.
        Assert.Equal(0f, mover.GetPositionX());
    }

    [Fact]
    public void Ui_elements_use_their_anchored_position()
    {
        var element = SceneObject.CreateUI("panel");
        var mover = element.AddComponent<Mover>();
        mover.SetPositionX(50f);
        mover.SetPositionY(-20f);
        mover.SetPositionZ(99f);
        Assert.Equal(new Vector2(50f, -20f), element.RectTransform!.AnchoredPosition);
        // An anchored position has only x and y, so the 99 given for z is dropped and reads back
        // as 0.
        Assert.Equal(new Vector3(50f, -20f, 0f), mover.GetPosition());
    }

    [Fact]
    public void Fade_and_colour_need_an_image_on_the_same_object()
    {
        var mover = NewMover();
        // Without an Image there is nothing to tween, so Fade returns null and the getters return
        // zeros. Callers have to allow for that null.
        Assert.Null(mover.Fade(0.5f, 1f));
        Assert.Equal(0f, mover.GetFade());
        Assert.Equal(Vector4.Zero, mover.GetColor());
        mover.SetFade(0.3f); // nothing to set: no error

        var image = mover.Owner.AddComponent<Image>();
        mover.SetFade(0.25f);
        Assert.Equal(0.25f, image.Alpha);
        mover.Sequence(mover.Fade(1f, 0.2f));
        Host.StepSeconds(0.25f);
        Assert.Equal(1f, image.Alpha, 3);
    }

    [Fact]
    public void Application_pause_twice_holds_every_tween_and_resume_plays_them_all()
    {
        // Loads the ApplicationManager, which turns the focus and pause notifications below into
        // hub events.
        AutoLoader.LoadAutoLoadableObjects();
        var mover = NewMover();
        mover.Sequence(mover.MoveX(1f, 1f));
        Host.StepSeconds(0.25f);
        var before = mover.GetPositionX();

        App.NotifyFocus(false);
        // Losing focus and being paused each raise a pause, so the tweens are told to hold twice.
        // The matching pair below resumes twice, and the tween has to move again after that.
        App.NotifyPause(true);
        Host.StepSeconds(0.5f);
        Assert.Equal(before, mover.GetPositionX());

        App.NotifyPause(false);
        App.NotifyFocus(true);
        Host.StepSeconds(0.25f);
        Assert.True(mover.GetPositionX() > before);
    }
}

public sealed class ButtonAndTextTests : GameTest
{
    private static T NewButton<T>() where T : BaseButton, new()
    {
        var obj = SceneObject.CreateUI("button");
        // The image and its colour have to be in place before the button is added, because the
        // colour button takes its normalColor from the image at that moment.
        obj.AddComponent<Image>().Color = new Vector4(1f, 0.5f, 0.25f, 1f);
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// Shared by the tests that call handlers directly; it carries no position, since those calls
    /// skip hit testing.
    /// </summary>
    private static readonly PointerEventData Pointer = new();

    [Fact]
    public void Click_runs_every_callback()
    {
        var button = NewButton<BaseButtonScale>();
        var clicks = 0;
        button.onClick.Add(() => clicks++);
        button.onClick.Add(() => clicks += 10);
        button.OnPointerClick(Pointer);
        // The different amounts tell the callbacks apart: 1 + 10 = 11 only if each ran once, while
        // a skipped one would leave 1 or 10.
        Assert.Equal(11, clicks);
    }

    [Fact]
    public void Quick_release_of_a_scale_button_goes_back_to_one_from_where_the_press_left_it()
    {
        var button = NewButton<BaseButtonScale>();
        button.OnPointerDown(Pointer);
        Host.StepSeconds(0.05f);
        var halfway = button.GetScaleX();
        // The press shrinks the button towards 0.8, so a value strictly between 0.8 and 1 proves
        // the release comes in mid-tween.
        Assert.InRange(halfway, 0.81f, 0.99f);

        button.OnPointerUp(Pointer);
        Assert.Single(button.sequences); // the press tween is gone
        Host.Step();
        // The first frame after release must continue from the halfway scale; a drop below it
        // would mean that the press was still running or the scale had been reset.
        Assert.InRange(button.GetScaleX(), halfway, 1f);
        Host.StepSeconds(0.1f);
        Assert.Equal(1f, button.GetScaleX(), 3);
    }

    [Fact]
    public void Colour_button_tints_to_pressed_and_back_to_the_colour_it_had()
    {
        var button = NewButton<BaseButtonColor>();
        Assert.Equal(new Vector4(1f, 0.5f, 0.25f, 1f), button.normalColor);
        button.OnPointerDown(Pointer);
        Host.StepSeconds(0.25f);
        // Red falls from 1 to 200/255, about 0.784, when pressed.
        Assert.Equal(200f / 255f, button.image!.Color.X, 3);
        button.OnPointerUp(Pointer);
        Host.StepSeconds(0.25f);
        Assert.Equal(button.normalColor, button.image.Color);
    }

    [Fact]
    public void Image_button_swaps_pictures_and_raycast_target_switch()
    {
        var texture = new Texture2D(2, 2);
        var normal = new Sprite(texture, "normal");
        var pressed = new Sprite(texture, "pressed");
        // The pictures are set on a template so that the instance already has them when it starts
        // up; the normal one is on the image right after Instantiate.
        var template = SceneObject.CreateTemplate("button", rect: true);
        template.AddComponent<Image>();
        var proto = template.AddComponent<BaseButtonImage>();
        proto.normalImage = normal;
        proto.pressedImage = pressed;
        var button = SceneObject.Instantiate(template).GetComponent<BaseButtonImage>()!;
        Assert.Same(normal, button.image!.Sprite);
        button.OnPointerDown(Pointer);
        Assert.Same(pressed, button.image.Sprite);
        button.OnPointerUp(Pointer);
        Assert.Same(normal, button.image.Sprite);

        Assert.True(button.IsRaycaseTarget());
        button.SetRaycastTarget(false);
        Assert.False(button.IsRaycaseTarget());
    }

    [Fact]
    public void Show_animations_start_from_nothing()
    {
        var button = NewButton<BaseButtonScale>();
        button.AnimateScaleShow(0.5f);
        // The call itself sets the scale to 0, so the button does not flash at full size for a
        // frame.
        Assert.Equal(0f, button.GetScaleX());
        var peak = 0f;
        // Forty frames last about 0.67 s, enough for the 0.5 s animation to overshoot and settle.
        // The peak is tracked because the final value alone would hide the overshoot.
        for (var i = 0; i < 40; i++)
        {
            Host.Step();
            peak = MathF.Max(peak, button.GetScaleX());
        }
        Assert.True(peak > 1.01f, "the scale-in overshoots before settling");
        Assert.Equal(1f, button.GetScaleX(), 3);

        button.AnimateFadeShow(0.5f);
        Assert.Equal(0f, button.GetFade());
        Host.StepSeconds(0.25f);
        Assert.InRange(button.GetFade(), 0.05f, 0.5f); // ease-in: slow start
        Host.StepSeconds(0.3f);
        Assert.Equal(1f, button.GetFade(), 3);
    }

    [Fact]
    public void Base_text_sets_and_tweens_its_text()
    {
        var obj = SceneObject.CreateUI("label");
        var text = obj.AddComponent<Text>();
        var label = obj.AddComponent<BaseText>();
        Assert.Same(text, label.GetTextComponent());
        label.SetText(42);
        Assert.Equal("42", text.Value);
        // Typing takes 0.3 s and the fade the next 0.1 s. At 0.15 s about half of the three
        // letters show, so one or two; the second wait ends at 0.45 s, past both.
        label.Sequence(label.TweenText("Go!", 0.3f), label.TweenFade(0f, 0.1f));
        Host.StepSeconds(0.15f);
        Assert.InRange(text.Value.Length, 1, 2);
        Host.StepSeconds(0.3f);
        Assert.Equal("Go!", text.Value);
        Assert.Equal(0f, text.Alpha, 3);
    }
}

/// <summary>
/// Takes the whole path from mouse input through hit testing to onClick, which the direct handler
/// calls above leave out.
/// </summary>
public sealed class ButtonThroughPointerTests : GameTest
{
    [Fact]
    public void A_click_at_the_buttons_screen_position_runs_its_callbacks_and_a_miss_does_not()
    {
        var input = ScriptedInput.Install();
        var canvas = SceneObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        var buttonObject = SceneObject.CreateUI("pause", canvas.Transform);
        buttonObject.RectTransform!.AnchoredPosition = new Vector2(300f, 200f);
        buttonObject.RectTransform.SizeDelta = new Vector2(120f, 60f);
        buttonObject.AddComponent<Image>();
        var button = buttonObject.AddComponent<BaseButtonScale>();
        var clicks = 0;
        button.onClick.Add(() => clicks++);
        // A frame runs before the screen rectangle is read and the mouse is used, so that the new
        // canvas and button have been processed.
        Host.Step();

        var centre = buttonObject.RectTransform.ScreenRect.Center;
        input.MouseDown(centre);
        Host.StepSeconds(0.15f);
        Assert.Equal(0.8f, button.GetScaleX(), 2); // pressed feedback
        input.MouseUp(centre);
        Host.StepSeconds(0.15f);
        Assert.Equal(1, clicks);
        Assert.Equal(1f, button.GetScaleX(), 2);

        // The button is 120 wide, so its edge lies 60 from the centre in unscaled units, and 200
        // to the right is a clear miss.
        input.Click(centre + new Vector2(200f, 0f));
        Host.Step(2);
        Assert.Equal(1, clicks);
    }
}
