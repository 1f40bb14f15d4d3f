/*
 * Lays out controls on a canvas with a FocusArea, feeds scripted keys, gamepad, mouse and touch,
 * and checks where FocusNavigator puts the focus and what the focused control receives. The
 * constructor makes the page, Button and Tap build targets and press keys, and FocusedName and
 * OutlineItems read back the result. Tests step the host once after building the controls and
 * before steering the focus. Positions give a control's bottom-left corner and y grows upwards, so
 * a control at y 500 is above one at y 200.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.UI;

public sealed class FocusNavigationTests : UiTest
{
    private readonly Canvas _page;

    /// <summary>
    /// Runs before every test. The log is static and would otherwise carry entries over from an
    /// earlier test. The FocusArea is what makes the buttons on the page reachable; without one the
    /// arrows do nothing.
    /// </summary>
    public FocusNavigationTests()
    {
        PointerRecorder.Log.Clear();
        _page = NewCanvas("Page");
        _page.Owner.AddComponent<FocusArea>();
    }

    /// <summary>
    /// Goes straight onto the page when no parent is given; x and y are then relative to the page,
    /// otherwise to the parent.
    /// </summary>
    private SceneObject Button(string name, float x, float y, Transform? parent = null, float w = 200f, float h = 100f)
    {
        var obj = Box(name, parent ?? _page.Transform, x, y, w, h);
        obj.AddComponent<Button>();
        return obj;
    }

    /// <summary>
    /// Steps two frames so that both the press and the release are handled: a click only comes with
    /// the release.
    /// </summary>
    private void Tap(Key key)
    {
        Script.Press(key);
        Host.Step(2);
    }

    /// <summary>
    /// Gives "none" when nothing has the focus, so a failed comparison shows a readable name
    /// instead of a null.
    /// </summary>
    private string FocusedName => FocusNavigator.Focused?.Name ?? "none";

    /// <summary>
    /// Finds the outline by the name of its owner in the draw list, so an empty result means that
    /// no outline is drawn.
    /// </summary>
    private List<UiDrawItem> OutlineItems()
    {
        var items = new List<UiDrawItem>();
        UiDrawList.Collect(items);
        return items.Where(i => i.Graphic.Owner.Name == "Focus Outline").ToList();
    }

    [Theory]
    [InlineData("", "a")]
    [InlineData("Right", "b")]
    [InlineData("Left Up", "a")]
    [InlineData("Down", "d")]
    [InlineData("Right Down", "e")]
    [InlineData("Right Right Down Left", "e")]
    [InlineData("Down Up Up", "a")]
    // The lone one at the right, level with neither row, is the only one that way from either row's end;
    // nothing wraps round past it.
    [InlineData("Right Right Right", "far")]
    [InlineData("Down Right Right Right Right", "far")]
    [InlineData("Right Right Right Left", "f")]
    public void Arrows_move_to_the_nearest_target_that_way(string keys, string expected)
    {
        // a b c
        // d e f   far
        Button("a", 100f, 500f);
        Button("b", 400f, 500f);
        Button("c", 700f, 500f);
        Button("d", 100f, 200f);
        Button("e", 400f, 200f);
        Button("f", 700f, 200f);
        // Its middle is at y 130 and the rows have theirs at 250 and 550. Going left from it
        // therefore reaches f, which is nearer than c.
        Button("far", 1000f, 100f, w: 150f, h: 60f);
        Host.Step();
        // Setting the focus from code also makes it visible: the row without keys expects that
        // too.
        FocusNavigator.SetFocus(SceneObject.Find("a"));

        // Empty entries are removed because splitting "" would otherwise yield one empty name, on
        // which Enum.Parse throws. "Right Right Down Left" goes a, b, c, f, e.
        foreach (var key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Tap(Enum.Parse<Key>(key));

        Assert.Equal(expected, FocusedName);
        Assert.True(FocusNavigator.FocusVisible);
    }

    [Fact]
    public void What_cannot_be_clicked_or_seen_is_passed_over()
    {
        // All of these stand in one row, so Right would stop at the first one wrongly taken for a
        // target before it reached "plain".
        Button("start", 0f, 300f, w: 100f);
        Button("inactive", 150f, 300f, w: 100f).SetActive(false);
        Button("locked", 300f, 300f, w: 100f).GetComponent<Button>()!.Interactable = false;
        var faded = SceneObject.CreateUI("Faded", _page.Transform);
        faded.RectTransform!.StretchToParent();
        faded.AddComponent<CanvasGroup>().Alpha = 0f;
        Button("faded", 450f, 300f, faded.Transform, w: 100f);
        var ghostGroup = SceneObject.CreateUI("Ghost", _page.Transform);
        ghostGroup.RectTransform!.StretchToParent();
        ghostGroup.AddComponent<CanvasGroup>().Interactable = false;
        Button("in a group that is not interactable", 600f, 300f, ghostGroup.Transform, w: 100f);
        Button("covered", 750f, 300f, w: 100f);
        // Made after the button, so it lies on top, and it spans 740 to 860 across, past both
        // edges of the button's 750 to 850.
        Box("cover", _page, 740f, 290f, 120f, 120f);
        // A box without a Button has nothing to press and is no target, though it is in plain
        // sight.
        Box("picture", _page, 900f, 300f, 100f, 100f);
        Button("plain", 1050f, 300f, w: 100f);
        // Play controls on a canvas of their own without an area, drawn over the page.
        var play = NewCanvas("Play", 50);
        Button("fire", 1150f, 300f, play.Transform, w: 100f);
        Host.Step();
        FocusNavigator.SetFocus(SceneObject.Find("start"));

        Tap(Key.Right);
        Assert.Equal("plain", FocusedName);
        // Only "fire" lies further right, and its canvas has no FocusArea, so the focus stays.
        Tap(Key.Right);
        Assert.Equal("plain", FocusedName);
    }

    [Fact]
    public void Arrows_do_nothing_where_no_area_is_on_screen()
    {
        // Takes the only FocusArea off the screen; the canvas made next has none.
        _page.Owner.SetActive(false);
        var play = NewCanvas("Play");
        Button("fire", 100f, 100f, play.Transform).AddComponent<PointerRecorder>();
        Host.Step();

        foreach (var key in new[] { Key.Right, Key.Up, Key.Enter }) Tap(key);

        Assert.Null(FocusNavigator.Focused);
        Assert.False(FocusNavigator.FocusVisible);
        Assert.Empty(OutlineItems());
        Assert.Empty(PointerRecorder.Log);
    }

    [Fact]
    public void Enter_space_and_the_south_button_press_as_a_click_does()
    {
        var a = Button("a", 100f, 100f);
        a.AddComponent<PointerRecorder>();
        var clicks = 0;
        a.GetComponent<Button>()!.Clicked.Add(() => clicks++);
        Host.Step();
        ClickAt(200f, 150f);
        // Moves the pointer off the button so that the mouse takes no part in what follows. Enter
        // and exit are filtered out below, since only the press itself is compared with the keys.
        Script.MoveMouse(new Vector2(1200f, 700f));
        Host.Step();
        var byMouse = PointerRecorder.Log.Where(e => e is not ("a:enter" or "a:exit")).ToList();
        Assert.Equal(new[] { "a:down", "a:up", "a:click" }, byMouse);
        PointerRecorder.Log.Clear();

        Tap(Key.Right); // shows the focus, presses nothing
        Assert.Empty(PointerRecorder.Log);
        // Holding the key splits the press in two: down comes while it is held, up and click only
        // once it is released.
        Script.Hold(Key.Enter);
        Host.Step(3);
        Assert.Equal(new[] { "a:down" }, PointerRecorder.Log);
        Assert.True(a.GetComponent<Button>()!.IsPressed);
        Script.Release(Key.Enter);
        Host.Step();
        Assert.Equal(byMouse, PointerRecorder.Log);

        PointerRecorder.Log.Clear();
        Tap(Key.Space);
        Script.ConnectGamepad();
        Script.PressGamepadButton(GamepadButton.South);
        Host.Step(2);
        Assert.Equal([.. byMouse, .. byMouse], PointerRecorder.Log);
        // One click each from the mouse, Enter, Space and the South button.
        Assert.Equal(4, clicks);
    }

    [Fact]
    public void A_press_the_focus_leaves_before_the_key_comes_up_clicks_nothing()
    {
        var a = Button("a", 100f, 100f);
        a.AddComponent<PointerRecorder>();
        Button("b", 400f, 100f);
        Host.Step();
        FocusNavigator.SetFocus(a);
        Script.Hold(Key.Enter);
        Host.Step();
        // Moves the focus to b while Enter is still held. The press on a has to end with an up, so
        // that the button does not stay pressed, but without a click, and b must not get the
        // release.
        Tap(Key.Right);
        Script.Release(Key.Enter);
        Host.Step(2);

        Assert.Equal("b", FocusedName);
        Assert.Equal(new[] { "a:down", "a:up" }, PointerRecorder.Log);
    }

    [Fact]
    public void Arrows_set_a_slider_flip_a_toggle_and_step_a_dropdown()
    {
        var sliderObject = Box("slider", _page, 100f, 500f, 300f, 40f);
        var slider = sliderObject.AddComponent<Slider>();
        slider.Value = 0.5f;
        var toggle = Box("toggle", _page, 100f, 350f, 60f, 60f).AddComponent<Toggle>();
        var dropdown = Box("dropdown", _page, 100f, 200f, 300f, 60f).AddComponent<Dropdown>();
        dropdown.SetOptions(["low", "medium", "high"]);
        Host.Step();
        FocusNavigator.SetFocus(sliderObject);

        // One tap moves the slider by 0.1, so a step right and two left end at 0.4. The control
        // uses up the sideways arrows, and the focus moves on only with Down.
        Tap(Key.Right);
        Assert.Equal(0.6f, slider.Value, 4);
        Tap(Key.Left);
        Tap(Key.Left);
        Assert.Equal(0.4f, slider.Value, 4);
        Tap(Key.Enter);
        Assert.Equal(0.4f, slider.Value, 4);

        Tap(Key.Down);
        Assert.Equal("toggle", FocusedName);
        // Right switches on and Left switches off, while Enter flips whatever state there is.
        Tap(Key.Right);
        Assert.True(toggle.IsOn);
        Tap(Key.Left);
        Assert.False(toggle.IsOn);
        Tap(Key.Enter);
        Assert.True(toggle.IsOn);

        Tap(Key.Down);
        Assert.Equal("dropdown", FocusedName);
        Tap(Key.Right);
        Assert.Equal(1, dropdown.Value);
        // Three taps from index 1 show that the value stops at 0 and does not wrap round to the
        // last option.
        Tap(Key.Left);
        Tap(Key.Left);
        Tap(Key.Left);
        Assert.Equal(0, dropdown.Value);

        // Open, the list covers the page: the focus goes into it, the arrows walk it, Enter chooses.
        Tap(Key.Enter);
        Host.Step();
        Assert.True(dropdown.IsOpen);
        Assert.Equal("Item 0", FocusedName);
        Tap(Key.Down);
        Tap(Key.Down);
        Assert.Equal("Item 2", FocusedName);
        Tap(Key.Enter);
        Host.Step();
        Assert.False(dropdown.IsOpen);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("dropdown", FocusedName);
    }

    [Fact]
    public void A_popup_on_a_higher_canvas_takes_the_focus_and_gives_it_back()
    {
        Button("play", 100f, 100f);
        Button("settings", 600f, 600f);
        var popupCanvas = NewCanvas("Popup", 5);
        popupCanvas.Owner.AddComponent<FocusArea>();
        var backdrop = Box("Backdrop", popupCanvas, 0f, 0f, 1280f, 720f);
        // The backdrop covers the page, so the page's buttons cannot be reached while the popup is
        // up.
        backdrop.RectTransform!.StretchToParent();
        Button("yes", 400f, 300f, backdrop.Transform);
        Button("no", 700f, 300f, backdrop.Transform);
        popupCanvas.Owner.SetActive(false);
        Host.Step();
        FocusNavigator.SetFocus(SceneObject.Find("play"));

        popupCanvas.Owner.SetActive(true);
        Host.Step();
        Assert.Equal("yes", FocusedName);
        // "yes" has no popup button above, below or to its left. "play" does lie down to the left,
        // but behind the backdrop.
        foreach (var key in new[] { Key.Up, Key.Left, Key.Down }) Tap(key);
        Assert.Equal("yes", FocusedName);
        Tap(Key.Right);
        Assert.Equal("no", FocusedName);

        // The focus does not return to "play", where it was before the popup. It goes to
        // "settings", whose middle is about 316 units from that of "no", against about 632 for
        // "play".
        popupCanvas.Owner.SetActive(false);
        Host.Step();
        Assert.Equal("settings", FocusedName);
    }

    [Fact]
    public void The_mouse_hides_the_outline_and_the_next_key_shows_it_where_it_was()
    {
        Button("a", 100f, 100f);
        var b = Button("b", 400f, 100f);
        Host.Step();
        Assert.Empty(OutlineItems());

        // Nothing had the focus: it shows on the target nearest the middle of the screen.
        Tap(Key.Down);
        Assert.Equal("b", FocusedName);
        var ring = OutlineItems();
        Assert.Equal(8, ring.Count);
        var around = b.RectTransform!.ScreenRect;
        // Each piece has its middle outside the button, so the outline frames the button rather
        // than covering it; one piece runs along the whole top edge and past both sides.
        Assert.All(ring, i => Assert.False(around.Contains(i.ScreenRect.Center)));
        Assert.Contains(ring, i => i.ScreenRect.X < around.X && i.ScreenRect.XMax > around.XMax && i.ScreenRect.Y > around.YMax);

        Script.MoveMouse(new Vector2(900f, 500f));
        Host.Step();
        Assert.False(FocusNavigator.FocusVisible);
        Assert.Empty(OutlineItems());

        // The first key after the mouse only shows the focus again and is not used as a move; the
        // second one moves it.
        Tap(Key.Left);
        Assert.True(FocusNavigator.FocusVisible);
        Assert.Equal("b", FocusedName);
        Tap(Key.Left);
        Assert.Equal("a", FocusedName);

        Script.TouchBegin(3, new Vector2(900f, 500f));
        Host.Step();
        Assert.False(FocusNavigator.FocusVisible);
    }

    [Fact]
    public void When_the_focused_target_goes_the_focus_moves_to_the_nearest_left()
    {
        // A container of its own, so that switching it off takes "middle" away and leaves the
        // other two buttons.
        var page = SceneObject.CreateUI("Home", _page.Transform);
        page.RectTransform!.StretchToParent();
        Button("far", 100f, 600f);
        var middle = Button("middle", 500f, 300f, page.Transform);
        Button("near", 800f, 250f);
        Host.Step();
        FocusNavigator.SetFocus(middle);

        // "near" is about 304 units from the lost button, middle to middle, and "far" 500.
        page.SetActive(false);
        Host.Step();

        Assert.Equal("near", FocusedName);
        Assert.True(FocusNavigator.FocusVisible);

        // Nothing left: no focus, until a page brings a button up.
        _page.Owner.SetActive(false);
        Host.Step();
        Assert.Null(FocusNavigator.Focused);
        var later = NewCanvas("Later");
        later.Owner.AddComponent<FocusArea>();
        Button("later", 200f, 200f, later.Transform);
        Host.Step();
        Assert.Equal("later", FocusedName);
        // The focus was visible when the last target went, and it stays so for the next one that
        // appears, without a key being pressed.
        Assert.True(FocusNavigator.FocusVisible);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_pause()
    {
        for (var i = 0; i < 5; i++) Button("b" + i, 50f + i * 250f, 300f);
        Host.Step();
        FocusNavigator.SetFocus(SceneObject.Find("b0"));

        Script.Hold(Key.Right);
        Host.Step();
        Assert.Equal("b1", FocusedName);
        // The first move comes at once, and 0.8 of the delay is too short for a repeat.
        Host.StepSeconds(FocusNavigator.RepeatDelay * 0.8f);
        Assert.Equal("b1", FocusedName);
        // Ends the delay and adds four intervals, enough for the three repeats from b1 to b4. Any
        // further repeat finds nothing to the right and leaves the focus there.
        Host.StepSeconds(FocusNavigator.RepeatDelay * 0.2f + FocusNavigator.RepeatInterval * 4f);
        Script.Release(Key.Right);
        Host.Step();
        Assert.Equal("b4", FocusedName);
    }

    [Fact]
    public void The_left_stick_and_the_cross_steer_the_focus()
    {
        Button("a", 100f, 500f);
        Button("b", 400f, 500f);
        Button("c", 100f, 200f);
        Host.Step();
        FocusNavigator.SetFocus(SceneObject.Find("a"));
        Script.ConnectGamepad();

        Script.SetGamepadAxis(GamepadAxis.LeftX, 0.9f);
        Host.Step();
        // Lets the stick go after one frame, so that it counts as a single move and does not
        // repeat.
        Script.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        Host.Step();
        Assert.Equal("b", FocusedName);
        Script.PressGamepadButton(GamepadButton.DPadLeft);
        Host.Step(2);
        // A negative Y steers down. The cross has just brought the focus back to a, and c is below
        // it.
        Script.SetGamepadAxis(GamepadAxis.LeftY, -0.9f);
        Host.Step();
        Assert.Equal("c", FocusedName);
    }

    [Fact]
    public void An_input_field_the_focus_presses_takes_the_keys_until_enter_ends_the_edit()
    {
        var fieldObject = Box("field", _page, 100f, 300f, 400f, 60f);
        var field = fieldObject.AddComponent<InputField>();
        Button("next", 700f, 300f);
        Host.Step();
        FocusNavigator.SetFocus(fieldObject);

        // Enter starts the edit. The field's IsFocused means that it takes typing, which is
        // separate from the navigator's focus.
        Tap(Key.Enter);
        Assert.True(field.IsFocused);
        Script.Type("a b");
        // While editing, the key neither presses the field nor adds a second space, and Right does
        // not move the focus.
        Script.Press(Key.Space);
        Host.Step(2);
        Tap(Key.Right);
        Assert.Equal("a b", field.Text);
        Assert.Equal("field", FocusedName);

        // The first Enter only ends the edit and leaves the focus on the field, so the next arrow
        // steers again.
        Tap(Key.Enter);
        Assert.False(field.IsFocused);
        Tap(Key.Right);
        Assert.Equal("next", FocusedName);
        Assert.False(field.IsFocused);
    }
}
