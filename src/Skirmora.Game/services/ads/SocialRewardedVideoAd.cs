using Gunline.Content;

namespace Skirmora.Game.Ads;

/// <summary>Who is rewarded and with what, checked by the network's server when a video has been watched.</summary>
public sealed record SocialRewardData(string UserId, string Currency);

/// <summary>
/// The social network's rewarded video for one placement. A video watched to its close button is
/// validated against its reward data: complete data succeeds, missing data fails.
/// </summary>
public sealed class SocialRewardedVideoAd(string placementId, SocialRewardData reward)
    : SocialFullScreenAd(placementId, GameSettings.Current.Ads.Social.RewardedVideo)
{
    public SocialRewardData Reward { get; } = reward;

    public Action? OnServerValidationSucceeded { get; set; }
    public Action? OnServerValidationFailed { get; set; }

    protected override string Kind => "Rewarded video";

    protected override void Finished() =>
        Deliver(Reward.UserId.Length > 0 && Reward.Currency.Length > 0 ? OnServerValidationSucceeded : OnServerValidationFailed);
}
