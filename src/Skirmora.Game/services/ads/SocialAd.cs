using Skirmora.Engine;

namespace Skirmora.Game.Ads;

/// <summary>
/// What every ad of the social network shares: one placement and its stream, loading only once
/// the SDK is initialised, and callbacks that reach the object the ad is registered with only
/// while that object exists.
/// </summary>
public abstract class SocialAd
{
    private SceneObject? _owner;

    protected SocialAd(string placementId, AdStream stream)
    {
        PlacementId = placementId;
        Stream = stream;
        stream.Loaded = () => Deliver(OnLoaded);
        stream.LoadFailed = error => { if (Delivers) OnLoadFailed?.Invoke(error); };
    }

    public string PlacementId { get; }
    public bool IsDisposed { get; protected set; }

    public Action? OnLoaded { get; set; }
    public Action<string>? OnLoadFailed { get; set; }
    public Action? OnImpression { get; set; }
    public Action? OnClicked { get; set; }

    protected AdStream Stream { get; }

    public void Register(SceneObject owner) => _owner = owner;

    public void LoadAd()
    {
        if (IsDisposed) return;
        if (!SocialAds.IsInitialized)
        {
            if (Delivers) OnLoadFailed?.Invoke(SocialAds.NotInitialisedError);
            return;
        }
        Stream.RequestLoad();
    }

    protected bool Delivers => _owner == null || !_owner.IsDestroyed;

    protected void Deliver(Action? callback)
    {
        if (Delivers) callback?.Invoke();
    }
}
