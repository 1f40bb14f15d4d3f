/*
 * Presses F12 on the test display while the game runs, then follows the paths the game printed to
 * the files on disk. The game's output is the only signal: it ends the key presses and later
 * supplies the paths to check.
 */
namespace Skirmora.Window.Tests;

/// <summary>F12 pressed on the running game, as a player presses it.</summary>
[Collection(SandboxCollection.Name)]
public class ScreenshotKeyTests
{
    private const string Saved = "Screenshot saved: ";

    [KeyPressFact]
    public void F12_saves_only_the_games_own_screenshot_into_the_data_folder()
    {
        var folder = Directory.CreateTempSubdirectory("skirmora-f12-").FullName;
        try
        {
            // Kept apart from the data folder so that a stray file shows up in the emptiness check
            // at the end.
            var work = Directory.CreateDirectory(Path.Combine(folder, "work")).FullName;
            var data = Path.Combine(folder, "data");
            using var program = ProgramProcess.Start(data, work, ["--width", "1280", "--height", "720", "--frames", "600", "--no-enemies"]);

            // Presses before the window is up are lost: keep pressing until the game has saved two.
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
            // Stops at two saves, at the program's exit or after 60 seconds; the asserts below
            // tell these cases apart.
            while (SavedCount(program.Output) < 2 && !program.HasExited && DateTime.UtcNow < deadline)
                XKeyboard.Press(VirtualDisplay.Display, XKeyboard.F12, TimeSpan.FromMilliseconds(150));
            var code = program.Finish(TimeSpan.FromMinutes(2));
            Assert.True(code == 0, $"the game exited with {code}:\n{program.Output}");

            var saved = program.Output.Split('\n').Where(l => l.StartsWith(Saved, StringComparison.Ordinal)).Select(l => l[Saved.Length..].Trim()).ToArray();
            Assert.True(saved.Length >= 2, $"the game saved {saved.Length} screenshots:\n{program.Output}");
            var shots = Path.Combine(data, "skirmora", "screenshots");
            foreach (var path in saved)
            {
                Assert.Equal(shots, Path.GetDirectoryName(path));
                Assert.True(File.Exists(path), $"{path} is not there");
            }
            // Two presses must give two names, or the later picture would replace the earlier.
            Assert.Equal(saved.Length, saved.Distinct().Count());
            Assert.Empty(Directory.GetFileSystemEntries(work));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int SavedCount(string output) => output.Split('\n').Count(l => l.StartsWith(Saved, StringComparison.Ordinal));
}
