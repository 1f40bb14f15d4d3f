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
    public void ApplyDamage(float damage, Vector3 hitPosition)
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
            EnemyDie();
            TpsGameManager.mee?.fireExplosion?.SetActive(false);
        }
    }

    /// <summary>The death sequence; runs once, whoever asks for it.</summary>
    public void EnemyDie()
    {
        if (!_isAlive) return;
        _isAlive = false;
        if (_characterController != null) _characterController.Enabled = false;
        if (_capsuleCollider != null) _capsuleCollider.Enabled = false;
        if (_navMeshAgent != null) _navMeshAgent.Enabled = false;

        if (DeathSettings.IsRagdolled)
        {
            if (_animator != null) _animator.Enabled = false;
            foreach (var body in Owner.GetComponentsInChildren<RigidBody>()) body.IsKinematic = false;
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
}
