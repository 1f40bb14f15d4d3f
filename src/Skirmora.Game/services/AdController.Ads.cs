using Gunline.Content;
using Skirmora.Engine;
using Skirmora.Game.Ads;

/// <summary>
/// The ads half of the controller: the networks' start-up, and <see cref="ShowAnyVideoAd"/>, the one
/// way every rewarded offer and the level-end ad reach a network, steered by the ad switches.
/// </summary>
public partial class AdController
{
    public const string RatedKey = "IsRated";

    /// <summary>Written at error level by design, as the game's start-up diagnostics are; not a fault.</summary>
    public const string MediationInitDoneLine = "Mediation init done..!";

    private enum Source { MediationRewarded, MediationInterstitial, VendorRewarded, VendorVideo }

    // The order each rotation token tries the four sources in.
    private static readonly Source[] TokenI = [Source.MediationRewarded, Source.VendorRewarded, Source.MediationInterstitial, Source.VendorVideo];
    private static readonly Source[] TokenU = [Source.VendorRewarded, Source.MediationRewarded, Source.MediationInterstitial, Source.VendorVideo];
    private static readonly Source[] TokenLowerI = [Source.MediationInterstitial, Source.VendorVideo, Source.VendorRewarded, Source.MediationRewarded];
    private static readonly Source[] TokenLowerU = [Source.VendorVideo, Source.MediationInterstitial, Source.VendorRewarded, Source.MediationRewarded];

    // After the social interstitial, the level-end ad comes from these, in this order.
    private static readonly Source[] LevelEndSources = [Source.MediationInterstitial, Source.VendorVideo];

    /// <summary>Index of the current token in <see cref="adsSdkData"/>; moves only when a token finds nothing.</summary>
    public static int AdCounter;

    /// <summary>
    /// Tries to show one full-screen ad, the level-end ad when <paramref name="forLCLF"/>, else a
    /// rewarded one, and answers at once whether one was started. Never waits for a network.
    /// </summary>
    public static bool ShowAnyVideoAd(bool forLCLF)
    {
        var level = TpsGameManager.CurrentSelectedLevel;
        if (canShowAds && (level >= 1 || firstLevelAlsoAd))
        {
            if (forLCLF) return ShowLevelEndAd(level, forLCLF);
            if (AdCounter >= adsSdkData.Length) AdCounter = 0;
            if (ShowFBReward() || ShowFBNormal())
            {
                Analytics.LogEvent("showAnyVideoR");
                return true;
            }
            // An empty rotation tries nothing, like an unknown token.
            var token = AdCounter < adsSdkData.Length ? adsSdkData[AdCounter] : "";
            Log.Info("ShowAnyVideoAd Now " + token);
            foreach (var source in SourcesOf(token))
            {
                if (!IsReady(source)) continue;
                Analytics.LogEvent("showAnyVideoR");
                Show(source);
                return true;
            }
            AdCounter++;
        }
        else Log.Info("ShowAnyVideoAd: no ad network is ready");

        if (App.IsMobile) return false;
        // Off the phones this is a development run: rewards can be tried without ads.
        Log.Error("in Editor show video.");
        return true;
    }

    private static bool ShowLevelEndAd(int level, bool forLCLF)
    {
        if (!needAdOnLCLF || (RatingPopInLevels.Contains(level) && Prefs.GetString(RatedKey) != "true"))
        {
            Log.Info("wait for Ad for LCLF needAdOnLCLF=" + needAdOnLCLF + ", forLCLF" + forLCLF);
            return false;
        }
        if (needFBAdOnLCLFalso && ShowFBNormal())
        {
            LevelEndEvents(level);
            return true;
        }
        foreach (var source in LevelEndSources)
        {
            if (!IsReady(source)) continue;
            LevelEndEvents(level);
            Show(source);
            return true;
        }
        return false;
    }

    private static void LevelEndEvents(int level)
    {
        Analytics.LogEvent("showAnyVideoLFLC" + level);
        Analytics.LogEvent("showAnyVideoLFLC");
    }

    // A missing holder counts as no ad loaded rather than a crash.
    private static bool ShowFBNormal() => needFBAd && InterstitialAdScene.mee.Exists() && InterstitialAdScene.mee!.ShowInterstitial();

    private static bool ShowFBReward() => needFBAd && RewardedVideoAdScene.mee.Exists() && RewardedVideoAdScene.mee!.ShowRewardedVideo();

