using Skirmora.Engine;

namespace Skirmora.Game.Ads;

/// <summary>
/// Holds one social full-screen ad through its cycle: load when started, show it once, load a
/// fresh one 10 seconds after the show. Load failures are only logged: the holder then waits
/// without an ad until it starts again.
/// </summary>
public abstract class SocialAdHolder : Component
{
    public const float ReloadDelay = 10f;

    /// <summary>An ad has loaded and has not been shown yet.</summary>
    public bool isLoaded;

    /// <summary>The last shown ad was closed.</summary>
    public bool didClose;

    protected SocialFullScreenAd? Ad { get; private set; }

    /// <summary>How the log names this holder's ads.</summary>
    protected abstract string Label { get; }

    protected abstract SocialFullScreenAd CreateAd();

    /// <summary>The holder's load operation, run again by name after a show.</summary>
    protected abstract void LoadAgain();

    protected void Load()
    {
        // An ad still on screen is released by its own close.
        if (Ad is { IsShowing: false }) Ad.Dispose();
        var ad = CreateAd();
        Ad = ad;
        ad.Register(Owner);
        ad.OnLoaded = () =>
        {
            Log.Info(Label + " loaded");
            isLoaded = true;
            didClose = false;
        };
        ad.OnLoadFailed = error => Log.Info(Label + " failed to load: " + error);
        ad.OnImpression = () => Log.Info(Label + " impression");
        ad.OnClicked = () => Log.Info(Label + " clicked");
        ad.OnClosed = () =>
        {
            didClose = true;
            Log.Info(Label + " closed");
            ad.Dispose();
        };
        ad.OnActivityDestroyed = () => Log.Info(Label + " screen destroyed before it was closed");
        ad.LoadAd();
    }

    /// <summary>Shows the loaded ad and schedules the next load; false when none is loaded or the screen is taken.</summary>
    protected bool ShowLoaded()
    {
        if (!isLoaded || Ad == null || !Ad.Show()) return false;
        isLoaded = false;
        CallLater(nameof(loadNextAd), ReloadDelay);
        return true;
    }

    private void loadNextAd() => LoadAgain();

    protected override void OnDestroyed()
    {
        Ad?.Dispose();
        Log.Info(Label + " holder destroyed, its ad released");
    }
}
