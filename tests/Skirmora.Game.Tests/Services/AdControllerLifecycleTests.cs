/*
 * Checks the ad controller's life rather than its choice of ads: its static defaults before any
 * start, the networks it brings up, and its survival across scene loads. The first controller
 * moves to the persistent scene and stays the instance; a later one leaves that instance alone but
 * subscribes to the same network callbacks until it is destroyed. Log lines are the evidence, as
 * most of these effects have no other visible result.
 */
using Skirmora.Engine;
using Skirmora.Game.Ads;

namespace Skirmora.Game.Tests.Services;

public sealed class AdControllerLifecycleTests : AdTest
{
    [Fact]
    public void The_switches_start_at_their_defaults()
    {
        // Nothing has been started here, so these are the values the static members hold before a
        // controller or the remote configuration touches them.
        Assert.Null(AdController.instance);
        Assert.False(AdController.canShowAds || AdController.firstLevelAlsoAd || AdController.needAdOnLCLF || AdController.needFBAdOnLCLFalso);
        Assert.True(AdController.needFBAd);
        Assert.Equal(["U", "I", "iu"], AdController.adsSdkData);
        Assert.Equal(0, AdController.AdCounter);
        Assert.Empty(AdController.RatingPopInLevels);
    }

    [Fact]
    public void Starting_brings_up_the_networks_and_logs_the_mediation_interstitial_as_it_loads()
    {
        StartAds();

        Assert.NotNull(AdController.instance);
        Assert.True(VendorAds.IsInitialized);
        Assert.True(MediationAds.IsInitialized);
        Assert.True(LogLines.Contains(LogLevel.Info, "MediationAds: integration check"));
        // The controller writes this success message at error level, so the check has to look for
        // it there.
        Assert.True(LogLines.Contains(LogLevel.Error, "Mediation init done..!"));
        Assert.True(LogLines.Contains(LogLevel.Info, "InterstitialAdReadyEvent"));
        Assert.True(MediationAds.IsInterstitialReady());
        Assert.True(VendorAds.IsReady("video") && VendorAds.IsReady("rewardedVideo"));
        Assert.True(MediationAds.IsRewardedVideoAvailable());
    }

    [Fact]
    public void The_controller_survives_scene_loads_and_a_second_one_defers_to_it_but_still_listens()
    {
        // The scene's builder places the ad services on each load, so the second load below tries
        // to bring in a controller while the first still lives.
        Scenes.Add("Game", _ => AdServices.Place());
        Scenes.LoadNow("Game");
        Host.Step();
        var first = AdController.instance!;
        Scenes.LoadNow("Game");
        Host.Step();
        Assert.Same(first, AdController.instance);
        Assert.False(first.Owner.IsDestroyed);
        // Being held by the persistent scene is what keeps the controller alive when the game
        // scene is replaced.
        Assert.Same(Scenes.Persistent, first.Owner.Scene);

        var extra = new SceneObject("AdController").AddComponent<AdController>();
        Host.Step();
        Assert.True(LogLines.Contains(LogLevel.Info, "already..!"));
        Assert.Same(first, AdController.instance);
        Assert.Same(Scenes.Persistent, extra.Owner.Scene);

        // Both controllers' callbacks hear the interstitial, still loading, fail to show.
        MediationAds.ShowInterstitial();
        // One failed show gives two lines, one from each subscribed controller.
        Assert.Equal(2, LogLines.Count(LogLevel.Info, "InterstitialAdShowFailedEvent " + MediationError.NothingLoaded));
        // A destroyed controller is no longer called back.
        SceneObject.DestroyNow(extra.Owner);
        MediationAds.ShowInterstitial();
        // The count goes from 2 to 3, not to 4: only the first controller still answers.
        Assert.Equal(3, LogLines.Count(LogLevel.Info, "InterstitialAdShowFailedEvent " + MediationError.NothingLoaded));
    }
}
