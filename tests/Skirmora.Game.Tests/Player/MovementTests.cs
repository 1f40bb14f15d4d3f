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
        Host.StepSeconds(0.5f);
        var start = player.Transform.Position;
        Host.StepSeconds(1f);
        var travel = player.Transform.Position - start;
        return new Vector2(travel.X, travel.Z).Length();
    }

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
        Assert.InRange(player.Transform.Position.Y, 0f, 0.05f);
    }
}
