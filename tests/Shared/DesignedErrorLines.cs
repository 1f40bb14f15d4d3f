namespace Skirmora.Testing;

/// <summary>
/// The lines the game writes at error level by design whenever it starts (the ad and cloud services'
/// start-up diagnostics, the mission list's notice, a first run's daily-mission toast), not as faults. A "no errors" check passes over
/// these and over nothing else; lines written only on a page or in a mission are allowed by the tests
/// that open it.
/// </summary>
public static class DesignedErrorLines
{
    public static readonly IReadOnlyList<string> Exact =
        ["Mediation init done..!", "database saved..!", "RemoteConfig done..!", "ActivateFetched////", "xml1 loading Errir..!",
         "LevelController..!, SmallBanner", "Toast=Day 1 Mission Unlocked..!"];

    /// <summary>The remote start date of the pro levels, written after this word.</summary>
    public const string RemoteStartDatePrefix = "prostarts";

    public static bool IsDesigned(string text) =>
        Exact.Contains(text) || text.StartsWith(RemoteStartDatePrefix, StringComparison.Ordinal);

    /// <summary>The error texts among <paramref name="errors"/> that are not by design.</summary>
    public static List<string> Unexpected(IEnumerable<string> errors) => errors.Where(e => !IsDesigned(e)).ToList();

    /// <summary>The program's printed error lines ("error: " and the text) that are not by design.</summary>
    public static List<string> UnexpectedPrinted(string output) =>
        Unexpected(output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("error: ", StringComparison.Ordinal)).Select(l => l["error: ".Length..]));
}
