/*
 * Checks which weapon slot is selected once a PlayerMenuWeapon joins a player. The tests set
 * SaveLoad.WeaponIndex first, then add the component and step the host once, because the selection
 * is read only after that step.
 */
using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Weapons;

public sealed class PlayerMenuWeaponTests : WeaponTest
{
    /// <summary>
    /// Player starts at index -1 with no gun in hand, so a stored -1 must leave it there, while 1
    /// and 2 must become the selection.
    /// </summary>
    [Theory]
    [InlineData(-1, -1)]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    public void The_menu_character_holds_the_stored_selection(int stored, int selected)
    {
        var player = Player(Vector3.Zero, slots: 3);
        player.weaponSettings.AllWeapons = [Gun(), Gun(), Gun()];
        foreach (var w in player.weaponSettings.AllWeapons) w!.Owner.SetActive(false);
        SaveLoad.WeaponIndex = stored;
        player.Owner.AddComponent<PlayerMenuWeapon>();
        Host.Step();
        Assert.Equal(selected, player.CurrentWeaponIndex);
    }

    [Fact]
    public void The_stored_selection_already_in_hand_is_left_alone()
    {
        var player = Player(Vector3.Zero, slots: 2);
        var held = Gun();
        player.weaponSettings.AllWeapons = [Gun(), held];
        player.CurrentWeaponIndex = 1;
        player.CurrentWeaponBehaviour = held;
        SaveLoad.WeaponIndex = 1;
        player.Owner.AddComponent<PlayerMenuWeapon>();
        Host.Step();
        // Selecting the slot in hand would have put the gun away.
        Assert.Equal(1, player.CurrentWeaponIndex);
        Assert.Same(held, player.CurrentWeaponBehaviour);
    }
}
