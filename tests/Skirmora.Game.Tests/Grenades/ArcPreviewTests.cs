/*
 * Checks the predicted grenade path in two ways. Three tests call BuildPath directly with a start,
 * a velocity, a layer mask and a buffer, then compare the returned count and the points with
 * ballistic motion or a wall's face. The last goes through an equipped player, where the throw
 * requests start and clear the line and stepped frames rebuild it. Only the first count entries of
 * the buffer belong to a path, so its end is points[count - 1].
 */
using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Grenades;

public sealed class ArcPreviewTests : GrenadeTest
{
    private static readonly Vector3 LevelThrow = new(0f, 7f, 10f);

    [Fact]
    public void Over_flat_ground_one_unit_below_the_hand_the_arc_has_seventeen_points_ending_on_the_ground()
    {
        var points = new Vector3[PlayerGrenadeProjectile.MaxPoints];
        var count = PlayerGrenadeProjectile.BuildPath(new Vector3(0f, 1f, 0f), LevelThrow, LayerMask.Everything, points);

        Assert.Equal(17, count);
        Assert.Equal(new Vector3(0f, 1f, 0f), points[0]);
        var g = Physics.Gravity.Y;
        // Point 15 is at t = 1.5 s, so points lie 0.1 s apart: z = 10 × 1.5 = 15, and gravity is
        // multiplied by 0.5 × 1.5². At 1.6 s the flight would be below y = 0, so point 16 is the
        // ground contact instead.
        Assert.True(Vector3.Distance(new Vector3(0f, 1f + 7f * 1.5f + 0.5f * g * 2.25f, 15f), points[15]) < 1e-3f);
        Assert.InRange(points[16].Y, -0.01f, 0.01f);
        // The flight meets y = 0 about 1.56 s out.
        Assert.InRange(points[16].Z, 15.5f, 15.65f);
    }

    [Theory]
    [InlineData(false, 100f)] // nothing on the way: the arc is cut at its cap
    [InlineData(true, 3.25f)] // the wall on the way ends the arc at its face
    public void The_arc_stops_at_a_wall_on_the_shooting_layers_and_is_capped_over_a_bottomless_drop(bool wall, float endZ)
    {
        var high = new Vector3(0f, 1000f, 0f);
        if (wall)
        {
            var obj = new SceneObject("Wall");
            // The box is 1 deep around z = 3.75, which puts its near face at 3.25. At 10 units a
            // second the arc gets there in about 0.33 s, far too soon to drop below a box 10 units
            // high.
            obj.Transform.Position = high + new Vector3(0f, 0f, 3.75f);
            obj.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 1f);
        }
        Host.Step(1);
        var points = new Vector3[PlayerGrenadeProjectile.MaxPoints];
        // Thrown level from far up: 10 s of flight fall short of the ground.
        var count = PlayerGrenadeProjectile.BuildPath(high, new Vector3(0f, 0f, 10f), LayerMask.Everything, points);

        if (wall)
        {
            Assert.InRange(count, 3, PlayerGrenadeProjectile.MaxPoints - 1);
            Assert.InRange(points[count - 1].Z, endZ - 0.01f, endZ + 0.01f);
        }
        else
        {
            Assert.Equal(PlayerGrenadeProjectile.MaxPoints, count);
            Assert.InRange(points[count - 1].Z, endZ - 0.01f, endZ + 0.01f);
        }
    }

    [Fact]
    public void Surfaces_off_the_shooting_layers_do_not_end_the_arc()
    {
        var ghostLayer = Layers.Define("Ghost");
        var ghost = new SceneObject("Ghost") { Layer = ghostLayer };
        // The ghost spans z 2.75 to 3.25 right across the arc, so counting its layer would end the
        // path there; 17 points mean the flight went on to the floor.
        ghost.Transform.Position = new Vector3(0f, 1f, 3f);
        ghost.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 0.5f);
        var points = new Vector3[PlayerGrenadeProjectile.MaxPoints];

        var count = PlayerGrenadeProjectile.BuildPath(new Vector3(0f, 1f, 0f), LevelThrow, LayerMask.Everything.Without(ghostLayer), points);

        Assert.Equal(17, count);
    }

    [Fact]
    public void The_held_throw_draws_the_arc_from_the_hand_every_frame_and_the_release_clears_it()
    {
        var player = PlayerBuilder.Build();
        var preview = GrenadeContent.Equip(player);
        Host.StepSeconds(1f);
        var line = preview.lineRenderer!;
        Assert.True(line.UseWorldSpace);
        Assert.Equal(0, line.PositionCount);

        Events.GrenadeStartThrowRequest.Call();
        Host.Step(2);
        var hand = player.weaponSettings.GrenadePosition!;
        Assert.InRange(line.PositionCount, 10, 30);
        Assert.True(MathF.Abs(line.GetPosition(line.PositionCount - 1).Y) < 0.05f, "the arc ends on the ground");
        // Rebuilt every frame from where the hand was when the frame began, as the throw clip moves it.
        for (var frame = 0; frame < 20; frame++)
        {
            var handBefore = hand.Position;
            Host.Step(1);
            Assert.True(Vector3.Distance(handBefore, line.GetPosition(0)) < 1e-4f, $"frame {frame}");
        }

        Events.GrenadeFinishThrowRequest.Call();
        Assert.True(Host.StepUntil(() => player._currentGrenade!.Transform.Parent == null, 240));
        Assert.Equal(0, line.PositionCount);
        // Three more frames show that nothing redraws the line once the grenade has left the hand.
        Host.Step(3);
        Assert.Equal(0, line.PositionCount);
    }
}
