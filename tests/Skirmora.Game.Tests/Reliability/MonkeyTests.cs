using System.Globalization;
using System.Text.RegularExpressions;

namespace Skirmora.Game.Tests.Reliability;

/// <summary>
/// Random clicks, keys and mouse over the whole screen of the real game, headless, menus and play
/// alike, restarting it when it quits: nothing may throw, and nothing but designed lines may be
/// logged as errors. The short form is six simulated minutes on fixed seeds (the menu's pages lie
/// deep enough that three minutes of random input do not always reach a mission); SKIRMORA_SOAK_ROUNDS sets
/// the minutes (Skirmora.Soak monkey --minutes 60 --seed N is the long form).
/// </summary>
public sealed partial class MonkeyTests : GameTest
{
    [Theory]
    [InlineData(13)]
    [InlineData(17)]
    public void Random_input_over_every_page_and_in_play_throws_nothing_and_logs_only_designed_errors(int seed)
    {
        var minutes = SoakProgram.Rounds(shortForm: 6);
        var (exitCode, record, log) = SoakProgram.Run(TimeSpan.FromSeconds(60 + minutes * 30),
            "monkey", "--minutes", minutes.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data", DataFolder);

        Assert.True(exitCode == 0, "the monkey found faults:\n" + record + "\n…" + log[Math.Max(0, log.Length - 4000)..]);
        var summary = Summary().Match(record);
        Assert.True(summary.Success, record);
        Assert.Equal(minutes * 3600, int.Parse(summary.Groups["frames"].Value, CultureInfo.InvariantCulture));
        // It got past the menu into missions and played in them, not only around the pages.
        Assert.True(int.Parse(summary.Groups["missions"].Value, CultureInfo.InvariantCulture) >= 2, record);
        Assert.True(int.Parse(summary.Groups["play"].Value, CultureInfo.InvariantCulture) >= 60, record);
        Assert.Empty(PlayErrorLines.Unexpected(log));
    }

    [GeneratedRegex(@"^monkey (?<frames>\d+) frames, (?<play>\d+) in play, (?<missions>\d+) missions started", RegexOptions.Multiline)]
    private static partial Regex Summary();
}
