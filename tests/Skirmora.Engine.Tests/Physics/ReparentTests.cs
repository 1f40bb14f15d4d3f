/*
 * Checks that setting a new parent moves a collider to the right owner: from static geometry to a
 * body, from one body to another, and back to static. Each test reads AttachedBody right after the
 * change, then steps the simulation and checks both where the collider went and which body a ray
 * finds there. The bodies float, so the velocity a test sets is what moves them.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.Physics;

/// <summary>A collider moved in the hierarchy belongs to the body now above it, or to none.</summary>
public sealed class ReparentTests : PhysicsTest
{
    private static RigidBody Floating(string name, Vector3 position)
    {
        var body = DynamicBox(name, position);
        body.UseGravity = false;
        return body;
    }

    /// <summary>
    /// Asserts that the ray met something first, so a null result means static geometry and not a
    /// miss.
    /// </summary>
    private static RigidBody? BodyHitAt(Vector3 point)
    {
        Assert.True(Engine.Physics.Raycast(point + new Vector3(0f, 10f, 0f), -Vectors.Up, out var hit), $"nothing at {point}");
        return hit.RigidBody;
    }

    [Fact]
    public void A_static_collider_put_under_a_body_moves_with_it()
    {
        var carrier = Floating("Carrier", new Vector3(0f, 5f, 0f));
        var crate = Box("Crate", new Vector3(3f, 5f, 0f), Vector3.One);
        Steps(2);
        Assert.Null(BodyHitAt(new Vector3(3f, 5f, 0f)));

        crate.Transform.SetParent(carrier.Transform);
        Assert.Same(carrier, crate.GetComponent<BoxCollider>()!.AttachedBody);
        carrier.Velocity = new Vector3(0f, 0f, 5f);
        // Fifty steps make one second, so 5 m/s carries the pair 5 m.
        Steps(50);
        Assert.Equal(5f, crate.Transform.Position.Z, 0.2f);
        Assert.Same(carrier, BodyHitAt(crate.Transform.Position));
        // Carrier and crate weigh the same, at x = 0 and x = 3, so the shared centre of mass lies
        // halfway, at 1.5.
        Assert.Equal(new Vector3(1.5f, 5f, carrier.Transform.Position.Z), carrier.WorldCenterOfMass, new Vector3Tolerance(0.05f));
    }

    [Fact]
    public void A_collider_moved_from_one_body_to_another_or_out_to_the_world_is_filed_again()
    {
        var first = Floating("First", new Vector3(0f, 5f, 0f));
        var second = Floating("Second", new Vector3(10f, 5f, 0f));
        var part = Box("Part", new Vector3(0f, 5f, 2f), Vector3.One);
        part.Transform.SetParent(first.Transform);
        var collider = part.GetComponent<BoxCollider>()!;
        Steps(2);
        Assert.Same(first, collider.AttachedBody);

        part.Transform.SetParent(second.Transform);
        Assert.Same(second, collider.AttachedBody);
        Assert.DoesNotContain(collider, first.Colliders);
        // With the part gone, the first body's centre of mass must return to its own centre.
        Assert.Equal(new Vector3(0f, 5f, 0f), first.WorldCenterOfMass, new Vector3Tolerance(0.01f));
        second.Velocity = new Vector3(2f, 0f, 0f);
        Steps(25);
        Assert.Equal(1f, part.Transform.Position.X, 0.05f);
        Assert.Same(second, BodyHitAt(part.Transform.Position));

        part.Transform.SetParent(null);
        Assert.Null(collider.AttachedBody);
        // The second body keeps moving at 2 m/s, so a part still tied to it would end near x = 2.
        Steps(25);
        Assert.Equal(1f, part.Transform.Position.X, 0.05f); // left behind as static geometry
        Assert.Null(BodyHitAt(part.Transform.Position));
    }

    private readonly struct Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which only a
        /// constant ensures.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
