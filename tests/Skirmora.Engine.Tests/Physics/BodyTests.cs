/*
 * Checks the basic behaviour of rigid bodies against results worked out by hand: falling, resting,
 * sleeping, forces, compound shapes, kinematic motion and teleports. Each test builds its own
 * small scene, advances it with Steps at 0.02 s a step, and compares transforms and velocities
 * within a tolerance that allows for stepwise integration. Several also cast a ray, which shows
 * that the collision side agrees with the transform and names the right object and body.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.Physics;

public sealed class BodyTests : PhysicsTest
{
    [Fact]
    public void A_dynamic_box_falls_onto_a_static_floor_rests_there_and_falls_asleep()
    {
        Floor();
        var box = DynamicBox("Crate", new Vector3(0f, 3f, 0f));

        // Ten steps are 0.2 s, a drop of about 0.2 m at nearly 2 m/s, so the box is still in the
        // air and inside both bounds.
        Steps(10);
        Assert.InRange(box.Transform.Position.Y, 0.5f, 2.9f);
        Assert.True(box.Velocity.Y < -1f);

        // Four seconds cover the fall and also the quiet time the body needs before it falls
        // asleep.
        Steps(200);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
        Assert.True(box.Velocity.Length() < 0.05f);
        Assert.True(box.IsSleeping);
        Assert.True(Rotations.Angle(Quaternion.Identity, box.Transform.Rotation) < 1f);

        box.WakeUp();
        Steps(1);
        Assert.False(box.IsSleeping);
    }

    [Fact]
    public void Layers_set_to_ignore_each_other_let_a_body_fall_through()
    {
        var debris = Layers.Define("Debris");
        Floor();
        var box = DynamicBox("Crate", new Vector3(0f, 1f, 0f));
        box.Owner.Layer = debris;
        // Set with the layers in one order and read back in the other, because the rule must hold
        // for the pair whichever comes first.
        Engine.Physics.IgnoreLayerCollision(debris, 0);
        Assert.True(Engine.Physics.GetIgnoreLayerCollision(0, debris));

        // In 1.2 s of free fall the box drops about 7 m, far below -2; a floor that still collided
        // would hold it at 0.5.
        Steps(60);
        Assert.True(box.Transform.Position.Y < -2f);
    }

    [Fact]
    public void Gravity_and_its_switch_drive_free_fall()
    {
        var falling = DynamicBox("Falling", new Vector3(0f, 100f, 0f));
        var floating = DynamicBox("Floating", new Vector3(5f, 100f, 0f));
        floating.UseGravity = false;
        // Changed after both bodies exist, so the new value must reach bodies already in the
        // world. One second at -20 gives a speed of -20.
        Engine.Physics.Gravity = new Vector3(0f, -20f, 0f);

        Steps(50); // one second
        Assert.Equal(-20f, falling.Velocity.Y, 0.5f);
        Assert.Equal(100f, floating.Transform.Position.Y, 0.01f);
    }

    /// <summary>
    /// Mass divides for Force and Impulse, and the step length multiplies for Force and
    /// Acceleration. The expected speeds are 0.1, 0.2, 5 and 10, far enough apart for the 0.02
    /// tolerance to tell the kinds from one another.
    /// </summary>
    public static TheoryData<ForceKind, float> Kinds => new()
    {
        // A push of 10 on a 2 kg body, read after one 0.02 s step.
        { ForceKind.Force, 10f / 2f * 0.02f },
        { ForceKind.Acceleration, 10f * 0.02f },
        { ForceKind.Impulse, 10f / 2f },
        { ForceKind.VelocityChange, 10f },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Force_kinds_change_velocity_by_their_own_rule(ForceKind kind, float expected)
    {
        var body = DynamicBox("Body", Vector3.Zero, mass: 2f);
        body.UseGravity = false;
        body.AngularDrag = 0f;
        Steps(1);
        body.AddForce(new Vector3(10f, 0f, 0f), kind);
        // Force and Acceleration act over a step, so the velocity is read only after one has run.
        Steps(1);
        Assert.Equal(expected, body.Velocity.X, 0.02f);
    }

    [Fact]
    public void A_force_off_centre_spins_the_body_and_torque_turns_it()
    {
        var body = DynamicBox("Body", Vector3.Zero);
        body.UseGravity = false;
        Steps(1);
        // The lever (0.5, 0, 0) crossed with the push (0, 0, 1) gives (0, -0.5, 0), hence a
        // negative spin about y. Both velocities are read without a step, as an impulse acts at
        // once.
        body.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(0.5f, 0f, 0f), ForceKind.Impulse);
        Assert.True(body.AngularVelocity.Y < -0.5f, $"spin {body.AngularVelocity}");
        Assert.Equal(1f, body.Velocity.Z, 0.01f);

        var frozen = DynamicBox("Frozen", new Vector3(5f, 0f, 0f));
        frozen.UseGravity = false;
        frozen.FreezeRotation = true;
        frozen.AddTorque(new Vector3(0f, 5f, 0f), ForceKind.Impulse);
        Steps(5);
        Assert.Equal(Vector3.Zero, frozen.AngularVelocity);
    }

    [Fact]
    public void An_explosion_pushes_bodies_in_range_away_from_its_centre_and_harder_when_closer()
    {
        Floor();
        // The distances are about 1.5, 3.5 and 8 against a radius of 5, so two bodies are in range
        // and one is out. Near and far lie on different axes, so each push direction can be
        // checked by a single component.
        var near = DynamicBox("Near", new Vector3(1.5f, 0.5f, 0f));
        var far = DynamicBox("Far", new Vector3(0f, 0.5f, -3.5f));
        var outside = DynamicBox("Outside", new Vector3(0f, 0.5f, 8f));
        Steps(5);

        foreach (var body in new[] { near, far, outside })
            body.AddExplosionForce(10f, Vector3.Zero, 5f, upwardsModifier: 1f, ForceKind.Impulse);

        Assert.True(near.Velocity.X > 0f && near.Velocity.Y > 0f, $"near {near.Velocity}");
        Assert.True(far.Velocity.Z < 0f && far.Velocity.Y > 0f, $"far {far.Velocity}");
        Assert.True(near.Velocity.Length() > far.Velocity.Length());
        Assert.True(outside.Velocity.Length() < 0.01f);

        Steps(10);
        Assert.True(near.Transform.Position.X > 1.6f);
        Assert.True(far.Transform.Position.Z < -3.6f);
    }

    [Fact]
    public void Colliders_on_children_form_one_body_that_rays_report()
    {
        Floor();
        var root = new SceneObject("Dumbbell");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        var left = SceneObject.Create("Left", root.Transform);
        left.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        left.AddComponent<SphereCollider>().Radius = 0.5f;
        var right = SceneObject.Create("Right", root.Transform);
        right.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        right.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = root.AddComponent<RigidBody>(); // added after its colliders: it takes them over

        Assert.Same(body, right.GetComponent<SphereCollider>()!.AttachedBody);
        // The ray comes down over the right sphere only. The hit must name the child as the object
        // but the root's body as the rigid body.
        Assert.True(Engine.Physics.Raycast(new Vector3(1f, 10f, 0f), -Vectors.Up, out var hit));
        Assert.Same(body, hit.RigidBody);
        Assert.Same(right, hit.Object);
        // Equal spheres at x = -1 and x = 1 balance around the root, so the centre of mass is its
        // origin.
        Assert.Equal(Vector3.Zero, body.CenterOfMass);

        Steps(150);
        Assert.Equal(0.5f, root.Transform.Position.Y, 0.05f);
        Assert.Equal(0.5f, right.Transform.Position.Y, 0.05f);
        // The spheres start 2 apart and must stay so; a change would mean that they moved as
        // separate bodies.
        Assert.Equal(2f, Vector3.Distance(left.Transform.Position, right.Transform.Position), 0.01f);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_a_released_one_flies()
    {
        var hand = new SceneObject("Hand");
        var grenade = SceneObject.Create("Grenade", hand.Transform);
        grenade.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = grenade.AddComponent<RigidBody>();
        body.IsKinematic = true;

        hand.Transform.Position = new Vector3(3f, 2f, 0f);
        Steps(10);
        // Compared exactly, because a kinematic body takes its place from the parent and must not
        // drift under gravity.
        Assert.Equal(new Vector3(3f, 2f, 0f), grenade.Transform.Position);
        Assert.True(Engine.Physics.Raycast(new Vector3(3f, 10f, 0f), -Vectors.Up, out var hit));
        Assert.Same(grenade, hit.Object);

        // Detached before release, so the grenade keeps its world position of (3, 2, 0) and its
        // flight no longer depends on the hand.
        grenade.Transform.SetParent(null);
        body.IsKinematic = false;
        body.Velocity = new Vector3(10f, 7f, 0f);
        Steps(25); // half a second
        Assert.Equal(3f + 5f, grenade.Transform.Position.X, 0.1f);
        // Rise less fall after half a second: 2 + 3.5 - 1.23 = 4.27. Integrating in steps lands
        // about 0.05 lower, within the tolerance.
        Assert.Equal(2f + 7f * 0.5f - 0.5f * 9.81f * 0.25f, grenade.Transform.Position.Y, 0.1f);
    }

    [Fact]
    public void Setting_the_transform_of_a_dynamic_body_teleports_it()
    {
        var body = DynamicBox("Body", new Vector3(0f, 10f, 0f));
        Steps(5);
        body.Transform.Position = new Vector3(20f, 10f, 0f);
        Steps(1);
        // Only x is compared, since the body goes on falling; the ray then shows that its collider
        // moved along with the transform.
        Assert.Equal(20f, body.Transform.Position.X, 0.01f);
        Assert.True(Engine.Physics.Raycast(new Vector3(20f, 20f, 0f), -Vectors.Up, out var hit));
        Assert.Same(body.Owner, hit.Object);
    }
}
