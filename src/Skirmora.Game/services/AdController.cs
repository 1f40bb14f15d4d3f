using Skirmora.Engine;
using Skirmora.Game.Ads;

/// <summary>
/// The one long-lived service object: created once, it survives every scene load, starts the ad
/// networks and decides which of them shows a full-screen ad (this file and the ads half), and
/// carries the cloud connection. The cloud half joins through <see cref="StartCloudOnce"/>.
/// </summary>
public partial class AdController : Component
{
    /// <summary>The first controller created; later ones stay but defer to it.</summary>
    public static AdController? instance;

    /// <summary>Whether the auto-shoot toggle may be switched on; remote configuration turns it on.</summary>
    public static bool isAutoModeEnable;

    protected override void OnCreated()
    {
        Owner.KeepAcrossScenes();
        if (instance != null)
        {
            Log.Info("already..!");
            return;
        }
        instance = this;
        StartCloudOnce();
    }

    /// <summary>The one-time start-up of the funnel keys, the cloud suite and the country lookup.</summary>
    partial void StartCloudOnce();

    // Every controller starts the networks, extra ones included: the networks ignore a second
    // initialisation, but each controller's callbacks log.
    protected override void OnStarted() => StartAdNetworks();

    protected override void OnDestroyed() => StopMediationCallbacks();

    protected override void OnPauseChanged(bool paused)
    {
        Log.Info("OnApplicationPause isPaused=" + paused);
        MediationAds.OnApplicationPause(paused);
    }

    [ResetStatics]
    internal static void Reset()
    {
        instance = null;
        isAutoModeEnable = false;
    }
}
