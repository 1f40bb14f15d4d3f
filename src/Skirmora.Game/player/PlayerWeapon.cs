using Skirmora.Engine;

namespace Gunline;

/// <summary>A gun the player can carry; its scene tag names the kind of gun.</summary>
public class PlayerWeapon : Component
{
    /// <summary>Rounds in the magazine.</summary>
    public int BulletsInMag = 30;

    /// <summary>Reserve rounds outside the magazine.</summary>
    public int BulletsAmount = 30;
}
