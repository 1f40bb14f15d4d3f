using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// A hit zone. On an enemy's body it passes a player bullet's damage, times the zone's multiplier,
/// to the enemy (a multiplier of 100 or more marks the head). On a destructible target with no
/// enemy it keeps hit points of its own and, when they run out, sets off the target's destruction.
/// </summary>
public class EnemyDamagable : Component
{
    public const float HeadShotMultiplier = 100f;

    public float _damageMultiplier = 1f;

    /// <summary>The owning enemy; found a second after start, so a freshly placed enemy cannot be hurt at once.</summary>
    public EnemyBehaviour? _enemyScript;

    public bool alreadyHeadShot;
    public float _HPFor_Vehicle = 100f;

    /// <summary>An inactive grenade placed on the target; switched on when the target is destroyed.</summary>
    public SceneObject? GrenadeFor_Vehicle;

    /// <summary>Parts that fall off when the target is destroyed.</summary>
    public RigidBody?[]? myRigidBodyForGravity;

    public AnimPlayer?[]? MyAnimator;

    /// <summary>The target's own behaviour (its movement, for example), stopped at destruction.</summary>
    public Component? myClass;

    public ParticleSystem? _flameEffect;

    protected override void OnStarted()
    {
        CallLater(nameof(delayStart), 1f);
        // The first hit's timer, readied before the fight.
        PrepareCall(nameof(hideAllEffects));
    }

    /// <summary>
    /// Finds the owning enemy: the nearest one above the zone. Only the hierarchy's root was looked
    /// at once, which left soldiers riding under a helicopter (whose root is the helicopter) unhurt.
    /// </summary>
    public void delayStart() => _enemyScript = Owner.GetComponentInParent<EnemyBehaviour>(includeInactive: true);

    /// <summary>A player bullet (its object) hit this zone.</summary>
    public void OnBulletHit(SceneObject bullet)
    {
        var playerBullet = bullet.GetComponent<PlayerBullet>();
        if (playerBullet == null)
        {
            Log.Error("EnemyDamagable: the bullet has no PlayerBullet; the hit is ignored.");
            return;
        }
        var damage = playerBullet.damage * _damageMultiplier;
        if (_enemyScript != null)
        {
            _enemyScript.ApplyDamage(damage, bullet.Transform.Position, bullet.Transform.Forward);
            if (!alreadyHeadShot && _damageMultiplier >= HeadShotMultiplier)
            {
                alreadyHeadShot = true;
                Log.Info("Head Shot..!");
                TpsGameManager.mee?.headShotImage?.SetActive(true);
                TpsGameManager.currentheadShots += 1;
            }
            return;
        }
        _HPFor_Vehicle -= damage;
        if (_HPFor_Vehicle <= 0f && GrenadeFor_Vehicle != null) DestroyTarget();
    }

    private void DestroyTarget()
    {
        var box = Owner.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        GrenadeFor_Vehicle!.SetActive(true);
        if (myRigidBodyForGravity != null)
        {
            foreach (var part in myRigidBodyForGravity)
            {
                if (!part.Exists()) continue;
                part!.UseGravity = true;
                part.IsKinematic = false;
                part.Owner.GetComponent<ParticleSystem>()?.Play();
            }
            var explosion = TpsGameManager.mee?.fireExplosion;
            if (explosion != null)
            {
                explosion.Transform.Position = Transform.Position;
                explosion.SetActive(true);
            }
            if (myRigidBodyForGravity.Length > 0)
            {
                Log.Info("hideAllEffects" + myRigidBodyForGravity.Length);
                CallLater(nameof(hideAllEffects), 6f);
            }
            else _flameEffect?.Play();
        }
        if (MyAnimator != null)
            foreach (var animator in MyAnimator)
                if (animator.Exists()) animator!.Enabled = false;
        if (myClass != null) myClass.Enabled = false;
    }

    public void hideAllEffects()
    {
        TpsGameManager.mee?.fireExplosion?.SetActive(false);
        Owner.SetActive(false);
    }
}
