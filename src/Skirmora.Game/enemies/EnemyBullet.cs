using Skirmora.Engine;

namespace Gunline;

/// <summary>A bullet fired by an enemy.</summary>
public class EnemyBullet : Component
{
    /// <summary>The enemy weapon that fired this bullet; the player's hit marker points at it.</summary>
    public Transform? MasterOfBullet { get; set; }
}
