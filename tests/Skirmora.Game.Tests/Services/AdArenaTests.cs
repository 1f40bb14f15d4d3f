/*
 * Plays the arena's health offer through from the click on its button to the closing of its ad.
 * The test makes the social streams fill at full rate and load quickly, places the ad services and
 * waits for the configuration worker, and only then sets the switch and the level that let an ad
 * through. One click must heal the player, show the ad, pause the game and free the cursor, and
 * closing the ad must give focus and cursor back.
 */
using Corvel;
using Gunline;
using Gunline.Content;
using Skirmora.Engine;
using Skirmora.Game.Ads;
using Skirmora.Game.Tests.Arena;

namespace Skirmora.Game.Tests.Services;

public sealed class AdArenaTests : ArenaTest
{
    [Fact]
    public void The_health_offer_in_the_arena_heals_then_plays_an_ad_that_pauses_the_game_and_frees_the_cursor_until_it_is_closed()
    {
        var arena = Start();
        foreach (var stream in new[] { GameSettings.Current.Ads.Social.RewardedVideo, GameSettings.Current.Ads.Social.Interstitial })
        {
            stream.LoadSeconds = 1f;
            stream.FillRate = 1f;
            stream.CloseAfterSeconds = 2f;
        }
        AdServices.Place();
        // The remote configuration sets the ad switches from the controller's worker: this test's own come after it.
        WaitInRealTime(() => AdController.instance is { onTimeDone: true }, () => "the remote configuration to be read");
        // The streams load in 1 second, so 1.2 seconds of game time have the rewarded video ready
        // before the offer is clicked.
        Host.StepSeconds(1.2f);
        AdController.canShowAds = true;
        TpsGameManager.CurrentSelectedLevel = 2;
        var hub = new List<string>();
        Events.ApplicationPaused.subscribers.Add(() => hub.Add("paused"));
        Events.ApplicationResumed.subscribers.Add(() => hub.Add("resumed"));
        // Half health makes the later check against the full value prove that the offer healed.
        arena.Player.hp = PlayerBehaviour.MaxHP / 2f;

        arena.Mission.heathIncreaseButtonClick();

        Assert.Equal(PlayerBehaviour.MaxHP, arena.Player.hp);
        Assert.Equal("social Rewarded video", AdOverlay.ShowingAd);
        Assert.Contains("showAnyVideoR", Analytics.Events);
        Assert.False(App.IsFocused);
        Assert.Contains("paused", hub);
        Assert.False(Cursor.Locked); // the desktop game had locked it; the ad's close button needs it

        // The ad is set to close after 2 seconds, so its close button is looked for only once 2.1
        // have passed.
        Host.StepSeconds(2.1f);
        Keys.Click(AdOverlay.CloseButton!.RectTransform!.ScreenRect.Center);
        Host.Step(2);

        Assert.False(AdOverlay.IsShowing);
        Assert.True(App.IsFocused);
        Assert.True(Cursor.Locked);
        Assert.Equal("resumed", hub[^1]);
        Assert.True(RewardedVideoAdScene.mee!.didClose);
    }
}
