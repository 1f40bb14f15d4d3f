using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// A hit zone. So far only the part a zone without an owning enemy does: it loses hit points by
/// the bullet's damage times the zone's multiplier. The owning enemy, head shots and the
/// destruction of targets come with the enemy work.
/// </summary>
public class EnemyDamagable : Component
{
    public float _damageMultiplier = 1f;
    public float _HPFor_Vehicle = 100f;

    /// <summary>A player bullet (its object) hit this zone.</summary>
    public void OnBulletHit(SceneObject bullet)
    {
        var playerBullet = bullet.GetComponent<PlayerBullet>();
        if (playerBullet == null) return;
        _HPFor_Vehicle -= playerBullet.damage * _damageMultiplier;
    }
}
