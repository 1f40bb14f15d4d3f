using Skirmora.Engine;

namespace Gunline;

/// <summary>A gun the player can carry.</summary>
public class PlayerWeapon : Component
{
}
