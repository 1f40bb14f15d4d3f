/*
 * Tweens the scale to 0.8 on press and to 1 on release.
 */
using Skirmora.Engine;

namespace Corvel.UI;

/// <summary>Shrinks a little while pressed.</summary>
public class BaseButtonScale : BaseButton
{
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        Sequence(Scale(0.8f, 0.1f));
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        // The target is 1, not the scale before the press.
        Sequence(Scale(1f, 0.1f));
    }
}
