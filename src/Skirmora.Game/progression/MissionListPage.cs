using System.Globalization;
using Skirmora.Engine;

/// <summary>
/// The plain mission list: one button per story mission, dimmed while locked and ticked once won.
/// A locked mission only records the funnel event; an open one goes to the difficulty page.
/// </summary>
public class MissionListPage : Component
{
    /// <summary>The strip of each story mission, in level order.</summary>
    public Image[] strips = [];

    public Text[] captions = [];

    protected override void OnEnabled()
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
            return;
        }
        TpsGameManager.mee?.StartMission(level);
        HeatMap_vt.sendEvent(HeatMapEvents.LevelView, level);
    }

    private static string Key(int level) => level.ToString(CultureInfo.InvariantCulture);
}
