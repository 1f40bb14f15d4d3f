using System.Globalization;
using Skirmora.Engine;

/// <summary>
/// The daily-missions page. Each load of the menu may unlock one more day: the first ever opens
/// day 1, and a load at least one whole day after the last unlock opens the next day, however long
/// the player was away. The rows show which days are open and whether their first play is still owed.
/// </summary>
public class DailyMissions_vt : Component
{
    public const int FirstDailyLevel = 100;
    public const string OldDateKey = "oldDate";
    public const string CounterKey = "dailyCounter";

    public DateTime currentDate;
    public DateTime oldDate;
    public DayTask_vt[] allDayTasks = [];

    public string[] allMissions =
    [
        "Launch the Missile and Kill all Enemies", "Blast the Terrorist Helicopter.", "Blast the Aeroplanes.",
        "Smash the Terrorist Missiles.", "Kill all the Enemies.", "Stop Helicopter Escape", "Chase Enemy Vehicles",
        "Find secret Map", "Eliminate Tanker", "Stop Terrorist Force",
    ];

    /// <summary>Created with the menu, so that the day is unlocked at every load; the page then waits to be asked for.</summary>
    protected override void OnCreated()
    {
        currentDate = DailyClock.Now();
        Prefs.SetInt("LU" + Key(FirstDailyLevel), 100);
        UnlockNextDay();
        Owner.SetActive(false);
    }

    private void UnlockNextDay()
    {
        if (!Prefs.HasKey(OldDateKey))
        {
            Log.Info("Fresh..!");
            StoreNow();
            vttools.ShowToast("Day 1 Mission Unlocked..!");
            return;
        }
        var stored = Prefs.GetString(OldDateKey);
        if (!long.TryParse(stored, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var code) || !TryFromBinary(code, out oldDate))
        {
            // A broken moment would hold every later day back for good; counting from now loses at most one day.
            Log.Error("DailyMissions: the stored oldDate '" + Log.Quote(stored) + "' is not a moment; the days count from now.");
            StoreNow();
            return;
        }
        Log.Info("oldDate: " + oldDate.ToString(CultureInfo.InvariantCulture));
        var days = (int)(currentDate - oldDate).TotalDays;
        Log.Info("Difference: " + Key(days));
        if (days <= 0) return;
        StoreNow();
        var counter = Prefs.GetInt(CounterKey, FirstDailyLevel) + 1;
        Prefs.SetInt(CounterKey, counter);
        Prefs.SetInt("LU" + Key(counter), 100);
        vttools.ShowToast("Day " + Key(counter - 99) + " Mission Unlocked..!");
    }

    private void StoreNow() => Prefs.SetString(OldDateKey, currentDate.ToBinary().ToString(CultureInfo.InvariantCulture));

    private static bool TryFromBinary(long code, out DateTime moment)
    {
        try
        {
            moment = DateTime.FromBinary(code);
            return true;
        }
        catch (ArgumentException)
        {
            moment = default;
            return false;
        }
    }

    protected override void OnStarted()
    {
        for (var i = 0; i < allDayTasks.Length; i++)
        {
            var row = allDayTasks[i];
            var level = Key(FirstDailyLevel + i);
            if (row.dayTxt != null) row.dayTxt.Value = "Day " + Key(i + 1);
            if (row.missionTxt != null && i < allMissions.Length) row.missionTxt.Value = allMissions[i];
            var open = Prefs.HasKey("LU" + level);
            if (row.forAlpha != null) row.forAlpha.Alpha = open ? 1f : 0.4f;
            if (open && row.Claim != null) row.Claim.Value = Prefs.HasKey("LP" + level) ? "Play" : "Claim";
        }
    }

    public void closeThis() => Owner.SetActive(false);

    private static string Key(int value) => value.ToString(CultureInfo.InvariantCulture);
}
