/*
 * Pins down how AdController.ShowAnyVideoAd picks an ad and what it answers. A rewarded request
 * (false) passes the gate of switch and level, tries the social network, then the current token of
 * the rotation; a level-end request (true) has a further switch and the rating to pass and its own
 * order of networks. The tests set fill rates before StartAds, because loading begins there, and
 * set the controller's static switches after it. The ad on screen, the counter, the analytics
 * events and the log together show which path was taken.
 */
using Skirmora.Engine;
using Skirmora.Game.Ads;

namespace Skirmora.Game.Tests.Services;

public sealed class AdControllerShowTests : AdTest
{
    /// <summary>
    /// Only level 0 depends on firstLevelAlsoAd: levels 1 and 3 pass without it. With canShowAds
    /// off, even level 3 is held back.
    /// </summary>
    [Theory]
    [InlineData(false, 3, false, false)] // before remote configuration: ads are off
    [InlineData(true, 3, false, true)]
    [InlineData(true, 1, false, true)]
    [InlineData(true, 0, false, false)] // level 0 needs firstLevelAlsoAd
    [InlineData(true, 0, true, true)]
    [InlineData(true, -1, true, true)]
    public void The_gate_lets_a_rewarded_request_through_only_with_ads_on_and_a_level_past_the_first(bool canShowAds, int level, bool firstLevelAlsoAd, bool shows)
    {
        StartAds();
        AdController.canShowAds = canShowAds;
        AdController.firstLevelAlsoAd = firstLevelAlsoAd;
        TpsGameManager.CurrentSelectedLevel = level;

        // The answer is true in each row, so it cannot tell a real ad from a pretended one; the
        // overlay, the analytics event and the error line below do.
        Assert.True(AdController.ShowAnyVideoAd(false)); // on the desktop an unshown ad is pretended
        Assert.Equal(shows, AdOverlay.IsShowing);
        Assert.Equal(shows ? ["showAnyVideoR"] : [], Analytics.Events);
        Assert.Equal(!shows, LogLines.Contains(LogLevel.Error, "in Editor show video."));
    }

    [Theory]
    [InlineData(PlatformKind.Android, false)]
    [InlineData(PlatformKind.IPhone, false)]
    [InlineData(PlatformKind.Desktop, true)]
    public void Without_an_ad_a_phone_answers_no_and_the_desktop_pretends_one_ran(PlatformKind platform, bool answer)
    {
        // With each fill rate at 0 nothing ever loads, so the second request fails for want of an
        // ad and not because of the gate.
        Fill(0f, 0f, 0f, 0f, 0f, 0f);
        StartAds();
        App.Platform = platform;

        Assert.Equal(answer, AdController.ShowAnyVideoAd(false)); // gate shut
        AdController.canShowAds = true;
        Assert.Equal(answer, AdController.ShowAnyVideoAd(false)); // nothing ready
        // On the desktop both refusals, the shut gate and the empty networks, end in the same
        // pretence, hence two lines.
        Assert.Equal(answer ? 2 : 0, LogLines.Count(LogLevel.Error, "in Editor show video."));
        Assert.False(AdOverlay.IsShowing);
    }

    /// <summary>
    /// The flags stand for the sources in the order of the comment in the body, not in the order
    /// tried. "U" goes vendor rewarded, mediation rewarded, mediation interstitial, vendor video,
    /// so "1011" skips the missing vendor rewarded and shows the mediation one. "I" puts mediation
    /// rewarded before vendor rewarded, while "i" and "u" try the interstitial and the plain video
    /// ahead of both rewarded sources.
    /// </summary>
    [Theory]
    [InlineData("U", "1111", "vendor rewardedVideo")]
    [InlineData("U", "1011", "mediation Rewarded video")]
    [InlineData("U", "0011", "mediation Interstitial")]
    [InlineData("U", "0001", "vendor video")]
    [InlineData("I", "1111", "mediation Rewarded video")]
    [InlineData("I", "0111", "vendor rewardedVideo")]
    [InlineData("i", "1111", "mediation Interstitial")]
    [InlineData("i", "1101", "vendor video")]
    [InlineData("i", "1100", "vendor rewardedVideo")]
    [InlineData("i", "1000", "mediation Rewarded video")]
    [InlineData("u", "1111", "vendor video")]
    [InlineData("u", "1110", "mediation Interstitial")]
    [InlineData("u", "1100", "vendor rewardedVideo")]
    public void Each_token_tries_the_four_sources_in_its_order_and_shows_the_first_ready(string token, string ready, string shown)
    {
        // ready: mediation rewarded, vendor rewarded, mediation interstitial, vendor video
        Fill(mediationInterstitial: Bit(ready, 2), mediationRewarded: Bit(ready, 0), vendorVideo: Bit(ready, 3), vendorRewarded: Bit(ready, 1), 0f, 0f);
        // Both social rates are 0, so the social network, which would go first, has nothing and
        // the request reaches the token.
        StartAds();
        AdController.canShowAds = true;
        AdController.adsSdkData = [token];

        Assert.True(AdController.ShowAnyVideoAd(false));
        Assert.Equal(shown, AdOverlay.ShowingAd);
        // A token that yields an ad leaves the counter where it was.
        Assert.Equal(0, AdController.AdCounter);
        Assert.True(LogLines.Contains(LogLevel.Info, "ShowAnyVideoAd Now " + token));
        Assert.False(LogLines.Contains(LogLevel.Error, "in Editor show video."));
    }

