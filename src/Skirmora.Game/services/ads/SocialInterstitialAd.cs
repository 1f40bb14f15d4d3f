using Gunline.Content;

namespace Skirmora.Game.Ads;

/// <summary>The social network's interstitial for one placement.</summary>
public sealed class SocialInterstitialAd(string placementId)
    : SocialFullScreenAd(placementId, GameSettings.Current.Ads.Social.Interstitial)
{
    protected override string Kind => "Interstitial";
}
