using System.Numerics;

namespace Skirmora.Engine.Tests.Physics;

/// <summary>
/// A body that leaves play hands its library body on to the next one that comes in; the newcomer
/// moves exactly as it would on a body of its own, whatever the last owner had set.
/// </summary>
public sealed class BodyReuseTests : PhysicsTest
{
    /// <summary>A tilted box dropped onto the floor: where it lies after a second and a half.</summary>
    private (Vector3 Position, Quaternion Rotation, Jitter2.Dynamics.RigidBody? Library) Drop()
    {
        var body = DynamicBox("Dropped", new Vector3(2f, 2f, 0f));
        body.Transform.Rotation = Rotations.Euler(25f, 10f, 40f);
        body.AngularVelocity = new Vector3(0f, 3f, 1f);
        var library = body.Body;
        Steps(75);
        return (body.Transform.Position, body.Transform.Rotation, library);
    }

    [Fact]
    public void A_body_taken_over_from_a_strange_one_falls_and_tumbles_as_a_new_one()
    {
        Floor();
        var fresh = Drop();

        Statics.Reset();
        Floor();
        // Their last owners floated, turned not at all, swept, dragged and bounced (two of them: a
        // new collider takes a body of its own until its rigid body takes it over).
        var library = new List<Jitter2.Dynamics.RigidBody?>();
        for (var i = 0; i < 2; i++)
        {
            var odd = DynamicBox("Odd", new Vector3(-3f * i, 3f, 0f));
            odd.UseGravity = false;
            odd.FreezeRotation = true;
            odd.ContinuousCollisionDetection = true;
            odd.Drag = 5f;
            odd.AngularDrag = 5f;
            odd.Owner.GetComponent<BoxCollider>()!.Material = new PhysicsMaterial("Rubber", 0f, 1f);
            odd.Velocity = new Vector3(0f, 0f, 4f);
            library.Add(odd.Body);
        }
        Steps(10);
        foreach (var odd in SceneObject.FindAll<RigidBody>()) SceneObject.Destroy(odd.Owner);
        Steps(1);

        var reused = Drop();
        Assert.Contains(reused.Library, library);
        Assert.Equal(fresh.Position, reused.Position);
        Assert.Equal(fresh.Rotation, reused.Rotation);
    }
}
