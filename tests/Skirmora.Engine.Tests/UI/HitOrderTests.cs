/*
 * Checks which graphic PointerDispatcher.Raycast finds under a point and what UiDrawList.Collect
 * lists for drawing. Both follow the same stacking: the list runs from back to front, and the
 * raycast takes the topmost graphic that can be hit. Most boxes are placed to overlap at Middle,
 * so the answer depends on order and state and not on position. The raycasts follow changes to
 * siblings, sort order and flags directly, with no frame stepped in between.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.UI;

public sealed class HitOrderTests : UiTest
{
    /// <summary>
    /// Inside every box placed at 100, 100 with a size of 100 by 100 on an unscaled canvas.
    /// </summary>
    private static readonly Vector2 Middle = new(150f, 150f);

    [Fact]
    public void Later_siblings_and_children_are_on_top()
    {
        var canvas = NewCanvas();
        var first = Box("first", canvas, 100f, 100f, 100f, 100f);
        var second = Box("second", canvas, 100f, 100f, 100f, 100f);
        var child = Box("child", first.Transform, 0f, 0f, 100f, 100f);

        // The later sibling beats not only the first box but also that box's child.
        Assert.Same(second, PointerDispatcher.Raycast(Middle)?.Owner);
        second.Transform.SetAsFirstSibling();
        Assert.Same(child, PointerDispatcher.Raycast(Middle)?.Owner);
        Assert.Null(PointerDispatcher.Raycast(new Vector2(250f, 150f)));
    }

    [Fact]
    public void Canvases_stack_by_sort_order_then_creation()
    {
        var five = NewCanvas("five", sortOrder: 5);
        var one = NewCanvas("one", sortOrder: 1);
        var oneLater = NewCanvas("oneLater", sortOrder: 1);
        var inFive = Box("inFive", five, 100f, 100f, 100f, 100f);
        Box("inOne", one, 100f, 100f, 100f, 100f);
        var inOneLater = Box("inOneLater", oneLater, 100f, 100f, 100f, 100f);

        Assert.Same(inFive, PointerDispatcher.Raycast(Middle)?.Owner);
        // Drops the canvas from the top to the bottom. Of the two left at order 1, the one made
        // later wins.
        five.SortOrder = 0;
        Assert.Same(inOneLater, PointerDispatcher.Raycast(Middle)?.Owner);

        var items = new List<UiDrawItem>();
        UiDrawList.Collect(items);
        Assert.Equal(new[] { "inFive", "inOne", "inOneLater" }, items.ConvertAll(i => i.Graphic.Name));
    }

    [Fact]
    public void What_cannot_be_hit_lets_the_pointer_through()
    {
        var canvas = NewCanvas();
        var under = Box("under", canvas, 100f, 100f, 100f, 100f);
        var over = Box("over", canvas, 100f, 100f, 100f, 100f);
        var image = over.GetComponent<Image>()!;

        // Each way of taking the box out is undone before the next, so every check rests on one
        // cause alone.
        image.RaycastTarget = false;
        Assert.Same(under, PointerDispatcher.Raycast(Middle)?.Owner);
        image.RaycastTarget = true;

        image.Enabled = false;
        Assert.Same(under, PointerDispatcher.Raycast(Middle)?.Owner);
        image.Enabled = true;

        over.SetActive(false);
        Assert.Same(under, PointerDispatcher.Raycast(Middle)?.Owner);
        over.SetActive(true);

        // A group that does not block takes its whole subtree out, however deep.
        var panel = SceneObject.CreateUI("panel", canvas.Transform);
        panel.RectTransform!.StretchToParent();
        var group = panel.AddComponent<CanvasGroup>();
        // "mid" covers the point as well, so the hit falls to "over" only if the group takes out
        // both boxes and not just the deepest. Switching the group off brings them back.
        var deep = Box("deep", Box("mid", panel.Transform, 0f, 0f, 400f, 400f).Transform, 100f, 100f, 100f, 100f);
        Assert.Same(deep, PointerDispatcher.Raycast(Middle)?.Owner);
        group.BlocksRaycasts = false;
        Assert.Same(over, PointerDispatcher.Raycast(Middle)?.Owner);
        group.Enabled = false;
        Assert.Same(deep, PointerDispatcher.Raycast(Middle)?.Owner);

        NewCanvas("disabled").Enabled = false;
        canvas.Enabled = false;
        Assert.Null(PointerDispatcher.Raycast(Middle));
    }

    [Fact]
    public void Draw_list_carries_placement_and_effective_colour()
    {
        // One and a half times the reference size, so every canvas unit is 1.5 pixels in the
        // expected rectangles.
        Screen.SetSize(1920, 1080);
        var canvas = NewCanvas();
        var panel = Box("panel", canvas, 0f, 0f, 400f, 400f);
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = Box("inner", panel.Transform, 100f, 100f, 100f, 50f);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = inner.GetComponent<Image>()!;
        image.Color = new Vector4(1f, 0.5f, 0.25f, 0.8f);
        image.Tint = new Vector4(0.5f, 1f, 1f, 1f);
        // Doubles the width only: 100 × 2 × 1.5 = 300 pixels across and 50 × 1.5 = 75 up. The left
        // edge stays at 150, so the box grows to the right.
        inner.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var hidden = Box("hidden", canvas, 0f, 0f, 10f, 10f);
        // Fully transparent, so the list leaves it out.
        hidden.GetComponent<Image>()!.Alpha = 0f;

        var items = new List<UiDrawItem>();
        UiDrawList.Collect(items);

        Assert.Equal(new[] { "panel", "inner" }, items.ConvertAll(i => i.Graphic.Name));
        var item = items[1];
        Assert.Same(canvas, item.Canvas);
        RectLayoutTests.AssertRect(new UiRect(150f, 150f, 300f, 75f), item.ScreenRect);
        RectLayoutTests.AssertNear(new Vector2(150f, 225f), item.TopLeft);
        Assert.Equal(new Vector2(3f, 1.5f), item.Scale);
        Assert.Equal(0f, item.Rotation, 3);
        // Colour times tint, channel by channel, with alpha also multiplied by both groups: 0.8 ×
        // 0.5 × 0.5 = 0.2.
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.25f, 0.2f), item.Color);
        Assert.Equal(item.Color, image.EffectiveColor);
        Assert.Equal(0.25f, CanvasGroup.EffectiveAlpha(inner.Transform));
    }

    [Fact]
    public void Nested_canvas_draws_inside_its_outer_canvas()
    {
        var outer = NewCanvas("outer", sortOrder: 0);
        var nested = SceneObject.CreateUI("nested", outer.Transform);
        nested.RectTransform!.StretchToParent();
        // The high sort order has no effect inside another canvas: "a" is still drawn before its
        // later sibling "b", and its item names the outer canvas.
        nested.AddComponent<Canvas>().SortOrder = 100;
        Box("a", nested.Transform, 0f, 0f, 10f, 10f);
        Box("b", outer, 0f, 0f, 10f, 10f);

        var items = new List<UiDrawItem>();
        UiDrawList.Collect(items);
        Assert.Equal(new[] { "a", "b" }, items.ConvertAll(i => i.Graphic.Name));
        Assert.All(items, i => Assert.Same(outer, i.Canvas));
    }
}
