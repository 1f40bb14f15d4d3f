using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// Gives the mission manager the standing animation set and vision a sitting soldier changes to at
/// its first attack, before the level's soldiers start: without it a sitting guard never stands.
/// </summary>
public sealed class MissionEnemySetup : Component
{
    protected override void OnCreated()
    {
        if (TpsGameManager.mee is not { } mission || mission.OriginalAnimatorControllerForSittingEnemies != null) return;
        mission.OriginalAnimatorControllerForSittingEnemies = EnemyContent.Graphs().Standing;
        mission.OriginalLayerMaskForSittingEnemies = EnemyTemplate.StandingVision(EnemyTemplate.Layer(EnemyTemplate.VehicleLayer));
    }
}
