using Skirmora.Engine;

/// <summary>The social network's interstitial. Until that network is wired in nothing is ever loaded, so a show request answers false.</summary>
public class InterstitialAdScene : Component
{
    public static InterstitialAdScene? mee;

    /// <summary>Show requests made this run, loaded or not.</summary>
    public static int requests;

    protected override void OnCreated() => mee = this;

    protected override void OnDestroyed()
    {
        if (mee == this) mee = null;
    }

    public bool ShowInterstitial()
    {
        requests++;
        return false;
    }

    [ResetStatics]
    internal static void Reset()
    {
        mee = null;
        requests = 0;
    }
}
