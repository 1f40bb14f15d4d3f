using System.Numerics;
using System.Reflection;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests;

/// <summary>
/// A bare player for the camera and HUD: the player's data model on an object, with the states the
/// player's own code owns set from outside, as that code would leave them.
/// </summary>
internal static class TestPlayer
{
    public static PlayerBehaviour Create(Vector3 position = default, float yaw = 0f)
    {
        var obj = new SceneObject("Player");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        return obj.AddComponent<PlayerBehaviour>();
    }

    public static PlayerWeapon Arm(PlayerBehaviour player, int inMag = 30, int amount = 30)
    {
        var weapon = new SceneObject("Gun").AddComponent<PlayerWeapon>();
        weapon.BulletsInMag = inMag;
        weapon.BulletsAmount = amount;
        player.weaponSettings.AllWeapons = [weapon];
        player.CurrentWeaponBehaviour = weapon;
        player.CurrentWeaponIndex = 0;
        player.IsUnarmedMode = false;
        return weapon;
    }

    /// <summary>Sets a state the player keeps to itself (crouching, running, aiming, alive, the aim ray's hit).</summary>
    public static void Set<T>(PlayerBehaviour player, string property, T value) =>
        typeof(PlayerBehaviour).GetProperty(property, BindingFlags.Public | BindingFlags.Instance)!.SetValue(player, value);
}
