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
/// it displays nothing.
/// </summary>
public sealed class SocialAdView : SocialAd, IDisposable
{
    public const float RectangleWidth = 300f;
    private static readonly Vector4 Colour = new(0.3f, 0.55f, 0.95f, 1f);

    private SceneObject? _drawn;
    private bool _impressed;

    public SocialAdView(string placementId, SocialAdSize size)
        : base(placementId, new AdStream("social banner " + placementId, GameSettings.Current.Ads.Social.Banner)) => Size = size;

    public SocialAdSize Size { get; }
    public bool IsLoaded => Stream.IsReady;
    public bool IsShown => _drawn != null && _drawn.ActiveSelf;
    public SocialAdPosition Position { get; private set; }

    /// <summary>The banner on screen, for whoever needs its place; none while it is not shown.</summary>
    public SceneObject? Drawn => IsShown ? _drawn : null;

    public static float Height(SocialAdSize size) => size == SocialAdSize.Rectangle ? 250f : 90f;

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
        Stream.Release();
        if (_drawn.Exists()) SceneObject.Destroy(_drawn);
        _drawn = null;
    }
}
