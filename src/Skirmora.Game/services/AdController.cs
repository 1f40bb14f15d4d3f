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

    protected override void OnFrame() => CloudFrame();

    protected override void OnFocusChanged(bool focused) => RecordFocusFunnel(focused);

    [ResetStatics]
    internal static void Reset()
    {
        instance = null;
        isAutoModeEnable = false;
        canShowAds = false;
    }
}
