using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// The player's hand grenade: every enemy whose own collider the blast reaches dies outright,
/// walls or not, and every car it reaches blows up. The player is not harmed by it.
/// </summary>
public class PlayerGrenade : AbstractGrenade
{
    // An enemy with several colliders in the blast is told to die once per collider; its death runs once.
    public override void AbstractImpact(ReadOnlySpan<Collider> nearbyColliders)
    {
        foreach (var collider in nearbyColliders)
        {
            var obj = collider.Owner;
            obj.GetComponent<EnemyBehaviour>()?.DieInBlast(Transform.Position, _explosionRadius);
            obj.GetComponent<VehicleHP>()?.Explode();
        }
    }
}
