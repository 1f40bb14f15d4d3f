using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>A gun the player can carry; its scene tag names the kind of gun.</summary>
public partial class PlayerWeapon : Component
{
    public SceneObject? BulletPrefab;
    public Transform? BulletPosition;
    public int MagCapacity = 30;

    /// <summary>Rounds in the magazine.</summary>
    public int BulletsInMag = 30;

    /// <summary>Reserve rounds outside the magazine.</summary>
    public int BulletsAmount = 30;

    public float ShootFrequency = 0.14f;
    public float MinDeviationAlongY = 0.1f;
    public float MaxDeviationAlongY = 0.3f;
    public float DeviationAlongX = 0.1f;
    public float CameraShakeForce = 3f;
    public AudioSource? FireSound;
    public AudioSource? IdleSound;

    /// <summary>Heard as a reload starts: the magazine out, a new one in, the bolt.</summary>
    public AudioSource? ReloadSound;
    public ParticleSystem? FireParticleSystem;
    public Transform? LeftHandIk;
    public WeaponScopeSettings ScopeSettings = new();
    public Transform? _startParent;
    public Vector3 _startLocalPosition;
    public Vector3 _startLocalRotation;
    public bool _canShoot = true;
    public bool _canReload = true;
    public bool _isReloading;
    public bool _isScoping;
    public Vector3 _emptyFireVector = new(-90f, 0f, 0f);
    public float BackSpeed = 0.1f;
    public int _addBulletsCount;

    // A delayed call dies with the object's activation; a gun put away mid-cooldown must not stay locked.
    private bool _rearmPending;
    private float _rearmAt;
    private Routine? _recoilReturn;
    private bool _missingRigReported;

    public bool CanShoot => _canShoot && BulletsInMag > 0;
    public bool CanReload => _canReload && BulletsInMag != MagCapacity && BulletsAmount > 0;
    public bool IsReloading => _isReloading;

    protected override void OnStarted()
    {
        _canShoot = BulletsInMag > 0;
        if (ScopeSettings.IsScopeAvailable) UpdateParent();
        if (TpsGameManager.mee != null) TpsGameManager.mee.MaxBulletCount = BulletsAmount;
        PrewarmShots();
    }

    /// <summary>
    /// Builds, before the fight, the bullets and marks this gun can have about at once when fired
    /// without pause: a bullet for its whole life, a hole for its time on the wall, an effect while
    /// it plays. Otherwise the pools grow in the fight, a hole at a time.
    /// </summary>
    private void PrewarmShots()
    {
        if (BulletPrefab?.GetComponent<AbstractBullet>() is not { } bullet || ShootFrequency <= 0f) return;
        SceneObject.Prewarm(BulletPrefab, ShotsWithin(bullet.lifeTime));
        if (bullet.decals == null) return;
        foreach (var property in bullet.decals.decalProperties)
            foreach (var prefab in property.decalPrefabs)
                if (prefab != null)
                    SceneObject.Prewarm(prefab, ShotsWithin(prefab.GetComponentInChildren<ParticleSystem>()?.Duration ?? bullet.decals.destroyTime));
    }

    private int ShotsWithin(float seconds) => (int)MathF.Ceiling(seconds / ShootFrequency) + 1;

    protected override void OnEnabled()
    {
        if (!_rearmPending || IsCallPending(nameof(CanShootNow))) return;
        var remaining = _rearmAt - Time.Elapsed;
        if (remaining > 0f) CallLater(nameof(CanShootNow), remaining);
        else CanShootNow();
    }

    /// <summary>Fires one bullet at <paramref name="positionWhereToFire"/>, or clicks dry when it cannot.</summary>
    public void Fire(Vector3 positionWhereToFire)
    {
        if (!_canShoot || BulletsInMag < 1)
        {
            _canShoot = false;
            ArmLater(0.4f);
            IdleSound?.Play();
            return;
        }
        if (_isScoping && ScopeSettings.WeaponLocalPositionRotation != null)
        {
            Transform.LocalEulerAngles = ScopeSettings.WeaponLocalPositionRotation.LocalEulerAngles + ScopeSettings.WeaponRotationShooting;
            // One return at a time, so the pose eases back by exactly one fraction per frame.
            StopRoutine(_recoilReturn);
            _recoilReturn = StartRoutine(ReturnFromScopeRecoil());
        }
        _canShoot = false;
        ArmLater(ShootFrequency);
        BulletsInMag -= 1;
        if (FireSound != null)
        {
            FireSound.Stop();
            FireSound.Play();
        }
        if (FireParticleSystem != null)
        {
            FireParticleSystem.Stop(clear: true);
            FireParticleSystem.Play();
        }
        if (BulletPosition == null || BulletPrefab == null) return;
        if (positionWhereToFire != Vector3.Zero) BulletPosition.LookAt(positionWhereToFire);
        else BulletPosition.EulerAngles = _emptyFireVector;
        SceneObject.Instantiate(BulletPrefab, BulletPosition.Position, BulletPosition.Rotation);
    }

