/*
 * Starts the game once with several unusable switches and compares its console lines with the
 * expected reports. All the switches go into a single run, so one bad value must not hide the
 * report of another.
 */
namespace Skirmora.Window.Tests;

/// <summary>The program says which of its switches it could not use, and what it uses instead.</summary>
[Collection(SandboxCollection.Name)]
public class SwitchReportTests
{
    [WindowFact]
    public void Bad_switches_are_reported_on_the_console_with_what_is_used_instead()
    {
        var folder = Directory.CreateTempSubdirectory("skirmora-switches-").FullName;
        try
        {
            // The values sit on different sides of the rules: "abc" is no number, -5 is below 64,
            // 21 and D11 are one past their ranges, and the screenshot path is empty.
            using var program = ProgramProcess.Start(Path.Combine(folder, "data"), folder,
                ["--width", "abc", "--height", "-5", "--screenshot", "", "--pose", "bogus", "--start-mission", "21", "--level", "D11", "--bot", "--frames", "3"]);
            var code = program.Finish(TimeSpan.FromMinutes(2));
            // Bad switches must not stop the game: it still has to run its three frames and exit
            // with 0.
            Assert.True(code == 0, $"the game exited with {code}:\n{program.Output}");
            // Contains compares whole array elements, so a leftover carriage return would break
            // each match.
            var lines = program.Output.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
            Assert.Contains("error: Window: --width expects a whole number from 64 to 16384; got 'abc'; using 1280.", lines);
            Assert.Contains("error: Window: --height expects a whole number from 64 to 16384; got '-5'; using 720.", lines);
            Assert.Contains("error: Window: --screenshot needs a file path; no screenshot is saved.", lines);
            Assert.Contains("error: Game: --pose expects stand, aim, crouch or fire; got 'bogus'; the player takes no pose.", lines);
            Assert.Contains("error: Game: --start-mission expects a mission number from 1 to 20; got '21'; the menu stays up.", lines);
            Assert.Contains("error: Game: --level expects a mission number from 1 to 20 or a daily mission from D1 to D10; got 'D11'; the menu stays up.", lines);
            // The bot plays only a mission that was started.
            Assert.Contains("Bot: no mission was started; it waits until one is", lines);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
