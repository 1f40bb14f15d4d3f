using System.Numerics;

namespace Skirmora.Engine.Tests.UI;

public sealed class CanvasScalingTests : UiTest
{
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(800, 450, 0.625f)]
    [InlineData(1024, 768, 0.8f)]
    [InlineData(1680, 720, 1f)]
    [InlineData(720, 1280, 0.5625f)]
    public void An_expanding_canvas_always_holds_the_whole_reference_layout(int width, int height, float scale)
    {
        Screen.SetSize(width, height);
        var canvas = NewCanvas();
        canvas.Expand = true;
        // A button at the reference layout's bottom-right corner.
        var corner = Box("corner", canvas, 1180f, 0f, 100f, 60f);
        var rect = corner.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(590f, -330f);
        Host.Step();

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.True(canvas.Size.X >= 1280f - 0.01f && canvas.Size.Y >= 720f - 0.01f, $"canvas {canvas.Size}");
        var onScreen = rect.ScreenRect;
        Assert.True(onScreen.X >= 0f && onScreen.Y >= -0.01f && onScreen.XMax <= width + 0.01f && onScreen.YMax <= height, $"{onScreen} in {width}x{height}");
    }

    [Theory]
    [InlineData(24, 1f, 1f, 24f)]
    [InlineData(24, 0.625f, 0.625f, 15f)]
    // A small window would draw a 14 unit caption 7 pixels high: it stays readable.
    [InlineData(14, 0.5f, 0.5f, 11f)]
    // A button growing in from nothing scales its caption with it, from the readable size.
    [InlineData(14, 0.25f, 0.5f, 5.5f)]
    [InlineData(14, 0f, 0.5f, 0f)]
    public void Texts_are_never_drawn_below_the_readable_size_for_the_canvas_s_sake(int fontSize, float scale, float canvasScale, float pixels) =>
        Assert.Equal(pixels, Text.PixelSize(fontSize, scale, canvasScale), 3);
}
