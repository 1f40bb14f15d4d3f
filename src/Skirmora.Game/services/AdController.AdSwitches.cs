using Skirmora.Engine;

// The ad switches that remote configuration fills; the ad half of the controller reads them.
public partial class AdController
{
    /// <summary>When off, no ad is shown while the current level number is 0 or less.</summary>
    public static bool firstLevelAlsoAd;

    /// <summary>Allows the level-end ad (level complete or level failed).</summary>
    public static bool needAdOnLCLF;

    /// <summary>Allows the social network's interstitial and rewarded video.</summary>
    public static bool needFBAd = true;

    /// <summary>Allows the social network's interstitial as the level-end ad.</summary>
    public static bool needFBAdOnLCLFalso;

    /// <summary>The rotation of network tokens for rewarded requests.</summary>
    public static string[] adsSdkData = ["U", "I", "iu"];

    /// <summary>Levels after whose completion the rating page is due.</summary>
    public static List<int> RatingPopInLevels = [];

    [ResetStatics]
    internal static void ResetAdSwitches()
    {
        firstLevelAlsoAd = false;
        needAdOnLCLF = false;
        needFBAd = true;
        needFBAdOnLCLFalso = false;
        adsSdkData = ["U", "I", "iu"];
        RatingPopInLevels = [];
    }
}
