/*
 * Tweens the image to pressedColor on press and back to the colour recorded at creation on
 * release.
 */
using System.Numerics;
using Skirmora.Engine;

namespace Corvel.UI;

/// <summary>Darkens its image while pressed.</summary>
public class BaseButtonColor : BaseButton
{
    public Vector4 pressedColor = new(200f / 255f, 200f / 255f, 200f / 255f, 1f);
    public Vector4 normalColor;

    protected override void OnCreated()
    {
        base.OnCreated();
        // Recorded once, so a colour set on the image later is replaced by this one at the next
        // release.
        normalColor = image?.Color ?? Vector4.One;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // The base call kills sequences, so it must precede the new one.
        base.OnPointerDown(eventData);
        if (image != null) Sequence(image.TweenColor(pressedColor, 0.2f));
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (image != null) Sequence(image.TweenColor(normalColor, 0.2f));
    }
}
