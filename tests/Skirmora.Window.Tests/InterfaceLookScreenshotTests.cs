using System.Numerics;

namespace Skirmora.Window.Tests;

/// <summary>
/// The interface's look as a player sees it: rounded corners that show what is behind them, soft
/// shadows under panels and buttons, and icons on the touch controls where words used to be.
/// </summary>
[Collection(SandboxCollection.Name)]
public class InterfaceLookScreenshotTests(SandboxRuns runs)
{
    private static bool Red(Vector3 c) => c.X > c.Y + 80f && c.X > c.Z + 80f;
    private static bool Orange(Vector3 c) => c.X > 180f && c.Y is > 100f and < 180f && c.Z < 80f;
    private static bool White(Vector3 c) => c.X > 220f && c.Y > 220f && c.Z > 220f;
    private static float Brightness(Vector3 c) => c.X + c.Y + c.Z;

    // Regions are read at every other pixel each way: their counts are a quarter of the pixels.

    [WindowFact]
    public void The_touch_controls_are_round_buttons_with_icons_and_the_panels_have_rounded_corners_and_shadows()
    {
        var shot = runs.FirstSceneShot(150, "--arena", "--no-enemies", "--touch");

        // The fire button, 150 across at the bottom right: a disc, so the corner of its square shows
        // the level while the middle of its edge is red, and the cartridge drawn on it is white.
        var fireCorner = shot.At(new Vector2(1068, 488), 1);
        Assert.False(Red(fireCorner), $"the fire button's corner is filled: {fireCorner}");
        Assert.True(Red(shot.At(new Vector2(1075, 560), 1)), $"no fire button: {shot.At(new Vector2(1075, 560), 1)}");
        var cartridge = shot.Region(1125, 525, 1155, 595).Count(White);
        Assert.True(cartridge > 100, $"only {cartridge} icon pixels on the fire button");

        // The pause control's two bars, and the gap between them, at the top right.
        Assert.True(White(shot.At(new Vector2(1214, 60), 1)) && White(shot.At(new Vector2(1226, 60), 1)), "no pause bars");
        Assert.False(White(shot.At(new Vector2(1220, 60), 1)), "the pause bars run together");

        // The gun button at the top centre: a rounded panel with a shadow below it.
        var sky = shot.At(new Vector2(535, 28), 1);
        var corner = shot.At(new Vector2(561, 26), 0);
        var edge = shot.At(new Vector2(564, 60), 1);
        Assert.True(Vector3.Distance(corner, sky) < 30f, $"the gun button's corner is not rounded off: {corner} against the sky {sky}");
        Assert.True(Vector3.Distance(edge, sky) > 60f, $"no gun button at its edge: {edge}");
        var under = shot.At(new Vector2(640, 99), 1);
        var clear = shot.At(new Vector2(640, 122), 1);
        Assert.True(Brightness(under) < Brightness(clear) - 45f, $"no shadow under the gun button: {under} against {clear}");
        Assert.True(shot.Region(600, 45, 680, 75).Count(White) > 40, "no gun drawn on the gun button");
    }

    [WindowFact]
    public void The_home_buttons_have_rounded_corners_a_shadow_below_and_icons_beside_their_captions()
    {
        var shot = runs.FirstSceneShot(480);

        // MISSIONS spans 40..210 across and 460..530 down.
        var sand = shot.At(new Vector2(25, 461), 1);
        var corner = shot.At(new Vector2(41, 461), 0);
        Assert.True(Vector3.Distance(corner, sand) < 30f, $"the missions button's corner is not rounded off: {corner} against {sand}");
        Assert.True(Orange(shot.At(new Vector2(44, 495), 1)), $"no missions button at its edge: {shot.At(new Vector2(44, 495), 1)}");
        var under = shot.At(new Vector2(125, 533), 1);
        var ground = shot.At(new Vector2(125, 560), 1);
        Assert.True(Brightness(under) < Brightness(ground) - 60f, $"no shadow under the missions button: {under} against {ground}");

        // DAILY's calendar left of its caption, and the gear on the settings button.
        Assert.True(shot.Region(240, 482, 266, 508).Count(White) > 30, "no calendar on the daily button");
        Assert.True(shot.Region(1205, 25, 1235, 55).Count(White) > 40, "no gear on the settings button");
    }

    [WindowFact]
    public void A_message_shows_on_a_rounded_slate_panel_with_a_shadow()
    {
        // A fresh install's first start tells of day 1's mission, over the loading screen: a data folder
        // of its own, as the shared runs' folder has long had its first start.
        var folder = Directory.CreateTempSubdirectory("skirmora-toast-").FullName;
        Screenshot shot;
        try
        {
            var png = Path.Combine(folder, "toast.png");
            using var program = ProgramProcess.Start(Path.Combine(folder, "data"), null,
                ["--width", "1280", "--height", "720", "--frames", "100", "--screenshot", png, "--seed", "1", "--menu-page", "daily"]);
            Assert.True(program.Finish(TimeSpan.FromMinutes(2)) == 0, $"the game failed:\n{program.Output}");
            shot = new Screenshot(png, "", program.Output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        Assert.Contains("Toast=Day 1 Mission Unlocked..!", shot.Output, StringComparison.Ordinal);
        static bool Slate(Vector3 c) => c.Z > c.X + 15f && c.Z > 55f && c.Z < 140f;

        // The box sits low in the middle: its extent along its middle row and up and down its middle column.
        const int row = 624;
        var across = Enumerable.Range(300, 680).Where(x => Slate(shot.Pixel(x, row))).ToList();
        Assert.True(across.Count > 100, $"no message box on row {row}");
        int left = across.Min(), right = across.Max(), mid = (left + right) / 2;
        var down = Enumerable.Range(560, 120).Where(y => Slate(shot.Pixel(left + 30, y))).ToList();
        int top = down.Min(), bottom = down.Max();
        Assert.True(bottom - top > 30, $"the box is {bottom - top} pixels high");

        // Rounded: its corner shows the page behind, while the middles of its sides are slate.
        var behind = shot.At(new Vector2(left - 30, row), 1);
        foreach (var (x, y) in new[] { (left + 1, top + 1), (right - 1, top + 1), (left + 1, bottom - 1), (right - 1, bottom - 1) })
            Assert.True(Vector3.Distance(shot.Pixel(x, y), behind) < 30f, $"the box's corner at ({x}, {y}) is filled: {shot.Pixel(x, y)} against {behind}");
        Assert.True(Slate(shot.Pixel(left + 1, row)) && Slate(shot.Pixel(mid, top + 1)), "the box's sides are not slate");

        // A shadow below it, darker than the page further down.
        var under = shot.At(new Vector2(left + 30, bottom + 3), 1);
        var clear = shot.At(new Vector2(left + 30, bottom + 30), 1);
        Assert.True(Brightness(under) < Brightness(clear) - 10f, $"no shadow under the message: {under} against {clear}");
        Assert.True(shot.Region(left + 10, top + 5, right - 10, bottom - 5).Count(White) > 40, "no light text in the box");
    }
}
