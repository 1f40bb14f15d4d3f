/*
 * Drives a built player with hub requests and static stick values, then checks its position,
 * grounding and animator after simulated time. A test spawns its player first, because Spawn steps
 * one second and clears the recorded announcements; input set after that acts on a player already
 * settled on the floor. Expected distances are speed multiplied by stepped time, so they rely on
 * frames of 1/60 s.
 */
using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Player;

public sealed class MovementTests : PlayerTest
{
    /// <summary>Ground speed over one second once the smoothed axes have caught up.</summary>
    private float MeasureSpeed(PlayerBehaviour player)
    {
        // An axis moves by 15/60 a frame, so it needs four frames from 0 to 1; half a second is
        // ample. Measuring exactly one second afterwards makes metres travelled equal metres per
        // second.
        Host.StepSeconds(0.5f);
        var start = player.Transform.Position;
        Host.StepSeconds(1f);
        var travel = player.Transform.Position - start;
        return new Vector2(travel.X, travel.Z).Length();
    }

    /// <summary>
    /// The stick gives direction, not speed: a push of 0.1 and a diagonal of length 0.28 must both
    /// reach 4. Crouching beats sprinting, so the two together give 2.5 and not 7.
    /// </summary>
    [Theory]
    [InlineData("walk", 1f, 0f, false, false, 4f)]
    [InlineData("slight push", 0.1f, 0f, false, false, 4f)]
    [InlineData("diagonal", 0.2f, -0.2f, false, false, 4f)]
    [InlineData("strafe", 0f, 1f, false, false, 4f)]
    [InlineData("sprint", 1f, 0f, true, false, 7f)]
    [InlineData("crouch", 1f, 0f, false, true, 2.5f)]
    [InlineData("crouch sprint", 1f, 0f, true, true, 2.5f)]
    public void Any_deflection_moves_at_the_full_speed_of_the_mode(string mode, float forward, float side, bool run, bool crouch, float speed)
    {
        var player = Spawn(Gun("AK"));
        if (crouch) Events.CrouchRequested.Call();
        InputController.IsRun = run;
        Stick(forward, side);

        Assert.Equal(speed, MeasureSpeed(player), 1);
        Assert.True(player.IsGrounded, mode);
    }

    [Fact]
    public void Idle_player_rests_on_the_floor()
    {
        var player = Spawn();
        Assert.True(player.IsGrounded);
        // The floor box is 1 m high and centred at -0.5, which puts its top at 0.
        Assert.InRange(player.Transform.Position.Y, 0f, 0.05f);
    }

    [Fact]
    public void Jump_climbs_at_jump_speed_for_the_jump_time_then_falls_back_to_the_floor()
    {
        var player = Spawn();
        var heights = new List<float>();
        Events.JumpRequested.Call();
        for (var i = 0; i < 90; i++)
        {
            Host.Step();
            heights.Add(player.Transform.Position.Y);
        }

        // 0.25 s at 1/60 s a frame: fifteen frames of climbing by 8/60 m.
        for (var i = 1; i < 15; i++) Assert.Equal(8f / 60f, heights[i] - heights[i - 1], 3);
        Assert.True(heights[16] < heights[15], "the fall follows the climb at once");
        // Climbing at 8 m/s for 0.25 s gives a peak of 2 m.
        Assert.InRange(heights.Max(), 1.9f, 2.1f);
        Assert.InRange(heights[^1], 0f, 0.05f);
        Assert.True(player.IsGrounded);
    }

    [Fact]
    public void Jump_request_in_the_air_or_during_the_climb_does_not_jump_again()
    {
        var player = Spawn();
        var peak = 0f;
        Events.JumpRequested.Call();
        for (var i = 0; i < 120; i++)
        {
            // Once during the climb, once while falling.
            if (i == 5 || i == 25) Events.JumpRequested.Call();
            Host.Step();
            peak = MathF.Max(peak, player.Transform.Position.Y);
        }
        // The request at frame 5 comes at about 5 * 8/60 = 0.67 m; a climb restarted there would
        // peak near 2.67 m and break this range.
        Assert.InRange(peak, 1.9f, 2.1f);
        Assert.InRange(player.Transform.Position.Y, 0f, 0.05f);
    }

