using System.Numerics;
using Gunline.Content;
using Skirmora.Engine;

namespace Skirmora.Game.Ads;

/// <summary>The social network's banner sizes: a rectangle 250 high and a strip 90 high.</summary>
public enum SocialAdSize { Rectangle, Banner }

public enum SocialAdPosition { Top, Bottom }

/// <summary>
/// A banner of the social network for one placement: load it, then show it at the top or the
/// bottom of the screen as often as wanted, until it is released. Shown before it has loaded,
/// it displays nothing. Callbacks reach the object it is registered with only while that exists.
/// </summary>
public sealed class SocialAdView : IDisposable
{
    public const float RectangleWidth = 300f;
    private static readonly Vector4 Colour = new(0.3f, 0.55f, 0.95f, 1f);

    private readonly AdStream _stream;
    private SceneObject? _owner;
    private SceneObject? _drawn;
    private bool _impressed;

    public SocialAdView(string placementId, SocialAdSize size)
    {
        PlacementId = placementId;
        Size = size;
        _stream = new AdStream("social banner " + placementId, GameSettings.Current.Ads.Social.Banner)
        {
            Loaded = () => Deliver(OnLoaded),
            LoadFailed = error => { if (Delivers) OnLoadFailed?.Invoke(error); },
        };
    }

    public string PlacementId { get; }
    public SocialAdSize Size { get; }
    public bool IsDisposed { get; private set; }
    public bool IsLoaded => _stream.IsReady;
    public bool IsShown => _drawn != null && _drawn.ActiveSelf;
    public SocialAdPosition Position { get; private set; }

    /// <summary>The banner on screen, for whoever needs its place; none while it is not shown.</summary>
    public SceneObject? Drawn => IsShown ? _drawn : null;

    public Action? OnLoaded { get; set; }
    public Action<string>? OnLoadFailed { get; set; }
    public Action? OnImpression { get; set; }
    public Action? OnClicked { get; set; }

    public static float Height(SocialAdSize size) => size == SocialAdSize.Rectangle ? 250f : 90f;

    public void Register(SceneObject owner) => _owner = owner;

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

    /// <summary>Puts the loaded banner at <paramref name="position"/>; false when there is nothing to show.</summary>
    public bool Show(SocialAdPosition position)
    {
        if (IsDisposed || !IsLoaded) return false;
        Position = position;
        _drawn ??= BannerCanvas.Add(this, AdArt.Picture("social banner", Colour), () => Deliver(OnClicked));
        BannerCanvas.Place(_drawn, Size, position);
        _drawn.SetActive(true);
        if (!_impressed)
        {
            _impressed = true;
            Deliver(OnImpression);
        }
        return true;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        _stream.Release();
        if (_drawn.Exists()) SceneObject.Destroy(_drawn);
        _drawn = null;
    }

    private bool Delivers => _owner == null || !_owner.IsDestroyed;

    private void Deliver(Action? callback)
    {
        if (Delivers) callback?.Invoke();
    }
}
