using System.Globalization;
using Skirmora.Engine;

/// <summary>
/// The plain daily-missions page: one row per day, bright once that day is unlocked, reading
/// "Play" once started and "Claim" before (its first play costs a video). Day 1 is always open.
/// </summary>
public class DailyMissionsPage : Component
{
    public const int FirstDailyLevel = 100;

    public Image[] rows = [];
    public Text[] claims = [];

    /// <summary>Created with the menu, so that day 1 is open before the page is first shown; it then hides until asked for.</summary>
    protected override void OnCreated()
    {
        Prefs.SetInt("LU" + Key(FirstDailyLevel), 100);
        Owner.SetActive(false);
    }

    protected override void OnEnabled()
    {
        for (var day = 0; day < rows.Length; day++)
        {
            var level = Key(FirstDailyLevel + day);
            var open = Prefs.HasKey("LU" + level);
            rows[day].Color = rows[day].Color with { W = open ? 1f : 0.4f };
            if (day < claims.Length) claims[day].Value = !open ? "" : Prefs.HasKey("LP" + level) ? "Play" : "Claim";
        }
    }

    public void closeThis() => Owner.SetActive(false);

    private static string Key(int level) => level.ToString(CultureInfo.InvariantCulture);
}
