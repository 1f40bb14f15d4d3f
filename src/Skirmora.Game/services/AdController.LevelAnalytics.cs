using Skirmora.Engine;

public partial class AdController
{
    /// <summary>Set once the cloud suite has started; until then the level events are refused with a log line.</summary>
    public static bool isInitDone;

    public static void fireLStarted() => FireLevelEvent("level_start", "fireLStarted");

    public static void fireLCompleted() => FireLevelEvent("level_up", "fireLCompleted");

    public static void fireLFail() => FireLevelEvent("level_end", "fireLFailed");

    private static void FireLevelEvent(string name, string caller)
    {
        if (!isInitDone)
        {
            Log.Error("fire not inited " + caller);
            return;
        }
        Analytics.LogEvent(name + " level=" + TpsGameManager.CurrentSelectedLevel);
    }
}
