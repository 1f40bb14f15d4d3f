using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

public partial class EnemyBehaviour
{
    /// <summary>Aims at the player (frozen shortly before each shot), fires when the gun is open, and turns to the player.</summary>
    internal void ShootToPlayer()
    {
        var player = _playerBehaviour!;
        if (_canLookAtPlayer)
            _previousFirePlayerPosition = player.Transform.Position + (player.IsCrouching ? playerOffsetCrouch : playerOffset);
        var weapon = WeaponSettings.Weapon;
        if (_canShoot && weapon != null && weapon.CanShoot)
        {
            CallLater(nameof(CantLookAtPlayer), weapon.ShootFrequency - WeaponSettings.TimeBeforeShot);
            _canLookAtPlayer = true;
            weapon.Fire(_previousFirePlayerPosition);
        }
        LookAtPosition(player.Transform.Position);
    }

    public void CantLookAtPlayer()
    {
        _canLookAtPlayer = false;
        CallLater(nameof(CanShootAvailable), WeaponSettings.TimeBeforeShot);
    }

    public void CanShootAvailable() => _canShoot = true;

    /// <summary>A hit zone took damage at <paramref name="hitPosition"/>; ignored once dead.</summary>
    public void ApplyDamage(float damage, Vector3 hitPosition) => ApplyDamage(damage, hitPosition, Vector3.Zero);

    /// <summary>
    /// A hit zone took damage at <paramref name="hitPosition"/> from a shot flying along
    /// <paramref name="shotDirection"/>; a killing shot pushes a rag-doll that way.
    /// </summary>
    public void ApplyDamage(float damage, Vector3 hitPosition, Vector3 shotDirection)
    {
        if (!_isAlive) return;
        alreadyHitByPlayer = true;
        if (BloodEffect.Exists())
        {
            BloodEffect!.Transform.Position = hitPosition;
            BloodEffect.Stop();
            BloodEffect.Play();
        }
        _HP -= damage;
        if (_HP <= 0f)
        {
            _deathPoint = hitPosition;
            _deathPush = shotDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(shotDirection) * Gunline.Content.Tuning.Current.Enemy.ShotPush : Vector3.Zero;
            EnemyDie();
            TpsGameManager.mee?.fireExplosion?.SetActive(false);
        }
    }

    /// <summary>A grenade went off at <paramref name="centre"/>: the enemy dies, and a rag-doll is thrown away from it.</summary>
    public void DieInBlast(Vector3 centre, float radius)
    {
        if (!_isAlive) return;
        EnemyDie();
        if (DeathSettings.IsRagdolled && _ragdoll != null)
        {
            var tuning = Gunline.Content.Tuning.Current.Enemy;
            // The blast reaches the soldier's capsule; his limbs may lie a little beyond its edge.
            _ragdoll.Throw(centre, radius + CapsuleReach, tuning.BlastThrow, 1f);
        }
    }

    /// <summary>How far a limb may lie beyond the capsule that a blast reached.</summary>
    private const float CapsuleReach = 1.5f;

    /// <summary>The death sequence; runs once, whoever asks for it.</summary>
    public void EnemyDie()
    {
        if (!_isAlive) return;
        _isAlive = false;
        // His speed as he fell, before the capsule that carried it stops.
        var velocity = _characterController != null && _characterController.IsActiveAndEnabled ? _characterController.Velocity : Vector3.Zero;
        if (_characterController != null) _characterController.Enabled = false;
        if (_capsuleCollider != null) _capsuleCollider.Enabled = false;
        if (_navMeshAgent != null) _navMeshAgent.Enabled = false;

        if (DeathSettings.IsRagdolled)
        {
            if (_animator != null) _animator.Enabled = false;
            // A dead rider falls out: bodies under the moving helicopter would be carried with it.
            if (_isRider)
            {
                _isRider = false;
                Transform.SetParent(null, keepWorldPose: true);
            }
            _ragdoll?.Wake();
            var bodies = DeathBodies;
            bodies.Clear();
            Owner.GetComponentsInChildren(bodies);
            foreach (var body in bodies) body.IsKinematic = false;
            bodies.Clear();
            _ragdoll?.Release(velocity, _deathPoint, _deathPush);
            _deathPush = Vector3.Zero;
        }
        else if (_animator != null)
        {
            _animator.SetTrigger(AnimatorParameters.DieHash);
            // Upper layers (a gun held up) would keep the arms posed on a falling body.
            for (var layer = 1; layer < _animator.LayerCount; layer++) _animator.SetLayerWeight(layer, 0f);
        }

        var dieTime = DeathSettings.EnemyDieTime;
        foreach (var item in DeathSettings.Items)
        {
            if (!item.Exists()) continue;
            item.Transform.SetParent(null, keepWorldPose: true);
            var body = item.GetComponent<RigidBody>();
            if (body != null) body.IsKinematic = false;
            SceneObject.Destroy(item, dieTime);
        }

        RaiseDied();
        SceneObject.Destroy(Owner, dieTime);
        if (BloodEffect.Exists() && BloodEffect!.Owner != Owner) SceneObject.Destroy(BloodEffect.Owner, BloodEffect.Duration);
        gameManager?.OnAnyEnemyDied();
    }

    /// <summary>A vehicle ran into the enemy: it dies when the player is driving.</summary>
    public void OnVehicleCollision()
    {
        if (_isAlive && PlayerBehaviour.instance is { IsDrivingVehicle: true }) EnemyDie();
    }

    private void RaiseDied() => DiedEvent?.Invoke();

    // Deaths come one at a time on the main thread: one list serves them all, so a death makes none.
    private static readonly List<RigidBody> DeathBodies = [];
}
