namespace Skirmora.Window.Tests;

/// <summary>What the game shares reaches the desktop's clipboard, where another program can paste it.</summary>
[Collection(SandboxCollection.Name)]
public class ClipboardTests
{
    [WindowFact]
    public void A_shared_text_can_be_pasted_from_the_desktop_clipboard_while_the_game_runs()
    {
        const string shared = "Skirmora: 1200 coins — beat that ✓";
        var folder = Directory.CreateTempSubdirectory("skirmora-clipboard-").FullName;
        try
        {
            using var program = ProgramProcess.Start(Path.Combine(folder, "data"), folder,
                ["--sandbox", "--width", "640", "--height", "360", "--frames", "300", "--share", shared]);
            // The text is on offer from the sandbox's first frame until the window closes.
            string? pasted = null;
            while (pasted != shared && !program.HasExited)
            {
                pasted = XClipboard.ReadText(VirtualDisplay.Display, TimeSpan.FromSeconds(2));
                if (pasted != shared) Thread.Sleep(100);
            }
            var code = program.Finish(TimeSpan.FromMinutes(2));
            Assert.True(code == 0, $"the sandbox exited with {code}:\n{program.Output}");
            Assert.Equal(shared, pasted);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
