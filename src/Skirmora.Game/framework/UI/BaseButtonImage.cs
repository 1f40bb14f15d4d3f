/*
 * Swaps the sprite at once on press and release, without a tween.
 */
using Skirmora.Engine;

namespace Corvel.UI;

/// <summary>Swaps its picture while pressed.</summary>
public class BaseButtonImage : BaseButton
{
    public Sprite? normalImage;
    public Sprite? pressedImage;

    protected override void OnCreated()
    {
        base.OnCreated();
        // Replaces whatever sprite the image had, so normalImage must be assigned before creation;
        // a null one is written as it is.
        if (image != null) image.Sprite = normalImage;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (image != null) image.Sprite = pressedImage;
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (image != null) image.Sprite = normalImage;
    }
}
