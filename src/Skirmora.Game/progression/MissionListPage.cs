using System.Globalization;
using Skirmora.Engine;

/// <summary>
/// The plain mission list: one button per story mission, dimmed while locked and marked once won.
/// An open mission goes to the difficulty page; a locked one offers, while the remote setting
/// allows it, to be unlocked by a video, which breaks the level chain.
/// </summary>
public class MissionListPage : Component
{
    /// <summary>The strip of each story mission, in level order.</summary>
    public Image[] strips = [];

    public Text[] captions = [];

    /// <summary>The unlock-by-video offer, for the locked mission clicked last.</summary>
    public SceneObject? watchVideoButton;

    public Text? watchVideoText;

    private int _offered = -1;

    protected override void OnEnabled() => Refresh();

    private void Refresh()
    {
        for (var level = 0; level < strips.Length; level++)
        {
            var colour = strips[level].Color;
            strips[level].Color = colour with { W = IsUnlocked(level) ? 1f : 0.4f };
            if (level < captions.Length)
                captions[level].Value = (level + 1).ToString(CultureInfo.InvariantCulture) + (Prefs.HasKey("LC" + Key(level)) ? "  WON" : "");
        }
    }

    public static bool IsUnlocked(int level) => level == 0 || Prefs.HasKey("LU" + Key(level));

    public void playClick(int level)
    {
        Log.Info("Mission Playclick=" + Key(level));
        if (!IsUnlocked(level))
        {
            HeatMap_vt.sendEvent(HeatMapEvents.AdsetupView, 0);
            _offered = level;
            watchVideoButton?.SetActive(false);
            CancelCall(nameof(delayWatchVideoBtn));
            CallLater(nameof(delayWatchVideoBtn), 0.5f);
            return;
        }
        TpsGameManager.mee?.StartMission(level);
        HeatMap_vt.sendEvent(HeatMapEvents.LevelView, level);
    }

    public void delayWatchVideoBtn()
    {
        var offer = AdController.needWatchForUnlockLevels && _offered >= 0 && !IsUnlocked(_offered);
        if (offer && watchVideoText != null) watchVideoText.Value = "UNLOCK " + Key(_offered + 1) + " WITH A VIDEO";
        watchVideoButton?.SetActive(offer);
    }

    /// <summary>Unlocks the offered mission once a video has started.</summary>
    public void watchVideo()
    {
        if (_offered < 0) return;
        if (!AdController.ShowAnyVideoAd(false))
        {
            vttools.ShowToast("Video Not Ready..!");
            return;
        }
        Prefs.SetInt("LU" + Key(_offered), 100);
        Prefs.SetInt("breaklevelchain", 100);
        HeatMap_vt.sendEvent(HeatMapEvents.AdsetupView, 1);
        watchVideoButton?.SetActive(false);
        _offered = -1;
        Refresh();
    }

    private static string Key(int level) => level.ToString(CultureInfo.InvariantCulture);
}
