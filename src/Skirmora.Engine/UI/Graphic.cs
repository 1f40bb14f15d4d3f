using System.Numerics;

namespace Skirmora.Engine;

/// <summary>Anything drawn on a canvas: a colour and whether it receives pointer hits.</summary>
public abstract class Graphic : Component
{
    /// <summary>Colour as linear RGBA in 0..1; alpha is the fade.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    public float Alpha
    {
        get => Color.W;
        set => Color = Color with { W = value };
    }

    /// <summary>
    /// A multiplier on <see cref="Color"/> owned by the widget this graphic shows (pressed and
    /// disabled looks), so that a widget never overwrites the colour others tween.
    /// </summary>
    public Vector4 Tint { get; set; } = Vector4.One;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform? Rect => Transform as RectTransform;

    /// <summary>Colour times tint, with the alpha of every canvas group above multiplied in.</summary>
    public Vector4 EffectiveColor
    {
        get
        {
            var color = Color * Tint;
            color.W *= CanvasGroup.EffectiveAlpha(Transform);
            return color;
        }
    }
}
