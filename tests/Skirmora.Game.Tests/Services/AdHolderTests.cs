/*
 * Follows the holders that keep one social interstitial and one rewarded video ready. A holder
 * loads its ad, gives it out once, disposes it on close and loads a new one after
 * SocialAdHolder.ReloadDelay. The tests reach a holder through its static mee, valid after
 * StartAds and null again once the holder is destroyed, and move the game's clock by hand to stand
 * on either side of load and reload.
 */
using Skirmora.Engine;
using Skirmora.Game.Ads;

namespace Skirmora.Game.Tests.Services;

public sealed class AdHolderTests : AdTest
{
    [Fact]
    public void A_shown_interstitial_cannot_show_again_until_the_reload_ten_seconds_later_has_loaded()
    {
        StartAds();
        var holder = InterstitialAdScene.mee!;
        Assert.True(holder.isLoaded);
        // Kept so that the later comparisons can tell the used ad from its replacement.
        var first = holder.interstitialAd;

        Assert.True(holder.ShowInterstitial());
        Assert.Equal("social Interstitial", AdOverlay.ShowingAd);
        Assert.False(holder.isLoaded);
        CloseAd();
        Assert.True(holder.didClose);
        Assert.True(first!.IsDisposed); // released on close

        // The ad's screen holds the game's clock, as a phone stops the game under it: the ten
        // seconds count from the close.
        Host.StepSeconds(SocialAdHolder.ReloadDelay - 0.5f);
        // Half a second before the delay ends the holder still refers to the disposed ad, so a
        // show must be refused by the loaded flag and not by a missing object.
        Assert.False(holder.ShowInterstitial());
        Assert.Same(first, holder.interstitialAd); // the reload has not started yet
        Host.StepSeconds(0.5f);
        Assert.NotSame(first, holder.interstitialAd);
        Assert.False(holder.ShowInterstitial()); // started, still loading
        Host.StepSeconds(LoadSeconds);
        Assert.True(holder.isLoaded);
        // The flag from the first close is cleared by the time the new ad is ready, so it speaks
        // for the current ad only.
        Assert.False(holder.didClose);
        Assert.True(holder.ShowInterstitial());
        // The refused shows leave no line: two loads, two impressions and one close are the whole
        // record, as the second ad is still open.
        Assert.Equal(
            ["Social interstitial loaded", "Social interstitial impression", "Social interstitial closed", "Social interstitial loaded", "Social interstitial impression"],
            LogLines.Entries.Select(e => e.Text).Where(t => t.StartsWith("Social interstitial", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_rewarded_holder_starts_the_sdk_and_its_watched_video_is_validated_with_its_reward_data()
    {
        Assert.False(SocialAds.IsInitialized);
        StartAds();
        Assert.True(SocialAds.IsInitialized);
        var holder = RewardedVideoAdScene.mee!;
        // The reward data has to be on the ad before it is shown, since the validation logged
        // after the close rests on it.
        Assert.Equal(new SocialRewardData("USER_ID", "REWARD_ID"), holder.rewardedVideoAd!.Reward);
        Assert.Equal(Settings.Ads.Social.RewardedVideoPlacement, holder.rewardedVideoAd.PlacementId);

        Assert.True(holder.ShowRewardedVideo());
        // The first show uses up the loaded video, so a second call is refused while it is on
        // screen.
        Assert.False(holder.ShowRewardedVideo());
        CloseAd();
        Assert.True(LogLines.Contains(LogLevel.Info, "Social rewarded video reward validated by the server"));
        Assert.True(holder.didClose);
    }

    [Fact]
    public void An_empty_load_is_only_logged_and_the_holder_stays_without_an_ad()
    {
        Fill(1f, 1f, 1f, 1f, socialInterstitial: 0f, 1f);
        StartAds();
        // Twenty seconds is twice the reload delay. A single failure line after that shows that an
        // empty load is not tried again; only a close leads to a reload.
        Host.StepSeconds(20f);

        Assert.False(InterstitialAdScene.mee!.isLoaded);
        Assert.False(InterstitialAdScene.mee.ShowInterstitial());
        Assert.Equal(1, LogLines.Count(LogLevel.Info, "Social interstitial failed to load: " + AdStream.NoFillError));
    }

    [Fact]
    public void A_holder_destroyed_while_its_ad_shows_releases_it_and_the_ad_screen_goes_away()
    {
        StartAds();
        var holder = InterstitialAdScene.mee!;
        holder.ShowInterstitial();
        var ad = holder.interstitialAd!;

        // The ad is still on screen here. Destroying the holder's object takes effect in the next
        // step, which must also take the ad's screen down, or the game would stay without focus.
        SceneObject.Destroy(holder.Owner);
        Host.Step();

        Assert.True(ad.IsDisposed);
        Assert.False(AdOverlay.IsShowing);
        Assert.True(App.IsFocused);
        Assert.Null(InterstitialAdScene.mee);
        Assert.True(LogLines.Contains(LogLevel.Info, "Social interstitial holder destroyed, its ad released"));
    }
}