    /// <summary>
    /// Turns one flag into a fill rate: '1' loads without fail, any other character never.
    /// Bit("1011", 1) gives 0.
    /// </summary>
    private static float Bit(string flags, int index) => flags[index] == '1' ? 1f : 0f;

    [Fact]
    public void The_default_rotation_stays_on_a_token_while_it_yields_and_moves_on_when_it_does_not()
    {
        StartAds();
        // On a phone an empty request answers false; the desktop would pretend an ad and hide the
        // point where the rotation runs dry.
        App.Platform = PlatformKind.Android;
        AdController.canShowAds = true;
        // Keeps the social network out, which would otherwise be asked before the rotation.
        AdController.needFBAd = false;

        // While something is ready every request stays on "U", whichever source it finds.
        Assert.True(AdController.ShowAnyVideoAd(false));
        Assert.Equal("vendor rewardedVideo", AdOverlay.ShowingAd);
        CloseAd();
        // From here on every load comes back empty: only what has loaded already can still show.
        foreach (var stream in new[] { Settings.Ads.Mediation.RewardedVideo, Settings.Ads.Vendor.RewardedVideo, Settings.Ads.Vendor.Video })
            stream.FillRate = 0f;
        // These are the remaining sources of "U" in its order, each used up by one show. The
        // mediation interstitial's fill rate is not lowered, yet it is not ready again for the
        // requests that follow.
        foreach (var expected in new[] { "mediation Rewarded video", "mediation Interstitial", "vendor video" })
        {
            Assert.True(AdController.ShowAnyVideoAd(false));
            Assert.Equal(expected, AdOverlay.ShowingAd);
            CloseAd();
        }
        Assert.Equal(0, AdController.AdCounter);

        // Each request that finds nothing moves the counter; "iu" never shows, and the request after it wraps.
        var counters = new List<int>();
        // Four requests are one more than the three tokens, enough to see the wrap.
        for (var i = 0; i < 4; i++)
        {
            Assert.False(AdController.ShowAnyVideoAd(false));
            counters.Add(AdController.AdCounter);
        }
        // The counter moves after a token fails, so it rests at 3, one past the last index, until
        // the next request starts again at index 0 and leaves it at 1.
        Assert.Equal([1, 2, 3, 1], counters);
        Assert.Equal(["ShowAnyVideoAd Now U", "ShowAnyVideoAd Now I", "ShowAnyVideoAd Now iu", "ShowAnyVideoAd Now U"],
            LogLines.Entries.Select(e => e.Text).Where(t => t.StartsWith("ShowAnyVideoAd Now", StringComparison.Ordinal)).TakeLast(4));
    }

