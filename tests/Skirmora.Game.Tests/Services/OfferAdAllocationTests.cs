using Gunline;
using Gunline.Content;
using Skirmora.Engine;
using Skirmora.Game.Ads;
using Skirmora.Game.Tests.Arena;

namespace Skirmora.Game.Tests.Services;

/// <summary>
/// The first offer a player takes in play, with the ad it costs, comes on screen without building
/// anything big on those frames: the ad's screen and its picture (some 147 KB alone) were made
/// with the ad controller, and the pause and focus the ad broadcasts gather into kept lists.
/// </summary>
public sealed class OfferAdAllocationTests : ArenaTest
{
    [Fact]
    public void Taking_the_first_health_offer_and_closing_its_ad_builds_nothing_big_on_those_frames()
    {
        var arena = Start(90, "--no-enemies");
        foreach (var stream in new[] { GameSettings.Current.Ads.Social.RewardedVideo, GameSettings.Current.Ads.Social.Interstitial })
        {
            stream.LoadSeconds = 1f;
            stream.FillRate = 1f;
            stream.CloseAfterSeconds = 2f;
        }
        AdServices.Place();
        WaitInRealTime(() => AdController.instance is { onTimeDone: true }, () => "the remote configuration to be read");
        Host.StepSeconds(1.2f);
        AdController.canShowAds = true;
        TpsGameManager.CurrentSelectedLevel = 2;
        var player = arena.Player;
        player.DecreaseHP(PlayerBehaviour.MaxHP * 0.6f);
        Host.Step(3);
        var offer = arena.Mission.HealthIncreaseButton!;
        Assert.True(offer.ActiveInHierarchy, "the health offer did not show at 40 % health");

        // As a player does in play: the cursor freed, the button clicked where it is on screen.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Keys.Press(Key.BackQuote);
        Host.Step(2);
        Keys.Click(offer.RectTransform!.ScreenRect.Center);
        Host.Step(2);
        var shown = AdOverlay.ShowingAd;
        Host.StepSeconds(2.1f);
        Keys.Click(AdOverlay.CloseButton!.RectTransform!.ScreenRect.Center);
        Host.Step(2);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("social Rewarded video", shown);
        Assert.False(AdOverlay.IsShowing);
        Assert.Equal(PlayerBehaviour.MaxHP, player.hp);
        Assert.False(offer.ActiveInHierarchy);
        // What is left is the offer's funnel record, the social ad's own show and the log lines, a
        // few KB, where the ad's screen and picture built on the way cost 150 KB or more.
        Assert.True(allocated < 40_000, $"the offer and its ad cost {allocated} B");
    }
}
