using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Shop;

/// <summary>The shop's guns ride in the player's slots; in play only the ones bought can be drawn.</summary>
public sealed class ShopGunsInPlayTests : ShopTest
{
    [Fact]
    public void A_gun_not_bought_cannot_be_drawn_by_its_key_and_once_bought_it_can()
    {
        AddLevel(0, 1);
        StartGame();
        PlayMission(0);
        Host.StepSeconds(1.5f);
        Assert.Equal(0, Player.CurrentWeaponIndex);

        // Slot 3, the sniper, on the key of its slot.
        _input.Press(Key.Alpha3);
        Host.StepSeconds(1.5f);
        Assert.Equal(0, Player.CurrentWeaponIndex);

        Prefs.SetInt(GunSelection.Key(3), GunSelection.OwnedValue);
        _input.Press(Key.Alpha3);
        WaitForWeapon(3);
    }
}
