using System.Globalization;
using Skirmora.Engine;

/// <summary>The rank badge's count of missions won: story missions 0–19 and daily missions 100–109.</summary>
public class PlayerRank_vt : Component
{
    public static int getTotalUnlockedLevels()
    {
        var count = 0;
        for (var level = 0; level < 20; level++)
            if (Prefs.HasKey("LC" + level.ToString(CultureInfo.InvariantCulture))) count++;
        for (var level = 100; level < 110; level++)
            if (Prefs.HasKey("LC" + level.ToString(CultureInfo.InvariantCulture))) count++;
        return count;
    }
}
