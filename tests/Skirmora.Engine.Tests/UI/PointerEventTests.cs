/*
 * Feeds scripted mouse and touch input to the pointer dispatcher and compares the exact order of
 * the events that reach the handlers. Input set on Script takes effect in the next Host.Step, so
 * assertions come after a step. Boxes made by Recorded write "name:event" into a static log shared
 * with PointerRecorder. PressOnly, DragOnly and Thrower implement just one side of the pointer
 * interfaces, which shows how the dispatcher picks a target when an object handles some events and
 * not others.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.UI;

public sealed class PointerEventTests : UiTest
{
    private readonly Canvas _canvas;

    public PointerEventTests()
    {
        // The lists are static and outlive the test instance, so entries of an earlier test would
        // otherwise show up in this one's comparisons.
        PointerRecorder.Log.Clear();
        PointerRecorder.DragDeltas.Clear();
        _canvas = NewCanvas();
    }

    /// <summary>
    /// The image that Box adds is what the pointer hits; the recorder beside it is what hears about
    /// it.
    /// </summary>
    private SceneObject Recorded(string name, float x, float y, float w = 100f, float h = 100f)
    {
        var obj = Box(name, _canvas, x, y, w, h);
        obj.AddComponent<PointerRecorder>();
        return obj;
    }

    [Fact]
    public void Press_and_release_on_the_same_object_clicks_it()
    {
        Recorded("a", 100f, 100f);
        Script.MoveMouse(new Vector2(150f, 150f));
        Host.Step();
        Assert.Equal(new[] { "a:enter" }, PointerRecorder.Log);

        Script.HoldMouse();
        Host.Step();
        Assert.True(PointerDispatcher.IsPointerOverUI(PointerDispatcher.MousePointerId));
        Script.ReleaseMouse();
        Host.Step();
        // The exit needs a move off the object: releasing the mouse leaves the pointer hovering,
        // so "a:exit" comes last.
        Script.MoveMouse(new Vector2(500f, 500f));
        Host.Step();

        Assert.Equal(new[] { "a:enter", "a:down", "a:up", "a:click", "a:exit" }, PointerRecorder.Log);
        Assert.False(PointerDispatcher.IsPointerOverUI(PointerDispatcher.MousePointerId));
    }

    [Fact]
    public void Release_elsewhere_sends_up_to_the_pressed_object_and_no_click()
    {
        Recorded("a", 100f, 100f);
        Recorded("b", 300f, 100f);
        // The recorder handles drags too, and the move from x 150 to 350 is 200 px, so a normal
        // threshold would add drag events to the log.
        PointerDispatcher.DragThreshold = 1000f;
        Script.MouseDown(new Vector2(150f, 150f));
        Host.Step();
        Script.MouseUp(new Vector2(350f, 150f));
        Host.Step();

        // The up goes to "a", which took the press, even though the pointer has already entered
        // "b". Hover is brought up to date before the release is handled, hence the exit and enter
        // ahead of the up.
        Assert.Equal(new[] { "a:enter", "a:down", "a:exit", "b:enter", "a:up" }, PointerRecorder.Log);
    }

    [Fact]
    public void Drag_begins_past_the_threshold_and_ends_with_the_release()
    {
        Recorded("pad", 100f, 100f, 400f, 400f);
        Script.MouseDown(new Vector2(150f, 150f));
        Host.Step();
        Script.MoveMouse(new Vector2(155f, 150f));   // 5 px: under the 10 px threshold
        Host.Step();
        Assert.DoesNotContain("pad:begin-drag", PointerRecorder.Log);

        // Now 15 px from the press at x 150, so the drag begins, and the same step sends the first
        // drag event as well.
        Script.MoveMouse(new Vector2(165f, 150f));
        Host.Step();
        Host.Step();                                  // no movement: no drag event
        Script.MoveMouse(new Vector2(165f, 180f));
        Host.Step();
        Script.MouseUp(new Vector2(165f, 180f));
        Host.Step();

        // The pad handles both the press and the drag, so dragging does not cancel its click; the
        // click comes between the up and the end of the drag.
        Assert.Equal(new[] { "pad:enter", "pad:down", "pad:begin-drag", "pad:drag", "pad:drag", "pad:up", "pad:click", "pad:end-drag" },
            PointerRecorder.Log);
        // The first delta runs from x 155, the previous frame's position, to 165. The 5 px moved
        // below the threshold are not added to it.
        Assert.Equal(new[] { new Vector2(10f, 0f), new Vector2(0f, 30f) }, PointerRecorder.DragDeltas);
    }

    private sealed class PressOnly : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public void OnPointerDown(PointerEventData eventData) => PointerRecorder.Log.Add(Name + ":down");
        public void OnPointerUp(PointerEventData eventData) => PointerRecorder.Log.Add(Name + ":up");
        public void OnPointerClick(PointerEventData eventData) => PointerRecorder.Log.Add(Name + ":click");
    }

    /// <summary>
    /// Having no begin or end handler, it shows that IDragHandler alone is enough to become the
    /// target of a drag.
    /// </summary>
    private sealed class DragOnly : Component, IDragHandler
    {
        public int Drags;
        public void OnDrag(PointerEventData eventData) => Drags++;
    }

    [Fact]
    public void Dragging_a_panel_cancels_the_press_of_the_button_inside_it()
    {
        var panel = Box("panel", _canvas, 0f, 0f, 600f, 600f);
        var drag = panel.AddComponent<DragOnly>();
        var button = Box("button", panel.Transform, 100f, 100f, 100f, 100f);
        button.AddComponent<PressOnly>();

        Script.MouseDown(new Vector2(150f, 150f));
        Host.Step();
        // The 30 px move passes the threshold. The button has no drag handler, so the drag goes to
        // the panel above it.
        Script.MoveMouse(new Vector2(150f, 180f));
        Host.Step();
        // The button gets its up as soon as the panel's drag begins, while the mouse is still
        // held, and so the later release cannot click it.
        Assert.Equal(new[] { "button:down", "button:up" }, PointerRecorder.Log);
        Script.MouseUp(new Vector2(150f, 180f));   // over the button again, still no click
        Host.Step();

        // One step moved the mouse during the drag; the release at the same point adds no further
        // drag.
        Assert.Equal(1, drag.Drags);
        Assert.Equal(new[] { "button:down", "button:up" }, PointerRecorder.Log);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_above_the_hit()
    {
        var button = Recorded("button", 100f, 100f, 200f, 100f);
        var label = Box("label", button.Transform, 0f, 0f, 200f, 100f);   // its image is hit first

        // The label has no handlers yet, so its hit climbs to the button, its parent.
        ClickAt(150f, 150f);
        Assert.Equal(new[] { "button:enter", "button:down", "button:up", "button:click" }, PointerRecorder.Log);

        // A handler on the label itself takes the events instead.
        PointerRecorder.Log.Clear();
        label.AddComponent<PointerRecorder>();
        // Leaving first makes the next click start with a fresh enter on the label.
        Script.MoveMouse(new Vector2(600f, 600f));
        Host.Step();
        // Drops what moving away has logged, so that the list below holds the second click alone.
        PointerRecorder.Log.Clear();
        ClickAt(150f, 150f);
        Assert.Equal(new[] { "label:enter", "label:down", "label:up", "label:click" }, PointerRecorder.Log);
    }

    [Fact]
    public void Non_interactable_group_stops_the_pointer_without_delivering()
    {
        Recorded("below", 100f, 100f);
        // Created after "below" on the same spot, so it lies on top and is hit first.
        var over = Recorded("over", 100f, 100f);
        var group = over.AddComponent<CanvasGroup>();
        group.Interactable = false;

        ClickAt(150f, 150f);
        Assert.Empty(PointerRecorder.Log);
        // The pointer still counts as over the UI: the group swallows the hit and does not pass it
        // on to "below".
        Assert.True(PointerDispatcher.IsPointerOverUI());

        // With raycasts let through, the group is no longer hit at all and the same click reaches
        // the object underneath.
        group.BlocksRaycasts = false;
        ClickAt(150f, 150f);
        Assert.Equal(new[] { "below:enter", "below:down", "below:up", "below:click" }, PointerRecorder.Log);
    }

    [Fact]
    public void Two_touches_press_two_objects_independently()
    {
        Recorded("left", 100f, 100f);
        Recorded("right", 800f, 100f);
        // Touches are dispatched by finger id even with touch mode off.
        Input.TouchMode = false;

        Script.TouchBegin(3, new Vector2(150f, 150f));
        Host.Step();
        Script.TouchBegin(7, new Vector2(850f, 150f));
        Host.Step();
        Assert.True(PointerDispatcher.IsPointerOverUI(3));
        Assert.True(PointerDispatcher.IsPointerOverUI(7));
        Script.TouchEnd(3);
        Host.Step();
        // The move is 3 px right and 4 px down, 5 px in all, so the finger still clicks and no
        // drag event appears.
        Script.TouchMove(7, new Vector2(853f, 146f));   // a finger wobbles less than a drag
        Host.Step();
        Script.TouchEnd(7);
        Host.Step();
        Host.Step();

        Assert.Equal(new[]
        {
            "left:enter", "left:down",
            "right:enter", "right:down",
            "left:up", "left:click", "left:exit",
            "right:up", "right:click", "right:exit",
        }, PointerRecorder.Log);
        // Finger 3 was lifted several steps ago, so its state is gone.
        Assert.False(PointerDispatcher.IsPointerOverUI(3));
    }

    [Fact]
    public void In_touch_mode_the_mouse_is_finger_zero_and_does_not_hover()
    {
        Recorded("a", 100f, 100f);
        Input.TouchMode = true;
        Script.MoveMouse(new Vector2(150f, 150f));
        // Without a press there is no finger on the screen, so moving the mouse enters nothing.
        Host.Step();
        Assert.Empty(PointerRecorder.Log);

        ClickAt(150f, 150f);
        Assert.Equal(new[] { "a:enter", "a:down", "a:up", "a:click", "a:exit" }, PointerRecorder.Log);
        // In the step of the release the finger still counts as over the UI, although its exit has
        // already been delivered. The mouse's own pointer id stays unused in this mode.
        Assert.True(PointerDispatcher.IsPointerOverUI(Input.MouseFingerId));
        Assert.False(PointerDispatcher.IsPointerOverUI(PointerDispatcher.MousePointerId));
    }

    [Fact]
    public void Object_switched_off_while_pressed_gets_nothing_more_and_a_handler_that_throws_is_logged()
    {
        var a = Recorded("a", 100f, 100f);
        // Added after the recorder on the same object: the recorder's "a:down" is still logged,
        // and the exception ends up in the log without breaking out of Host.Step.
        a.AddComponent<Thrower>();
        Script.MouseDown(new Vector2(150f, 150f));
        Host.Step();
        Assert.Contains(LogLines.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("thrown on down"));
        // Switched off between press and release, the object gets no up, no click and not even an
        // exit.
        a.SetActive(false);
        Script.MouseUp(new Vector2(150f, 150f));
        Host.Step();
        Assert.Equal(new[] { "a:enter", "a:down" }, PointerRecorder.Log);
    }

    private sealed class Thrower : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("thrown on down");
    }

    [Fact]
    public void Locked_cursor_is_no_pointer()
    {
        Recorded("a", 100f, 100f);
        // The click lands inside "a", so the lock alone accounts for the empty log.
        Cursor.Locked = true;
        ClickAt(150f, 150f);
        Assert.Empty(PointerRecorder.Log);
        Assert.False(PointerDispatcher.IsPointerOverUI());
    }
}
