using Skirmora.Testing;
using System.Numerics;

namespace Skirmora.Window.Tests;

/// <summary>The play command's start: the loading screen, then the game scene's menu pages once the loader has gone.</summary>
[Collection(SandboxCollection.Name)]
public class MenuScreenshotTests(SandboxRuns runs)
{
    private static bool Orange(Vector3 c) => c.X > 180f && c.Y is > 100f and < 180f && c.Z < 80f;
    private static bool Green(Vector3 c) => c.Y > c.X + 50f && c.Y > c.Z + 40f;
    private static bool White(Vector3 c) => c.X > 220f && c.Y > 220f && c.Z > 220f;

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
    public void After_the_loader_the_home_page_stands_over_the_training_ground_seen_by_the_menu_camera()
    {
        var shot = runs.FirstSceneShot(480);
        Assert.Empty(DesignedErrorLines.UnexpectedPrinted(shot.Output));
        Assert.True(shot.Region(60, 320, 360, 400).Count(Green) > 4000, "no PLAY button");
        Assert.True(Orange(shot.At(new Vector2(48, 468), 3)), $"no missions button: {shot.At(new Vector2(48, 468), 3)}");
        // Sky above and sand below the horizon, outside the gun shop's third: the ground is drawn, not a picture.
        var sky = shot.At(new Vector2(1000, 95), 3);
        var sand = shot.At(new Vector2(1000, 690), 3);
        Assert.True(sand.X > sand.Z + 40f && sand.Y > sand.Z + 20f, $"no sand: {sand}");
        Assert.True(sky.X - sky.Z < 20f && sky.X + sky.Y + sky.Z > 300f, $"no sky above the sand: {sky}");
        // The player stands in the middle, darker than the sand around.
        Assert.True(shot.Region(600, 280, 680, 520).Count(c => c.X + c.Y + c.Z < 300f) > 1500, "no player in the middle");
    }

    [WindowFact]
    public void Play_leads_to_the_two_themes()
    {
        var shot = runs.FirstSceneShot(480, "--menu-page", "themes");
        Assert.Empty(DesignedErrorLines.UnexpectedPrinted(shot.Output));
        Assert.True(Green(shot.At(new Vector2(250, 300), 3)), $"no forest card: {shot.At(new Vector2(250, 300), 3)}");
        var rock = shot.At(new Vector2(1030, 300), 3);
        Assert.True(MathF.Abs(rock.X - rock.Y) < 30f && rock.X > 80f && rock.X < 160f, $"no rock card: {rock}");
        Assert.True(shot.Region(60, 320, 140, 400).Count(Green) < 100, "the home page is still up");
    }

    [WindowFact]
    public void The_forest_theme_shows_its_ten_missions_with_only_the_first_open()
    {
        var shot = runs.FirstSceneShot(480, "--menu-page", "levels");
        Assert.Empty(DesignedErrorLines.UnexpectedPrinted(shot.Output));
        // Bright play and heading on mission 1, the same faded on the locked ones.
        var open = shot.At(new Vector2(120, 336), 3);
        Assert.True(Green(open), $"no play button on mission 1: {open}");
        // Between the mission's name and the won-tick at the heading's right end.
        Assert.True(Orange(shot.At(new Vector2(195, 137), 2)), $"no heading on mission 1: {shot.At(new Vector2(195, 137), 2)}");
        foreach (var x in new[] { 356, 1064 })
        foreach (var y in new[] { 336, 611 })
        {
            var locked = shot.At(new Vector2(x, y), 3);
            Assert.True(locked.Y < open.Y - 40f, $"the strip at {x},{y} is not faded: {locked}");
        }
        Assert.True(shot.Region(440, 30, 840, 60).Count(c => c.X > 220f && c.Y > 220f && c.Z > 220f) > 300, "no title");
    }

    [WindowFact]
    public void The_daily_page_lists_ten_days_with_day_1_open()
    {
        var shot = runs.FirstSceneShot(480, "--menu-page", "daily");
        Assert.Empty(DesignedErrorLines.UnexpectedPrinted(shot.Output));
        Assert.True(Orange(shot.At(new Vector2(850, 154), 3)), $"day 1 is not open: {shot.At(new Vector2(850, 154), 3)}");
        for (var day = 1; day < 10; day++)
        {
            var row = shot.At(new Vector2(850, 154 + day * 52), 3);
            Assert.True(!Orange(row) && row.X > row.Z + 30f, $"day {day + 1} is not a faded row: {row}");
        }
        Assert.True(shot.Region(390, 145, 740, 165).Count(c => c.X > 220f && c.Y > 220f && c.Z > 220f) > 200, "no mission text on day 1");
    }

