using System.Numerics;
using Gunline.Content;
using Skirmora.Engine;

namespace Skirmora.Game.Ads;

/// <summary>
/// The simulated mediation network: one interstitial stream, loaded on request, and one rewarded
/// video stream that loads by itself once the network is initialised and again after each show or
/// empty load. Timing and fill come from the game's settings. Callbacks arrive on the main thread.
/// </summary>
public static class MediationAds
{
    private static readonly Vector4 Colour = new(0.2f, 0.45f, 0.85f, 1f);

    /// <summary>The picture its ads show, drawn on first use.</summary>
    internal static Sprite Picture => AdArt.Picture("mediation", Colour);

    private static AdStream? _interstitial;
    private static AdStream? _rewardedVideo;
    private static bool _debug;

    public static event Action? OnInterstitialAdReady;
    public static event Action<MediationError>? OnInterstitialAdLoadFailed;
    public static event Action? OnInterstitialAdShowSucceeded;
    public static event Action<MediationError>? OnInterstitialAdShowFailed;
    public static event Action? OnInterstitialAdClicked;
    public static event Action? OnInterstitialAdOpened;
    public static event Action? OnInterstitialAdClosed;

    public static bool IsInitialized => _interstitial != null;
    public static bool IsPaused { get; private set; }

    /// <summary>Checks that the network has what it needs and logs what it found.</summary>
    public static void ValidateIntegration()
    {
        var settings = GameSettings.Current.Ads.Mediation;
        Log.Info("MediationAds: integration check");
        Log.Info("MediationAds: app key " + (MediationSettings.IsAppKey(settings.AppKey) ? "VERIFIED" : "NOT VERIFIED"));
        Log.Info("MediationAds: interstitial adapter VERIFIED");
        Log.Info("MediationAds: rewarded video adapter VERIFIED");
    }

    public static void Init(string appKey)
    {
        if (IsInitialized) return;
        if (!MediationSettings.IsAppKey(appKey))
        {
            Log.Error($"MediationAds: init failed, \"{appKey}\" is not an app key");
            return;
        }
        var settings = GameSettings.Current.Ads.Mediation;
        _interstitial = new AdStream("mediation interstitial", settings.Interstitial)
        {
            Loaded = () => { Debug(Line + "interstitial loaded"); OnInterstitialAdReady?.Invoke(); },
            LoadFailed = error => { Debug(Line + "interstitial failed: ", error); OnInterstitialAdLoadFailed?.Invoke(MediationError.NoFill); },
            Held = IsPaused,
        };
        _rewardedVideo = new AdStream("mediation rewarded video", settings.RewardedVideo) { Held = IsPaused };
        _rewardedVideo.Loaded = () => Debug(Line + "rewarded video available");
        _rewardedVideo.LoadFailed = error =>
        {
            Debug(Line + "rewarded video failed: ", error);
            _rewardedVideo.RequestLoad();
        };
        Debug(Line + "initialised");
        _rewardedVideo.RequestLoad();
    }

    /// <summary>Logs the network's every step while on.</summary>
    public static void SetAdaptersDebug(bool enabled) => _debug = enabled;

    public static void LoadInterstitial()
    {
        if (_interstitial == null)
        {
            OnInterstitialAdLoadFailed?.Invoke(MediationError.NotInitialised);
            return;
        }
        if (_interstitial.RequestLoad()) Debug(Line + "interstitial load requested");
    }

    public static bool IsInterstitialReady() => _interstitial?.IsReady == true;

    public static bool IsRewardedVideoAvailable() => _rewardedVideo?.IsReady == true;

    public static void ShowInterstitial()
    {
        if (_interstitial is not { IsReady: true }) { OnInterstitialAdShowFailed?.Invoke(MediationError.NothingLoaded); return; }
        if (!Show(_interstitial, "Interstitial", () => OnInterstitialAdClicked?.Invoke(), () => OnInterstitialAdClosed?.Invoke()))
        {
            OnInterstitialAdShowFailed?.Invoke(MediationError.AnotherAdShowing);
            return;
        }
        OnInterstitialAdOpened?.Invoke();
        OnInterstitialAdShowSucceeded?.Invoke();
    }

    public static void ShowRewardedVideo()
    {
        if (_rewardedVideo is not { IsReady: true }) { Debug(Line + "no rewarded video to show"); return; }
        var stream = _rewardedVideo;
        Show(stream, "Rewarded video", null, () => stream.RequestLoad());
    }

    /// <summary>The app went to or came back from the background: loads wait while it is away.</summary>
    public static void OnApplicationPause(bool paused)
    {
        IsPaused = paused;
        if (_interstitial != null) _interstitial.Held = paused;
        if (_rewardedVideo != null) _rewardedVideo.Held = paused;
        Debug(paused ? Line + "paused" : Line + "resumed");
    }

    private static bool Show(AdStream stream, string kind, Action? clicked, Action closed)
    {
        if (AdOverlay.IsShowing || !stream.BeginShow()) return false;
        Debug(Line, kind, " showing");
        AdOverlay.Show(kind, Picture, stream.Simulation.CloseAfterSeconds, () =>
        {
            stream.EndShow();
            Debug(Line, kind, " closed");
            closed();
        }, () => clicked?.Invoke());
        return true;
    }

    private const string Line = "MediationAds: ";

    /// <summary>
    /// Steps are whole constant lines, and a line with a detail is put together only while the log is
    /// on: a load ends every few seconds, on the menu too, and the frame makes no strings.
    /// </summary>
    private static void Debug(string line, string? detail = null, string? after = null)
    {
        if (!_debug) return;
        Log.Info(detail == null ? line : line + detail + after);
    }

    [ResetStatics]
    internal static void Reset()
    {
        _interstitial = _rewardedVideo = null;
        _debug = false;
        IsPaused = false;
        OnInterstitialAdReady = null;
        OnInterstitialAdLoadFailed = null;
        OnInterstitialAdShowSucceeded = null;
        OnInterstitialAdShowFailed = null;
        OnInterstitialAdClicked = null;
        OnInterstitialAdOpened = null;
        OnInterstitialAdClosed = null;
    }
}