    private void ArmLater(float delay)
    {
        _rearmPending = true;
        _rearmAt = Time.Elapsed + delay;
        CallLater(nameof(CanShootNow), delay);
    }

    /// <summary>Re-arms after a shot, unless a reload runs: its end re-arms then.</summary>
    public void CanShootNow()
    {
        _rearmPending = false;
        if (_canReload) _canShoot = true;
    }

    public void Reload()
    {
        _isReloading = true;
        _canShoot = false;
        _canReload = false;
        ReloadSound?.Play();
    }

    public void ReloadFinished()
    {
        _addBulletsCount = Math.Min(MagCapacity - BulletsInMag, BulletsAmount);
        _canShoot = true;
        _canReload = true;
        _isReloading = false;
        BulletsInMag += _addBulletsCount;
        BulletsAmount -= _addBulletsCount;
    }

    /// <summary>
    /// Ends a reload that will never be finished (the gun left the hand mid-reload), so the gun is
    /// not left unable to shoot or reload; the rounds stay where they were.
    /// </summary>
    public void CancelReload()
    {
        if (!_isReloading) return;
        _isReloading = false;
        _canReload = true;
        _canShoot = BulletsInMag > 0;
    }

    /// <summary>Records the current parent and local pose as the pose to return to after the scope view.</summary>
    public void UpdateParent()
    {
        _startParent = Transform.Parent;
        _startLocalPosition = Transform.LocalPosition;
        _startLocalRotation = Transform.LocalEulerAngles;
    }

    public void ScopeActive()
    {
        if (!HasScopePose()) return;
        Transform.SetParent(ScopeSettings.WeaponParent, keepWorldPose: false);
        if (ScopeSettings.WeaponLocalPositionRotation is { } pose)
        {
            Transform.LocalPosition = pose.LocalPosition;
            Transform.LocalRotation = pose.LocalRotation;
        }
        ScopeSettings.Hands?.SetActive(true);
        _isScoping = true;
    }

    public void ScopeDisactivate()
    {
        if (!HasScopePose()) return;
        Transform.SetParent(_startParent, keepWorldPose: false);
        Transform.LocalPosition = _startLocalPosition;
        Transform.LocalEulerAngles = _startLocalRotation;
        ScopeSettings.Hands?.SetActive(false);
        _isScoping = false;
    }

    /// <summary>
    /// Whether the scope view moves the gun into custom hands. A gun set up for them whose scene built
    /// no scope rig would be attached to nothing (the world's origin): it aims with the camera only.
    /// </summary>
    private bool HasScopePose()
    {
        if (!ScopeSettings.IsScopeAvailable || !ScopeSettings.UseCustomHands) return false;
        if (ScopeSettings.WeaponParent != null) return true;
        if (!_missingRigReported) Log.Error($"PlayerWeapon: {Name} uses custom scope hands but has no WeaponParent; it aims with the camera only.");
        _missingRigReported = true;
        return false;
    }

    /// <summary>Eases the scope pose back from a shot's kick, a fixed fraction per frame.</summary>
    private System.Collections.IEnumerator ReturnFromScopeRecoil()
    {
        var pose = ScopeSettings.WeaponLocalPositionRotation;
        if (!_isScoping || pose == null) yield break;
        while (MathF.Abs(MathX.DeltaAngle(Transform.LocalEulerAngles.X, pose.LocalEulerAngles.X)) > 0.005f)
        {
            Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, pose.LocalRotation, BackSpeed);
            yield return null;
            if (!_isScoping) yield break;
        }
        if (_isScoping) Transform.LocalEulerAngles = pose.LocalEulerAngles;
    }

    /// <summary>Scope settings of a gun.</summary>
    public class WeaponScopeSettings : ICloneOnInstantiate
    {
        public bool IsScopeAvailable;
        public float FieldOfView = 50f;
        public Vector3 PlayerSpineRotation;
        public Vector3 WeaponRotationShooting = new(-3f, 0f, 0f);
        public bool HideAim = true;
        public Transform? CameraPosition;
        public bool UseCustomHands;
        public SceneObject? Hands;
        public Transform? WeaponParent;
        public Transform? WeaponLocalPositionRotation;
        public Transform? LeftHandIk;

        // A cloned gun must point at its own nodes, not the template's.
        object ICloneOnInstantiate.CloneFor(TemplateMap map)
        {
            var copy = (WeaponScopeSettings)MemberwiseClone();
            copy.CameraPosition = map.Remap(CameraPosition);
            copy.Hands = map.Remap(Hands);
            copy.WeaponParent = map.Remap(WeaponParent);
            copy.WeaponLocalPositionRotation = map.Remap(WeaponLocalPositionRotation);
            copy.LeftHandIk = map.Remap(LeftHandIk);
            return copy;
        }
    }
}
