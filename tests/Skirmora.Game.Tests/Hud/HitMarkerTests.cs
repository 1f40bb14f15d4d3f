/*
 * Raises bullet hits from chosen shooter positions and checks which of the four markers lights up,
 * how far it is turned and when it goes out.
 */
using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Hud;

public sealed class HitMarkerTests : HudTest
{
    private void HitFrom(Vector3 shooter)
    {
        var bullet = new SceneObject("EnemyBullet").AddComponent<EnemyBullet>();
        bullet.MasterOfBullet = At("EnemyGun", shooter).Transform;
        Events.PlayerBulletHit.Call(bullet);
    }

    /// <summary>
    /// Folds the angle into a signed range, so 270 reads as -90, the turn for a shooter on the
    /// player's right.
    /// </summary>
    private float MarkerTurn(int index) => MathX.DeltaAngle(0f, Hud.HitMarkers[index].Transform.EulerAngles.Z);

    [Theory]
    [InlineData(0f, 0f, 10f, 0f)]
    [InlineData(0f, 10f, 0f, -90f)]
    [InlineData(0f, -10f, 0f, 90f)]
    [InlineData(0f, 0f, -10f, 180f)]
    [InlineData(90f, 10f, 0f, 0f)]
    [InlineData(90f, 0f, -10f, -90f)]
    [InlineData(180f, 0f, 10f, 180f)]
    public void The_marker_points_at_the_shooter_relative_to_where_the_player_faces(float playerYaw, float x, float z, float turn)
    {
        Player.Transform.EulerAngles = new Vector3(0f, playerYaw, 0f);
        HitFrom(new Vector3(x, 1.5f, z));
        Assert.True(Hud.HitMarkers[0].ActiveSelf);
        // A half turn may come out as 180 or -180, so its sign is ignored.
        Assert.Equal(turn, MathF.Abs(turn) == 180f ? MathF.Abs(MarkerTurn(0)) : MarkerTurn(0), 2);
    }

    [Fact]
    public void Each_hit_takes_the_next_marker_for_a_second_and_a_fifth_hit_reuses_the_first()
    {
        for (var i = 0; i < 4; i++) HitFrom(new Vector3(i - 2f, 0f, 5f));
        Assert.All(Hud.HitMarkers, m => Assert.True(m.ActiveSelf));
        Assert.Equal(4, Hud.HitMarker.counter);

        Host.StepSeconds(0.5f);
        HitFrom(new Vector3(10f, 0f, 0f));
        // The counter wraps: the fifth hit takes marker 0 and leaves the counter at 1.
        Assert.Equal(1, Hud.HitMarker.counter);
        Assert.Equal(-90f, MarkerTurn(0), 2);

        Host.StepSeconds(0.6f);
        // This is 1.1 s after the first four hits but 0.6 s after the fifth, so reusing marker 0
        // does not extend its second.
        Assert.All(Hud.HitMarkers, m => Assert.False(m.ActiveSelf));
    }
}
