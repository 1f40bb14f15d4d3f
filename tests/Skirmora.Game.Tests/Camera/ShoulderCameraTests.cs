/*
 * Checks the on-foot camera: following and turning with the player, pitch limits, crouching, walls
 * and death. Input is set as degrees per frame on InputController and stays in force until
 * changed, so a test clears it when the turning should end. The camera keeps its wanted angles in
 * _newX and _newY, and the pivot eases towards them. That is why the wanted angle is compared
 * exactly, and the pivot only after more frames or with a tolerance.
 */
using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Camera;

public sealed class ShoulderCameraTests : CameraTest
{
    [Fact]
    public void The_rig_follows_the_player_and_turns_the_character_with_its_yaw()
    {
        Assert.Equal(60, App.TargetFrameRate);
        Player.Transform.Position = new Vector3(4f, 0f, -3f);
        InputController.HorizontalRotation = 1.5f;
        // 40 frames at 1.5 degrees make the 60 degrees expected below.
        Host.Step(40);
        InputController.HorizontalRotation = 0f;
        // With the input at zero, these frames only let the pivot catch up with the wanted yaw.
        Host.Step(60);

        Assert.Equal(new Vector3(4f, 0f, -3f), Rig.Root.Transform.Position);
        Assert.Equal(60f, Cam._newX, 3);
        Assert.Equal(60f, Rig.Pivot.EulerAngles.Y, 1);
        Assert.Equal(Rig.Pivot.EulerAngles.Y, Player.Transform.EulerAngles.Y, 3);
        // The camera stays behind the shoulder: 2.4 behind the pivot along its forward.
        var behind = Rig.Pivot.Position - Rig.Container.Position;
        Assert.Equal(2.4f, Vector3.Dot(behind, Rig.Pivot.Forward), 2);
    }

    /// <summary>
    /// Negative input looks down and gives a positive pitch. Crouching narrows only the downward
    /// limit, from 70 to 55; the upward one stays at -30.
    /// </summary>
    [Theory]
    [InlineData(false, -100f, 70f)]
    [InlineData(false, 100f, -30f)]
    [InlineData(true, -100f, 55f)]
    [InlineData(true, 100f, -30f)]
    public void Pitch_stays_within_the_limits_of_the_stance(bool crouching, float verticalPerFrame, float limit)
    {
        TestPlayer.Set(Player, nameof(PlayerBehaviour.IsCrouching), crouching);
        InputController.VerticalRotation = verticalPerFrame;
        Host.Step(90);

        Assert.Equal(limit, Cam._newY);
        Assert.Equal(limit, PivotPitch, 1);
    }

    [Fact]
    public void Crouching_while_looking_down_past_the_crouched_limit_eases_the_view_up()
    {
        InputController.VerticalRotation = -100f;
        Host.Step(90);
        Assert.Equal(70f, PivotPitch, 1);

        TestPlayer.Set(Player, nameof(PlayerBehaviour.IsCrouching), true);
        Host.Step();
        // The wanted pitch drops to the crouched limit in a single frame, while the pivot is still
        // between the two limits, so the player sees a glide and not a jump.
        Assert.Equal(55f, Cam._newY);
        Assert.InRange(PivotPitch, 56f, 69.5f);
        Host.Step(90);
        Assert.Equal(55f, PivotPitch, 1);
    }

    [Fact]
    public void Crouching_lowers_the_pivot_a_tenth_of_the_way_per_frame_and_standing_raises_it_back()
    {
        var standing = Rig.Pivot.LocalPosition;
        Events.PlayerCrouch.Call();
        Host.Step();
        var firstSteps = standing.Y - Rig.Pivot.LocalPosition.Y;
        // The move runs once when started and once in the frame: 0.4 × (1 − 0.9²).
        Assert.Equal(0.4f * (1f - 0.81f), firstSteps, 3);
        Host.Step(120);
        // The comparison is exact, so the move has to finish on its target: taking a tenth of the
        // rest each frame would on paper still leave about a millionth of a unit.
        Assert.Equal(standing + new Vector3(0f, -0.4f, 0f), Rig.Pivot.LocalPosition);

        Events.PlayerStand.Call();
        Host.Step(120);
        Assert.Equal(standing, Rig.Pivot.LocalPosition);
    }

    [Fact]
    public void A_wall_behind_the_player_pulls_the_camera_in_front_of_it_and_the_camera_returns_once_it_is_gone()
    {
        var rest = Rig.Container.LocalPosition;
        // The wall is 0.2 thick, so its near face is at z -1.4, closer than the 2.4 the camera
        // keeps behind the pivot at rest.
        var wall = Wall(-1.5f);
        Host.Step();

        var pulled = Rig.Container.Position;
        Assert.InRange(pulled.Z, -1.4f + 0.05f - 0.1f, 0f);
        Assert.True(Vector3.Distance(Rig.Pivot.Position, pulled) < 1.5f);
        // Still on the line from the pivot to the resting pose.
        var line = Vector3.Normalize(Rig.Pivot.TransformPoint(rest) - Rig.Pivot.Position);
        Assert.Equal(1f, Vector3.Dot(line, Vector3.Normalize(pulled - Rig.Pivot.Position)), 4);

        SceneObject.Destroy(wall);
        // The way back is checked after three frames, so the camera may not drift slowly to its
        // resting pose.
        Host.Step(3);
        Assert.Equal(rest, Rig.Container.LocalPosition);
    }

    [Fact]
    public void Only_the_wall_layers_stop_the_camera()
    {
        var rest = Rig.Container.LocalPosition;
        // The same wall as in the test above, where layer 0 did stop the camera; only the layer
        // differs.
        Wall(-1.5f, layer: Layers.Define("Player"));
        Host.Step(2);
        Assert.Equal(rest, Rig.Container.LocalPosition);
    }

    [Fact]
    public void A_dead_player_freezes_the_camera()
    {
        TestPlayer.Set(Player, nameof(PlayerBehaviour.IsAlive), false);
        var pivot = Rig.Pivot.Rotation;
        // Over ten frames this would turn the view by 50 degrees, and the move below would carry
        // the rig 3 units along x. Neither may show, so both turning and following stop on death.
        InputController.HorizontalRotation = 5f;
        Player.Transform.Position = new Vector3(3f, 0f, 0f);
        Host.Step(10);
        Assert.Equal(pivot, Rig.Pivot.Rotation);
        Assert.Equal(Vector3.Zero, Rig.Root.Transform.Position);
    }
}