    private static Source[] SourcesOf(string token) => token switch
    {
        "I" => TokenI,
        "U" => TokenU,
        "i" => TokenLowerI,
        "u" => TokenLowerU,
        _ => [],
    };

    private static bool IsReady(Source source) => source switch
    {
        Source.MediationRewarded => MediationAds.IsRewardedVideoAvailable(),
        Source.MediationInterstitial => MediationAds.IsInterstitialReady(),
        Source.VendorRewarded => VendorAds.IsReady(GameSettings.Current.Ads.Vendor.RewardedPlacement),
        _ => VendorAds.IsReady(GameSettings.Current.Ads.Vendor.VideoPlacement),
    };

    private static void Show(Source source)
    {
        switch (source)
        {
            case Source.MediationRewarded: MediationAds.ShowRewardedVideo(); break;
            case Source.MediationInterstitial: MediationAds.ShowInterstitial(); break;
            case Source.VendorRewarded: VendorAds.Show(GameSettings.Current.Ads.Vendor.RewardedPlacement); break;
            default: VendorAds.Show(GameSettings.Current.Ads.Vendor.VideoPlacement); break;
        }
    }

    // Every controller starts the networks, extra ones included: the networks ignore a second
    // initialisation, but each controller's callbacks log.
    protected override void OnStarted()
    {
        StartAdNetworks();
        // The ad screen and its pictures are made now, not on the first ad, which comes in play
        // (an offer taken, the level's end): one picture alone is some 147 KB.
        AdOverlay.Prepare();
        _ = MediationAds.Picture;
        _ = VendorAds.Picture;
        _ = SocialFullScreenAd.Picture;
    }

    // A destroyed controller must not be called back.
    protected override void OnDestroyed() => StopMediationCallbacks();

    protected override void OnPauseChanged(bool paused)
    {
        Log.Info("OnApplicationPause isPaused=" + paused);
        MediationAds.OnApplicationPause(paused);
    }

    private void StartAdNetworks()
    {
        var ads = GameSettings.Current.Ads;
        VendorAds.Initialize(ads.Vendor.GameId, testMode: false);
        MediationAds.OnInterstitialAdReady += InterstitialAdReadyEvent;
        MediationAds.OnInterstitialAdLoadFailed += InterstitialAdLoadFailedEvent;
        MediationAds.OnInterstitialAdShowSucceeded += InterstitialAdShowSucceededEvent;
        MediationAds.OnInterstitialAdShowFailed += InterstitialAdShowFailedEvent;
        MediationAds.OnInterstitialAdClicked += InterstitialAdClickedEvent;
        MediationAds.OnInterstitialAdOpened += InterstitialAdOpenedEvent;
        MediationAds.OnInterstitialAdClosed += InterstitialAdClosedEvent;
        MediationAds.ValidateIntegration();
        MediationAds.Init(ads.Mediation.AppKey);
        MediationAds.SetAdaptersDebug(true);
        MediationAds.LoadInterstitial();
        Log.Error(MediationInitDoneLine);
    }

    private void StopMediationCallbacks()
    {
        MediationAds.OnInterstitialAdReady -= InterstitialAdReadyEvent;
        MediationAds.OnInterstitialAdLoadFailed -= InterstitialAdLoadFailedEvent;
        MediationAds.OnInterstitialAdShowSucceeded -= InterstitialAdShowSucceededEvent;
        MediationAds.OnInterstitialAdShowFailed -= InterstitialAdShowFailedEvent;
        MediationAds.OnInterstitialAdClicked -= InterstitialAdClickedEvent;
        MediationAds.OnInterstitialAdOpened -= InterstitialAdOpenedEvent;
        MediationAds.OnInterstitialAdClosed -= InterstitialAdClosedEvent;
    }

    private void InterstitialAdReadyEvent() => Log.Info("InterstitialAdReadyEvent");
    private void InterstitialAdLoadFailedEvent(MediationError error) => Log.Info("InterstitialAdLoadFailedEvent " + error);
    private void InterstitialAdShowSucceededEvent() => Log.Info("InterstitialAdShowSucceededEvent");
    private void InterstitialAdShowFailedEvent(MediationError error) => Log.Info("InterstitialAdShowFailedEvent " + error);
    private void InterstitialAdClickedEvent() => Log.Info("InterstitialAdClickedEvent");
    private void InterstitialAdOpenedEvent() => Log.Info("InterstitialAdOpenedEvent");
    private void InterstitialAdClosedEvent() => Log.Info("InterstitialAdClosedEvent");

    [ResetStatics]
    internal static void ResetAds() => AdCounter = 0;
}
