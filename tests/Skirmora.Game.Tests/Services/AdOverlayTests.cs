/*
 * Checks what the game goes through while an ad is on screen: the overlay takes the clicks, the
 * game's clock stops, focus and pause change, and the close button appears once the two-second
 * count is out. StartAds comes before the show in each test, because it waits until the first
 * loads have ended. Ads are then shown through AdController or straight from an ad scene's mee
 * instance. Clicks and taps are aimed at screen points, so whatever lies on top at that point
 * receives them.
 */
using Skirmora.Engine;
using Skirmora.Game.Ads;

namespace Skirmora.Game.Tests.Services;

public sealed class AdOverlayTests : AdTest
{
    /// <summary>
    /// Writes focus and pause messages into one list, so the test can check how the two interleave
    /// and not merely that each arrived.
    /// </summary>
    private sealed class FocusRecorder : Component
    {
        public readonly List<string> Heard = [];
        protected override void OnFocusChanged(bool focused) => Heard.Add(focused ? "focus" : "focus lost");
        protected override void OnPauseChanged(bool paused) => Heard.Add(paused ? "paused" : "resumed");
    }

    [Fact]
    public void A_shown_ad_covers_the_game_counts_down_and_closes_only_by_its_close_button_once_the_count_is_out()
    {
        var game = new SceneObject("GameCanvas");
        game.AddComponent<Canvas>();
        // The button behind fills its whole canvas, so a click that got through the ad anywhere
        // would be counted.
        var clicksBehind = 0;
        var behind = SceneObject.CreateUI("Behind", game.Transform);
        behind.RectTransform!.StretchToParent();
        behind.AddComponent<Image>();
        behind.AddComponent<Button>().Clicked.Add(() => clicksBehind++);
        var recorder = new SceneObject("Recorder").AddComponent<FocusRecorder>();
        StartAds();
        AdController.canShowAds = true;

        Assert.True(AdController.ShowAnyVideoAd(false));
        Host.Step();
        Assert.Equal("2", AdOverlay.CountdownText);
        var close = AdOverlay.CloseButton!;
        Assert.False(close.ActiveInHierarchy);
        // The position is taken while the button is still hidden, so the early click and the later
        // one hit the same point and only the countdown makes the difference.
        var closeAt = close.RectTransform!.ScreenRect.Center;
        Script.Click(closeAt);
        Host.Step(2);
        Assert.True(AdOverlay.IsShowing); // too early: the click lands on the ad's backdrop
        Assert.Equal(0, clicksBehind);
        Assert.False(App.IsFocused);
        Assert.True(App.IsPaused);

        Host.StepSeconds(2f);
        Assert.Equal("", AdOverlay.CountdownText);
        Assert.True(close.ActiveInHierarchy);
        Script.Click(closeAt);
        Host.Step(2);

        Assert.False(AdOverlay.IsShowing);
        Assert.Equal(0, clicksBehind);
        Assert.True(App.IsFocused);
        Assert.False(App.IsPaused);
        // The messages nest: focus goes first and comes back last, with the pause inside it.
        Assert.Equal(["focus lost", "paused", "resumed", "focus"], recorder.Heard);
        // The controller passes the pause on to the mediation network.
        Assert.Equal(["OnApplicationPause isPaused=True", "OnApplicationPause isPaused=False"],
            LogLines.Entries.Select(e => e.Text).Where(t => t.StartsWith("OnApplicationPause", StringComparison.Ordinal)));
        Assert.False(MediationAds.IsPaused);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void The_game_clock_stands_still_under_an_ad_and_runs_again_on_close_unless_the_game_was_paused_meanwhile(bool pausedMeanwhile, float scaleAfter)
    {
        StartAds();
        AdController.canShowAds = true;
        var started = Time.Elapsed;
        Assert.True(AdController.ShowAnyVideoAd(false));
        Host.StepSeconds(2.5f);
        Assert.Equal(0f, Time.Scale);
        // The ad has been up for 2.5 s by now; the 0.1 s allowed covers a frame or so of game time
        // around the moment it opened.
        Assert.True(Time.Elapsed - started < 0.1f, $"the game's clock ran {Time.Elapsed - started} s under the ad");
        // Paused while the ad covers the game, so closing must leave the scale at 0 and not simply
        // set it back to 1.
        if (pausedMeanwhile) Gunline.GameManager.IsGamePaused = true;

        Script.Click(AdOverlay.CloseButton!.RectTransform!.ScreenRect.Center);
        Host.Step(2);

        Assert.False(AdOverlay.IsShowing);
        Assert.Equal(scaleAfter, Time.Scale);
    }

    [Fact]
    public void A_touch_on_the_close_button_closes_the_ad_too()
    {
        StartAds();
        Assert.True(InterstitialAdScene.mee!.ShowInterstitial());
        // Just past the two-second count, when the close button can be used.
        Host.StepSeconds(2.1f);

        Script.Tap(3, AdOverlay.CloseButton!.RectTransform!.ScreenRect.Center);
        Host.Step(2);

        Assert.False(AdOverlay.IsShowing);
        Assert.True(InterstitialAdScene.mee.didClose);
    }

    [Fact]
    public void A_second_ad_cannot_cover_one_that_shows()
    {
        StartAds();
        Assert.True(InterstitialAdScene.mee!.ShowInterstitial());

        Assert.False(RewardedVideoAdScene.mee!.ShowRewardedVideo());
        // The refused show must not use up the rewarded video: it stays loaded for a later
        // attempt.
        Assert.True(RewardedVideoAdScene.mee.isLoaded);
        Assert.Equal("social Interstitial", AdOverlay.ShowingAd);
    }
}
