using System.Runtime.Versioning;

namespace Skirmora.Window.Tests;

/// <summary>The game starts and plays while the system's font lookup hangs.</summary>
[Collection(SandboxCollection.Name)]
public class FontLookupTests
{
    [WindowFact]
    [SupportedOSPlatform("linux")]
    public void A_hanging_font_lookup_neither_holds_up_the_window_nor_its_end_and_texts_fall_back_to_the_built_in_font()
    {
        var folder = Directory.CreateTempSubdirectory("skirmora-fonts-").FullName;
        try
        {
            // A font lookup that never answers stands first on the path.
            var bin = Directory.CreateDirectory(Path.Combine(folder, "bin")).FullName;
            var lookup = Path.Combine(bin, "fc-match");
            var pidFile = Path.Combine(folder, "lookup.pid");
            File.WriteAllText(lookup, $"#!/bin/sh\necho $$ >> '{pidFile}'\nexec sleep 600\n");
            File.SetUnixFileMode(lookup, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            var environment = new Dictionary<string, string> { ["PATH"] = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH") };
            var png = Path.Combine(folder, "shot.png");

            // Frames enough to outlast the lookup's time limit at the window's frame rate.
            using var program = ProgramProcess.Start(Path.Combine(folder, "data"), folder,
                ["--sandbox", "--width", "1280", "--height", "720", "--frames", "480", "--screenshot", png], environment);
            var code = program.Finish(TimeSpan.FromSeconds(90));
            Assert.True(code == 0, $"the sandbox exited with {code}:\n{program.Output}");
            Assert.Contains("warning: UI: the system font lookup took longer than 5 s; texts use the built-in font.", program.Output, StringComparison.Ordinal);

            // The title's letters are there, drawn with the built-in font.
            var shot = new Screenshot(png, Path.Combine(folder, "none.json"), program.Output);
            var title = shot.Region(36, 34, 290, 62).Count(c => c.X > 200f && c.Y > 200f && c.Z > 200f);
            Assert.True(title > 50, $"only {title} bright pixels in the title");
            // The lookup was started, and given up and ended rather than left running.
            var lookups = File.ReadAllLines(pidFile);
            Assert.NotEmpty(lookups);
            foreach (var pid in lookups) Assert.False(Directory.Exists($"/proc/{pid.Trim()}"), $"the font lookup {pid} is still running");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
