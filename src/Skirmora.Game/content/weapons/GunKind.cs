namespace Gunline;

/// <summary>The guns of the game; each name is also the scene tag of its gun.</summary>
public enum GunKind
{
    Rifle,
    Pistol,
    Sniper,
    Shotgun,
    Aug,
}
