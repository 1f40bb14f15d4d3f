using System.Numerics;

namespace Skirmora.Engine.Tests.Physics;

/// <summary>Bodies written to a new pose, or to the same one, are met by queries where they stand.</summary>
public sealed class PoseWriteTests : PhysicsTest
{
    private static bool Hits(Vector3 origin, Vector3 direction, Collider expected) =>
        Engine.Physics.Raycast(origin, direction, out var hit, 20f) && hit.Collider == expected;

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    // The step does not turn a kinematic body kept from rotating, so the turn is all in the pose
    // written after it: its shape leaves the room the tree had for it.
    [InlineData(true, true)]
    public void A_bar_turned_in_place_is_met_where_it_now_lies(bool kinematic, bool freezeRotation)
    {
        // A long bar along X at the origin, then turned a quarter about Y without moving its centre;
        // with others about, so that the bar sits deep in the broad phase's tree.
        for (var i = 0; i < 6; i++) Box("Other" + i, new Vector3(-20f + i * 8f, 1f, 12f), Vector3.One);
        var bar = Box("Bar", new Vector3(0f, 1f, 0f), new Vector3(6f, 0.5f, 0.5f));
        if (kinematic)
        {
            var body = bar.AddComponent<RigidBody>();
            body.IsKinematic = true;
            body.FreezeRotation = freezeRotation;
        }
        var collider = bar.GetComponent<BoxCollider>()!;
        Steps(2);
        Assert.True(Hits(new Vector3(2.5f, 5f, 0f), -Vectors.Up, collider));

        bar.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        // Asked right after the step that takes the turn, as a sight ray is.
        Steps(1);
        Assert.True(Hits(new Vector3(0f, 5f, 2.5f), -Vectors.Up, collider), "the turned bar is missed along Z");
        Assert.False(Hits(new Vector3(2.5f, 5f, 0f), -Vectors.Up, collider), "the bar is still met where it lay");
    }

    [Fact]
    public void A_capsule_that_stood_still_is_met_where_it_stands_and_after_it_walks_off()
    {
        Floor();
        var cc = Character(Vector3.Zero);
        for (var i = 0; i < 60; i++)
        {
            // The standing soldier's step: a gravity move that ends where it began, then a turn on the spot.
            cc.Move(new Vector3(0f, -Time.FixedStep, 0f));
            cc.Transform.Rotation = Rotations.Euler(0f, i * 7f, 0f);
            Steps(1);
        }
        Assert.True(Hits(new Vector3(-5f, 1f, 0f), Vectors.Right, cc));

        for (var i = 0; i < 30; i++)
        {
            Steps(1);
            cc.Move(new Vector3(0f, -Time.FixedStep, 0.1f));
        }
        cc.Move(new Vector3(0f, 0f, 2f));
        // Asked before the next step, as another soldier's sight ray is in the same fixed pass.
        var z = cc.Transform.Position.Z;
        Assert.InRange(z, 4.9f, 5.1f);
        Assert.True(Hits(new Vector3(-5f, 1f, z), Vectors.Right, cc), "the capsule is missed where it walked to");
        Assert.False(Hits(new Vector3(-5f, 1f, 0f), Vectors.Right, cc), "the capsule is still met where it stood");
    }
}
