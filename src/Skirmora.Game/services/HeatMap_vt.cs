using System.Globalization;
using Skirmora.Engine;

/// <summary>
/// Records the funnel: one growing text in the preference store listing, in order, every screen
/// reached and every notable click. The "*" at its front stands for the country and processor
/// until the country is known.
/// </summary>
public partial class HeatMap_vt : Component
{
    public const string FunnelKey = "heatmapstring";
    public const string CountryKey = "myCountryName";

    /// <summary>Appends the event's code and, unless it is -1, the number; fills in the placeholder once the country is known.</summary>
    public static void sendEvent(HeatMapEvents tempEvent, int numberLevel)
    {
        var s = Prefs.GetString(FunnelKey) + Code(tempEvent);
        if (numberLevel != -1) s += numberLevel.ToString(CultureInfo.InvariantCulture);
        if (s.Contains('*', StringComparison.Ordinal) && Prefs.HasKey(CountryKey))
        {
            var country = Prefs.GetString(CountryKey);
            s = s.Replace("*", country + "," + ProcessorTag(), StringComparison.Ordinal);
            Log.Error("Country Added..!" + country);
        }
        Prefs.SetString(FunnelKey, s);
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
