using Corvel;
using Skirmora.Engine;

namespace Gunline;

public partial class PlayerBehaviour
{
    // The weapon whose reload is under way: the reload may end after that weapon left the hand.
    private PlayerWeapon? _reloadingWeapon;

    private void InitializeWeapons()
    {
        var settings = weaponSettings;
        var found = -1;
        var current = settings.CurrentWeapon;
        if (current != null)
        {
            for (var i = 0; i < settings.AllWeapons.Length; i++)
            {
                var weapon = settings.AllWeapons[i];
                if (weapon == null) continue;
                weapon.Owner.SetActive(false);
                if (weapon.Owner.Tag == current.Owner.Tag) found = i;
            }
        }
        if (settings.AllWeapons.Length < maxWeaponCount)
        {
            var slots = new PlayerWeapon?[maxWeaponCount];
            Array.Copy(settings.AllWeapons, slots, settings.AllWeapons.Length);
            settings.AllWeapons = slots;
        }
        else maxWeaponCount = settings.AllWeapons.Length;
        // The scene's current weapon only names the gun to start with: it is put away above, so nothing
        // is in hand until the draw reaches its unequip moment, and nothing can fire it before.
        settings.CurrentWeapon = null;
        // The first selection starts from no slot in hand, so the weapon the level starts with is drawn, not put away.
        CurrentWeaponIndex = -1;
        SetCurrentWeapon(found);
    }

    private bool IsWeaponSlot(int index) =>
        index >= 0 && index < weaponSettings.AllWeapons.Length && weaponSettings.AllWeapons[index] != null;

    /// <summary>
    /// The gun in hand is the selected one and no change is under way. From a swap request until the
    /// clip's unequip moment the old gun is still in hand while another slot is selected, and the clip
    /// may not have started yet.
    /// </summary>
    private bool IsWeaponSettled =>
        !IsUnarmedMode && !IsSwapingWeapon && IsWeaponSlot(CurrentWeaponIndex) && weaponSettings.AllWeapons[CurrentWeaponIndex] == CurrentWeaponBehaviour;

    public void OnAimActivateRequested()
    {
        var weapon = CurrentWeaponBehaviour;
        // A gun on its way out would stay scoped after it left the hand, and the view zoomed without it.
        if (weapon == null || !weapon.ScopeSettings.IsScopeAvailable || IsReloading || IsDrivingVehicle || !IsWeaponSettled) return;
        if (IsAiming) DeactivateAim();
        else ActivateAim();
    }

    private void ActivateAim()
    {
        IsAiming = true;
        CurrentWeaponBehaviour?.ScopeActive();
        PlaySound(sounds.ZoomInSound, 1f);
        Events.PlayerAimActivated.Call();
    }

    private void DeactivateAim()
    {
        IsAiming = false;
        CurrentWeaponBehaviour?.ScopeDisactivate();
        PlaySound(sounds.ZoomOutSound, 1f);
        Events.PlayerAimDeactivated.Call();
    }

    public void OnFireRequested()
    {
        var weapon = CurrentWeaponBehaviour;
        // At the wheel the guns are put away out of sight: none of them can be fired, aimed or reloaded.
        if (!IsAlive || weapon == null || IsThrowingGrenade || IsDrivingVehicle || !weapon.CanShoot) return;
        weapon.Fire(FirePoint);
        Events.PlayerFire.Call();
        if (weapon.BulletsInMag == 0) Events.ReloadRequested.Call();
    }

    public void OnReloadRequested()
    {
        var weapon = CurrentWeaponBehaviour;
        if (weapon == null || IsReloading || IsThrowingGrenade || IsDrivingVehicle || !weapon.CanReload) return;
        IsReloading = true;
        _reloadingWeapon = weapon;
        _animator?.SetTrigger(animationsParameters.reloadTrigger);
        weapon.Reload();
        if (IsAiming) DeactivateAim();
    }

    /// <summary>Animation event at the end of the reload clip.</summary>
    public void FinishedReloading()
    {
        if (!IsReloading) return;
        // A gun dropped meanwhile is no longer the player's to fill.
        var weapon = _reloadingWeapon ?? CurrentWeaponBehaviour;
        if (weapon != null && Array.IndexOf(weaponSettings.AllWeapons, weapon) >= 0) weapon.ReloadFinished();
        _reloadingWeapon = null;
        IsReloading = false;
        Events.PlayerReloaded.Call();
    }

