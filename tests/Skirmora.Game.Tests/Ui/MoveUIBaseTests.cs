/*
 * Checks how MoveUIBase places, slides, fades and scales an element as its fields direct. Each
 * test builds its elements through Element, which sets the fields while the object is inactive,
 * then starts them with CallStart, CallWithReverse or directPlay and steps the host to moments
 * just before or after an expected change. Elements rest at (500, 300) and take 0.5 s unless a
 * test sets another time. The expected positions and scales follow from those two defaults.
 */
using System.Numerics;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Ui;

public sealed class MoveUIBaseTests : UiAnimTest
{
    /// <summary>
    /// Rows give a label, the fields to set, the waiting position and the position after a reverse.
    /// An element waits at its resting place displaced by addValue, towards the left or above when
    /// that flag is set and towards the right or below when it is not. The reverse stops one unit
    /// out on the same side: with left and 300 it waits at x = 200 and ends at 499.
    /// </summary>
    public static TheoryData<string, Action<MoveUIBase>, Vector2, Vector2> Slides() => new()
    {
        { "left", e => { e.xDir = true; e.left = true; e.addValue = 300; }, new(200f, 300f), new(499f, 300f) },
        // a distance of 0 is replaced by 1
        { "right", e => e.xDir = true, new(501f, 300f), new(501f, 300f) },
        { "above", e => { e.yDir = true; e.up = true; e.addValue = 100; }, new(500f, 400f), new(500f, 301f) },
        { "below", e => { e.yDir = true; e.addValue = 100; }, new(500f, 200f), new(500f, 299f) },
        // both axes come back to their own resting coordinates
        { "both", e => { e.xDir = e.yDir = e.left = e.up = true; e.addValue = 50; }, new(450f, 350f), new(499f, 301f) },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void A_slide_waits_displaced_comes_in_after_its_delay_and_reverses_one_unit_past_its_place(
        string side, Action<MoveUIBase> configure, Vector2 waiting, Vector2 reversed)
    {
        // The delays are set after the row's own fields, so all rows share the same timing.
        var element = Element(e => { configure(e); e.delay = 0.25f; e.revdelay = 0.1f; });
        var screenAtWait = element.Owner.RectTransform!.ScreenRect;
        Assert.Equal(waiting, XY(element));

        element.CallStart();
        Host.StepSeconds(0.2f);
        Assert.Equal(waiting, XY(element));
        // 0.8 s have now passed, just beyond the 0.25 s delay and the 0.5 s slide.
        Host.StepSeconds(0.6f);
        Assert.Equal(new Vector2(500f, 300f), XY(element));
        // the player sees the rectangle itself move by the slide, in screen pixels
        var moved = element.Owner.RectTransform!.ScreenRect;
        // Positions are in canvas units and ScreenRect is in pixels, so the distance is multiplied
        // by the canvas scale.
        var expected = (new Vector2(500f, 300f) - waiting) * Canvas.ScaleFactor;
        Assert.Equal(expected.X, moved.X - screenAtWait.X, 2);
        Assert.Equal(expected.Y, moved.Y - screenAtWait.Y, 2);

        element.Reverse();
        // Still within the 0.1 s of revdelay, so the element must not have moved yet.
        Host.StepSeconds(0.05f);
        Assert.Equal(new Vector2(500f, 300f), XY(element));
        Host.StepSeconds(0.6f);
        Assert.True(Vector2.Distance(reversed, XY(element)) < 1e-3f, $"{side}: {XY(element)}");
    }

    [Fact]
    public void A_fading_image_fades_in_through_its_canvas_group_stays_displaced_and_fades_out_to_nothing()
    {
        var element = Element(e => { e.xDir = e.left = e.alphaFade = true; e.addValue = 300; e.alphaVal = 0.8f; e.time = 0.6f; });
        var image = GraphicOf(element);
        // The image is made invisible by hand, so the fade has the whole way from 0 to 0.8 to
        // cover and should be near 0.4 at its middle.
        image.Alpha = 0f;

        element.CallStart();
        Host.StepSeconds(0.25f);
        Assert.InRange(image.Alpha, 0.3f, 0.5f); // halfway through 0.5 s of fading
        Host.StepSeconds(0.3f);
        Assert.Equal(0.8f, image.Alpha, 3);
        Assert.Equal(0.4f, image.EffectiveColor.W, 3); // what is drawn: the group halves it
        Host.StepSeconds(1f);
        Assert.Equal(new Vector2(200f, 300f), XY(element)); // a fading element never slides

        element.Reverse();
        Host.StepSeconds(0.7f);
        Assert.Equal(0f, image.Alpha);
    }

    /// <summary>
    /// Unlike the image above, the text needs no help to start invisible: creation gives it
    /// _textColor with an alpha of 0. As alphaVal is left at 0 here, the fade runs up to 1 and
    /// brings back the full red.
    /// </summary>
    [Fact]
    public void A_fading_text_is_invisible_in_its_own_colour_until_started_and_an_alpha_of_zero_means_one()
    {
        var red = new Vector4(1f, 0f, 0f, 1f);
        var element = Element(e => { e.IsText = e.alphaFade = true; e._textColor = red; }, text: true);
        var text = GraphicOf(element);
        Assert.Equal(red with { W = 0f }, text.Color);
        Host.StepSeconds(1f);
        Assert.Equal(0f, text.EffectiveColor.W);

        element.CallStart();
        Host.StepSeconds(0.45f);
        Assert.Equal(red, text.Color);

        element.Reverse();
        Host.StepSeconds(0.25f);
        Assert.InRange(text.Alpha, 0.4f, 0.6f);
        Host.StepSeconds(0.3f);
        Assert.Equal(0f, text.Alpha);
    }

    /// <summary>
    /// Rows give a label, the fields to set, the scale one frame after the start and the scale once
    /// settled. All begin from a scale of 2, so a kind that ignored the current scale would show:
    /// popup starts at 2 - 0.5 = 1.5 and grows back to 2.
    /// </summary>
    public static TheoryData<string, Action<MoveUIBase>, Vector2, Vector2> Scales() => new()
    {
        // the current scale is (2, 2)
        { "from zero", e => e.ScaleFromZero = true, new(0f, 0f), new(2f, 2f) },
        { "to value", e => { e.ScaleToVal = true; e._val = 0.75f; }, new(2f, 2f), new(0.75f, 0.75f) },
        // _val of 0 becomes the x scale less 0.5
        { "popup", e => e.popup = true, new(1.5f, 1.5f), new(2f, 2f) },
        { "add", e => e.scale = true, new(2f, 2f), new(1.5f, 1.5f) },
        { "to one", e => e.scaleF = true, new(2f, 2f), new(1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void Each_scale_kind_starts_and_ends_where_it_should(string kind, Action<MoveUIBase> configure, Vector2 first, Vector2 last)
    {
        var element = Element(configure, scale: new Vector3(2f, 2f, 1f));
        element.CallStart();
        Host.Step();
        // One frame has already run, so the tolerance here is much wider than the one for the
        // settled scale.
        Assert.True(Vector2.Distance(first, ScaleXY(element)) < 0.1f, $"{kind} starts at {ScaleXY(element)}");
        Host.StepSeconds(0.55f);
        Assert.True(Vector2.Distance(last, ScaleXY(element)) < 1e-3f, $"{kind} ends at {ScaleXY(element)}");
    }

    [Fact]
    public void Scale_from_zero_runs_alone_and_scale_to_value_shrinks_to_nothing_on_reverse()
    {
        // Slide, fade and move are all asked for along with ScaleFromZero, to show that it shuts
        // them out. With left set and addValue unset the distance is 1, which is why the waiting x
        // below is 499.
        var alone = Element(e => { e.ScaleFromZero = e.xDir = e.left = e.alphaFade = e.moveToPos = true; e._pos = new Vector3(10f, 10f, 0f); });
        var image = GraphicOf(alone);
        alone.CallStart();
        Host.StepSeconds(0.6f);
        Assert.Equal(new Vector2(1f, 1f), ScaleXY(alone));
        Assert.Equal(new Vector2(499f, 300f), XY(alone)); // still waiting: no slide, no move
        Assert.Equal(1f, image.Alpha); // and no fade

        var shrinking = Element(e => { e.ScaleToVal = true; e._val = 1.2f; });
        shrinking.CallStart();
        Host.StepSeconds(0.6f);
        shrinking.Reverse();
        Host.StepSeconds(0.09f);
        Assert.Equal(new Vector2(1.2f, 1.2f), ScaleXY(shrinking)); // its reverse waits 0.1 s
        // 0.64 s after the reverse, past its 0.1 s wait and 0.5 s of shrinking.
        Host.StepSeconds(0.55f);
        Assert.Equal(Vector2.Zero, ScaleXY(shrinking));
    }

    [Fact]
    public void Move_to_a_point_and_a_ping_pong_slide()
    {
        var mover = Element(e => { e.moveToPos = true; e._pos = new Vector3(100f, 50f, 0f); });
        mover.CallStart();
        Host.StepSeconds(0.55f);
        Assert.Equal(new Vector2(100f, 50f), XY(mover));

        // Without left the slide starts at x = 600. It reaches 500 after 0.5 s and is back at 600
        // after another 0.5 s, so a full swing takes twice the element's time.
        var swinging = Element(e => { e.xDir = true; e.addValue = 100; e.loopType = OptionLoop.PingPong; });
        swinging.CallStart();
        Host.StepSeconds(0.5f);
        Assert.Equal(500f, swinging.Transform.Position.X, 1);
        Host.StepSeconds(0.5f);
        Assert.Equal(600f, swinging.Transform.Position.X, 1); // and back again, for ever
    }

    [Fact]
    public void Direct_play_starts_on_creation_and_call_with_reverse_goes_out_a_second_after_coming_in()
    {
        // CallStart is not called here: directPlay alone must bring the element from y = 260 up to
        // 300.
        var direct = Element(e => { e.yDir = true; e.addValue = 40; e.directPlay = true; });
        Host.StepSeconds(0.55f);
        Assert.Equal(300f, direct.Transform.Position.Y, 3);

        var visiting = Element(e => { e.xDir = true; e.addValue = 40; });
        visiting.CallWithReverse();
        Host.StepSeconds(0.55f);
        Assert.Equal(500f, visiting.Transform.Position.X, 3);
        // The checks fall at 0.55, 1.45 and 2.1 s. The element is in place by the first, still
        // there just before its second of rest is over, and one unit out by the last.
        Host.StepSeconds(0.9f);
        Assert.Equal(500f, visiting.Transform.Position.X, 3);
        Host.StepSeconds(0.65f);
        Assert.Equal(501f, visiting.Transform.Position.X, 3);
    }
}
