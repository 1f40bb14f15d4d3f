using Skirmora.Testing;
using System.Numerics;

namespace Skirmora.Window.Tests;

/// <summary>The kit's menu pages opened over the menu: the settings page, the rating page and the online-battle popup.</summary>
[Collection(SandboxCollection.Name)]
public class KitPagesScreenshotTests(SandboxRuns runs)
{
    private const int Frames = 520;

    private static bool Orange(Vector3 c) => c.X > 180f && c.Y is > 100f and < 180f && c.Z < 80f;
    private static bool Gold(Vector3 c) => c.X > 200f && c.Y > 150f && c.Z < 90f;
    private static bool Light(Vector3 c) => c.X > 200f && c.Y > 200f && c.Z > 200f;
    private static bool Red(Vector3 c) => c.X > 150f && c.Y < 80f && c.Z < 80f;

    [WindowFact]
    public void The_settings_page_shows_its_toggle_sliders_quality_and_back_button()
    {
        var shot = runs.FirstSceneShot(Frames, "--menu-page", "settings");
        Assert.Empty(DesignedErrorLines.UnexpectedPrinted(shot.Output));
        // The dark panel left of the shop, the orange fills of the two sliders at their stored values.
        var panel = shot.At(new Vector2(120, 360), 3);
        Assert.True(panel.X + panel.Y + panel.Z < 120f, $"no settings panel: {panel}");
        Assert.True(shot.Region(465, 300, 585, 320).Count(Orange) > 400, "no sensitivity slider fill");
        Assert.True(shot.Region(465, 380, 580, 400).Count(Orange) > 350, "no aiming sensitivity slider fill");
        Assert.True(shot.Region(600, 300, 750, 320).Count(Orange) < 50, "the sensitivity slider is filled past its stored value");
        Assert.True(Light(shot.At(new Vector2(515, 470), 3)), $"no quality dropdown: {shot.At(new Vector2(515, 470), 3)}");
        Assert.True(Red(shot.At(new Vector2(345, 595), 3)), $"no back button: {shot.At(new Vector2(345, 595), 3)}");
    }

    [WindowFact]
    public void The_rating_page_shows_five_empty_stars_on_its_popup_over_the_dimmed_menu()
    {
        var shot = runs.FirstSceneShot(Frames, "--menu-page", "rate");
        Assert.Empty(DesignedErrorLines.UnexpectedPrinted(shot.Output));
        for (var star = 0; star < 5; star++)
        {
            // Grey with the faint outline of a star drawn on it; a given star would be gold.
            var at = new Vector2(440 + star * 100, 295);
            var c = shot.At(at, 3);
            Assert.True(c.X is > 50f and < 150f && Math.Abs(c.X - c.Z) < 30f, $"star {star + 1} is not an empty grey star: {c}");
        }
        Assert.True(shot.Region(520, 140, 760, 182).Count(Light) > 100, "no title");
        Assert.True(shot.Region(80, 630, 360, 680).Count(Orange) < 200, "the menu behind is not dimmed");
    }

    [WindowFact]
    public void The_online_popup_shows_the_countdown_and_its_invite_and_practice_buttons()
    {
        var shot = runs.FirstSceneShot(Frames, "--menu-page", "online");
        Assert.Empty(DesignedErrorLines.UnexpectedPrinted(shot.Output));
        // Scaled 1.5 about the centre: the gold countdown above the middle, the buttons below it.
        Assert.True(shot.Region(440, 280, 840, 320).Count(Gold) > 150, "no countdown");
        Assert.True(shot.At(new Vector2(295, 420), 3) is var practice && practice.Z > practice.X + 60f, $"no practice button: {shot.At(new Vector2(295, 420), 3)}");
        Assert.True(shot.At(new Vector2(690, 420), 3) is var invite && invite.Y > invite.X + 50f, $"no invite button: {shot.At(new Vector2(690, 420), 3)}");
    }
}
