public partial class AdController
{
    /// <summary>Levels after whose win the rating page is due ("rinlevels").</summary>
    public static List<int> RatingPopInLevels = [];

    /// <summary>Whether locked missions may be unlocked by a video; while on, such an unlock breaks the level chain.</summary>
    public static bool needWatchForUnlockLevels = true;

    /// <summary>The banner shuffle after a mission start: the levels it applies to, what it shows and its odds out of 10.</summary>
    public static string actr = "";

    public static int actr_type = -1;
    public static int actr_rand = -1;

    [Skirmora.Engine.ResetStatics]
    internal static void ResetRemoteSwitches()
    {
        RatingPopInLevels = [];
        needWatchForUnlockLevels = true;
        actr = "";
        actr_type = -1;
        actr_rand = -1;
        isInitDone = false;
    }
}
