/*
 * Follows the training backdrop through its two changes: from the menu to a mission, and from
 * hidden to shown again. While the menu is up its own camera is the main one and the player's
 * camera and canvases are off; starting a mission turns each of these round. The page volume's
 * weight carries the menu look, at 1 in the menu and 0 in play.
 */
using System.Numerics;
using Skirmora.Engine;
using Skirmora.Game.Tests.Mission;

namespace Skirmora.Game.Tests.MenuPages;

/// <summary>The training backdrop behind the menu: its camera, the canvases and look it switches, and the hand-over to play.</summary>
public sealed class TrainingPageTests : MissionTest
{
    [Fact]
    public void The_menu_watches_the_player_through_a_slow_menu_camera_and_play_hands_the_view_back()
    {
        AddLevel(0, 1);
        StartGame();
        var training = Menu.Training;
        Assert.Same(training, TrainingPage_vt.mee);
        Assert.True(TrainingPage_vt.isTraningPageShowing);
        Assert.Equal(GraphicsQualityLevel.Lowest, GraphicsQualityLevel.Current);
        var menuCamera = training.CameraMotion!.GetComponent<Skirmora.Engine.Camera>();
        Assert.Same(menuCamera, Skirmora.Engine.Camera.Main);
        Assert.False(training.PlayerCamera!.ActiveSelf);
        Assert.False(training.PlayerCanvas!.Enabled);
        Assert.False(training.otherCanvas!.Enabled);
        Assert.Equal(1f, training.pageVolume!.Weight);

        // It moves, slowly, and keeps the player in the middle of the view.
        var before = menuCamera!.Transform.Position;
        Host.StepSeconds(2f);
        var moved = Vector3.Distance(before, menuCamera.Transform.Position);
        // The lower bound proves that the camera moves at all, the upper one that it stays slow:
        // at most 1.5 units in two seconds.
        Assert.InRange(moved, 0.05f, 1.5f);
        // Aims 1.1 above the player's origin. Both vectors have length 1, so the dot product is
        // the cosine of the angle between them, and 0.99 allows about 8 degrees.
        var toPlayer = Vector3.Normalize(Player.Transform.Position + new Vector3(0f, 1.1f, 0f) - menuCamera.Transform.Position);
        Assert.True(Vector3.Dot(menuCamera.Transform.Forward, toPlayer) > 0.99f, "the player is out of the middle of the view");

        PlayMission(0);
        Assert.False(TrainingPage_vt.isTraningPageShowing);
        Assert.True(training.PlayerCamera.ActiveSelf);
        Assert.Same(Game.Play.Camera.Lens, Skirmora.Engine.Camera.Main);
        Assert.True(training.PlayerCanvas.Enabled);
        Assert.True(training.otherCanvas.Enabled);
        Assert.False(training.pageVolume.Owner.ActiveSelf);
        Assert.Equal(0f, training.pageVolume.Weight);
        Assert.False(training.CameraMotion.ActiveSelf);
    }

    [Fact]
    public void Shown_again_the_menu_look_comes_back_by_0_15_a_physics_step()
    {
        StartGame();
        var volume = Menu.Training.pageVolume!;
        Menu.Pages.SetActive(false);
        Assert.False(volume.Owner.ActiveSelf);
        Menu.Pages.SetActive(true);
        // Read before any frame is stepped: showing the pages again starts the look from nothing.
        Assert.Equal(0f, volume.Weight);

        var start = Time.FixedElapsed;
        var seen = new List<(int Steps, float Weight)>();
        while (seen.Count == 0 || seen[^1].Weight < 1f)
        {
            Host.Step();
            // Counts physics steps from the fixed clock, since a frame need not hold exactly one.
            // Rounding absorbs the floating-point error of the division.
            seen.Add(((int)MathF.Round((Time.FixedElapsed - start) / Time.FixedStep), volume.Weight));
            // Ends the loop with a failure after 60 frames if the weight stops short of 1.
            Assert.True(seen.Count < 60, "the look never came back");
        }
        Assert.All(seen, s => Assert.Equal(MathF.Min(1f, s.Steps * TrainingPage_vt.VolumeStep), s.Weight, 4));
        // Six steps of 0.15 reach 0.9 and the seventh would reach 1.05, which is capped at 1.
        Assert.Equal(7, seen[^1].Steps);
    }
}
