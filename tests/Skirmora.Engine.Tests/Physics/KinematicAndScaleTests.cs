/*
 * Tests how rigid bodies follow changes made to their transforms, whether by movement, rotation or
 * scale. Each test builds a small scene with the base class helpers, lets it settle for some
 * steps, changes transforms or flags, then steps again and checks the resulting poses and
 * velocities. Changes take hold during a step, so the assertions come after one. The moving
 * platforms are driven by a component that rewrites its transform every fixed step.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.Physics;

/// <summary>Kinematic bodies moved through their transform carry what rests on them; a scaled body takes its new size.</summary>
public sealed class KinematicAndScaleTests : PhysicsTest
{
    /// <summary>Moves and turns its object every fixed step, as an animated platform would.</summary>
    private sealed class Mover : Component
    {
        public Vector3 Velocity;
        public float DegreesPerSecond;

        protected override void OnFixedStep()
        {
            Transform.Position += Velocity * Time.FixedStep;
            // Concatenate applies the existing rotation first and the step's yaw after it, so the
            // turn is about the outer Y axis even if the object is tilted.
            if (DegreesPerSecond != 0f) Transform.Rotation = Quaternion.Concatenate(Transform.Rotation, Rotations.Euler(0f, DegreesPerSecond * Time.FixedStep, 0f));
        }
    }

    private static RigidBody Platform(Vector3 position, Vector3 size)
    {
        var platform = Box("Platform", position, size);
        var body = platform.AddComponent<RigidBody>();
        body.IsKinematic = true;
        return body;
    }

    [Fact]
    public void A_crate_rides_a_moving_platform_and_the_platform_reports_its_velocity()
    {
        var platform = Platform(new Vector3(0f, 0f, 0f), new Vector3(4f, 0.5f, 4f));
        // The platform's top is at 0.25 and the crate's half height is 0.5, so it starts in
        // contact at 0.75 and should keep that height.
        var crate = DynamicBox("Crate", new Vector3(0f, 0.75f, 0f));
        Steps(50);
        var mover = platform.Owner.AddComponent<Mover>();
        mover.Velocity = new Vector3(2f, 0f, 0f);
        Steps(100); // two seconds

        // 100 steps of 0.02 s at 2 m/s make 4 m; the crate may lag by up to half a metre.
        Assert.Equal(4f, platform.Transform.Position.X, 0.01f);
        Assert.Equal(2f, platform.Velocity.X, 0.01f);
        Assert.True(crate.Transform.Position.X > 3.5f, $"the crate stayed behind at {crate.Transform.Position}");
        Assert.Equal(0.75f, crate.Transform.Position.Y, 0.05f);

        // The mover stays attached and keeps writing an unchanged position, which must not keep
        // the body awake.
        mover.Velocity = Vector3.Zero;
        Steps(100);
        Assert.Equal(Vector3.Zero, platform.Velocity);
        Assert.True(platform.IsSleeping, "a kinematic body at rest never sleeps");
    }

    [Fact]
    public void A_body_switched_between_kinematic_and_dynamic_starts_where_its_transform_was_put()
    {
        var body = Platform(Vector3.Zero, Vector3.One);
        // Gravity would pull the body off the exact position compared below once it turns dynamic.
        body.UseGravity = false;
        Steps(2);
        body.Transform.Position = new Vector3(3f, 0f, 0f);
        body.IsKinematic = false;
        Steps(1);
        Assert.Equal(new Vector3(3f, 0f, 0f), body.Transform.Position);

        body.Transform.Position = new Vector3(6f, 0f, 0f);
        body.IsKinematic = true;
        Steps(1);
        Assert.Equal(new Vector3(6f, 0f, 0f), body.Transform.Position);
        // The 3 m jump made before the switch must not show up as velocity.
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void A_turning_platform_spins_what_stands_on_it_about_its_axis()
    {
        var platform = Platform(Vector3.Zero, new Vector3(6f, 0.5f, 6f));
        var crate = DynamicBox("Crate", new Vector3(2f, 0.75f, 0f), size: 0.5f);
        Steps(50);
        platform.Owner.AddComponent<Mover>().DegreesPerSecond = 45f;
        Steps(100); // a quarter turn

        Assert.Equal(45f * MathX.Deg2Rad, platform.AngularVelocity.Y, 0.01f);
        Assert.Equal(90f, Rotations.ToEuler(platform.Transform.Rotation).Y, 0.5f);
        // Turned right by a quarter: from +X round to −Z.
        Assert.True(Vector3.Distance(new Vector3(0f, 0.75f, -2f), crate.Transform.Position) < 0.4f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void A_body_scaled_through_its_transform_takes_its_new_size()
    {
        Floor();
        var crate = DynamicBox("Crate", new Vector3(0f, 0.5f, 0f));
        // The holder has no collider of its own; its body's shape comes from the child, so scaling
        // the parent must reach it.
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(5f, 0.5f, 0f);
        var part = Box("Part", new Vector3(5f, 0.5f, 0f), Vector3.One);
        part.Transform.SetParent(holder.Transform);
        var holderBody = holder.AddComponent<RigidBody>();
        Steps(50);

        crate.Transform.LocalScale = new Vector3(2f);
        holder.Transform.LocalScale = new Vector3(3f);
        Steps(100);

        Assert.Equal(1f, crate.Transform.Position.Y, 0.05f);
        // At x = 0.9 the ray meets a crate of half width 1 but would miss the old half width of
        // 0.5.
        Assert.True(Engine.Physics.Raycast(new Vector3(0.9f, 5f, 0f), -Vectors.Up, out var hit) && hit.RigidBody == crate, "the crate kept its old width");
        Assert.Equal(2f, hit.Point.Y, 0.05f);
        // The part, now 3 high, rests with its centre at 1.5.
        Assert.Equal(1.5f, holderBody.Transform.Position.Y, 0.05f);
    }
}
