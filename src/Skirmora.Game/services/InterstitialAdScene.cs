using Gunline.Content;
using Skirmora.Engine;
using Skirmora.Game.Ads;

/// <summary>Holds the social network's interstitial, reached through <see cref="mee"/>.</summary>
public class InterstitialAdScene : SocialAdHolder
{
    public static InterstitialAdScene? mee;

    public SocialInterstitialAd? interstitialAd => Ad as SocialInterstitialAd;

    protected override string Label => "Social interstitial";

    protected override void OnCreated() => mee = this;

    protected override void OnStarted() => LoadInterstitial();

    public void LoadInterstitial() => Load();

    public bool ShowInterstitial() => ShowLoaded();

    protected override SocialFullScreenAd CreateAd() => new SocialInterstitialAd(GameSettings.Current.Ads.Social.InterstitialPlacement);

    protected override void LoadAgain() => LoadInterstitial();

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (mee == this) mee = null;
    }

    [ResetStatics]
    internal static void Reset() => mee = null;
}
