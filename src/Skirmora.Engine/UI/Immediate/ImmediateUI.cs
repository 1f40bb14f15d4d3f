using System.Drawing;
using System.Numerics;

namespace Skirmora.Engine;

/// <summary>One label to draw: where, what, and the style's look at the moment it was asked for.</summary>
public readonly record struct LabelCommand(RectangleF Rect, string Text, string StyleName, Vector4 Color, int FontSize, TextAnchor Alignment);

/// <summary>
/// Labels drawn by code each frame rather than kept as objects. Calls made during a frame are kept,
/// in order, for the window host to draw after the frame; the next frame starts an empty list.
/// Rectangles are in screen points (origin bottom-left, y up).
/// </summary>
public static class ImmediateUI
{
    private static readonly List<LabelCommand> Commands = [];
    private static int _frame = -1;

    public static ImmediateSkin Skin { get; set; } = new();

    /// <summary>The labels asked for during the current frame, in call order.</summary>
    public static IReadOnlyList<LabelCommand> Labels
    {
        get
        {
            StartFrameIfNew();
            return Commands;
        }
    }

    public static void Label(RectangleF rect, string text, string styleName) => Label(rect, text, Skin.GetStyle(styleName));

    public static void Label(RectangleF rect, string text, ImmediateStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        StartFrameIfNew();
        Commands.Add(new LabelCommand(rect, text ?? "", style.Name, style.TextColor, style.FontSize, style.Alignment));
    }

    private static void StartFrameIfNew()
    {
        if (_frame == Time.FrameCount) return;
        _frame = Time.FrameCount;
        Commands.Clear();
    }

    [ResetStatics]
    internal static void Reset()
    {
        Commands.Clear();
        _frame = -1;
        Skin = new ImmediateSkin();
    }
}
