using Skirmora.Engine;

/// <summary>
/// The analytics events of this run, in the order logged. Each is written to the log as it
/// happens and kept in memory for the sender to pick up.
/// </summary>
public static class Analytics
{
    private static readonly List<string> Logged = [];

    /// <summary>The events logged so far, oldest first.</summary>
    public static IReadOnlyList<string> Events => Logged;

    public static void LogEvent(string name)
    {
        Logged.Add(name);
        Log.Info("Analytics: " + name);
    }

    [ResetStatics]
    internal static void Reset() => Logged.Clear();
}
