using Skirmora.Testing;
using System.Numerics;

namespace Skirmora.Window.Tests;

/// <summary>The arena as the play command opens it, photographed standing, aiming, crouched and firing.</summary>
[Collection(SandboxCollection.Name)]
public class ArenaScreenshotTests(SandboxRuns runs)
{
    private const int Frames = 100;
    private static readonly Vector2 Centre = new(640, 360);

    // Without soldiers: their hits would tint the frame and change the health bar between poses.
    private Screenshot Pose(string pose) => runs.FirstSceneShot(Frames, "--arena", "--no-enemies", "--pose", pose);

    private static bool White(Vector3 c) => c.X > 235f && c.Y > 235f && c.Z > 235f;

    private static int CrosshairPixels(Screenshot shot) =>
        shot.Region((int)Centre.X - 22, (int)Centre.Y - 22, (int)Centre.X + 22, (int)Centre.Y + 22).Count(c => c.X > 235f && c.Y > 235f && c.Z > 235f);

    /// <summary>The soldier's olive cloth in the lower middle of the frame, where the player stands.</summary>
    private static int OlivePixels(Screenshot shot) =>
        shot.Region(480, 420, 600, 620).Count(c => c.Y > c.X && c.Y > c.Z + 15f && c.Y < 200f);

    /// <summary>Mean absolute difference per channel over a region of two shots.</summary>
    private static double Difference(Screenshot a, Screenshot b, int x0, int y0, int x1, int y1) =>
        a.Region(x0, y0, x1, y1).Zip(b.Region(x0, y0, x1, y1)).Average(p => Math.Abs(p.First.X - p.Second.X) + Math.Abs(p.First.Y - p.Second.Y) + Math.Abs(p.First.Z - p.Second.Z)) / 3.0;

    [WindowFact]
    public void Standing_the_player_holds_the_rifle_under_the_crosshair_with_the_hud_up()
    {
        var shot = Pose("stand");
        Assert.Empty(DesignedErrorLines.UnexpectedPrinted(shot.Output));
        // Full health: the bar is white.
        Assert.True(White(shot.At(new Vector2(180, 36), 3)), $"the health bar reads {shot.At(new Vector2(180, 36), 3)}");
        Assert.True(CrosshairPixels(shot) > 20, "no crosshair at the centre");
        // The soldier's olive body stands in the lower middle of the frame.
        var body = OlivePixels(shot);
        Assert.True(body > 2000, $"only {body} olive pixels where the player stands");
        // The ammunition counter's light letters on its dark box, top right.
        Assert.True(shot.Region(980, 28, 1140, 72).Count(c => c.X > 220f) > 100, "no ammunition counter");
    }

    [WindowFact]
    public void Aiming_through_the_scope_moves_the_view_and_hides_the_crosshair()
    {
        var stand = Pose("stand");
        var aim = Pose("aim");
        Assert.True(CrosshairPixels(aim) < 5, "the crosshair stays up while aiming");
        var moved = Difference(stand, aim, 200, 150, 1080, 700);
        Assert.True(moved > 8, $"the scope view looks like the shoulder view (mean difference {moved:0.0})");
        // The camera has moved up to the sights: the body no longer fills the lower middle.
        Assert.True(OlivePixels(aim) < OlivePixels(stand) / 3, $"olive pixels: shoulder view {OlivePixels(stand)}, scope view {OlivePixels(aim)}");
    }

    [WindowFact]
    public void Crouching_lowers_the_body_and_the_view()
    {
        var stand = Pose("stand");
        var crouch = Pose("crouch");
        Assert.True(Difference(stand, crouch, 400, 300, 880, 720) > 6, "crouching changed nothing on screen");
        // The feet no longer reach the bottom edge.
        var standFeet = stand.Region(470, 690, 610, 719).Count(c => c.Y > c.X && c.Y > c.Z + 15f && c.Y < 200f);
        var crouchFeet = crouch.Region(470, 690, 610, 719).Count(c => c.Y > c.X && c.Y > c.Z + 15f && c.Y < 200f);
        Assert.True(crouchFeet < standFeet / 2, $"olive pixels at the bottom: standing {standFeet}, crouched {crouchFeet}");
    }

    [WindowFact]
    public void Firing_spends_rounds_and_kicks_the_view()
    {
        var stand = Pose("stand");
        var fire = Pose("fire");
        Assert.True(Difference(stand, fire, 980, 28, 1140, 72) > 2, "the ammunition counter did not change");
        Assert.True(Difference(stand, fire, 0, 300, 1280, 420) > 3, "the view did not move with the shots");
    }
}

/// <summary>The arena a few seconds in: soldiers have noticed the player and the fight is on.</summary>
[Collection(SandboxCollection.Name)]
public class FightScreenshotTests(SandboxRuns runs)
{
    [WindowFact]
    public void A_few_seconds_in_the_soldiers_have_hit_the_player_and_fill_the_radar()
    {
        var shot = runs.FirstSceneShot(400, "--arena");
        Assert.Empty(DesignedErrorLines.UnexpectedPrinted(shot.Output));
        static bool Green(Vector3 c) => c.Y > c.X + 40f && c.Y > c.Z + 40f;
        static bool Red(Vector3 c) => c.X > 180f && c.Y < 110f && c.Z < 110f;
        // The health bar has lost its right end.
        Assert.True(Green(shot.At(new Vector2(60, 36), 2)), "no health bar");
        Assert.False(Green(shot.At(new Vector2(326, 36), 2)), "the health bar is still full: nobody hit the player");
        // Soldiers on the radar.
        var radarDots = shot.Region(35, 85, 185, 235).Count(Red);
        Assert.True(radarDots > 40, $"only {radarDots} red radar pixels");
    }
}
