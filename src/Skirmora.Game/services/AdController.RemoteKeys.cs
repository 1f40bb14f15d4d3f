using System.Globalization;
using Skirmora.Engine;

// Remote configuration read into the class-wide switches and the stored damage tables.
public partial class AdController
{
    public static string ProLevelStartsDate = "STARTS 22/08/1111";
    public static string RateDesc = "";
    public static bool needCloseOnRate;
    public static bool adOnExit;
    public static string needFBBanner = "yes";
    public static string actr = "";
    public static int actr_rand = -1;
    public static int actr_type = -1;
    public static bool needWatchForUnlockLevels = true;
    public static string LP_AdPlacement_ClickTo = "";
    public static string RP_AdPlacement_ClickTo = "";

    /// <summary>
    /// Reads every remote key once, in a fixed order. A number that does not parse ends the reading
    /// at its key: the keys after it keep their earlier values and "READ DONE" is not logged.
    /// </summary>
    private static void ReadRemoteKeys(ICloudSuite suite)
    {
        var prostarts = suite.GetValue("prostarts");
        Log.Error("prostarts" + prostarts);
        if (prostarts.Length > 0) ProLevelStartsDate = prostarts;

        foreach (var key in (ReadOnlySpan<string>)["phcloud", "phcloud_hard", "everyLDamage", "everyLDamage_hard"])
        {
            var text = suite.GetValue(key);
            if (text.Length == 0) continue;
            // "NaN" and "1e39" parse too, and a bullet doing NaN or infinite damage breaks the mission.
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out var number) || !float.IsFinite(number))
            {
                NotANumber(key, text);
                return;
            }
            Prefs.SetFloat(key, number);
        }

        if (suite.GetValue("needAds").Length > 2) canShowAds = true;
        if (suite.GetValue("rtdehtml") is { Length: > 0 } rateDesc) RateDesc = rateDesc;

        if (suite.GetValue("rinlevels") is { Length: > 0 } levels)
        {
            RatingPopInLevels.Clear();
            foreach (var level in levels.Split('_'))
            {
                if (!TryParseInt(level, out var number))
                {
                    NotANumber("rinlevels", levels);
                    return;
                }
                RatingPopInLevels.Add(number);
            }
        }

        if (suite.GetValue("adsSdks") is { Length: > 0 } sdks)
        {
            adsSdkData = sdks.Split('_');
            Log.Info("adsSdks=" + sdks);
        }
        if (suite.GetValue("isAutoShoot").Length > 0) isAutoModeEnable = true;
        if (suite.GetValue("adOnExit").Length > 0) adOnExit = true;
        if (suite.GetValue("firstLAlsoAd").Length > 0) firstLevelAlsoAd = true;
        if (suite.GetValue("needAdOnLCLF").Length > 0) needAdOnLCLF = true;

        var fbAd = suite.GetValue("needFBAd");
        needFBAd = fbAd.Length > 0;
        if (fbAd.Length > 0) needFBAdOnLCLFalso = fbAd.Contains("onLCLFalso", StringComparison.Ordinal);

        if (suite.GetValue("needClose").Length > 0) needCloseOnRate = true;
        needFBBanner = suite.GetValue("needbanner");
        if (suite.GetValue("actr") is { Length: > 0 } actrLevels) actr = actrLevels;

        if (!TryReadInt(suite, "actr_rand", ref actr_rand) || !TryReadInt(suite, "actr_type", ref actr_type)) return;

        needWatchForUnlockLevels = suite.GetValue("needWatchForUnlockLevels").Length > 0;
        LP_AdPlacement_ClickTo = suite.GetValue("PLCL");
        RP_AdPlacement_ClickTo = suite.GetValue("PRICL");
        Log.Info("READ DONE");
    }

    /// <summary>Sets <paramref name="field"/> from a non-empty key; false when the text is not a number, which leaves the field as it was.</summary>
    private static bool TryReadInt(ICloudSuite suite, string key, ref int field)
    {
        var text = suite.GetValue(key);
        if (text.Length == 0) return true;
        if (!TryParseInt(text, out var number))
        {
            NotANumber(key, text);
            return false;
        }
        field = number;
        return true;
    }

    private static bool TryParseInt(string text, out int number) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.CurrentCulture, out number);

    private static void NotANumber(string key, string text) =>
        Log.Error($"Remote configuration: \"{key}\" is not a number ({text}); the keys after it are not read");

    private static void ResetRemoteValues()
    {
        ProLevelStartsDate = "STARTS 22/08/1111";
        RateDesc = "";
        needCloseOnRate = false;
        adOnExit = false;
        needFBBanner = "yes";
        actr = "";
        actr_rand = -1;
        actr_type = -1;
        needWatchForUnlockLevels = true;
        LP_AdPlacement_ClickTo = "";
        RP_AdPlacement_ClickTo = "";
    }
}
