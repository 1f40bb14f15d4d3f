using Skirmora.Engine;

namespace Gunline;

/// <summary>A bullet fired by an enemy; a hit on the player is handed to the player, who decides the damage.</summary>
public class EnemyBullet : AbstractBullet
{
    /// <summary>The enemy weapon that fired this bullet; the player's hit marker points at it.</summary>
    public Transform? MasterOfBullet { get; set; }

    protected override void OnBulletCollision(RayHit hit) => hit.Object.GetComponentInParent<PlayerBehaviour>()?.OnBulletHit(this);
}
