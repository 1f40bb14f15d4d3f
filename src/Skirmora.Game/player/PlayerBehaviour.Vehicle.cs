/*
 * Switches the player between walking and driving, changing the driving flag, animation, gun
 * visibility and capsule collisions together.
 */
using Skirmora.Engine;

namespace Gunline;

public partial class PlayerBehaviour
{
    public void GetInVehicle()
    {
        IsDrivingVehicle = true;
        _animator?.SetBool(animationsParameters.vehicleBool, true);
        // Aim requests are refused while driving, so an aim left on here could not be toggled off
        // until the player got out.
        if (IsAiming) DeactivateAim();
        foreach (var weapon in weaponSettings.AllWeapons)
            weapon?.Owner.SetActive(false);
        if (_characterController != null) _characterController.DetectCollisions = false;
    }

    public void GetOutVehicle()
    {
        IsDrivingVehicle = false;
        _animator?.SetBool(animationsParameters.vehicleBool, false);
        // Entry hides the guns but leaves this reference set, so the gun in hand reappears;
        // unarmed, it is null and none does.
        CurrentWeaponBehaviour?.Owner.SetActive(true);
        // The capsule comes back only once the car has moved clear of it in the physics world.
        DelayAction(2f * Time.FixedStep, RestoreCollisions, true);
    }

    private void RestoreCollisions()
    {
        if (_characterController != null) _characterController.DetectCollisions = true;
    }
}
