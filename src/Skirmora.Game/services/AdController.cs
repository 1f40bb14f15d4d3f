using Skirmora.Engine;

/// <summary>The long-lived service object; its switches are filled from remote configuration.</summary>
public partial class AdController : Component
{
    /// <summary>Whether the auto-shoot toggle may be switched on.</summary>
    public static bool isAutoModeEnable;

    /// <summary>Master switch of full-screen ads; remote configuration turns it on.</summary>
    public static bool canShowAds;

    /// <summary>
    /// Asks for one full-screen ad (the level-end ad when <paramref name="forLCLF"/>, else a rewarded
    /// one) and answers at once whether one was started. Until the ad networks are wired in no network
    /// is ever ready, so only the no-ad answer exists: none on phones; on the desktop the call pretends
    /// an ad ran, so that rewards can be tried without ads.
    /// </summary>
    public static bool ShowAnyVideoAd(bool forLCLF)
    {
        if (!canShowAds) Log.Info("ShowAnyVideoAd: no ad network is ready, forLCLF=" + forLCLF);
        if (App.IsMobile) return false;
        Log.Error("in Editor show video.");
        return true;
    }

    [ResetStatics]
    internal static void Reset()
    {
        isAutoModeEnable = false;
        canShowAds = false;
    }
}
