using Skirmora.Engine;

namespace Gunline;

public partial class PlayerBehaviour : IIkHandler
{
    /// <summary>After the animation and the camera: the crosshair ray, and the chest turns to the aim target while the weapon is held up.</summary>
    protected override void OnLateFrame()
    {
        if (!TrainingPage_vt.isTraningPageShowing) UpdateFirePoint();
        var use = IsAlive && !IsRunning && !IsReloading && !IsThrowingGrenade && !IsUnarmedMode && !IsDrivingVehicle;
        _animator?.SetBool(animationsParameters.aimingBool, use);
        if (!use || IkSettings.Spine == null || IkSettings.LookAt == null) return;
        var spine = IkSettings.Spine;
        spine.LookAt(IkSettings.LookAt.Position);
        var scope = CurrentWeaponBehaviour?.ScopeSettings;
        spine.Rotate(IsAiming && scope != null ? scope.PlayerSpineRotation : IkSettings.SpineRotation);
    }

    /// <summary>The left hand holds the gun's grip (or the scope hands' grip while aiming).</summary>
    public void OnIkPass(int layer)
    {
        if (_animator == null) return;
        // At the wheel the hands hold the wheel, not the put-away gun's grip.
        if (!IsAlive || IsDrivingVehicle)
        {
            _animator.ClearLimbGoal(IkLimb.LeftHand);
            return;
        }
        var weapon = CurrentWeaponBehaviour;
        Transform? target = null;
        if (IsAiming && weapon != null && weapon.ScopeSettings.UseCustomHands) target = weapon.ScopeSettings.LeftHandIk;
        else if (weapon != null && !IsReloading && !IsThrowingGrenade && !IsUnarmedMode && !IsSwapingWeapon) target = weapon.LeftHandIk;
        if (target != null) _animator.SetLimbGoal(IkLimb.LeftHand, target, 1f, 1f);
        else _animator.ClearLimbGoal(IkLimb.LeftHand);
    }
}
