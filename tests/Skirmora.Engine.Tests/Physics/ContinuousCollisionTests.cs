using System.Numerics;

namespace Skirmora.Engine.Tests.Physics;

public sealed class ContinuousCollisionTests : PhysicsTest
{
    /// <summary>
    /// A grenade-sized ball shot at a 0.3 m wall; where it is half a second later. It starts where
    /// the discrete steps put it just short of the wall and then, a step on, past it.
    /// </summary>
    private float ShootAtWall(bool continuous, float speed)
    {
        Box("Wall", new Vector3(0f, 1f, 5f), new Vector3(4f, 4f, 0.3f));
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 1f, 0.45f);
        ball.AddComponent<SphereCollider>().Radius = 0.06f;
        var body = ball.AddComponent<RigidBody>();
        body.Mass = 0.4f;
        body.UseGravity = false;
        body.ContinuousCollisionDetection = continuous;
        body.Velocity = new Vector3(0f, 0f, speed);
        Steps(25);
        return ball.Transform.Position.Z;
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(80f)]
    public void A_fast_small_body_that_asks_for_it_stops_at_a_thin_wall(float speed)
    {
        Assert.True(ShootAtWall(continuous: true, speed) < 4.85f, "the ball passed the wall");
    }

    [Fact]
    public void Without_it_the_same_ball_passes_the_wall()
    {
        // What the switch is for: the discrete step misses the wall between two positions.
        Assert.True(ShootAtWall(continuous: false, 30f) > 5.15f);
    }
}
