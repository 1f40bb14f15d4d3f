/*
 * Toggles the weapon chooser on a start request and turns touches on its slots into swap or drop
 * events. Subscribe hooks the request and the touch buttons, and Unsubscribe undoes both. Either
 * button request sends its event with selectedButtonId and then hides the chooser; closing it
 * through TryShow sends neither event from here.
 */
using Corvel;

namespace Gunline.UI;

/// <summary>The chooser opened and closed by the weapon button; a tap swaps, a long press drops.</summary>
public class WeaponChooseMobile : WeaponChoose
{
    public override void Subscribe()
    {
        base.Subscribe();
        Events.WeaponChooseStartRequest += TryShow;
        foreach (var button in buttons)
        {
            if (button is not WeaponChooseButtonMobile mobile) continue;
            mobile.requestWeaponSwap.Add(OnRequestSwap);
            mobile.requestWeaponDrop.Add(OnRequestDrop);
        }
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.WeaponChooseStartRequest -= TryShow;
        foreach (var button in buttons)
        {
            if (button is not WeaponChooseButtonMobile mobile) continue;
            mobile.requestWeaponSwap.Remove(OnRequestSwap);
            mobile.requestWeaponDrop.Remove(OnRequestDrop);
        }
    }

    public override void OnStartShowing()
    {
        base.OnStartShowing();
        // A button that has acted keeps isUsed set and ignores later taps and holds, so without
        // this reset it would work for one showing only.
        foreach (var button in buttons)
            if (button is WeaponChooseButtonMobile mobile) mobile.ResetState();
    }

    /// <summary>Hides the chooser when it is shown, shows it when hidden.</summary>
    public virtual void TryShow()
    {
        if (Owner.ActiveSelf) Hide();
        else Show();
    }

    public virtual void OnRequestSwap()
    {
        Events.SwapWeaponRequested.Call(selectedButtonId);
        Hide();
    }

    public virtual void OnRequestDrop()
    {
        Events.DropWeaponRequested.Call(selectedButtonId);
        Hide();
    }
}
