/*
 * Parents banners to one shared root canvas, created with the first banner and kept across scene
 * loads. SocialAdView calls Add once per view, then Place at each show, since Add sets no
 * position. The view destroys its own banner; the root stays.
 */
using System.Numerics;
using Skirmora.Engine;

namespace Skirmora.Game.Ads;

/// <summary>The canvas banners are drawn on: over the game, under a full-screen ad.</summary>
internal static class BannerCanvas
{
    public const int SortOrder = 20000;

    private static SceneObject? _root;

    public static SceneObject Add(SocialAdView view, Sprite picture, Action clicked)
    {
        if (!_root.Exists())
        {
            _root = SceneObject.CreateUI("AdBanners");
            _root.KeepAcrossScenes();
            _root.AddComponent<Canvas>().SortOrder = SortOrder;
        }
        var banner = SceneObject.CreateUI("Banner " + view.PlacementId, _root!.Transform);
        banner.AddComponent<Image>().Sprite = picture;
        banner.AddComponent<Button>().Clicked.Add(clicked);
        return banner;
    }

    /// <summary>A rectangle sits centred on its edge; a strip spans the screen's width.</summary>
    public static void Place(SceneObject banner, SocialAdSize size, SocialAdPosition position)
    {
        var rect = banner.RectTransform!;
        // Used for both anchor and pivot, so the banner lies against its edge and extends inward:
        // a top rectangle gets 1 and hangs 250 down.
        var y = position == SocialAdPosition.Top ? 1f : 0f;
        var height = SocialAdView.Height(size);
        if (size == SocialAdSize.Rectangle)
        {
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, y);
            rect.SizeDelta = new Vector2(SocialAdView.RectangleWidth, height);
        }
        else
        {
            rect.AnchorMin = new Vector2(0f, y);
            rect.AnchorMax = new Vector2(1f, y);
            // Zero adds nothing to the width the anchors already span.
            rect.SizeDelta = new Vector2(0f, height);
        }
        rect.Pivot = new Vector2(0.5f, y);
        rect.AnchoredPosition = Vector2.Zero;
    }

    [ResetStatics]
    internal static void Reset() => _root = null;
}
