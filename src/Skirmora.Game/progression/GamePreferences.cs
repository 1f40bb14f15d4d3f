namespace Gunline;

/// <summary>The control settings kept in the settings file, members in their stored order.</summary>
public sealed class GamePreferences
{
    /// <summary>Weapon put in the hands of the menu's player model; -1 for none.</summary>
    public int weaponIndex = -1;

    public bool isAutoShoot;
    public float touchpadSensitivity = 30f;
    public float touchpadAimingSensitivity = 14f;
}
