namespace Skirmora.Game.Tests.Reliability;

/// <summary>
/// Error lines that play writes by design beyond those of every start: the difficulty page on each
/// opening, the quality checker once it settles, the mission start's banner choice, the video offer
/// off the phone, the pause page's banner note, the toast of a daily mission not yet open, and the notice of a menu strip whose level is not shipped. A soak passes over these.
/// </summary>
internal static class PlayErrorLines
{
    private static readonly string[] Exact =
        ["MissionStartPage Enable", "Done SettingToHighQuality", "Done SettingToMedwQuality", "Done SettingToLowQuality",
         "hideFBBanners = 1", "hideFBBanners = 2", "hideFBBanners = 3", "in Editor show video.", "PauseGame.! Adview"];

    private static bool IsDesigned(string text) =>
        Exact.Contains(text)
        || text.StartsWith("Toast=", StringComparison.Ordinal)
        || (text.StartsWith("Level ", StringComparison.Ordinal) && text.EndsWith("(there is no such level). Back to the menu.", StringComparison.Ordinal));

    /// <summary>The printed error lines of a soak's log that are by design neither at start nor in play.</summary>
    public static List<string> Unexpected(string log) => DesignedErrorLines.UnexpectedPrinted(log).Where(e => !IsDesigned(e)).Distinct().ToList();
}
