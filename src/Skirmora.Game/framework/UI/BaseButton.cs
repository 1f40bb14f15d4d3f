/*
 * Caches the button's Image at creation, runs the click callbacks and ends running sequences on
 * press and release, so that variants can start their own feedback after calling the base handler.
 */
using Skirmora.Engine;

namespace Corvel.UI;

/// <summary>A button of the framework: clicks run its callbacks, presses give feedback in the variants.</summary>
public abstract class BaseButton : Base, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<Action> onClick = [];
    public Image? image;

    protected override void OnCreated()
    {
        base.OnCreated();
        image = Owner.GetComponent<Image>();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        // Iterates over a copy because a callback may change the list, which would make a foreach
        // over it throw.
        foreach (var callback in onClick.ToArray()) callback();
    }

    public virtual void OnPointerDown(PointerEventData eventData) => KillSequences(false);

    public virtual void OnPointerUp(PointerEventData eventData) => KillSequences(false);

    public virtual void AnimateFadeShow(float time)
    {
        // Older sequences end first, so they cannot write over the starting value set next.
        KillSequences(false);
        SetFade(0f);
        // Fade may yield null, hence the conditional call.
        Sequence(Fade(1f, time)?.WithEase(Ease.SineIn));
    }

    public virtual void AnimateScaleShow(float time)
    {
        KillSequences(false);
        SetScale(0f);
        // BackOut overshoots the full size before settling at 1.
        Sequence(Scale(1f, time).WithEase(Ease.BackOut));
    }

    public bool IsRaycaseTarget() => image != null && image.RaycastTarget;

    public void SetRaycastTarget(bool raycaseTarget)
    {
        if (image != null) image.RaycastTarget = raycaseTarget;
    }
}
