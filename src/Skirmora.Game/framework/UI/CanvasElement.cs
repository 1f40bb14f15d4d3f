/*
 * Runs a panel through start hook, delay and finish hook, with the object active from before the
 * start of showing until after the end of hiding. Both directions first stop any pending routine,
 * so the latest call wins.
 */
using Skirmora.Engine;

namespace Corvel.UI;

/// <summary>
/// A panel of the in-level interface that shows and hides itself, with the end of each step
/// delayed on the unscaled clock so panels keep working while the game is paused.
/// </summary>
public abstract class CanvasElement : Base
{
    public float showTime;
    public float hideTime;
    public Routine? showCoroutine;
    public Routine? hideCoroutine;

    /// <summary>
    /// CanvasManager calls this once at creation and Unsubscribe when it is destroyed, so a hidden
    /// panel can still be shown by an event.
    /// </summary>
    public virtual void Subscribe() { }
    public virtual void Unsubscribe() { }
    public virtual void OnStartShowing() { }
    public virtual void OnFinishShowing() { }
    public virtual void OnStartHiding() { }
    public virtual void OnFinishHiding() { }

    public void Show()
    {
        StopShowCoroutine();
        // Otherwise a pending FinishHiding would deactivate the panel just shown.
        StopHideCoroutine();
        Owner.SetActive(true);
        OnStartShowing();
        showCoroutine = DelayAction(showTime, OnFinishShowing, true);
    }

    public void InstantShow()
    {
        StopShowCoroutine();
        StopHideCoroutine();
        Owner.SetActive(true);
        OnStartShowing();
        OnFinishShowing();
    }

    public void Hide()
    {
        // A hidden panel runs no hiding hooks.
        if (!Owner.ActiveSelf) return;
        StopShowCoroutine();
        StopHideCoroutine();
        OnStartHiding();
        hideCoroutine = DelayAction(hideTime, FinishHiding, true);
    }

    public void InstantHide()
    {
        if (!Owner.ActiveSelf) return;
        StopShowCoroutine();
        StopHideCoroutine();
        OnStartHiding();
        OnFinishHiding();
        Owner.SetActive(false);
    }

    private void FinishHiding()
    {
        // The hook runs while the object is still active.
        OnFinishHiding();
        Owner.SetActive(false);
    }

    /// <summary>
    /// The field is not cleared when the delay runs out, so the routine stopped here may already
    /// have finished.
    /// </summary>
    public void StopShowCoroutine()
    {
        if (showCoroutine == null) return;
        StopRoutine(showCoroutine);
        showCoroutine = null;
    }

    public void StopHideCoroutine()
    {
        if (hideCoroutine == null) return;
        StopRoutine(hideCoroutine);
        hideCoroutine = null;
    }
}
