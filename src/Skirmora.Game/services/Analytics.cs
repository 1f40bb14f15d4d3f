using Skirmora.Engine;

/// <summary>
/// The game's analytics events, with optional parameters. Each is logged and kept in memory for this
/// run, and handed to the cloud suite once the suite is usable; events from before then are not
/// queued for it.
/// </summary>
public static class Analytics
{
    /// <summary>The suite's predefined level events and their level parameter.</summary>
    public const string LevelStart = "level_start";
    public const string LevelUp = "level_up";
    public const string LevelEnd = "level_end";
    public const string LevelParameter = "level";

    private static readonly List<string> Logged = [];

    /// <summary>The events logged so far, oldest first.</summary>
    public static IReadOnlyList<string> Events => Logged;

    public static void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        Logged.Add(name);
        Log.Info("Analytics: " + name);
        if (AdController.isInitDone) AdController.cloud?.LogEvent(name, parameters);
    }

    [ResetStatics]
    internal static void Reset() => Logged.Clear();
}
