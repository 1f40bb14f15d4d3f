using Skirmora.Testing;
using System.Numerics;

namespace Skirmora.Window.Tests;

/// <summary>The menu driven by real key presses, and photographed at other window sizes.</summary>
[Collection(SandboxCollection.Name)]
public class MenuFocusScreenshotTests(SandboxRuns runs)
{
    private const ulong Down = 0xFF54, Left = 0xFF51, Up = 0xFF52, Return = 0xFF0D;
    private const string Ready = "Menu: first interactive frame";
    private const string Saved = "Screenshot saved: ";

    private static bool Orange(Vector3 c) => c.X > 180f && c.Y is > 100f and < 180f && c.Z < 80f;
    private static bool Outline(Vector3 c) => c.X > 235f && c.Y is > 195f and < 240f && c.Z < 110f;
    private static bool Light(Vector3 c) => c.X > 200f && c.Y > 200f && c.Z > 200f;
    private static bool Green(Vector3 c) => c.Y > c.X + 50f && c.Y > c.Z + 30f;

    [KeyPressFact]
    public void The_arrow_keys_and_enter_walk_the_menu_with_the_focus_drawn_round_the_button_they_reach()
    {
        var folder = Directory.CreateTempSubdirectory("skirmora-focus-").FullName;
        try
        {
            using var program = StartAtMenu(folder, out var deadline);

            // The first key shows the focus where it is; the next go down to SHARE, left past RATE to
            // PRACTICE and up to DAILY above it, and Enter opens the daily missions.
            foreach (var key in new[] { Down, Down, Left, Left, Up, Return })
            {
                XKeyboard.Press(VirtualDisplay.Display, key, TimeSpan.FromMilliseconds(120));
                Thread.Sleep(250);
            }
            Thread.Sleep(1500);
            var shot = Photograph(program, 1, deadline);
            // Day 1's bright row, where the title and the sky were...
            Assert.True(Orange(shot.At(new Vector2(840, 140), 3)), $"the daily page did not open: {shot.At(new Vector2(840, 140), 3)}");
            // ...and the ring has moved onto the page, round one of its buttons, and off the home page's.
            var ring = shot.Region(230, 60, 1050, 680).Count(Outline);
            Assert.True(ring > 300, $"only {ring} outline pixels on the daily page");
            Assert.True(shot.Region(30, 445, 228, 545).Count(Outline) < 20, "an outline round a home button under the page");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [KeyPressFact]
    public void The_focus_ring_follows_the_rounded_corners_of_the_button_it_is_round()
    {
        var folder = Directory.CreateTempSubdirectory("skirmora-focus-").FullName;
        try
        {
            using var program = StartAtMenu(folder, out var deadline);
            // Down twice: the first shows the focus, the second takes it to SHARE on the bottom row.
            foreach (var key in new[] { Down, Down })
            {
                XKeyboard.Press(VirtualDisplay.Display, key, TimeSpan.FromMilliseconds(120));
                Thread.Sleep(250);
            }
            Thread.Sleep(800);
            var shot = Photograph(program, 1, deadline);

            // The ring's extent on the bottom row (the gold star up top is left out), then its sides
            // against its corners: the sides are gold, the very corners are not.
            var ring = new List<(int X, int Y)>();
            for (var y = 560; y < shot.Height; y++)
                for (var x = 0; x < shot.Width; x++)
                    if (Outline(shot.Pixel(x, y))) ring.Add((x, y));
            Assert.True(ring.Count > 300, $"only {ring.Count} outline pixels");
            int x0 = ring.Min(p => p.X), x1 = ring.Max(p => p.X), y0 = ring.Min(p => p.Y), y1 = ring.Max(p => p.Y);
            Assert.True(x1 - x0 < 400 && y1 - y0 < 200, $"the outline spans ({x0}, {y0})..({x1}, {y1}), more than one button");
            var set = ring.ToHashSet();
            int mx = (x0 + x1) / 2, my = (y0 + y1) / 2;
            bool Near(int x, int y) => Enumerable.Range(-1, 3).Any(d => set.Contains((x + d, y)) || set.Contains((x, y + d)));
            Assert.True(Near(mx, y0 + 1) && Near(mx, y1 - 1) && Near(x0 + 1, my) && Near(x1 - 1, my), "the ring is not whole along its sides");
            foreach (var (cx, cy, sx, sy) in new[] { (x0, y0, 1, 1), (x1, y0, -1, 1), (x0, y1, 1, -1), (x1, y1, -1, -1) })
            {
                var gold = Enumerable.Range(0, 4).Count(d => set.Contains((cx + sx * d, cy)) || set.Contains((cx, cy + sy * d)));
                Assert.True(gold == 0, $"the ring's corner at ({cx}, {cy}) is square ({gold} gold pixels along its sides there)");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Presses F12 until the program has saved its <paramref name="count"/>th screenshot, and reads it.</summary>
    /// <summary>The game in a 1280 x 720 window on a fresh data folder, once its menu takes input; the deadline is the test's.</summary>
    private static ProgramProcess StartAtMenu(string folder, out DateTime deadline)
    {
        var program = ProgramProcess.Start(Path.Combine(folder, "data"), folder, ["--width", "1280", "--height", "720", "--frames", "20000", "--seed", "1"]);
        deadline = DateTime.UtcNow + TimeSpan.FromSeconds(90);
        var until = deadline;
        while (!program.Output.Contains(Ready, StringComparison.Ordinal) && !program.HasExited && DateTime.UtcNow < until) Thread.Sleep(100);
        if (!program.Output.Contains(Ready, StringComparison.Ordinal))
        {
            var output = program.Output;
            program.Dispose();
            Assert.Fail($"the menu never came up:\n{output}");
        }
        return program;
    }

    private static Screenshot Photograph(ProgramProcess program, int count, DateTime deadline)
    {
        string[] Saves() => program.Output.Split('\n').Where(l => l.StartsWith(Saved, StringComparison.Ordinal)).ToArray();
        while (Saves().Length < count && !program.HasExited && DateTime.UtcNow < deadline)
            XKeyboard.Press(VirtualDisplay.Display, XKeyboard.F12, TimeSpan.FromMilliseconds(120));
        var saves = Saves();
        Assert.True(saves.Length >= count, $"screenshot {count} was not saved:\n{program.Output}");
        var path = saves[count - 1][Saved.Length..].Trim();
        WaitForFile(path);
        return new Screenshot(path, "", program.Output);
    }

    private static void WaitForFile(string path)
    {
        for (var i = 0; i < 50 && !File.Exists(path); i++) Thread.Sleep(100);
        Assert.True(File.Exists(path), $"{path} is not there");
    }

    [WindowFact]
    public void A_small_phone_like_window_shows_the_whole_menu_with_readable_captions() => AssertMenuFits(800, 450);

    // Both within the test display's 1280x720, so that the window is not cut by the screen.
    [WindowFact]
    public void A_four_to_three_window_shows_the_whole_menu_with_readable_captions() => AssertMenuFits(960, 720);

    [WindowFact]
    public void A_21_to_9_window_shows_the_whole_menu_with_readable_captions() => AssertMenuFits(1260, 540);

    // The display is 1280x720: full screen takes the window there from its small start, and the menu follows.
    [WindowFact]
    public void Full_screen_fills_the_display_and_the_menu_grows_with_it() => AssertMenuFits(800, 450, 1280, 720, "--fullscreen");

    private void AssertMenuFits(int width, int height) => AssertMenuFits(width, height, width, height);

    private void AssertMenuFits(int startWidth, int startHeight, int width, int height, params string[] more)
    {
        var shot = runs.FirstSceneShot(480, ["--width", startWidth.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--height", startHeight.ToString(System.Globalization.CultureInfo.InvariantCulture), .. more]);
        Assert.Equal((width, height), (shot.Width, shot.Height));
        Assert.Empty(DesignedErrorLines.UnexpectedPrinted(shot.Output));

        // The missions button at the bottom left, the coin offer's "+" and the title along the top,
        // the share button at the bottom: each whole on screen, with its caption's letters inside it.
        var scale = MathF.Min(width / 1280f, height / 720f);
        var missions = FromBottomLeft(width, height, 125f, 495f);
        var beside = missions + new Vector2(-65f * scale, 0f);
        Assert.True(Orange(shot.At(beside, 3)), $"no missions button at {beside}: {shot.At(beside, 3)}");
        AssertCaption(shot, missions, 80f, 25f, width, height, "MISSIONS");
        var plus = FromTopLeft(width, height, 735f, 40f);
        var green = shot.At(plus + new Vector2(-10f, -10f) * scale, 2);
        Assert.True(Green(green), $"no coin offer button at {plus}: {green}");
        var share = FromBottomLeft(width, height, 680f, 660f);
        AssertCaption(shot, share, 80f, 25f, width, height, "SHARE");
        var title = FromTopLeft(width, height, 640f, 110f);
        AssertCaption(shot, title, 200f, 30f, width, height, "SKIRMORA");
    }

    /// <summary>Where a point of the reference layout anchored at the bottom left corner lands, given from the layout's top.</summary>
    private static Vector2 FromBottomLeft(int width, int height, float x, float yFromTop)
    {
        var scale = MathF.Min(width / 1280f, height / 720f);
        return new Vector2(x * scale, height - (720f - yFromTop) * scale);
    }

    /// <summary>Where a point of the reference layout anchored at the top left corner lands.</summary>
    private static Vector2 FromTopLeft(int width, int height, float x, float yFromTop)
    {
        var scale = MathF.Min(width / 1280f, height / 720f);
        return new Vector2(x * scale, yFromTop * scale);
    }

    /// <summary>A caption's light letters fill part of the box round <paramref name="centre"/> and none spill to its edges.</summary>
    private static void AssertCaption(Screenshot shot, Vector2 centre, float halfWidth, float halfHeight, int width, int height, string what)
    {
        var scale = MathF.Min(width / 1280f, height / 720f);
        int x0 = (int)(centre.X - halfWidth * scale), x1 = (int)(centre.X + halfWidth * scale);
        int y0 = (int)(centre.Y - halfHeight * scale), y1 = (int)(centre.Y + halfHeight * scale);
        Assert.True(x0 >= 0 && y0 >= 0 && x1 <= width && y1 <= height, $"{what} is not inside the {width}x{height} window: ({x0}, {y0})..({x1}, {y1})");
        var letters = shot.Region(x0, y0, x1, y1).Count(Light);
        Assert.True(letters > 15, $"{what}: only {letters} caption pixels in ({x0}, {y0})..({x1}, {y1})");
        var edges = shot.Region(x0, y0, x0 + 3, y1).Count(Light) + shot.Region(x1 - 3, y0, x1, y1).Count(Light);
        Assert.True(edges < 3, $"{what}: its caption runs over its box ({edges} light pixels at the sides)");
    }
}
