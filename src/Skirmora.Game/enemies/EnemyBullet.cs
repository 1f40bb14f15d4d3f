using Skirmora.Engine;

namespace Gunline;

/// <summary>A bullet fired by an enemy.</summary>
public class EnemyBullet : Component
{
}
