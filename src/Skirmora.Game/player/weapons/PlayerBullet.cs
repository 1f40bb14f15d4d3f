using Skirmora.Engine;

namespace Gunline;

/// <summary>The player's bullet: pushes bodies, hands itself to enemy hit zones and notifies shooting targets.</summary>
public class PlayerBullet : AbstractBullet
{
    public const float PushForce = 1800f;

    protected override void OnBulletCollision(RayHit hit)
    {
        hit.RigidBody?.AddForceAtPosition(Transform.Forward * PushForce, hit.Point);
        hit.Object.GetComponent<EnemyDamagable>()?.OnBulletHit(Owner);
        hit.Object.GetComponentInParent<ShootingTarget>()?.OnBulletHit(this, hit.Point);
    }
}
