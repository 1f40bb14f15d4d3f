using Corvel;

namespace Gunline;

public partial class PlayerBehaviour
{
    /// <summary>True when any inventory slot is empty.</summary>
    public bool CanPickUpWeapon()
    {
        foreach (var weapon in weaponSettings.AllWeapons)
            if (weapon == null) return true;
        return false;
    }

    /// <summary>Puts the weapon into the first empty slot and selects that slot; callers check <see cref="CanPickUpWeapon"/> first.</summary>
    public void PickUpWeapon(PlayerWeapon newWeapon)
    {
        var slots = weaponSettings.AllWeapons;
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i] != null) continue;
            slots[i] = newWeapon;
            SetCurrentWeapon(i);
            Events.PlayerPickedUpWeapon.Call(newWeapon);
            return;
        }
    }

    /// <summary>
    /// Selects a slot: a different weapon is drawn, the one in hand is put away, an invalid slot
    /// puts the weapon away once. The switch happens at once, without the change animation.
    /// </summary>
    public void SetCurrentWeapon(int weaponIndex)
    {
        var slots = weaponSettings.AllWeapons;
        if (weaponIndex >= 0 && weaponIndex < slots.Length && slots[weaponIndex] is { } weapon)
        {
            if (weaponIndex != CurrentWeaponIndex)
            {
                CurrentWeaponBehaviour?.Owner.SetActive(false);
                CurrentWeaponIndex = weaponIndex;
                CurrentWeaponBehaviour = weapon;
                IsUnarmedMode = false;
                weapon.Owner.SetActive(true);
                Events.PlayerShowWeapon.Call();
            }
            else
            {
                PutWeaponAway();
            }
            return;
        }
        if (_hideFirstTime) return;
        _hideFirstTime = true;
        PutWeaponAway();
    }

    private void PutWeaponAway()
    {
        CurrentWeaponBehaviour?.Owner.SetActive(false);
        IsUnarmedMode = true;
        CurrentWeaponIndex = -1;
        CurrentWeaponBehaviour = null;
        Events.PlayerHideWeapon.Call();
    }
}
