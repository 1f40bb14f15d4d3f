using System.Numerics;
using Gunline.Content;
using Skirmora.Engine;

namespace Skirmora.Game.Ads;

/// <summary>
/// A full-screen ad of the social network, for one placement: load it, show it once, release it.
/// Callbacks reach the object it is registered with only while that object exists.
/// </summary>
public abstract class SocialFullScreenAd : IDisposable
{
    private static readonly Vector4 Colour = new(0.25f, 0.65f, 0.35f, 1f);

    private readonly AdStream _stream;
    private SceneObject? _owner;

    protected SocialFullScreenAd(string placementId, AdSimulation simulation)
    {
        PlacementId = placementId;
        _stream = new AdStream("social " + placementId, simulation)
        {
            Loaded = () => Deliver(OnLoaded),
            LoadFailed = error => { if (Delivers) OnLoadFailed?.Invoke(error); },
        };
    }

    public string PlacementId { get; }
    public bool IsDisposed { get; private set; }
    public bool IsShowing => _stream.State == AdStreamState.Showing;

    public Action? OnLoaded { get; set; }
    public Action<string>? OnLoadFailed { get; set; }
    public Action? OnImpression { get; set; }
    public Action? OnClicked { get; set; }
    public Action? OnClosed { get; set; }

    /// <summary>The ad's screen went away without being closed (its ad was released while it showed).</summary>
    public Action? OnActivityDestroyed { get; set; }

    protected abstract string Kind { get; }

    public void Register(SceneObject owner) => _owner = owner;

    /// <summary>True while the ad is loaded and not yet shown.</summary>
    public bool IsValid() => !IsDisposed && _stream.IsReady;

    public void LoadAd()
    {
        if (IsDisposed) return;
        if (!SocialAds.IsInitialized)
        {
            if (Delivers) OnLoadFailed?.Invoke(SocialAds.NotInitialisedError);
            return;
        }
        _stream.RequestLoad();
    }

    /// <summary>Covers the screen with the loaded ad; false when it is not loaded or another ad shows.</summary>
    public bool Show()
    {
        if (!IsValid() || AdOverlay.IsShowing) return false;
        _stream.BeginShow();
        AdOverlay.Show(Kind, AdArt.Picture("social", Colour), _stream.Simulation.CloseAfterSeconds, Closed, () => Deliver(OnClicked));
        Deliver(OnImpression);
        return true;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        var wasShowing = IsShowing;
        IsDisposed = true;
        _stream.Release();
        if (!wasShowing) return;
        AdOverlay.Dismiss();
        Deliver(OnActivityDestroyed);
    }

    /// <summary>The player closed the ad after it ran to the close button.</summary>
    protected virtual void Finished() { }

    private void Closed()
    {
        _stream.EndShow();
        Finished();
        Deliver(OnClosed);
    }

    protected bool Delivers => _owner == null || !_owner.IsDestroyed;

    protected void Deliver(Action? callback)
    {
        if (Delivers) callback?.Invoke();
    }
}
