using System.Numerics;

namespace Skirmora.Engine;

/// <summary>Tweens of UI graphics: alpha and colour of images and texts, a group's alpha, typed text.</summary>
public static class GraphicTweens
{
    public static ValueTween<float> TweenAlpha(this Graphic graphic, float end, float duration) =>
        new FloatTween(() => graphic.Alpha, a => graphic.Alpha = a, end, duration) { Target = graphic };

    /// <summary>To a colour (RGBA, 0..1).</summary>
    public static ValueTween<Vector4> TweenColor(this Graphic graphic, Vector4 end, float duration) =>
        new Vector4Tween(() => graphic.Color, c => graphic.Color = c, end, duration) { Target = graphic };

    public static ValueTween<float> TweenAlpha(this CanvasGroup group, float end, float duration) =>
        new FloatTween(() => group.Alpha, a => group.Alpha = a, end, duration) { Target = group };

    /// <summary>Types <paramref name="value"/> into the text over <paramref name="duration"/> seconds, starting from an empty text.</summary>
    public static Tween TweenTyping(this Text text, string value, float duration) => new TypingTween(text, value ?? "", duration);
}
