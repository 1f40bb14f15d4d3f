using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Mission;

/// <summary>The menu's coin offer and share button, the banner shuffle after a mission start, the hurt flash.</summary>
public sealed class MenuAndBannerTests : MissionTest
{
    [Fact]
    public void The_coin_offer_stops_time_and_its_video_pays_100_coins_shown_at_once()
    {
        StartGame();
        Click(Menu.MoreCoinsButton);
        Assert.Equal(0f, Time.Scale);
        Assert.True(Menu.CoinOffer.ActiveSelf);

        Click(Menu.WatchForCoins);
        Assert.Equal(1f, Time.Scale);
        Assert.Equal(100, Prefs.GetInt("TotalCoins"));
        Assert.Equal("100", Menu.Coins.Value);
        Assert.False(Menu.CoinOffer.ActiveSelf);

        Click(Menu.MoreCoinsButton);
        Click(Menu.CloseCoinOffer);
        Assert.Equal(1f, Time.Scale);
        Assert.Equal(100, Prefs.GetInt("TotalCoins"));
        Assert.Equal("*,U2,U4,U2", Prefs.GetString(HeatMap_vt.FunnelKey));
    }

    [Fact]
    public void Share_hands_the_store_link_to_the_share_sheet()
    {
        StartGame();
        Click(Menu.ShareButton);
        Assert.Contains(Mission.storePageLink, Clipboard.GetText(), StringComparison.Ordinal);
        Assert.Equal("*,R111", Prefs.GetString(HeatMap_vt.FunnelKey));
    }

    // The banners start hidden (the game's own shuffle hid them as the menu came up) or shown, both
    // of them where "12" puts them; "replaced" is a hide that swapped shown banners for fresh ones.
    [Theory]
    [InlineData("12", 1, false, 1, 0, "none", "none", false)] // hides all (nothing shown to replace)
    [InlineData("12", 1, false, 1, 10, "Bottom", "Top", false)] // hides all, then shows at the bottom
    [InlineData("3", 1, false, 2, 10, "none", "none", false)] // a level not listed: hides all
    [InlineData("1", 2, false, 1, 10, "none", "Bottom", false)] // hides all, then the small one at the bottom
    [InlineData("1", 1, true, 1, 10, "Bottom", "Top", false)] // keeps the shown banners
    [InlineData("1", 1, true, 1, 0, "none", "none", true)] // hides all
    public void The_banner_shuffle_keeps_hides_or_shows_by_the_remote_settings(string actr, int type, bool showing, int level, int odds, string large, string small, bool replaced)
    {
        StartGame();
        // The shuffle as the menu came up hid the first banners; their fresh replacements load.
        Host.StepSeconds(1.1f);
        Assert.Equal(("none", "none"), Banners);
        AdController.needFBBanner = "12";
        if (showing)
        {
            AdViewScene.show_Bottom(false);
            Assert.Equal(("Bottom", "Top"), Banners);
        }
        var first = (AdViewScene.mee!.adView, AdViewScene.mee.adView2);
        AdController.actr = actr;
        AdController.actr_type = type;
        AdController.actr_rand = odds;
        TpsGameManager.CurrentSelectedLevel = level;

        Mission.hideFBBannersRandomly();
        Assert.Equal((large, small), Banners);
        Assert.Equal(replaced, !ReferenceEquals(first.adView, AdViewScene.mee.adView) || !ReferenceEquals(first.adView2, AdViewScene.mee.adView2));
    }

    [Fact]
    public void A_hit_flashes_the_hurt_effect_up_in_tenths_then_lets_it_fall_back_to_nothing()
    {
        AddLevel(0, 1);
        StartGame();
        PlayMission(0);
        var hurt = Game.Play.LevelState.hurtVolume!;
        Shoot(Player);
        Assert.Equal(0.1f, hurt.Weight, 3);
        Host.StepSeconds(0.1f);
        Assert.InRange(hurt.Weight, 0.5f, 0.7f);
        Host.StepSeconds(0.5f);
        Assert.Equal(1f, hurt.Weight, 3);
        Host.StepSeconds(0.6f);
        Assert.True(GameManager.hurtDecreasing);
        Host.StepSeconds(0.5f);
        Assert.Equal(0f, hurt.Weight);
        Host.StepSeconds(0.5f);
        Assert.Equal(0f, hurt.Weight);
    }
}
