/*
 * Plays through the shop's select button: buying, selecting an owned gun, and being refused for
 * lack of coins. Coins and ownership are written to Prefs before the shop opens, then the tests
 * page to a gun, click, and compare the stored values with the page and the weapon in the player's
 * hands. The notice and the video offer run on timers, so the host's time is stepped between
 * checks. Ownership has two sources, the gun's own key and the count of unlocked guns, and the
 * last two tests cover the count.
 */
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Shop;

/// <summary>Buying with coins, selecting an owned gun, and the notice when the coins do not reach.</summary>
public sealed class BuyingTests : ShopTest
{
    /// <summary>
    /// The columns are gun, coins, owned and coins left. Gun 2 costs 1200, so 5000 leaves 3800,
    /// while an owned gun leaves the coins untouched.
    /// </summary>
    [Theory]
    [InlineData(2, 1200, false, 0)] // exactly the price: bought, nothing left
    [InlineData(2, 5000, false, 3800)]
    [InlineData(2, 500, true, 500)] // owned already: selected for nothing
    [InlineData(1, 0, true, 0)]
    public void Buying_or_selecting_puts_the_gun_in_the_players_hands_and_pays_only_for_a_gun_not_owned(int gun, int coins, bool owned, int left)
    {
        Prefs.SetInt(GameEnum.TotalCoins, coins);
        if (owned) Prefs.SetInt(GunSelection.Key(gun), GunSelection.OwnedValue);
        OpenShop();
        PageTo(gun);
        Click(Page.Select);

        Assert.Equal(left, Prefs.GetInt(GameEnum.TotalCoins));
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), Menu.Coins.Value);
        Assert.Equal(GunSelection.OwnedValue, Prefs.GetInt(GunSelection.Key(gun)));
        Assert.Equal("Purchased", Price);
        Assert.False(Shop.Locked_Image_for_Gun!.Owner.ActiveSelf);
        Assert.True(Logged(GunSelection.BoughtLine));
        // Changing weapons takes time, so the hand is checked only after the wait.
        WaitForWeapon(gun);
        Assert.True(Player.CurrentWeaponBehaviour!.Owner.ActiveInHierarchy, "the gun is not in the hand");
    }

    [Fact]
    public void Selecting_the_gun_in_hand_keeps_it_there()
    {
        OpenShop();
        Click(Page.Select);
        // Gives a mistaken change of weapon time to play out before the hand is checked.
        Host.StepSeconds(2f);
        Assert.Equal("Purchased", Price);
        Assert.False(Player.IsUnarmedMode);
        Assert.Equal(0, Player.CurrentWeaponIndex);
        Assert.Same(Player.weaponSettings.AllWeapons[0], Player.CurrentWeaponBehaviour);
    }

    [Fact]
    public void Short_of_coins_the_notice_shows_for_a_second_then_the_video_offer_and_nothing_is_stored()
    {
        // One coin short of the price of 1200.
        Prefs.SetInt(GameEnum.TotalCoins, 1199);
        OpenShop();
        PageTo(2);
        // Paging onto a gun the coins do not reach already hints so.
        Assert.True(Page.NotEnoughCoins.ActiveSelf);
        // Covers the notice's second and the 0.1 s before the offer replaces it.
        Host.StepSeconds(1.2f);
        Assert.False(Page.NotEnoughCoins.ActiveSelf);
        Assert.True(Page.WatchVideo.ActiveSelf);

        Click(Page.Select);
        Assert.False(Page.WatchVideo.ActiveSelf);
        Assert.True(Page.NotEnoughCoins.ActiveSelf);
        Assert.EndsWith(",U0", Prefs.GetString(HeatMap_vt.FunnelKey), StringComparison.Ordinal);
        // The steps close in on both changes: the notice is still up after 0.85 s, gone after 0.97
        // s, and the offer is there after 1.12 s.
        Host.StepSeconds(0.85f);
        Assert.True(Page.NotEnoughCoins.ActiveSelf);
        Host.StepSeconds(0.12f);
        Assert.False(Page.NotEnoughCoins.ActiveSelf);
        Assert.False(Page.WatchVideo.ActiveSelf, "the offer comes 0.1 s after the notice goes");
        Host.StepSeconds(0.15f);
        Assert.True(Page.WatchVideo.ActiveSelf);

        Assert.Equal(1199, Prefs.GetInt(GameEnum.TotalCoins));
        Assert.False(Prefs.HasKey("2"));
        Assert.Equal("1200", Price);
        // One line comes from paging onto gun 2 and one from the click. Gun 1 on the way costs
        // 500, which 1199 coins cover, so it adds none.
        Assert.Equal(2, LogLines.Count(LogLevel.Info, GunSelection.NotEnoughCoinsLine));
        Assert.Equal(0, Player.CurrentWeaponIndex);
    }

    [Fact]
    public void A_fresh_install_stores_TotalUnlockedGuns_1_and_a_stored_count_owns_the_guns_below_it()
    {
        OpenShop();
        Assert.Equal(1, Prefs.GetInt(GameEnum.TotalUnlockedGuns));

        // A count of 3 owns guns 0, 1 and 2. Gun 3 is the first one outside it and still shows its
        // price and lock.
        Prefs.SetInt(GameEnum.TotalUnlockedGuns, 3);
        PageTo(2);
        Assert.Equal("Purchased", Price);
        Assert.False(Shop.Locked_Image_for_Gun!.Owner.ActiveSelf);
        // The buying rules look at the gun's own key only: with no coins, a gun owned by the count still hints.
        Assert.True(Page.NotEnoughCoins.ActiveSelf);
        Click(Page.Right);
        Assert.Equal("2500", Price);
        Assert.True(Shop.Locked_Image_for_Gun.Owner.ActiveSelf);
    }

    [Fact]
    public void A_stored_gun_count_is_left_as_it_is()
    {
        // The 1 is stored only where no count exists; writing it on every opening would take guns
        // away from a returning player.
        Prefs.SetInt(GameEnum.TotalUnlockedGuns, 3);
        OpenShop();
        Assert.Equal(3, Prefs.GetInt(GameEnum.TotalUnlockedGuns));
    }
}
