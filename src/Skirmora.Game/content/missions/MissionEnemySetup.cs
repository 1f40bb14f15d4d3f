using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// Gives the mission manager the standing animation set and vision a sitting soldier changes to at
/// its first attack, before the level's soldiers start: without it a sitting guard never stands.
/// It also builds, with the level, the bullets every soldier the level brings (waves and riders
/// too) can have in the air at once, so that soldiers coming into play later recycle them.
/// </summary>
public sealed class MissionEnemySetup : Component
{
    /// <summary>Every soldier of the level: those standing at the start, the waves' and the riders.</summary>
    public int soldiers;

    protected override void OnCreated()
    {
        if (soldiers > 0 && Resources.Load(EnemyContent.BulletName) is { } bullet)
            SceneObject.Prewarm(bullet, soldiers * EnemyWeapon.BulletsInFlightPerGun(bullet));
        if (TpsGameManager.mee is not { } mission || mission.OriginalAnimatorControllerForSittingEnemies != null) return;
        mission.OriginalAnimatorControllerForSittingEnemies = EnemyContent.Graphs().Standing;
        mission.OriginalLayerMaskForSittingEnemies = EnemyTemplate.StandingVision(EnemyTemplate.Layer(EnemyTemplate.VehicleLayer));
    }
}
