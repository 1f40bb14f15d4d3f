/*
 * Drives buttons, toggles, sliders, dropdowns and input fields through scripted mouse and keyboard
 * input, as a user would, and checks their state, their looks and the notifications they send.
 * Every test builds its widgets on the canvas made by the constructor, at bottom-left based
 * positions, so the click points can be read off the Box calls. Listeners collect values in lists,
 * which shows the order of notifications and that none is sent twice.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.UI;

public sealed class WidgetTests : UiTest
{
    private readonly Canvas _canvas;

    public WidgetTests() => _canvas = NewCanvas();

    [Fact]
    public void Button_clicks_while_interactable_and_tints_while_pressed()
    {
        var obj = Box("button", _canvas, 100f, 100f, 100f, 100f);
        var button = obj.AddComponent<Button>();
        var image = obj.GetComponent<Image>()!;
        var clicks = 0;
        button.Clicked.Add(() => clicks++);
        // Placed between two counting listeners: the total of 1 + 10 = 11 shows that the throw is
        // logged and does not keep the third from running.
        button.Clicked.Add(() => throw new InvalidOperationException("bad listener"));
        button.Clicked.Add(() => clicks += 10);

        Script.MouseDown(new Vector2(150f, 150f));
        Host.Step();
        Assert.Equal(Widget.DefaultPressedTint, image.Tint);
        // The pressed look goes into Tint alone, so a colour set on the image is left as it was.
        Assert.Equal(Vector4.One, image.Color);
        Script.MouseUp(new Vector2(150f, 150f));
        Host.Step();
        Assert.Equal(11, clicks);
        Assert.True(LogLines.Contains(LogLevel.Error, "bad listener"));
        // The mouse still rests on the button after the release, so the tint returns to hover.
        Assert.Equal(Widget.DefaultHoverTint, image.Tint);

        button.Interactable = false;
        ClickAt(150f, 150f);
        Assert.Equal(11, clicks);
        Assert.Equal(Widget.DefaultDisabledTint, image.Tint);
    }

    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_one_on()
    {
        var group = SceneObject.CreateUI("group", _canvas.Transform).AddComponent<ToggleGroup>();
        var a = Box("a", _canvas, 100f, 100f, 50f, 50f).AddComponent<Toggle>();
        var b = Box("b", _canvas, 200f, 100f, 50f, 50f).AddComponent<Toggle>();
        var check = Box("check", a.Transform, 0f, 0f, 10f, 10f).GetComponent<Image>()!;
        a.Checkmark = check;
        var changes = new List<string>();
        a.ValueChanged.Add(on => changes.Add("a=" + on));
        b.ValueChanged.Add(on => changes.Add("b=" + on));
        // Assigning the checkmark brings it in line with the toggle at once, here off, without
        // waiting for a click.
        Assert.False(check.Enabled);

        ClickAt(125f, 125f);
        Assert.True(a.IsOn);
        Assert.True(check.Enabled);
        ClickAt(125f, 125f);
        Assert.False(a.IsOn);

        // Joining while both are off switches neither on, and so adds nothing to the changes.
        a.Group = group;
        b.Group = group;
        ClickAt(125f, 125f);
        ClickAt(225f, 125f);
        // The last two entries come from a single click on "b": the group switches "a" off first,
        // and "a" reports before "b" does.
        Assert.Equal(new[] { "a=True", "a=False", "a=True", "a=False", "b=True" }, changes);
        Assert.Same(b, group.ActiveToggle);
        ClickAt(225f, 125f);              // the group does not let the last one go off
        Assert.True(b.IsOn);
        group.AllowSwitchOff = true;
        ClickAt(225f, 125f);
        Assert.False(group.AnyOn);
    }

    [Fact]
    public void Slider_follows_the_press_and_the_drag_along_its_rectangle()
    {
        var obj = Box("slider", _canvas, 100f, 100f, 200f, 20f);
        var slider = obj.AddComponent<Slider>();
        // Given no size of its own, because the slider lays it out: a quarter of 200 is the 50
        // expected below.
        var fill = Box("fill", obj.Transform, 0f, 0f, 0f, 0f).RectTransform!;
        slider.FillRect = fill;
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        var values = new List<float>();
        slider.ValueChanged.Add(values.Add);

        Script.MouseDown(new Vector2(150f, 110f));    // a quarter of the way
        Host.Step();
        // The value follows the press itself, before any release or drag: (150 - 100) / 200 of the
        // range 0 to 10 is 2.5.
        Assert.Equal(2.5f, slider.Value, 3);
        RectLayoutTests.AssertRect(new UiRect(100f, 100f, 50f, 20f), fill.ScreenRect);

        Script.MoveMouse(new Vector2(260f, 140f));    // past the threshold; height does not matter
        Host.Step();
        // (260 - 100) / 200 = 0.8 of the range.
        Assert.Equal(8f, slider.Value, 3);
        Script.MoveMouse(new Vector2(900f, 140f));    // beyond the end clamps
        Host.Step();
        Assert.Equal(10f, slider.Value);
        Script.MouseUp(new Vector2(900f, 140f));
        Host.Step();
        // One notification for each change of value; the release changes nothing and sends none.
        Assert.Equal(new[] { 2.5f, 8f, 10f }, values);

        slider.WholeNumbers = true;
        slider.Direction = SliderDirection.RightToLeft;
        ClickAt(150f, 110f);
        Assert.Equal(8f, slider.Value);               // 7.5 from the right end, rounded
        slider.SetValueWithoutNotify(3f);
        // The fourth value is the click's 8; the quiet setter adds no fifth.
        Assert.Equal(4, values.Count);
    }

    [Fact]
    public void Dropdown_opens_a_list_on_top_and_chooses_the_item_clicked()
    {
        var obj = Box("dropdown", _canvas, 100f, 500f, 200f, 40f);
        var caption = Box("caption", obj.Transform, 0f, 0f, 200f, 40f).AddComponent<Text>();
        var dropdown = obj.AddComponent<Dropdown>();
        dropdown.SetOptions(["Low", "Medium", "High"]);
        dropdown.CaptionText = caption;
        Box("later sibling", _canvas, 0f, 300f, 1280f, 190f);   // where the list will open: the list must be above it
        var chosen = new List<int>();
        dropdown.ValueChanged.Add(chosen.Add);
        // The caption shows the first option as soon as it is assigned, before any choice is made.
        Assert.Equal("Low", caption.Value);

        ClickAt(150f, 520f);
        Assert.True(dropdown.IsOpen);
        var list = dropdown.ListObject!.RectTransform!;
        // Three items of 40 each make 120, hung from the dropdown's lower edge at 500, so the list
        // starts at 380.
        RectLayoutTests.AssertRect(new UiRect(100f, 380f, 200f, 120f), list.ScreenRect);
        Assert.Equal(3, list.ChildCount);

        ClickAt(150f, 400f);                          // the third item, 80..120 below the top
        Assert.False(dropdown.IsOpen);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("High", caption.Value);
        Assert.Equal(new[] { 2 }, chosen);

        ClickAt(150f, 520f);
        ClickAt(900f, 100f);                          // outside: closes, chooses nothing
        Assert.False(dropdown.IsOpen);
        Assert.Equal(new[] { 2 }, chosen);
        // The list object is looked for only after one more step, since IsOpen turning false does
        // not by itself show that it is gone.
        Host.Step();
        Assert.Null(SceneObject.Find("Dropdown List"));
    }

    [Fact]
    public void Dropdown_without_room_below_opens_upwards()
    {
        var obj = Box("dropdown", _canvas, 100f, 20f, 200f, 40f);
        var dropdown = obj.AddComponent<Dropdown>();
        dropdown.SetOptions(["a", "b"]);
        ClickAt(150f, 40f);
        // Two items need 80 but only 20 are left below, so the list starts at the dropdown's top
        // edge, 20 + 40 = 60.
        RectLayoutTests.AssertRect(new UiRect(100f, 60f, 200f, 80f), dropdown.ListObject!.RectTransform!.ScreenRect);
    }

    [Fact]
    public void Input_field_takes_typing_while_focused()
    {
        var obj = Box("field", _canvas, 100f, 100f, 300f, 40f);
        var label = Box("label", obj.Transform, 0f, 0f, 300f, 40f).AddComponent<Text>();
        // Both texts cover the whole field, so they are taken out of hit testing and the press
        // lands on the field's own image.
        label.RaycastTarget = false;
        var placeholder = Box("hint", obj.Transform, 0f, 0f, 300f, 40f).AddComponent<Text>();
        placeholder.RaycastTarget = false;
        var field = obj.AddComponent<InputField>();
        field.TextComponent = label;
        field.Placeholder = placeholder;
        field.CharacterLimit = 5;
        var ended = new List<string>();
        field.EditEnded.Add(ended.Add);

        // Typed before the field has focus, this is lost and does not turn up later when the field
        // is clicked.
        Script.Type("ignored");
        Host.Step();
        Assert.Equal("", field.Text);

        ClickAt(150f, 120f);
        Assert.True(field.IsFocused);
        // Without the tab the text is "abcdefg", which the limit of 5 cuts to "abcde".
        Script.Type("ab\tcdefg");                     // control characters are dropped, the limit holds
        Host.Step();
        Assert.Equal("abcde", field.Text);
        Assert.Equal("abcde", label.Value);
        Assert.False(placeholder.Enabled);

        Script.Press(Key.Backspace);
        Host.Step();
        Assert.Equal("abcd", field.Text);
        Script.Press(Key.Enter);
        Host.Step();
        Assert.False(field.IsFocused);
        // Enter ends the edit and reports the text once.
        Assert.Equal(new[] { "abcd" }, ended);

        ClickAt(150f, 120f);
        ClickAt(900f, 600f);                          // a press elsewhere ends the edit too
        Assert.False(field.IsFocused);
        // The second edit is reported although its text did not change.
        Assert.Equal(new[] { "abcd", "abcd" }, ended);
        Script.Type("x");
        Host.Step();
        Assert.Equal("abcd", field.Text);
    }

    [Fact]
    public void Cloned_button_calls_its_own_listeners()
    {
        var template = SceneObject.CreateTemplate("template", rect: true);
        template.AddComponent<Image>();
        var counter = template.AddComponent<ClickCounter>();
        // The listener is bound to the template's own counter. The clone's button has to call the
        // counter on the clone, or the click would be counted on the template.
        template.AddComponent<Button>().Clicked.Add(counter.Count);

        var clone = SceneObject.Instantiate(template, _canvas.Transform);
        var rect = clone.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        // The size stays at its default, which must reach beyond 50 units for the click at (150,
        // 150) to land.
        rect.AnchoredPosition = new Vector2(100f, 100f);
        ClickAt(150f, 150f);

        Assert.Equal(1, clone.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(0, counter.Clicks);
    }

    private sealed class ClickCounter : Component
    {
        public int Clicks;
        public void Count() => Clicks++;
    }
}
