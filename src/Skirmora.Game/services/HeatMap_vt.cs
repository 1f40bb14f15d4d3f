using System.Globalization;
using Skirmora.Engine;

/// <summary>
/// Records the funnel: one growing text in the preference store listing, in order, every screen
/// reached and every notable click, uploaded whole after each entry. The "*" at its front stands
/// for the country and processor until the country is known. Placed on a page, the component
/// records its event each time the page is enabled.
/// </summary>
public class HeatMap_vt : Component
{
    public const string FunnelKey = "heatmapstring";
    public const string CountryKey = AdController.CountryNameKey;

    /// <summary>The event this placement records.</summary>
    public HeatMapEvents myEvent;

    /// <summary>The number to append; -1 for none.</summary>
    public int numberNow = -1;

    /// <summary>With no number of its own, append the current level.</summary>
    public bool takeDynamic;

    /// <summary>Appends the event's code and, unless it is -1, the number; fills in the placeholder once the country is known.</summary>
    public static void sendEvent(HeatMapEvents tempEvent, int numberLevel)
    {
        var s = Appended(Code(tempEvent), numberLevel != -1 ? numberLevel : null);
        if (s.Contains('*', StringComparison.Ordinal) && Prefs.HasKey(CountryKey))
        {
            var country = Prefs.GetString(CountryKey);
            s = s.Replace("*", country + "," + ProcessorTag(), StringComparison.Ordinal);
            Log.Error("Country Added..!" + country);
        }
        Prefs.SetString(FunnelKey, s);
        AdController.setMyHeatMap();
    }

    /// <summary>Sends the feedback record: country, level, the device's name, model and memory, then the message on a line of its own.</summary>
    public static void sendFeedBack(string message, int numberLevel) =>
        AdController.setMyFeedBack(FeedbackRecord(message, numberLevel));

    internal static string FeedbackRecord(string message, int numberLevel) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{Prefs.GetString(CountryKey)}={numberLevel},{Device.Name},{Device.Model},{Device.SystemMemorySize},\n{message}");

    // The placement path leaves the placeholder alone: only events recorded by code fill it in.
    protected override void OnEnabled()
    {
        var s = Appended(Code(myEvent), numberNow != -1 ? numberNow : takeDynamic ? TpsGameManager.CurrentSelectedLevel : null);
        Prefs.SetString(FunnelKey, s);
        AdController.setMyHeatMap();
    }

    /// <summary>
    /// The stored funnel string with <paramref name="code"/> and <paramref name="number"/>, if any,
    /// after it, built as one string: the funnel grows for the life of the install, and each copy of it costs its whole length.
    /// </summary>
    private static string Appended(string code, int? number)
    {
        var stored = Prefs.GetString(FunnelKey);
        return number is { } n ? string.Concat(stored, code, n.ToString(CultureInfo.InvariantCulture)) : string.Concat(stored, code);
    }

    public static string Code(HeatMapEvents e) => e switch
    {
        HeatMapEvents.BeforeAdsetupView => ",=",
        HeatMapEvents.AdsetupView => ",A",
        HeatMapEvents.MenuView => ",M",
        HeatMapEvents.RatePopupView => ",R",
        HeatMapEvents.InappView => ",I",
        HeatMapEvents.CarView => ",C",
        HeatMapEvents.LevelView => ",L",
        HeatMapEvents.InGameView => ",G",
        HeatMapEvents.FailView => ",F",
        HeatMapEvents.SaveView => ",K",
        HeatMapEvents.WinView => ",W",
        HeatMapEvents.ExitView => ",E",
        HeatMapEvents.UnLockCarRewardClick => ",U",
        HeatMapEvents.MoneyRewardClick => ",MR",
        HeatMapEvents.GoneBackGround => ",B",
        HeatMapEvents.CameBack_From_BackGround => ",CB",
        HeatMapEvents.TimeUpCause => ",T",
        HeatMapEvents.ThemeView => ",TH",
        HeatMapEvents.DoorOpened => ",D",
        HeatMapEvents.NextClick => ",NC",
        _ => "",
    };

    /// <summary>"CPU" off ARM processors; on ARM, the word size of this process.</summary>
    internal static string ProcessorTag()
    {
        if (!Device.ProcessorType.Contains("ARM", StringComparison.OrdinalIgnoreCase)) return "CPU";
        return Environment.Is64BitProcess ? "64B" : "32B";
    }
}
