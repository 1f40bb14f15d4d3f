/*
 * Connects the rewarded video to the shared loading and showing logic of its base class. Creation
 * publishes the instance and initializes the SDK, the start then requests a load, and the base
 * class obtains the ad object through CreateAd.
 */
using Gunline.Content;
using Skirmora.Engine;
using Skirmora.Game.Ads;

/// <summary>Holds the social network's rewarded video, reached through <see cref="mee"/>; starts the network's SDK.</summary>
public class RewardedVideoAdScene : SocialAdHolder
{
    public static RewardedVideoAdScene? mee;

    /// <summary>
    /// Null while the base class holds no ad of this type.
    /// </summary>
    public SocialRewardedVideoAd? rewardedVideoAd => Ad as SocialRewardedVideoAd;

    protected override string Label => "Social rewarded video";

    protected override void OnCreated()
    {
        mee = this;
        SocialAds.Initialize();
    }

    protected override void OnStarted() => LoadRewardedVideo();

    public void LoadRewardedVideo() => Load();

    public bool ShowRewardedVideo() => ShowLoaded();

    protected override SocialFullScreenAd CreateAd()
    {
        var ad = new SocialRewardedVideoAd(GameSettings.Current.Ads.Social.RewardedVideoPlacement, new SocialRewardData("USER_ID", "REWARD_ID"));
        // The server's verdict is only logged here; neither callback grants anything.
        ad.OnServerValidationSucceeded = () => Log.Info(Label + " reward validated by the server");
        ad.OnServerValidationFailed = () => Log.Info(Label + " reward refused by the server");
        return ad;
    }

    protected override void LoadAgain() => LoadRewardedVideo();

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // Clears the reference only if it is still this object, so a newer instance that has
        // replaced it stays reachable.
        if (mee == this) mee = null;
    }

    [ResetStatics]
    internal static void Reset() => mee = null;
}
