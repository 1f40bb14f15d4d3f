using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// Where a level's destructible target stands: the target is built here when the level comes
/// alive, as it draws on the mission's shared explosion, and stays under this node.
/// </summary>
public sealed class DestructiblePlacement : Component
{
    public TargetKind kind;

    public EnemyDamagable? Target { get; private set; }

    protected override void OnCreated()
    {
        Target = DestructibleTargets.Place(kind, Transform.Position, Transform.EulerAngles.Y);
        Target.Transform.SetParent(Transform, keepWorldPose: true);
    }
}
