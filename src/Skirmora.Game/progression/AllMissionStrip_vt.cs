using System.Globalization;
using Skirmora.Engine;

/// <summary>
/// One story mission on the level page: open or locked, ticked once won. An open strip goes to the
/// difficulty page; a locked one may, while the remote setting offers it, be unlocked by a video,
/// which breaks the level chain.
/// </summary>
public class AllMissionStrip_vt : Component
{
    /// <summary>The mission's level number: the strip's place in the mission manager's list.</summary>
    public int myInd;

    public Text? description;
    public SceneObject? tickImg;
    public SceneObject? tickImgBG;
    public SceneObject? lockImg;
    public SceneObject? playButton;
    public SceneObject? watchVideoButton;
    public CanvasGroup? forAlpha;

    protected override void OnStarted()
    {
        var mission = TpsGameManager.mee;
        myInd = mission?.levelsController?.LevelOf(Owner) ?? -1;
        if (myInd < 0)
        {
            Log.Error("AllMissionStrip_vt: " + Owner.Name + " is not one of the mission list's strips; it stays locked.");
            lockThis();
            return;
        }
        if (description != null && mission != null && myInd < mission.LevelTheme.Length) description.Value = mission.LevelTheme[myInd];
        if (IsUnlocked(myInd)) UnlockThis();
        else lockThis();
        tickImg?.SetActive(Prefs.HasKey("LC" + Key(myInd)));
    }

    /// <summary>Mission 1 is always open; every other waits for its key.</summary>
    public static bool IsUnlocked(int level) => level == 0 || (level > 0 && Prefs.HasKey("LU" + Key(level)));

    public void UnlockThis()
    {
        if (forAlpha != null) forAlpha.Alpha = 1f;
        watchVideoButton?.SetActive(false);
        lockImg?.SetActive(false);
        tickImgBG?.SetActive(true);
    }

    public void lockThis()
    {
        if (forAlpha != null) forAlpha.Alpha = 0.4f;
        lockImg?.SetActive(true);
        watchVideoButton?.SetActive(AdController.needWatchForUnlockLevels);
        tickImgBG?.SetActive(false);
    }

    public void playClick()
    {
        Log.Info("Mission Playclick=" + Key(myInd));
        if (IsUnlocked(myInd))
        {
            TpsGameManager.mee?.StartMission(myInd);
            HeatMap_vt.sendEvent(HeatMapEvents.LevelView, myInd);
            return;
        }
        HeatMap_vt.sendEvent(HeatMapEvents.AdsetupView, 0);
        CancelCall(nameof(delayWatchVideoBtn));
        CallLater(nameof(delayWatchVideoBtn), 0.5f);
    }

    public void delayWatchVideoBtn() =>
        watchVideoButton?.SetActive(AdController.needWatchForUnlockLevels && !IsUnlocked(myInd));

    /// <summary>Unlocks this mission once a video has started; without one nothing is stored.</summary>
    public void watchVideo()
    {
        if (!AdController.ShowAnyVideoAd(false))
        {
            vttools.ShowToast("Video Not Ready..!");
            return;
        }
        UnlockThis();
        Prefs.SetInt("LU" + Key(myInd), 100);
        Prefs.SetInt("breaklevelchain", 100);
        HeatMap_vt.sendEvent(HeatMapEvents.AdsetupView, 1);
    }

    private static string Key(int level) => level.ToString(CultureInfo.InvariantCulture);
}