    [WindowFact]
    public void The_difficulty_page_types_the_briefing_then_offers_easy_and_hard_with_the_control_hints()
    {
        var shot = runs.FirstSceneShot(660, "--menu-page", "difficulty");
        Assert.DoesNotContain(DesignedErrorLines.UnexpectedPrinted(shot.Output), line => line != "MissionStartPage Enable");
        // Beside the caption, whose letters and their shadow would mix into the button's colour.
        Assert.True(Green(shot.At(new Vector2(400, 469), 3)), $"no easy button: {shot.At(new Vector2(400, 469), 3)}");
        var hard = shot.At(new Vector2(720, 445), 3);
        Assert.True(hard.X > hard.Y + 80f && hard.X > hard.Z + 80f, $"no hard button: {hard}");
        // The whole briefing line, typed out to its end on the right.
        Assert.True(shot.Region(880, 195, 1020, 225).Count(White) > 150, "the briefing is not typed out");
        Assert.True(shot.Region(100, 605, 1200, 635).Count(White) > 600, "no control hints");
        var corner = shot.At(new Vector2(1000, 690), 3);
        Assert.True(corner.X + corner.Y + corner.Z < 120f, $"the menu behind the page is not darkened: {corner}");
    }

    [WindowFact]
    public void The_home_view_shows_the_gun_shop_with_the_first_gun_pictured_from_its_model()
    {
        var shot = runs.FirstSceneShot(480);
        // The picture's light frame, right of the home buttons, shows inside its rounded corners.
        var frame = shot.At(new Vector2(884, 189), 1);
        Assert.True(frame.X is > 140f and < 185f && frame.Z is > 165f and < 210f, $"no picture frame: {frame}");
        // Inside it, the gun drawn from its model: pixels well off the frame's colour.
        var gun = shot.Region(884, 189, 1236, 331).Count(c => Vector3.Distance(c, frame) > 60f);
        Assert.True(gun > 1200, $"only {gun} gun pixels in the picture");
        // The barrel points right and the stock left: the gun spans the picture.
        Assert.True(shot.Region(884, 189, 960, 331).Count(c => Vector3.Distance(c, frame) > 60f) > 100, "nothing in the picture's left end");
        Assert.True(shot.Region(1160, 189, 1236, 331).Count(c => Vector3.Distance(c, frame) > 60f) > 30, "nothing in the picture's right end");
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
        // Resume (green) above replay and home (blue), in the middle of a darkened screen; each seen
        // above its icon and caption.
        Assert.True(Green(shot.At(new Vector2(640, 290), 3)), $"no resume button: {shot.At(new Vector2(640, 290), 3)}");
        Assert.True(Blue(shot.At(new Vector2(640, 390), 3)), $"no replay button: {shot.At(new Vector2(640, 390), 3)}");
        Assert.True(Blue(shot.At(new Vector2(640, 490), 3)), $"no home button: {shot.At(new Vector2(640, 490), 3)}");
        var corner = shot.At(new Vector2(40, 680), 3);
        Assert.True(corner.X + corner.Y + corner.Z < 120f, $"the play behind the page is not darkened: {corner}");
    }

    [WindowFact]
    public void The_end_of_a_fight_shows_the_finish_page_with_its_tally_and_buttons()
    {
        var shot = runs.FirstSceneShot(100, "--arena", "--no-enemies", "--pose", "finish");
        // Next (green) right of replay and home (blue), each seen above its icon and caption, and the
        // white feedback box below them.
        Assert.True(Green(shot.At(new Vector2(940, 462), 3)), $"no next button: {shot.At(new Vector2(940, 462), 3)}");
        Assert.True(Blue(shot.At(new Vector2(560, 462), 3)), $"no replay button: {shot.At(new Vector2(560, 462), 3)}");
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
        // The soldiers have begun to hit by now: the bar is white while nearly full and green below 90 %.
        foreach (var x in new[] { 60, 260 })
            Assert.True(shot.At(new Vector2(x, 36), 3).Y > 200f, $"no health bar three quarters full: {shot.At(new Vector2(x, 36), 3)}");
        var crosshair = shot.Region(618, 338, 662, 382).Count(White);
        Assert.True(crosshair > 20, $"only {crosshair} crosshair pixels at the centre");
        Assert.False(Orange(shot.At(new Vector2(170, 175), 3)), "the mission list is still up");
        Assert.True(shot.Region(80, 630, 360, 680).Count(Orange) < 200, "the menu's missions button is still up");
    }
}
