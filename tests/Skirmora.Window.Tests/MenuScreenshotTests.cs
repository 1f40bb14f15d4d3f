using Skirmora.Testing;
using System.Numerics;

namespace Skirmora.Window.Tests;

/// <summary>The play command's start: the loading screen, then the game scene's menu once the loader has gone.</summary>
[Collection(SandboxCollection.Name)]
public class MenuScreenshotTests(SandboxRuns runs)
{
    private static bool Orange(Vector3 c) => c.X > 180f && c.Y is > 100f and < 180f && c.Z < 80f;

    [WindowFact]
    public void The_loading_screen_comes_first_with_its_bar()
    {
        var shot = runs.FirstSceneShot(20);
        var backdrop = shot.At(new Vector2(100, 650), 3);
        Assert.True(backdrop.Y > backdrop.X && backdrop.Y > backdrop.Z && backdrop.Y < 60f, $"not the loading backdrop: {backdrop}");
        // The dark frame of the bar below the centre.
        var frame = shot.At(new Vector2(640, 365), 1);
        Assert.True(frame.X + frame.Y + frame.Z < backdrop.X + backdrop.Y + backdrop.Z, $"no bar frame: {frame}");
    }

    [WindowFact]
    public void After_the_loader_the_menu_shows_the_mission_list_over_its_backdrop()
    {
        var shot = runs.FirstSceneShot(480);
        Assert.Empty(DesignedErrorLines.UnexpectedPrinted(shot.Output));
        var sky = shot.At(new Vector2(30, 300), 3);
        Assert.True(sky.Z > sky.X + 30f && sky.Z > 70f, $"not the menu backdrop: {sky}");
        // The first mission's strip, top left of the list, and the mission and daily buttons at the bottom.
        Assert.True(Orange(shot.At(new Vector2(170, 175), 3)), $"no first mission strip: {shot.At(new Vector2(170, 175), 3)}");
        Assert.True(shot.Region(80, 630, 360, 680).Count(Orange) > 2000, "no missions button");
    }

    [WindowFact]
    public void The_home_view_shows_the_gun_shop_with_the_first_gun_pictured_from_its_model()
    {
        var shot = runs.FirstSceneShot(480);
        // The picture's light frame, right of the home buttons, shows at its corners.
        var frame = shot.At(new Vector2(874, 178), 1);
        Assert.True(frame.X is > 140f and < 185f && frame.Z is > 165f and < 210f, $"no picture frame: {frame}");
        // Inside it, the gun drawn from its model: pixels well off the frame's colour.
        var gun = shot.Region(880, 180, 1240, 340).Count(c => Vector3.Distance(c, frame) > 60f);
        Assert.True(gun > 1200, $"only {gun} gun pixels in the picture");
        // The barrel points right and the stock left: the gun spans the picture.
        Assert.True(shot.Region(880, 180, 960, 340).Count(c => Vector3.Distance(c, frame) > 60f) > 100, "nothing in the picture's left end");
        Assert.True(shot.Region(1160, 180, 1240, 340).Count(c => Vector3.Distance(c, frame) > 60f) > 30, "nothing in the picture's right end");
    }
}

/// <summary>The in-level pages over the arena: the pause page and the finish page.</summary>
[Collection(SandboxCollection.Name)]
public class MissionPagesScreenshotTests(SandboxRuns runs)
{
    private static bool Green(Vector3 c) => c.Y > c.X + 50f && c.Y > c.Z + 40f;
    private static bool Blue(Vector3 c) => c.Z > c.X + 50f && c.Z > c.Y + 20f;

    [WindowFact]
    public void Pausing_the_arena_brings_up_the_pause_page_with_its_three_buttons()
    {
        var shot = runs.FirstSceneShot(100, "--arena", "--no-enemies", "--pose", "pause");
        // The pause writes its banner request at error level by design.
        Assert.DoesNotContain(DesignedErrorLines.UnexpectedPrinted(shot.Output), line => line != "PauseGame.! Adview");
        // Resume (green) above replay and home (blue), in the middle of a darkened screen.
        Assert.True(Green(shot.At(new Vector2(540, 320), 3)), $"no resume button: {shot.At(new Vector2(540, 320), 3)}");
        Assert.True(Blue(shot.At(new Vector2(540, 420), 3)), $"no replay button: {shot.At(new Vector2(540, 420), 3)}");
        Assert.True(Blue(shot.At(new Vector2(540, 520), 3)), $"no home button: {shot.At(new Vector2(540, 520), 3)}");
        var corner = shot.At(new Vector2(40, 680), 3);
        Assert.True(corner.X + corner.Y + corner.Z < 120f, $"the play behind the page is not darkened: {corner}");
    }

    [WindowFact]
    public void The_end_of_a_fight_shows_the_finish_page_with_its_tally_and_buttons()
    {
        var shot = runs.FirstSceneShot(100, "--arena", "--no-enemies", "--pose", "finish");
        // Next (green) right of replay and home (blue), and the white feedback box below them.
        Assert.True(Green(shot.At(new Vector2(940, 490), 3)), $"no next button: {shot.At(new Vector2(940, 490), 3)}");
        Assert.True(Blue(shot.At(new Vector2(560, 490), 3)), $"no replay button: {shot.At(new Vector2(560, 490), 3)}");
        var box = shot.At(new Vector2(780, 600), 3);
        Assert.True(box.X > 200f && box.Y > 200f && box.Z > 200f, $"no feedback box: {box}");
        // Light letters of the title near the top.
        Assert.True(shot.Region(440, 45, 840, 95).Count(c => c.X > 200f && c.Y > 200f && c.Z > 200f) > 150, "no title");
    }
}

/// <summary>A story mission started from the menu, as the mission strip and the easy button start it.</summary>
[Collection(SandboxCollection.Name)]
public class MissionPlayScreenshotTests(SandboxRuns runs)
{
    private static bool Orange(Vector3 c) => c.X > 180f && c.Y is > 100f and < 180f && c.Z < 80f;
    private static bool White(Vector3 c) => c.X > 235f && c.Y > 235f && c.Z > 235f;

    [WindowFact]
    public void The_first_mission_on_easy_shows_the_level_under_the_hud_and_not_the_menu()
    {
        var shot = runs.FirstSceneShot(700, "--start-mission", "1");
        // The difficulty page and the quality step of a starting mission write these at error level by design.
        Assert.DoesNotContain(DesignedErrorLines.UnexpectedPrinted(shot.Output), line => line is not ("MissionStartPage Enable" or "Done SettingToHighQuality"));
        Assert.Contains("Easy fromServer=0,", shot.Output, StringComparison.Ordinal);
        Assert.True(White(shot.At(new Vector2(180, 36), 3)), $"no full health bar: {shot.At(new Vector2(180, 36), 3)}");
        var crosshair = shot.Region(618, 338, 662, 382).Count(White);
        Assert.True(crosshair > 20, $"only {crosshair} crosshair pixels at the centre");
        Assert.False(Orange(shot.At(new Vector2(170, 175), 3)), "the mission list is still up");
        Assert.True(shot.Region(80, 630, 360, 680).Count(Orange) < 200, "the menu's missions button is still up");
    }
}