    [Fact]
    public void Airborne_movement_uses_the_air_speed()
    {
        var player = Spawn();
        Stick(1f);
        InputController.IsRun = true;
        Host.StepSeconds(0.5f);
        Events.JumpRequested.Call();
        // Wait for take-off, so that no frame at the ground sprint speed of 7 falls into the
        // measured window.
        StepUntil(() => !player.IsGrounded);
        var start = player.Transform.Position;
        Host.StepSeconds(0.3f);
        Assert.False(player.IsGrounded);
        // Air speed gives 1.5 m here, where sprinting would give 2.1 and walking 1.2, so one
        // decimal tells them apart.
        Assert.Equal(5f * 0.3f, player.Transform.Position.Z - start.Z, 1);
    }

    [Fact]
    public void Jump_while_crouched_only_stands_up_and_the_next_request_jumps()
    {
        var player = Spawn();
        Events.CrouchRequested.Call();
        var controller = player.Owner.GetComponent<CharacterController>()!;
        Assert.Equal(1.2f, controller.Height);
        // The centre stays at half the height (0.6 of 1.2, 0.9 of 1.8), which keeps the capsule's
        // bottom at the feet.
        Assert.Equal(new Vector3(0f, 0.6f, 0f), controller.Center);

        Events.JumpRequested.Call();
        Host.StepSeconds(0.3f);
        Assert.False(player.IsCrouching);
        Assert.Equal(1.8f, controller.Height);
        Assert.Equal(new Vector3(0f, 0.9f, 0f), controller.Center);
        Assert.InRange(player.Transform.Position.Y, 0f, 0.05f);
        Assert.Equal(["PlayerCrouch", "PlayerStand"], Raised);

        Events.JumpRequested.Call();
        Host.StepSeconds(0.3f);
        Assert.True(player.Transform.Position.Y > 1f);
    }

    /// <summary>
    /// The action in a row runs after the spawn. The reloading row starts with 10 of 30 rounds
    /// because a full magazine refuses to reload.
    /// </summary>
    public static TheoryData<string, PlayerWeapon[], float, Action?, bool> RunCases => new()
    {
        { "armed ahead", [Gun("AK")], 1f, null, true },
        { "armed barely ahead", [Gun("AK")], 0.3f, null, false },
        { "armed backwards", [Gun("AK")], -1f, null, false },
        { "unarmed backwards", [], -1f, null, true },
        { "crouching", [Gun("AK")], 1f, () => Events.CrouchRequested.Call(), false },
        { "aiming", [Gun("AK")], 1f, () => Events.AimActivateRequested.Call(), false },
        { "reloading", [Gun("AK", inMag: 10)], 1f, () => Events.ReloadRequested.Call(), false },
    };

    [Theory]
    [MemberData(nameof(RunCases))]
    public void Running_needs_the_stick_ahead_unless_unarmed_and_no_action_in_the_way(string name, PlayerWeapon[] guns, float forward, Action? before, bool runs)
    {
        var player = Spawn(guns);
        before?.Invoke();
        InputController.IsRun = true;
        Stick(forward);
        // Long enough for the stick to be smoothed in, yet short enough that the reload, which
        // lasts over a second, is still running.
        Host.StepSeconds(0.3f);

        Assert.True(runs == player.IsRunning, name);
        Assert.Equal(runs, player.Owner.GetComponent<AnimPlayer>()!.GetBool("IsRun"));
    }

    [Fact]
    public void Stick_is_smoothed_into_the_blend_parameters()
    {
        var player = Spawn();
        var animator = player.Owner.GetComponent<AnimPlayer>()!;
        Stick(1f, -1f);
        Host.Step(2);
        // Two frames at 15/60 each bring the value halfway, to 0.5.
        Assert.Equal(2f * 15f / 60f, animator.GetFloat("Forward"), 3);
        Assert.Equal(-2f * 15f / 60f, animator.GetFloat("Strafe"), 3);
        Host.StepSeconds(0.2f);
        Assert.Equal(1f, animator.GetFloat("Forward"));
        Assert.Equal("Locomotion", animator.CurrentState(0).Name);
    }

    [Fact]
    public void Nothing_moves_while_the_menu_backdrop_shows()
    {
        var player = Spawn();
        // Set after the spawn so the player has settled; the base constructor clears this static
        // flag for the next test.
        TrainingPage_vt.isTraningPageShowing = true;
        Stick(1f);
        Events.JumpRequested.Call();
        Host.StepSeconds(0.5f);
        Assert.True((player.Transform.Position with { Y = 0f }).Length() < 1e-3f);
        Assert.InRange(player.Transform.Position.Y, 0f, 0.05f);
    }
}
