using Skirmora.Engine;

/// <summary>
/// Measures the frame rate over half-second windows and, while the check is armed, reports to
/// the quality checker once three samples (one every 20 frames) were too low for the setting.
/// </summary>
#pragma warning disable CS8981 // the class keeps the name the game's callers use
public class HUDFPS : Component
#pragma warning restore CS8981
{
    /// <summary>The check is armed (by the mission manager 6 s into a mission, by the end of a warning).</summary>
    public static bool startCheckingQualityNow;

    /// <summary>Lowest frame rate that is fine at medium quality.</summary>
    public static int FrameRateFor_LOW = 20;

    /// <summary>Lowest frame rate that is fine at high quality.</summary>
    public static int FrameRateFor_MED = 24;

    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeleft;
    public float fps;
    public int warningCounter;
    public inGameQualityChecker? changeQualtiyWarning;

    // Until a first window has closed, fps reads 0 without having measured anything.
    private bool _measured;

    protected override void OnStarted() => timeleft = updateInterval;

    protected override void OnFrame()
    {
        // Real time: the rate the player sees, also while the game is slowed or paused.
        var dt = Time.UnscaledDelta;
        if (dt > 0f)
        {
            timeleft -= dt;
            accum += 1f / dt;
            frames++;
            if (timeleft <= 0f)
            {
                fps = accum / frames;
                timeleft = updateInterval;
                accum = 0f;
                frames = 0;
                _measured = true;
            }
        }

        if (!startCheckingQualityNow || !_measured || Time.FrameCount % 20 != 0) return;
        var quality = inGameQualityChecker.currentQuality;
        var low = (quality == 2 && fps < FrameRateFor_LOW) || (quality == 4 && fps < FrameRateFor_MED);
        if (!low) return;
        warningCounter++;
        if (warningCounter < 3) return;
        // Counted afresh, so that the check the warning's end re-arms can warn again.
        warningCounter = 0;
        (changeQualtiyWarning ?? inGameQualityChecker.mee)?.ShowQualityChecker();
        startCheckingQualityNow = false;
    }

    [ResetStatics]
    internal static void Reset()
    {
        startCheckingQualityNow = false;
        FrameRateFor_LOW = 20;
        FrameRateFor_MED = 24;
    }
}