    public void OnSwapWeaponRequested(int weaponIndex)
    {
        // At the wheel a drawn gun would show in the car.
        if (IsSwapingWeapon || IsReloading || IsThrowingGrenade || IsDrivingVehicle) return;
        // Every shop gun rides in the slots so that buying one can put it in hand at once; one not bought stays out of reach.
        if (weaponIndex >= 0 && weaponIndex < shopSlots && !GunSelection.IsOwned(weaponIndex)) return;
        SetCurrentWeapon(weaponIndex);
    }

    /// <summary>Draws the weapon of a slot; the slot already in hand puts it away.</summary>
    public void SetCurrentWeapon(int weaponIndex)
    {
        if (IsWeaponSlot(weaponIndex))
        {
            if (weaponIndex != CurrentWeaponIndex)
            {
                ChangeWeaponUtility(false);
                CurrentWeaponIndex = weaponIndex;
            }
            else ChangeWeaponUtility(true);
            return;
        }
        if (_hideFirstTime) return;
        _hideFirstTime = true;
        ChangeWeaponUtility(true);
    }

    /// <summary>Starts drawing or putting away; the gun itself switches at the clip's unequip moment.</summary>
    public void ChangeWeaponUtility(bool hideWeapon)
    {
        if (IsAiming) DeactivateAim();
        PlaySound(sounds.ChangeWeaponSound, 0.2f);
        _animator?.SetTrigger(animationsParameters.changeWeaponTrigger);
        IsUnarmedMode = hideWeapon;
        _animator?.SetInt(animationsParameters.weaponInt, hideWeapon ? -1 : 0);
    }

    /// <summary>Animation event of the weapon-change clip at the moment the hand reaches the holster.</summary>
    public void UnequipEvent()
    {
        CurrentWeaponBehaviour?.Owner.SetActive(false);
        if (IsUnarmedMode || !IsWeaponSlot(CurrentWeaponIndex))
        {
            // A slot emptied while its weapon was being drawn leaves the hands empty.
            IsUnarmedMode = true;
            _animator?.SetInt(animationsParameters.weaponInt, -1);
            CurrentWeaponIndex = -1;
            CurrentWeaponBehaviour = null;
            Events.PlayerHideWeapon.Call();
            return;
        }
        var weapon = weaponSettings.AllWeapons[CurrentWeaponIndex]!;
        CurrentWeaponBehaviour = weapon;
        weapon.Owner.SetActive(true);
        Events.PlayerShowWeapon.Call();
    }

    public void StartChangingWeapon() => IsSwapingWeapon = true;

    public void FinishChangingWeapon() => IsSwapingWeapon = false;

    public void OnDropWeaponRequested(int weaponIndex)
    {
        if (IsUnarmedMode || IsDrivingVehicle) return;
        DropWeapon(weaponIndex);
    }

    private void DropWeapon(int weaponIndex)
    {
        if (!IsWeaponSlot(weaponIndex)) return;
        var weapon = weaponSettings.AllWeapons[weaponIndex]!;
        var pickUp = weapon.Owner.GetComponent<WeaponPickUp>();
        if (pickUp == null) return;
        if (IsAiming) DeactivateAim();
        PlaySound(sounds.ChangeWeaponSound, 0.2f);
        if (weaponIndex == CurrentWeaponIndex)
        {
            // The slot may be the one being drawn while the old gun is still in hand: it goes away with it.
            if (CurrentWeaponBehaviour != weapon) CurrentWeaponBehaviour?.Owner.SetActive(false);
            IsUnarmedMode = true;
            _animator?.SetInt(animationsParameters.weaponInt, -1);
            CurrentWeaponBehaviour = null;
            CurrentWeaponIndex = -1;
        }
        // The old gun dropped while another is drawn: the draw must not put away the gun now on the ground.
        else if (CurrentWeaponBehaviour == weapon) CurrentWeaponBehaviour = null;
        pickUp.Owner.SetActive(true);
        pickUp.DropWeapon();
        weaponSettings.AllWeapons[weaponIndex] = null;
        Events.PlayerDropWeapon.Call(weapon);
    }

    public bool CanPickUpWeapon()
    {
        foreach (var weapon in weaponSettings.AllWeapons)
            if (weapon == null) return true;
        return false;
    }

    /// <summary>Puts <paramref name="newWeapon"/> into the first free slot and draws it; callers check <see cref="CanPickUpWeapon"/> first.</summary>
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
}
