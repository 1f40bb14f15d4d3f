/*
 * Drives the shop's video offer both ways: with a video taken as watched, and with none to show.
 * The outcome is read from Prefs, where an owned gun has its index as key, and from the price
 * label. Timing is part of the check, as the unlock comes a second after the click.
 */
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Shop;

/// <summary>Unlocking the gun on show for a rewarded video.</summary>
public sealed class VideoUnlockTests : ShopTest
{
    [Fact]
    public void The_gun_on_show_a_second_after_the_video_starts_is_the_one_unlocked_and_no_coins_are_taken()
    {
        Prefs.SetInt(GameEnum.TotalCoins, 100);
        OpenShop();
        PageTo(2);
        Host.StepSeconds(1.2f);
        Click(Page.WatchVideo);
        Assert.False(Page.WatchVideo.ActiveSelf);
        Assert.False(Page.NotEnoughCoins.ActiveSelf);
        // Paging on inside that second moves the unlock from gun 2 to gun 3.
        Click(Page.Right);
        Host.StepSeconds(0.7f);
        Assert.False(Prefs.HasKey("3"), "unlocked before the second was up");
        Host.StepSeconds(0.3f);

        Assert.Equal(GunSelection.OwnedValue, Prefs.GetInt("3"));
        Assert.False(Prefs.HasKey("2"));
        Assert.Equal("Purchased", Price);
        Assert.Equal(100, Prefs.GetInt(GameEnum.TotalCoins));
        Assert.EndsWith(",U1", Prefs.GetString(HeatMap_vt.FunnelKey), StringComparison.Ordinal);
        WaitForWeapon(3);
        Assert.Equal("Sniper", Player.CurrentWeaponBehaviour!.Owner.Tag);
    }

    [Fact]
    public void Without_a_video_the_toast_says_so_and_nothing_is_stored()
    {
        OpenShop();
        PageTo(1);
        Host.StepSeconds(1.2f);
        NoVideos();
        Click(Page.WatchVideo);
        Assert.Equal(GunSelection.VideoNotReady, Toasts.Current?.Text);
        // Waits past the second after which a watched video would have unlocked the gun.
        Host.StepSeconds(1.5f);
        Assert.False(Prefs.HasKey("1"));
        Assert.True(Page.WatchVideo.ActiveSelf, "the offer stays");
        Assert.Equal("500", Price);
        Assert.Equal(0, Player.CurrentWeaponIndex);
    }
}
