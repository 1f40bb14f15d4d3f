/*
 * Checks the UI layout arithmetic on hand-computed rectangles, without opening a window.
 */
using System.Numerics;
using Skirmora.Engine;

namespace Skirmora.Window.Tests;

public class UiLayoutTests
{
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 1.41421f)]
    public void Canvases_scale_by_width_height_or_a_blend_of_both(float match, float expected)
    {
        // The width ratio is 2560 / 1280 = 2 and the height ratio 720 / 720 = 1; halfway gives the
        // square root of 2, not the plain average 1.5.
        Statics.Reset();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, UiLayout.ScaleFactor(canvas, 2560f, 720f), 4);
    }

    [Fact]
    public void Elements_sit_by_anchor_pivot_position_and_size()
    {
        Statics.Reset();
        var parent = new UiRect(100f, 50f, 400f, 200f);
        var rect = SceneObject.CreateUI("Corner").RectTransform!;
        rect.AnchorMin = rect.AnchorMax = Vector2.One;
        rect.Pivot = Vector2.One;
        rect.AnchoredPosition = new Vector2(-10f, -20f);
        rect.SizeDelta = new Vector2(30f, 40f);
        // The anchor is the parent's far corner (500, 250); the offset moves the pivot to (490,
        // 230), and subtracting the size gives (460, 190).
        Assert.Equal(new UiRect(460f, 190f, 30f, 40f), UiLayout.Place(parent, rect));

        rect.AnchorMin = new Vector2(0f, 0.5f);
        rect.AnchorMax = new Vector2(1f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(0f, 5f);
        rect.SizeDelta = new Vector2(-20f, 30f);
        // Anchors spread across the width make the size relative: 400 - 20 = 380.
        Assert.Equal(new UiRect(110f, 155f, 380f, 30f), UiLayout.Place(parent, rect));
    }

    [Fact]
    public void Preserved_aspect_centres_the_largest_fitting_shape()
    {
        // Width limits the first case, 200 / 2 = 100 high; height limits the second, 100 * 0.5 =
        // 50 wide.
        Assert.Equal(new UiRect(0f, 50f, 200f, 100f), UiLayout.FitAspect(new UiRect(0f, 0f, 200f, 200f), 2f));
        Assert.Equal(new UiRect(75f, 0f, 50f, 100f), UiLayout.FitAspect(new UiRect(0f, 0f, 200f, 100f), 0.5f));
    }
}
