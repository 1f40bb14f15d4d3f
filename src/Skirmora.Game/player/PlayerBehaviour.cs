using Corvel;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// The player character of a level. Only the state the input widgets read lives here so far:
/// the inventory, the slot in hand and whether the player drives or is unarmed.
/// </summary>
public class PlayerBehaviour : Base
{
    /// <summary>The current player, published when it is created.</summary>
    public static PlayerBehaviour? instance;

    public static PlayerBehaviour? GetInstance() => instance;

    public PlayerWeaponSettings weaponSettings = new();

    public bool IsDrivingVehicle { get; set; }
    public bool IsUnarmedMode { get; internal set; }

    /// <summary>Slot index of the weapon in hand, -1 when unarmed.</summary>
    public int CurrentWeaponIndex { get; internal set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        instance = this;
    }

    [ResetStatics]
    internal static void Reset() => instance = null;
}

/// <summary>The player's inventory.</summary>
public class PlayerWeaponSettings
{
    /// <summary>The inventory slots in slot order; an empty slot holds none.</summary>
    public PlayerWeapon?[] AllWeapons = [];
}
