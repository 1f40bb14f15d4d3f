using Gunline;
using Skirmora.Engine;

/// <summary>
/// Applies the graphics setting (low, medium, high) at every mission start and when the player
/// picks one, and warns with a blinking border, a toast and an analytics event when the
/// frame-rate sampler reports the setting is too much for the device.
/// </summary>
#pragma warning disable CS8981 // the class keeps the name the game's callers use
public class inGameQualityChecker : Component
#pragma warning restore CS8981
{
    public const string LowFpsToast = "FPS running Low..!, Reduce Quality";
    public const string LowFpsEvent = "lowfps";

    public static inGameQualityChecker? mee;

    /// <summary>The setting in force: 0 low, 2 medium, 4 high.</summary>
    public static int currentQuality = 4;

    /// <summary>Warnings are allowed; set again at every mission start.</summary>
    public static bool NeedQualityCheck = true;

    public SceneObject? WarningBorder;

    /// <summary>The player camera whose high dynamic range rendering the setting switches.</summary>
    public Camera? myCam;

    /// <summary>Entries 0 low, 1 medium, 2 high; the settings page's dropdown hands itself in here.</summary>
    public Dropdown? QualityDropDown;

    /// <summary>Post-processing volumes; entry 0 is the one kept at medium and high.</summary>
    public SceneObject[] allVolumes = [];

    /// <summary>The menu's training backdrop and the result screen: no warning is raised over either.</summary>
    public SceneObject? trainingLevelImage;

    public SceneObject? resultScreen;

    protected override void OnCreated() => mee = this;

    protected override void OnDestroyed()
    {
        if (mee == this) mee = null;
    }

    /// <summary>Applies the stored setting; the mission manager calls it when a story or daily mission starts.</summary>
    public void checkQualityOnGameStart()
    {
        var q = Prefs.GetInt(GameEnum.QualityKey, 4);
        Log.Info("tempQuality=" + q);
        if (q is < 0 or > 5)
        {
            // A value no build writes: played as on a fresh install, which also stores a readable one.
            Log.Error("inGameQualityChecker: stored " + GameEnum.QualityKey + " " + q + " is no quality; high quality applied.");
            q = 4;
        }
        // The settings move the dropdown without running its handler, so the engine level it would set is set here.
        GraphicsQualityLevel.Set(q / 2 * 2);
        switch (q)
        {
            case 0 or 1: SettingToLowQuality(); break;
            case 2 or 3: SettingToMedwQuality(); break;
            default: SettingToHighQuality(); break;
        }
        NeedQualityCheck = true;
    }

    /// <summary>The player's choice in <see cref="QualityDropDown"/>.</summary>
    public void OnChangeDropDownMenu()
    {
        if (QualityDropDown == null) return;
        switch (QualityDropDown.Value)
        {
            case 0:
                GraphicsQualityLevel.Set(0);
                SettingToLowQuality();
                break;
            case 1:
                GraphicsQualityLevel.Set(2);
                SettingToMedwQuality();
                break;
            case 2:
                GraphicsQualityLevel.Set(4);
                SettingToHighQuality();
                break;
        }
    }

    public void SettingToLowQuality()
    {
        Log.Error("Done SettingToLowQuality");
        RenderSettings.Fog = false;
        ShowEntry(0);
        Store(0);
        SetHdr(false);
        foreach (var volume in allVolumes) volume?.SetActive(false);
        CallLater(nameof(DelaysetBonesVeryLow), 5f);
    }

    public void SettingToMedwQuality()
    {
        ShowEntry(1);
        Store(2);
        Log.Error("Done SettingToMedwQuality");
        SetHdr(false);
        ShowFirstVolume();
        CallLater(nameof(DelaysetBonesNormal), 5f);
    }

    public void SettingToHighQuality()
    {
        RenderSettings.Fog = false;
        ShowEntry(2);
        Store(4);
        Log.Error("Done SettingToHighQuality");
        SetHdr(true);
        ShowFirstVolume();
        CallLater(nameof(DelaysetBonesNormal), 5f);
    }

    public void DelaysetBonesVeryLow() => EnemyBehaviour.SetAllBones(true);

    public void DelaysetBonesNormal() => EnemyBehaviour.SetAllBones(false);

    /// <summary>The sampler's report of a frame rate too low for the setting.</summary>
    public void ShowQualityChecker()
    {
        if (!NeedQualityCheck || IsShowing(trainingLevelImage) || IsShowing(resultScreen)) return;
        WarningBorder?.SetActive(true);
        CallRepeating(nameof(blinkwarning), 0.1f, 0.1f);
        HUDFPS.startCheckingQualityNow = false;
        CallLater(nameof(delayHide), 3f);
        vttools.ShowToast(LowFpsToast);
        Analytics.LogEvent(LowFpsEvent);
    }

    public void blinkwarning()
    {
        if (WarningBorder != null) WarningBorder.SetActive(!WarningBorder.ActiveSelf);
    }

    public void delayHide()
    {
        WarningBorder?.SetActive(false);
        CancelCall(nameof(blinkwarning));
        var q = Prefs.GetInt(GameEnum.QualityKey, 0);
        if (q != 0 && q != 1)
        {
            HUDFPS.startCheckingQualityNow = true;
            Log.Error("Start Again...!");
        }
        else
        {
            HUDFPS.startCheckingQualityNow = false;
        }
    }

    private static bool IsShowing(SceneObject? screen) => screen.Exists() && screen!.ActiveInHierarchy;

    private void ShowEntry(int entry) => QualityDropDown?.SetValueWithoutNotify(entry);

    private static void Store(int quality)
    {
        currentQuality = quality;
        Prefs.SetInt(GameEnum.QualityKey, quality);
    }

    private void SetHdr(bool on)
    {
        if (myCam != null) myCam.AllowHdr = on;
    }

    private void ShowFirstVolume()
    {
        if (allVolumes.Length > 0) allVolumes[0]?.SetActive(true);
    }

    [ResetStatics]
    internal static void Reset()
    {
        mee = null;
        currentQuality = 4;
        NeedQualityCheck = true;
    }
}
