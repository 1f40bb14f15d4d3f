using System.Globalization;
using Corvel.UI;
using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>
/// The weapon chooser: one button per inventory slot showing the gun's icon and its rounds, and
/// the slot under the pointer as the current choice.
/// </summary>
public abstract class WeaponChoose : CanvasElement
{
    /// <summary>One per inventory slot, in slot order.</summary>
    public WeaponChooseButton[] buttons = [];

    public WeaponIcons? weaponIcons;

    /// <summary>The slot of the button under the pointer; -1 for none.</summary>
    public int selectedButtonId = -1;

    public override void Subscribe()
    {
        base.Subscribe();
        foreach (var button in buttons)
        {
            if (button == null) continue;
            button.onSelected.Add(OnButtonSelected);
            button.onDeselected.Add(OnButtonDeselected);
        }
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        foreach (var button in buttons)
        {
            if (button == null) continue;
            button.onSelected.Remove(OnButtonSelected);
            button.onDeselected.Remove(OnButtonDeselected);
        }
    }

    public override void OnStartShowing()
    {
        base.OnStartShowing();
        selectedButtonId = -1;
        UpdateButtonsInfo();
    }

    /// <summary>Fills every button from the player's inventory slot of the same index.</summary>
    public virtual void UpdateButtonsInfo()
    {
        var player = PlayerBehaviour.instance;
        var weapons = player.Exists() ? player!.weaponSettings.AllWeapons : [];
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = buttons[i];
            if (button == null) continue;
            var weapon = i < weapons.Length ? weapons[i] : null;
            if (weapon.Exists())
            {
                button.SetInfo((weapon!.BulletsInMag + weapon.BulletsAmount).ToString(CultureInfo.InvariantCulture));
                button.SetWeaponIcon(weaponIcons?.GetIconByKey(weapon.Owner.Tag));
                button.buttonID = i;
            }
            else
            {
                button.SetInfo("");
                button.SetWeaponIcon(null);
                button.buttonID = -1;
            }
        }
    }

    private void OnButtonSelected(int id) => selectedButtonId = id;

    private void OnButtonDeselected(int id) => selectedButtonId = -1;
}
