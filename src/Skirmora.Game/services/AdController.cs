using Skirmora.Engine;

/// <summary>The long-lived service object; its switches are filled from remote configuration.</summary>
public partial class AdController : Component
{
    /// <summary>The first controller created; others reach the live controller through it.</summary>
    public static AdController? instance;

    /// <summary>Whether the auto-shoot toggle may be switched on.</summary>
    public static bool isAutoModeEnable;

    /// <summary>Master switch of full-screen ads; remote configuration turns it on.</summary>
    public static bool canShowAds;

    /// <summary>Which banners may show: any text longer than one character allows them, "1" the large one, "2" the small one at the top.</summary>
    public static string needFBBanner = "yes";

    protected override void OnCreated()
    {
        Owner.KeepAcrossScenes();
        if (instance != null)
        {
            Log.Info("already..!");
            return;
        }
        instance = this;
        StartCloud();
    }

    /// <summary>The one-time start-up of the funnel keys, the cloud suite and the country lookup.</summary>
    partial void StartCloud();

    [ResetStatics]
    internal static void Reset()
    {
        instance = null;
        isAutoModeEnable = false;
        canShowAds = false;
        needFBBanner = "yes";
    }
}
