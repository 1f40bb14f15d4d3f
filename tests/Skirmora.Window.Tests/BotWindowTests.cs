/*
 * Runs the game as a separate process with the bot playing mission 1, then judges the run by its
 * exit code and printed lines. The start line gives the player's first position, and each line
 * about a fallen soldier gives a later one; the test compares the first with the last.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Skirmora.Window.Tests;

/// <summary>The bot playing the first mission in the window, for a person to watch.</summary>
[Collection(SandboxCollection.Name)]
public partial class BotWindowTests
{
    [WindowFact]
    public void With_bot_the_player_walks_off_from_the_start_and_soldiers_fall_in_a_bounded_run()
    {
        var folder = Directory.CreateTempSubdirectory("skirmora-bot-").FullName;
        try
        {
            // The screenshot makes the run step a fixed 1/60 s per frame: the seed plays out the same.
            using var program = ProgramProcess.Start(Path.Combine(folder, "data"), folder,
                ["--bot", "--start-mission", "1", "--seed", "1234", "--frames", "1500", "--screenshot", Path.Combine(folder, "bot.png")]);
            var code = program.Finish(TimeSpan.FromMinutes(3));
            Assert.True(code == 0, $"the game exited with {code}:\n{program.Output}");

            // Exactly one start line must be printed; none or two fail here.
            var start = Point(Assert.Single(Starts().Matches(program.Output)));
            var downs = Downs().Matches(program.Output);
            Assert.True(downs.Count > 0, $"no soldier fell:\n{program.Output}");
            var at = Point(downs[^1]);
            Assert.True(Vector2.Distance(start, at) > 2f, $"the player stayed at {start}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Parses with the invariant culture so that a decimal comma in the machine's settings cannot
    /// break it. The vector's Y holds the world's z.
    /// </summary>
    private static Vector2 Point(Match line) =>
        new(float.Parse(line.Groups["x"].Value, CultureInfo.InvariantCulture), float.Parse(line.Groups["z"].Value, CultureInfo.InvariantCulture));

    /// <summary>
    /// In multiline mode $ matches only before \n, so the optional \r lets lines with Windows
    /// endings match too.
    /// </summary>
    [GeneratedRegex(@"^Bot: plays from (?<x>-?[0-9.]+), (?<z>-?[0-9.]+)\r?$", RegexOptions.Multiline)]
    private static partial Regex Starts();

    [GeneratedRegex(@"^Bot: a soldier down, [0-9]+ left on the radar; the player at (?<x>-?[0-9.]+), (?<z>-?[0-9.]+)\r?$", RegexOptions.Multiline)]
    private static partial Regex Downs();
}
