/*
 * Checks how anchors, pivot, offset, size, scale and rotation turn into screen pixels, and how
 * screen points turn back into local ones. Coordinates start at the bottom-left with y upwards. A
 * new canvas is laid out against 1280x720 units, so at that screen size one unit is one pixel and
 * at 1920x1080 it is 1.5. Tests that set no screen size expect 1280x720. AssertRect and AssertNear
 * compare with a small tolerance, and the widget tests use AssertRect too.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.UI;

public sealed class RectLayoutTests : UiTest
{
    /// <summary>
    /// In the first row the anchor is the screen centre (640, 360), the offset puts the pivot at
    /// (650, 380), and half the size taken off gives (600, 355). SizeDelta is added to the span
    /// between the anchors, so a fully stretched element with -20 is 1280 - 20 = 1260 wide.
    /// </summary>
    [Theory]
    // screen        anchorMin   anchorMax   pivot       anchoredPos  sizeDelta    expected screen rect
    [InlineData(1280, 720, .5f, .5f, .5f, .5f, .5f, .5f, 10f, 20f, 100f, 50f, 600f, 355f, 100f, 50f)]   // centred, offset
    [InlineData(1920, 1080, .5f, .5f, .5f, .5f, .5f, .5f, 10f, 20f, 100f, 50f, 900f, 532.5f, 150f, 75f)] // same at 1.5x
    [InlineData(1280, 720, 0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -20f, -20f, 10f, 10f, 1260f, 700f)]      // stretched, inset 10
    [InlineData(1920, 1080, 0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -20f, -20f, 15f, 15f, 1890f, 1050f)]    // inset scales too
    [InlineData(1280, 720, 0f, 0f, 0f, 0f, 0f, 0f, 5f, 5f, 100f, 100f, 5f, 5f, 100f, 100f)]           // bottom-left corner
    [InlineData(1280, 720, 1f, 1f, 1f, 1f, 1f, 1f, -5f, -5f, 100f, 40f, 1175f, 675f, 100f, 40f)]      // top-right corner
    [InlineData(1280, 720, 0f, 1f, 1f, 1f, .5f, 1f, 0f, 0f, 0f, 60f, 0f, 660f, 1280f, 60f)]           // top bar stretched across
    [InlineData(1280, 720, .5f, .5f, .5f, .5f, 0f, 1f, 0f, 0f, 200f, 100f, 640f, 260f, 200f, 100f)]   // pivot top-left at centre
    public void Element_on_a_canvas_covers_the_expected_pixels(int screenW, int screenH,
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        Screen.SetSize(screenW, screenH);
        var canvas = NewCanvas();
        var rect = SceneObject.CreateUI("e", canvas.Transform).RectTransform!;
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchoredPosition = new Vector2(posX, posY);
        rect.SizeDelta = new Vector2(sizeX, sizeY);

        AssertRect(new UiRect(x, y, w, h), rect.ScreenRect);
    }

    /// <summary>
    /// The first three sizes are 16:9, so width and height give the same ratio and the match value
    /// changes nothing. At 1280x1024 the ratios are 1 and 1.4222; a match of 0.5 gives the square
    /// root of their product, 1.1926, where a plain average would give 1.2111.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(1920, 1080, 0.5f, 1.5f)]
    [InlineData(640, 360, 0f, 0.5f)]
    [InlineData(1280, 1024, 0f, 1f)]              // width matched: 1280 / 1280
    [InlineData(1280, 1024, 1f, 1.4222223f)]      // height matched: 1024 / 720
    [InlineData(1280, 1024, 0.5f, 1.1925696f)]    // the geometric mean of both
    public void Canvas_scale_follows_the_screen(int screenW, int screenH, float match, float expected)
    {
        Screen.SetSize(screenW, screenH);
        var canvas = NewCanvas();
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // Canvas size is the screen in canvas units, such as 640x360 / 0.5 = 1280x720. This
        // comparison is exact, unlike the four decimals allowed for the scale above.
        Assert.Equal(new Vector2(screenW, screenH) / expected, canvas.Size);
    }

    [Fact]
    public void Nested_elements_lay_out_in_their_parents_rectangle()
    {
        Screen.SetSize(1920, 1080);
        var canvas = NewCanvas();
        // A 200x100 panel in the top-right corner, and a 50x50 box at its bottom-left corner.
        var panel = SceneObject.CreateUI("panel", canvas.Transform).RectTransform!;
        // Anchors and pivot all at (1, 1) pin the panel's top-right corner to the canvas's, with
        // no offset needed.
        panel.AnchorMin = panel.AnchorMax = panel.Pivot = Vector2.One;
        panel.SizeDelta = new Vector2(200f, 100f);
        var box = Box("box", panel, 0f, 0f, 50f, 50f).RectTransform!;
        var stretched = SceneObject.CreateUI("fill", panel).RectTransform!;
        stretched.StretchToParent();

        // At scale 1.5 the panel is 300x150 px, so it starts at 1920 - 300 = 1620 and 1080 - 150 =
        // 930.
        AssertRect(new UiRect(1620f, 930f, 300f, 150f), panel.ScreenRect);
        AssertRect(new UiRect(1620f, 930f, 75f, 75f), box.ScreenRect);
        AssertRect(new UiRect(1620f, 930f, 300f, 150f), stretched.ScreenRect);
        // In the panel's own coordinates (pivot top-right) the box sits at (-200, -100).
        AssertRect(new UiRect(-200f, -100f, 50f, 50f), box.RectInParent);
        // LocalRect is measured from the element's own pivot, so a top-right pivot makes both
        // coordinates of its corner negative.
        AssertRect(new UiRect(-200f, -100f, 200f, 100f), panel.LocalRect);
        Assert.Same(canvas, box.Canvas);
    }

    [Fact]
    public void Local_scale_and_rotation_turn_the_corners_about_the_pivot()
    {
        var canvas = NewCanvas();
        var rect = SceneObject.CreateUI("e", canvas.Transform).RectTransform!;
        rect.SizeDelta = new Vector2(100f, 50f);
        rect.LocalScale = new Vector3(2f, 2f, 1f);
        // The pivot at the centre (640, 360) stays put while the size doubles: 640 - 100 = 540 and
        // 360 - 50 = 310.
        AssertRect(new UiRect(540f, 310f, 200f, 100f), rect.ScreenRect);

        // A quarter turn counter-clockwise: bottom-left goes to bottom-right, top-left to bottom-left.
        rect.LocalScale = Vector3.One;
        rect.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // Corner 0 is the bottom-left, 1 the top-left and 3 the bottom-right of the unturned
        // element. The bottom-left offset (-50, -25) turns into (25, -50), which lands at (665,
        // 310).
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        AssertNear(new Vector2(665f, 310f), corners[0]);
        AssertNear(new Vector2(615f, 310f), corners[1]);
        AssertNear(new Vector2(665f, 410f), corners[3]);
        AssertRect(new UiRect(615f, 310f, 50f, 100f), rect.ScreenRect);
        // This point lies inside the turned shape but above the unturned one, which ends at y 385;
        // the next lies inside the unturned one only.
        Assert.True(UiMath.ContainsScreenPoint(rect, new Vector2(640f, 405f)));
        Assert.False(UiMath.ContainsScreenPoint(rect, new Vector2(685f, 360f)));
    }

    [Fact]
    public void Screen_points_convert_to_local_coordinates_and_back()
    {
        Screen.SetSize(1920, 1080);
        var canvas = NewCanvas();
        var rect = Box("box", canvas, 100f, 100f, 200f, 100f).RectTransform!;
        // Changing the pivot keeps AnchoredPosition, so the box itself moves.
        rect.Pivot = new Vector2(0.5f, 0.5f);   // the box's centre is now at (100, 100) canvas units

        // Local coordinates start at the pivot, here (150, 150) in pixels, and are in canvas
        // units: 30 / 1.5 = 20 and -15 / 1.5 = -10.
        Assert.True(UiMath.ScreenToLocal(rect, new Vector2(150f + 30f, 150f - 15f), out var local));
        AssertNear(new Vector2(20f, -10f), local);
        AssertNear(new Vector2(180f, 135f), UiMath.LocalToScreen(rect, local));
        // Half the width is 100 units or 150 px, so 149 is just inside and 151 just outside.
        Assert.True(UiMath.ContainsScreenPoint(rect, new Vector2(150f + 149f, 150f)));
        Assert.False(UiMath.ContainsScreenPoint(rect, new Vector2(150f + 151f, 150f)));

        // A zero scale cannot be inverted, so the conversion reports failure by its return value.
        rect.LocalScale = Vector3.Zero;
        Assert.False(UiMath.ScreenToLocal(rect, new Vector2(150f, 150f), out _));
    }

    [Fact]
    public void Local_position_adds_to_the_anchored_position()
    {
        var canvas = NewCanvas();
        var rect = SceneObject.CreateUI("knob", canvas.Transform).RectTransform!;
        rect.SizeDelta = new Vector2(10f, 10f);
        rect.AnchoredPosition = new Vector2(5f, 0f);
        // Both positions add up: the pivot is at (645, 380), and half the size taken off gives
        // (640, 375). The z of 7 does not affect the rectangle.
        rect.LocalPosition = new Vector3(0f, 20f, 7f);
        AssertRect(new UiRect(640f, 375f, 10f, 10f), rect.ScreenRect);
    }

    /// <summary>
    /// A NaN in either rectangle fails as well, because comparisons with NaN are false.
    /// </summary>
    internal static void AssertRect(UiRect expected, UiRect actual)
    {
        const float tolerance = 0.01f;
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }

    internal static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