    [Theory]
    [InlineData(true, 1f, 1f, "social Rewarded video")]
    [InlineData(true, 0f, 1f, "social Interstitial")]
    [InlineData(true, 0f, 0f, "vendor rewardedVideo")]
    [InlineData(false, 1f, 1f, "vendor rewardedVideo")]
    public void The_social_network_goes_before_the_rotation_without_moving_the_counter(bool needFBAd, float socialRewarded, float socialInterstitial, string shown)
    {
        Fill(1f, 1f, 1f, 1f, socialInterstitial, socialRewarded);
        StartAds();
        AdController.canShowAds = true;
        AdController.needFBAd = needFBAd;
        AdController.AdCounter = 1;
        // Both entries are "U", so index 1 leads to the vendor's rewarded video, and a counter
        // still at 1 afterwards shows that neither path moved it.
        AdController.adsSdkData = ["U", "U"];

        Assert.True(AdController.ShowAnyVideoAd(false));
        Assert.Equal(shown, AdOverlay.ShowingAd);
        Assert.Equal(1, AdController.AdCounter);
        Assert.Equal(["showAnyVideoR"], Analytics.Events);
        // The token line is written only when the rotation is reached, so a social ad must leave
        // it out.
        Assert.Equal(!shown.StartsWith("social", StringComparison.Ordinal), LogLines.Contains(LogLevel.Info, "ShowAnyVideoAd Now U"));
    }

    /// <summary>
    /// In the second row the rating is still owed and blocks the ad; in the third it has been given
    /// and the ad shows. In the last row only the social interstitial has loaded, but its level-end
    /// switch is off, so nothing shows.
    /// </summary>
    [Theory]
    // needAdOnLCLF, rating level, rated, social at level end, ready (social interstitial, mediation interstitial, vendor video), shown
    [InlineData(false, false, false, false, "111", "")]
    [InlineData(true, true, false, false, "111", "")]
    [InlineData(true, true, true, false, "111", "mediation Interstitial")]
    [InlineData(true, false, false, false, "111", "mediation Interstitial")]
    [InlineData(true, false, false, true, "111", "social Interstitial")]
    [InlineData(true, false, false, true, "011", "mediation Interstitial")]
    [InlineData(true, false, false, false, "101", "vendor video")]
    [InlineData(true, false, false, false, "100", "")]
    public void The_level_end_ad_waits_for_its_switch_and_the_rating_then_tries_social_mediation_and_vendor(
        bool needAdOnLCLF, bool ratingLevel, bool rated, bool socialAtLevelEnd, string ready, string shown)
    {
        // The rewarded streams are filled throughout, so a row that shows nothing also proves that
        // a level-end request does not fall back on them.
        Fill(mediationInterstitial: Bit(ready, 1), 1f, vendorVideo: Bit(ready, 2), 1f, socialInterstitial: Bit(ready, 0), 1f);
        StartAds();
        AdController.canShowAds = true;
        AdController.needAdOnLCLF = needAdOnLCLF;
        AdController.needFBAdOnLCLFalso = socialAtLevelEnd;
        if (ratingLevel) AdController.RatingPopInLevels = [2, 3];
        if (rated) Prefs.SetString(AdController.RatedKey, "true");

        Assert.Equal(shown.Length > 0, AdController.ShowAnyVideoAd(true));
        Assert.Equal(shown, AdOverlay.ShowingAd);
        // The two events are recorded only when an ad is shown, in this order; a request that
        // passes the switches but finds nothing leaves none.
        Assert.Equal(shown.Length > 0 ? ["showAnyVideoLFLC3", "showAnyVideoLFLC"] : [], Analytics.Events);
        // The wait line belongs to the two refusals, switch off or rating owed. The row "100"
        // passes both and shows nothing, so it must not log the line.
        var waited = !needAdOnLCLF || (ratingLevel && !rated);
        Assert.Equal(waited, LogLines.Contains(LogLevel.Info, $"wait for Ad for LCLF needAdOnLCLF={(needAdOnLCLF ? "True" : "False")}, forLCLFTrue"));
        // Past the gate a level-end request never pretends, not even on the desktop.
        Assert.False(LogLines.Contains(LogLevel.Error, "in Editor show video."));
    }

    /// <summary>
    /// Level 0 with firstLevelAlsoAd at its default of false shuts the gate although both ad
    /// switches are on. The desktop then answers true and the phone false, with no ad and no
    /// analytics event on either.
    /// </summary>
    [Fact]
    public void A_level_end_request_shut_out_by_the_gate_is_pretended_on_the_desktop_only()
    {
        StartAds();
        TpsGameManager.CurrentSelectedLevel = 0;
        AdController.canShowAds = true;
        AdController.needAdOnLCLF = true;

        Assert.True(AdController.ShowAnyVideoAd(true));
        App.Platform = PlatformKind.Android;
        Assert.False(AdController.ShowAnyVideoAd(true));
        Assert.False(AdOverlay.IsShowing);
        Assert.Empty(Analytics.Events);
    }
}
