using System.Globalization;
using System.Text.RegularExpressions;

namespace Skirmora.Game.Tests.Reliability;

/// <summary>
/// Missions back to back in the real game, headless: won through the soldiers' hit zones or lost to
/// enemy bullets, then next, replay and home in turn. The heap after a full collection must stay within
/// the soak's bound, and every scene load must leave the same live scene objects and hub subscribers.
/// The short form plays 12; SKIRMORA_SOAK_ROUNDS sets the number (Skirmora.Soak long-play --missions 100 is the long form).
/// </summary>
public sealed partial class LongPlayTests : GameTest
{
    [Fact]
    public void Missions_back_to_back_leave_no_objects_subscribers_or_heap_behind_and_log_nothing_unexpected()
    {
        var missions = SoakProgram.Rounds(shortForm: 12);
        var (exitCode, record, log) = SoakProgram.Run(TimeSpan.FromSeconds(30 + missions * 5),
            "long-play", "--missions", Text(missions), "--sample-every", Text(missions < 40 ? 4 : 10), "--data", DataFolder, "--seed", Text(Seed));

        Assert.True(exitCode == 0, "the soak found faults:\n" + record + Tail(log));
        var played = MissionLine().Matches(record);
        Assert.Equal(missions, played.Count);
        // Wins and losses, and every way back to the menu, were all taken.
        foreach (var what in new[] { "won", "lost" }) Assert.Contains(played, m => m.Groups["result"].Value == what);
        foreach (var how in new[] { "next", "replay", "home" }) Assert.Contains(played, m => m.Groups["leave"].Value == how);
        Assert.True(played.Select(m => m.Groups["counts"].Value).Skip(3).Distinct().Count() == 1, "scene loads left different counts:\n" + record);
        Assert.Contains("heap growth", record, StringComparison.Ordinal);
        Assert.Empty(PlayErrorLines.Unexpected(log));
        Assert.DoesNotContain("duplicate subscription", log, StringComparison.Ordinal);
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string Tail(string log) => "\n…" + log[Math.Max(0, log.Length - 4000)..];

    [GeneratedRegex(@"^mission \d+ level \d+ (?<result>won|lost) (?<leave>next|replay|home)( heap \d+)? (?<counts>roots .*)$", RegexOptions.Multiline)]
    private static partial Regex MissionLine();
}
