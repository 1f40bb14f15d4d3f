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

    public bool RaycastTarget { get; set; } = true;

    public RectTransform? Rect => Transform as RectTransform;
}
