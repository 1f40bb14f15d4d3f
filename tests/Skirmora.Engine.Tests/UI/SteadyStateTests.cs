/*
 * Checks that whole UI frames, from input through dispatch to the collected draw list, allocate no
 * managed memory once running. Each test builds its scene, runs 60 warm-up frames, then measures
 * many more of the same Frame function. The assertions after the measurement prove that the
 * pointers or keys really did something, since an idle UI would pass too.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.UI;

public sealed class SteadyStateTests : UiTest
{
    [Fact]
    public void Pointers_dispatch_and_the_draw_list_allocate_nothing_per_frame()
    {
        var canvas = NewCanvas();
        var panel = Box("panel", canvas, 0f, 0f, 1280f, 720f);
        panel.AddComponent<CanvasGroup>().Alpha = 0.9f;
        var pad = Box("pad", panel.Transform, 0f, 0f, 600f, 720f).AddComponent<DragCounter>();
        for (var i = 0; i < 10; i++) Box("button " + i, panel.Transform, 700f + i * 50f, 100f, 40f, 40f).AddComponent<Button>();
        var slider = Box("slider", panel.Transform, 700f, 300f, 400f, 30f).AddComponent<Slider>();
        // Made once with room to spare, so that the list does not grow inside the measured frames.
        var items = new List<UiDrawItem>(64);

        // A finger drags on the pad, another holds the slider, the mouse hovers over a button.
        Script.TouchBegin(1, new Vector2(100f, 100f));
        Script.TouchBegin(2, new Vector2(800f, 315f));
        Script.MoveMouse(new Vector2(720f, 120f));
        void Frame(int i)
        {
            // The finger's x changes in each frame, wrapping after 50 px, so the drag never rests.
            Script.TouchMove(1, new Vector2(100f + i % 50, 100f));
            Host.Step();
            UiDrawList.Collect(items);
        }
        for (var i = 0; i < 60; i++) Frame(i);

        var allocated = AllocationWindow.BytesAllocatedBy(() =>
        {
            for (var i = 0; i < 200; i++) Frame(i);
        });

        Assert.Equal(0, allocated);
        Assert.True(pad.Drags > 150);
        // The panel, the pad, ten buttons and the slider.
        Assert.Equal(13, items.Count);
        Assert.True(PointerDispatcher.IsPointerOverUI(1) && PointerDispatcher.IsPointerOverUI(2));
        // The finger at x 800 is 100 units along a slider of 400 that starts at 700.
        Assert.Equal(0.25f, slider.NormalizedValue, 3);
    }

    [Fact]
    public void A_shown_focus_moving_and_pressing_allocates_nothing_per_frame()
    {
        var canvas = NewCanvas();
        canvas.Owner.AddComponent<FocusArea>();
        var clicks = 0;
        for (var i = 0; i < 12; i++)
            Box("button " + i, canvas, 50f + i % 6 * 200f, 200f + i / 6 * 200f, 150f, 100f).AddComponent<Button>().Clicked.Add(() => clicks++);
        var items = new List<UiDrawItem>(64);
        Key[] keys = [Key.Right, Key.Enter, Key.Up, Key.Left, Key.Space, Key.Down];
        void Frame(int i)
        {
            // One key every third frame, so the six keys repeat every 18 frames.
            if (i % 3 == 0) Script.Press(keys[i / 3 % keys.Length]);
            Host.Step();
            UiDrawList.Collect(items);
        }
        for (var i = 0; i < 60; i++) Frame(i);

        var allocated = AllocationWindow.BytesAllocatedBy(() =>
        {
            for (var i = 0; i < 180; i++) Frame(i);
        });

        Assert.Equal(0, allocated);
        Assert.True(FocusNavigator.FocusVisible);
        Assert.Equal(12 + 8, items.Count);
        // Enter and Space come up 27 times in all 240 frames; Enter alone would give only 14, so
        // both have to click.
        Assert.True(clicks >= 20, $"{clicks} clicks");
    }

    private sealed class DragCounter : Component, IDragHandler
    {
        public int Drags;
        public void OnDrag(PointerEventData eventData) => Drags++;
    }
}
