/*
 * Runs a grenade throw as a chain of two requests and two animation events. The start request puts
 * a copy of the prefab in the arm and raises IsThrowingGrenade, and the finish request only
 * triggers the throw clip. GrenadeStartFlying then releases the copy held in _currentGrenade, and
 * GrenadeThrown lowers the flag, which until then blocks running and another throw.
 */
using Corvel;
using Skirmora.Engine;

namespace Gunline;

public partial class PlayerBehaviour
{
    public void OnGrenadeStartThrowRequest()
    {
        var settings = weaponSettings;
        // Both hands are on the wheel.
        if (settings.GrenadePrefab == null || IsThrowingGrenade || IsReloading || IsDrivingVehicle) return;
        if (IsAiming) DeactivateAim();
        _animator?.SetTrigger(animationsParameters.standGrenadeTrigger);
        IsThrowingGrenade = true;
        var grenade = SceneObject.Instantiate(settings.GrenadePrefab, settings.GrenadeArmParent);
        if (settings.GrenadePosition != null) grenade.Transform.Position = settings.GrenadePosition.Position;
        var body = grenade.GetComponent<RigidBody>();
        // Kinematic while held, so that physics does not pull it away from the arm before
        // GrenadeStartFlying.
        if (body != null) body.IsKinematic = true;
        _currentGrenade = grenade;
        Events.PlayerStartGrenadeThrow.Call();
    }

    public void OnGrenadeFinishThrowRequest()
    {
        if (IsThrowingGrenade) _animator?.SetTrigger(animationsParameters.standThrowGrenadeTrigger);
    }

    /// <summary>Animation event of the throw clip at the moment the hand lets go.</summary>
    public void GrenadeStartFlying()
    {
        var grenade = _currentGrenade;
        if (!grenade.Exists()) return;
        grenade!.Transform.SetParent(null, keepWorldPose: true);
        var body = grenade.GetComponent<RigidBody>();
        if (body != null)
        {
            // Made dynamic first, because a kinematic body does not move by its velocity.
            body.IsKinematic = false;
            body.Velocity = GetGreandeVelocity();
        }
        Events.PlayerFinishGreandeThrow.Call();
    }

    /// <summary>Animation event at the end of the throw clip.</summary>
    public void GrenadeThrown() => IsThrowingGrenade = false;
}
