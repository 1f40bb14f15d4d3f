using System.Numerics;

namespace Skirmora.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text on a canvas.</summary>
public class Text : Graphic
{
    /// <summary>A small window scales a canvas down; no text is drawn below this many pixels high for that.</summary>
    public const float MinPixelSize = 11f;

    public string Value { get; set; } = "";
    public int FontSize { get; set; } = 24;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; }

    /// <summary>A copy drawn under light text, a little down and right, in this colour (none while transparent): light text stays readable over light ground.</summary>
    public Vector4 Shadow { get; set; }

    /// <summary>
    /// The drawn height in pixels of <paramref name="fontSize"/> under <paramref name="scale"/> (pixels per
    /// unit on the element) on a canvas of <paramref name="canvasScale"/>: the canvas's own scaling never
    /// takes it below <see cref="MinPixelSize"/>, while the element's scaling (a button growing in from
    /// nothing) still applies in full.
    /// </summary>
    public static float PixelSize(int fontSize, float scale, float canvasScale)
    {
        var pixels = fontSize * scale;
        var atCanvas = fontSize * canvasScale;
        return atCanvas > 0f && atCanvas < MinPixelSize ? pixels * (MinPixelSize / atCanvas) : pixels;
    }
}
