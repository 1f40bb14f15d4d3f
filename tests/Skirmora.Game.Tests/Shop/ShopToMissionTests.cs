/*
 * Carries one purchase from a won level into the next: win, scene reload, buying, then firing.
 * Coins and ownership pass between the steps through Prefs, so they are checked there after the
 * win and after the click on Select. The order matters, because the coins of the win pay for gun 2
 * and the second mission is entered with it already in hand.
 */
using Gunline;
using Gunline.UI;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Shop;

/// <summary>Coins won in a mission buy a gun in the shop, and the next mission is played with it.</summary>
public sealed class ShopToMissionTests : ShopTest
{
    [Fact]
    public void A_gun_bought_with_the_coins_of_a_win_is_the_one_fired_in_the_next_mission()
    {
        AddLevel(0, 3);
        AddLevel(1, 1);
        StartGame();
        PlayMission(0);
        Finish.currentheadShots = 2;
        KillAll(Soldiers);
        Host.StepSeconds(5f);
        Assert.Equal(1300, Prefs.GetInt(GameEnum.TotalCoins));
        // Kept so that the wait after the click can tell the reloaded scene from this one by
        // reference.
        var won = Game;
        Click(Screens.Next);
        Assert.True(Host.StepUntil(() => !ReferenceEquals(GameScene.Current, won), 30), "the game scene was not reloaded");
        Host.StepSeconds(2.5f);

        AdController.canShowAds = false;
        PageTo(2);
        Click(Page.Select);
        // Gun 2 takes 1200 of the 1300 coins, which leaves 100.
        Assert.Equal(100, Prefs.GetInt(GameEnum.TotalCoins));
        Assert.Equal(GunSelection.OwnedValue, Prefs.GetInt("2"));
        WaitForWeapon(2);

        PlayMission(1);
        Assert.Equal(2, Player.CurrentWeaponIndex);
        var shotgun = Player.CurrentWeaponBehaviour!;
        Assert.Equal("Shotgun", shotgun.Owner.Tag);
        Assert.True(shotgun.Owner.ActiveInHierarchy);
        Host.StepSeconds(1f);
        var rounds = shotgun.BulletsInMag;
        _input.HoldMouse();
        Host.Step(3);
        _input.ReleaseMouse();
        Host.Step(2);
        Assert.Equal(rounds - 1, shotgun.BulletsInMag);
        Assert.All(Player.weaponSettings.AllWeapons.Where(w => w != null && w != shotgun), w => Assert.Equal(w!.MagCapacity, w.BulletsInMag));
    }
}
