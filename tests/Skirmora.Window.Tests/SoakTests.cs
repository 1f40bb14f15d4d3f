using System.Globalization;
using System.Text.RegularExpressions;

namespace Skirmora.Window.Tests;

/// <summary>The game hammered with seeded random keys and mouse for a while, as a careless player would.</summary>
[Collection(SandboxCollection.Name)]
public partial class SoakTests
{
    private const int Frames = 1200;
    private const int WarmFrame = 400;

    [GeneratedRegex(@"^Monkey: frame (\d+), resident (\d+) MB", RegexOptions.Multiline)]
    private static partial Regex Report();

    [WindowFact]
    public void Random_input_leaves_resident_memory_flat_once_the_game_is_warm()
    {
        var folder = Directory.CreateTempSubdirectory("skirmora-soak-").FullName;
        try
        {
            using var program = ProgramProcess.Start(Path.Combine(folder, "data"), folder,
                ["--width", "1280", "--height", "720", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--monkey", "7"]);
            var code = program.Finish(TimeSpan.FromMinutes(3));
            Assert.True(code == 0, $"the game exited with {code}:\n{program.Output}");

            var resident = Report().Matches(program.Output).ToDictionary(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), m => int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
            Assert.True(resident.ContainsKey(WarmFrame) && resident.ContainsKey(Frames), $"no memory reports at frames {WarmFrame} and {Frames}:\n{program.Output}");
            // The text faces the screens need load once (a few tens of megabytes); nothing else should pile up.
            var growth = resident[Frames] - resident[WarmFrame];
            Assert.True(growth < 80, $"resident memory grew by {growth} MB from frame {WarmFrame} to {Frames}: {string.Join(", ", resident.Select(r => $"{r.Key}: {r.Value} MB"))}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
