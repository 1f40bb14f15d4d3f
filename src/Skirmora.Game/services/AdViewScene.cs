using Gunline.Content;
using Skirmora.Engine;
using Skirmora.Game.Ads;

/// <summary>
/// Holds the social network's two banners, the large rectangle and the small strip. Until the
/// first <see cref="hideAll"/> a banner shows itself when it loads; after that only
/// <see cref="show_Bottom"/> shows them, steered by the remote text <see cref="AdController.needFBBanner"/>.
/// </summary>
public class AdViewScene : Component
{
    public enum ScreenOrientation { Portrait, Landscape }

    public static AdViewScene? mee;

    /// <summary>Until the first <see cref="hideAll"/>, a banner that finishes loading shows itself.</summary>
    public static bool forTheFirstLoading = true;

    /// <summary>The large banner is shown (or, at first, is to be loaded).</summary>
    public static bool showing1 = true;

    /// <summary>The small banner is shown (or, at first, is to be loaded).</summary>
    public static bool showing2 = true;

    /// <summary>The large banner.</summary>
    public SocialAdView? adView;

    /// <summary>The small banner.</summary>
    public SocialAdView? adView2;

    public ScreenOrientation currentScreenOrientation;

    private static ScreenOrientation Orientation => Screen.Width >= Screen.Height ? ScreenOrientation.Landscape : ScreenOrientation.Portrait;

    protected override void OnCreated() => mee = this;

    protected override void OnStarted() => LoadBanner();

    /// <summary>Creates and loads fresh banners in place of those marked as shown.</summary>
    public void LoadBanner()
    {
        var social = GameSettings.Current.Ads.Social;
        if (showing1)
        {
            adView?.Dispose();
            adView = NewBanner(social.LargeBannerPlacement, SocialAdSize.Rectangle, SocialAdPosition.Bottom, () => showing1 = true);
            // Failures and impressions of the large banner are heard and ignored.
            adView.OnLoadFailed = _ => { };
            adView.OnImpression = () => { };
            adView.LoadAd();
        }
        if (showing2)
        {
            adView2?.Dispose();
            adView2 = NewBanner(social.SmallBannerPlacement, SocialAdSize.Banner, SocialAdPosition.Top, () => showing2 = true);
            adView2.LoadAd();
        }
    }

    // Until the first hideAll a banner shows itself where it first belongs as soon as it loads.
    private SocialAdView NewBanner(string placementId, SocialAdSize size, SocialAdPosition firstPosition, Action markShown)
    {
        var banner = new SocialAdView(placementId, size);
        banner.Register(Owner);
        banner.OnLoaded = () =>
        {
            currentScreenOrientation = Orientation;
            if (!forTheFirstLoading) return;
            banner.Show(firstPosition);
            markShown();
        };
        banner.OnClicked = OnBannerClicked;
        return banner;
    }

    /// <summary>Shows banners as <see cref="AdController.needFBBanner"/> allows: the small one at the bottom when forced, else "1" the large one at the bottom and "2" the small one at the top.</summary>
    public static void show_Bottom(bool forceSmall)
    {
        var scene = mee;
        var allowed = AdController.needFBBanner;
        if (!scene.Exists() || allowed.Length <= 1) return;
        if (forceSmall && scene!.adView2 != null)
        {
            scene.adView2.Show(SocialAdPosition.Bottom);
            showing2 = true;
            return;
        }
        if (allowed.Contains('1') && scene!.adView != null)
        {
            scene.adView.Show(SocialAdPosition.Bottom);
            showing1 = true;
        }
        if (allowed.Contains('2') && scene!.adView2 != null)
        {
            scene.adView2.Show(SocialAdPosition.Top);
            showing2 = true;
        }
    }

    /// <summary>Takes shown banners away, replacing them with fresh unshown ones, and ends the first-load showing.</summary>
    public static void hideAll()
    {
        var scene = mee;
        if (!scene.Exists()) return;
        forTheFirstLoading = false;
        if (!showing1 && !showing2) return;
        scene!.LoadBanner();
        showing1 = showing2 = false;
    }

    // A tap on a banner leaves the app on a phone: the banners go a second later.
    private void OnBannerClicked()
    {
        CancelCall(nameof(HideBanners));
        CallLater(nameof(HideBanners), 1f);
    }

    private void HideBanners() => hideAll();

    protected override void OnFrame()
    {
        if (adView == null) return;
        var orientation = Orientation;
        if (orientation == currentScreenOrientation) return;
        if (showing1) adView.Show(SocialAdPosition.Bottom);
        if (showing2) adView2?.Show(SocialAdPosition.Top);
        currentScreenOrientation = orientation;
    }

    protected override void OnDestroyed()
    {
        adView?.Dispose();
        adView2?.Dispose();
        if (mee == this) mee = null;
        Log.Info("AdViewTest was destroyed!");
    }

    [ResetStatics]
    internal static void Reset()
    {
        mee = null;
        forTheFirstLoading = true;
        showing1 = showing2 = true;
    }
}
