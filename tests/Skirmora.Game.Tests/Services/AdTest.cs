using Gunline.Content;
using Skirmora.Engine;
using Skirmora.Game.Ads;

namespace Skirmora.Game.Tests.Services;

/// <summary>
/// The shipped settings with every ad stream loading in one second and filling as a test says,
/// the mission manager on a level, and helpers that place the ad objects as the game scene does
/// and close the ad on screen by clicking its close button.
/// </summary>
public abstract class AdTest : GameTest
{
    public const float LoadSeconds = 1f;

    protected AdTest()
    {
        Script = ScriptedInput.Install();
        Settings = GameSettings.Current;
        Fill(mediationInterstitial: 1f, mediationRewarded: 1f, vendorVideo: 1f, vendorRewarded: 1f, socialInterstitial: 1f, socialRewarded: 1f);
        Mission = new SceneObject("TpsGameManager").AddComponent<TpsGameManager>();
        TpsGameManager.CurrentSelectedLevel = 3;
    }

    protected ScriptedInput Script { get; }
    protected GameSettings Settings { get; }
    protected TpsGameManager Mission { get; }

    protected static AdSimulation Stream(float fill, float closeAfter = 2f) => new() { LoadSeconds = LoadSeconds, FillRate = fill, CloseAfterSeconds = closeAfter };

    protected void Fill(float mediationInterstitial, float mediationRewarded, float vendorVideo, float vendorRewarded, float socialInterstitial, float socialRewarded)
    {
        var ads = Settings.Ads;
        ads.Mediation.Interstitial = Stream(mediationInterstitial);
        ads.Mediation.RewardedVideo = Stream(mediationRewarded);
        ads.Vendor.Video = Stream(vendorVideo);
        ads.Vendor.RewardedVideo = Stream(vendorRewarded);
        ads.Social.Interstitial = Stream(socialInterstitial);
        ads.Social.RewardedVideo = Stream(socialRewarded);
    }

    /// <summary>
    /// Places the controller and the holders as the game scene does, waits until the controller has
    /// read its remote configuration (which sets the ad switches, so a test sets its own after this),
    /// and lets every first load end.
    /// </summary>
    protected void StartAds()
    {
        AdServices.Place();
        WaitInRealTime(() => AdController.instance is { onTimeDone: true }, () => "the remote configuration to be read");
        Host.StepSeconds(LoadSeconds + 0.1f);
    }

    /// <summary>Waits out the countdown and clicks the close button where it is on screen.</summary>
    protected void CloseAd()
    {
        Host.StepSeconds(2.1f);
        Script.Click(AdOverlay.CloseButton!.RectTransform!.ScreenRect.Center);
        Host.Step(2);
        Assert.False(AdOverlay.IsShowing);
    }
}
