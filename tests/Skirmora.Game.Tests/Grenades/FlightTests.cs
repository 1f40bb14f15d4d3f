/*
 * Checks that fast bodies cannot slip through thin geometry, by flying a grenade at a wall and by
 * reading the continuous collision flag on a truck's loose parts.
 */
using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Grenades;

public sealed class FlightTests : GrenadeTest
{
    [Fact]
    public void A_grenade_thrown_hard_at_a_thin_wall_does_not_pass_it()
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 2f, 5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.3f);
        // Released where the 0.02 s steps at 30 m/s put it just short of the wall and then past it.
        var grenade = SceneObject.Instantiate(GrenadeContent.Grenade(), new Vector3(0f, 2f, 0.45f), Quaternion.Identity);
        // Each step covers 30 × 0.02 = 0.6, so the seventh would end at 4.65 and the eighth at
        // 5.25, either side of a wall filling 4.85 to 5.15.
        grenade.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 30f);
        Host.StepSeconds(0.5f);
        Assert.True(grenade.Transform.Position.Z < 4.85f, $"the grenade went through the wall to {grenade.Transform.Position}");
    }

    [Fact]
    public void The_parts_that_fly_off_destroyed_property_are_swept_as_well()
    {
        var target = DestructibleTargets.Place(TargetKind.Truck, Vector3.Zero, 0f);
        // Assert.All passes on an empty collection, so the parts must be there first.
        Assert.NotEmpty(target.myRigidBodyForGravity!);
        Assert.All(target.myRigidBodyForGravity!, part => Assert.True(part!.ContinuousCollisionDetection));
    }
}
