using Corvel;

namespace Gunline.UI;

/// <summary>The chooser held open by the choose key; letting the key go swaps to the slot under the mouse.</summary>
public class WeaponChooseDesktop : WeaponChoose
{
    public override void Subscribe()
    {
        base.Subscribe();
        Events.WeaponChooseStartRequest += Show;
        Events.WeaponChooseFinishRequest += Hide;
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.WeaponChooseStartRequest -= Show;
        Events.WeaponChooseFinishRequest -= Hide;
    }

    public override void OnStartHiding()
    {
        base.OnStartHiding();
        Events.SwapWeaponRequested.Call(selectedButtonId);
    }
}
