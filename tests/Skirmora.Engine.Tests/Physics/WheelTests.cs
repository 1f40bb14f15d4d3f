/*
 * Puts a four-wheeled car on a flat floor and checks what its wheels and body report while it is
 * parked, driven, braked and steered. BuildCar assembles the car and returns it as a Car, through
 * which the tests set torques and steering angles and read speed and position. The driving tests
 * lay the floor, build the car and step before they assert, so step counts stand for simulated
 * time, 50 to the second. The last test has a wheel with no body and expects an error in the log.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.Physics;

public sealed class WheelTests : PhysicsTest
{
    private sealed record Car(RigidBody Body, WheelCollider[] Front, WheelCollider[] Rear)
    {
        public IEnumerable<WheelCollider> All => Front.Concat(Rear);
        public Vector3 Position => Body.Transform.Position;
        /// <summary>
        /// Only motion along the car's own forward axis counts: sliding sideways adds nothing and
        /// rolling backwards is negative.
        /// </summary>
        public float Speed => Vector3.Dot(Body.Velocity, Body.Transform.Forward);
    }

    /// <summary>
    /// The wheels and the hull are children of the object that carries the body, so one body moves
    /// them all. Front wheels sit at Z 1.4 and rear ones at -1.4, which makes positive Z the
    /// driving direction.
    /// </summary>
    private static Car BuildCar()
    {
        var root = new SceneObject("Car") { Layer = Layers.Define("Vehicle") };
        root.Transform.Position = new Vector3(0f, 0.6f, 0f);
        var hull = SceneObject.Create("Hull", root.Transform);
        hull.Layer = root.Layer;
        var box = hull.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 0.6f, 4f);
        // A centre at 0.4 less half the height of 0.3 puts the hull's underside 0.1 above the
        // root.
        box.Center = new Vector3(0f, 0.4f, 0f);
        var body = root.AddComponent<RigidBody>();
        body.Mass = 1500f;

        WheelCollider Wheel(string name, float x, float z)
        {
            var obj = SceneObject.Create(name, root.Transform);
            obj.Transform.LocalPosition = new Vector3(x, 0f, z);
            return obj.AddComponent<WheelCollider>();
        }
        var front = new[] { Wheel("FL", -0.8f, 1.4f), Wheel("FR", 0.8f, 1.4f) };
        var rear = new[] { Wheel("RL", -0.8f, -1.4f), Wheel("RR", 0.8f, -1.4f) };
        front[0].ConfigureVehicleSubsteps(5f, 5, 1);
        return new Car(body, front, rear);
    }

    [Fact]
    public void A_car_settles_on_its_wheels_and_stays_put_with_the_brakes_on()
    {
        Floor();
        var car = BuildCar();
        foreach (var w in car.All) w.BrakeTorque = 30000f;
        Steps(150);

        Assert.All(car.All, w => Assert.True(w.IsGrounded));
        Assert.True(car.Position.Y > 0.3f, $"sank to {car.Position}"); // the hull never touches the floor
        Assert.True(car.Body.Velocity.Length() < 0.05f);
        Assert.True(car.Front[0].GetGroundHit(out var contact));
        // At rest each wheel carries a quarter of the weight: 1500 * 9.81 / 4 is about 3679 N,
        // with 15 percent allowed either way.
        Assert.Equal(1500f * 9.81f / 4f, contact.Force, 1500f * 9.81f / 4f * 0.15f);
        car.Front[0].GetWorldPose(out var wheelPosition, out _);
        // The floor's surface is at height 0, so a wheel standing on it has its centre one radius
        // up.
        Assert.Equal(car.Front[0].Radius, wheelPosition.Y, 0.03f);
    }

    [Fact]
    public void A_parked_car_falls_asleep_and_wakes_when_it_is_driven_or_hit()
    {
        Floor();
        var car = BuildCar();
        foreach (var w in car.All) w.BrakeTorque = 30000f;
        Steps(150);
        Assert.True(car.Body.IsSleeping, $"still awake at {car.Body.Velocity.Length()} m/s");
        var parked = car.Position;
        Steps(50);
        // The comparison is exact because a sleeping body must not creep at all.
        Assert.Equal(parked, car.Position);

        foreach (var w in car.All) w.BrakeTorque = 0f;
        foreach (var w in car.Rear) w.MotorTorque = 500f;
        Steps(50);
        Assert.False(car.Body.IsSleeping);
        Assert.True(car.Speed > 1f, $"speed {car.Speed}");

        foreach (var w in car.Rear) w.MotorTorque = 0f;
        foreach (var w in car.All) w.BrakeTorque = 30000f;
        Steps(150);
        Assert.True(car.Body.IsSleeping);
        // The brakes are still on here, so the push alone has to wake the car. Only 5 steps
        // follow, a tenth of a second, to look before it can settle again.
        car.Body.AddForce(new Vector3(3f, 0f, 0f), ForceKind.VelocityChange);
        Steps(5);
        Assert.False(car.Body.IsSleeping);
        Assert.All(car.All, w => Assert.True(w.IsGrounded));
    }

    [Fact]
    public void Motor_torque_drives_the_car_forward_and_the_brakes_stop_it()
    {
        Floor();
        var car = BuildCar();
        Steps(50);
        var start = car.Position;

        foreach (var w in car.Rear) w.MotorTorque = 500f;
        Steps(150); // three seconds
        Assert.True(car.Speed > 3f, $"speed {car.Speed}");
        Assert.True(car.Position.Z - start.Z > 5f, $"moved to {car.Position}");
        Assert.True(MathF.Abs(car.Position.X - start.X) < 0.3f);
        Assert.True(car.Rear[0].Rpm > 60f);
        // Speed over radius gives radians per second, and 60 / 2π turns that into turns per
        // minute: 5 m/s on a 0.5 m wheel would be 10 rad/s, or about 95 rpm. A front wheel is used
        // because it has no motor torque and simply rolls with the ground.
        Assert.Equal(car.Speed / car.Front[0].Radius * 60f / (2f * MathF.PI), car.Front[0].Rpm, car.Front[0].Rpm * 0.1f);

        foreach (var w in car.All)
        {
            w.MotorTorque = 0f;
            w.BrakeTorque = 30000f;
        }
        Steps(100);
        Assert.True(MathF.Abs(car.Speed) < 0.1f, $"still at {car.Speed}");
        Assert.Equal(0f, car.Rear[0].Rpm, 1f);
    }

    [Fact]
    public void Steering_turns_the_car_towards_the_side_it_steers()
    {
        Floor();
        var car = BuildCar();
        Steps(50);
        foreach (var w in car.Rear) w.MotorTorque = 400f;
        foreach (var w in car.Front) w.SteerAngle = 25f;
        Steps(150);

        var heading = Rotations.ToEuler(car.Body.Transform.Rotation).Y;
        // This only rules out headings within 30 degrees of straight ahead, and 270 would pass as
        // well as 90. The check on X below settles which side the car turned to.
        Assert.InRange(heading, 30f, 330f); // it turned a good deal
        Assert.True(car.Position.X > 1f, $"did not veer right: {car.Position}");
        Assert.True(car.Front[0].GetGroundHit(out var contact) && contact.SidewaysDirection != Vector3.Zero);
        car.Front[0].GetWorldPose(out _, out var wheelRotation);
        // The axle (unaffected by spin) is turned 25 degrees from the car's.
        var turn = Vectors.SignedAngle(car.Body.Transform.Right, wheelRotation.Right(), car.Body.Transform.Up);
        // Both axes are taken in world space and compared about the car's up axis, so the car's
        // own heading cancels out and the steering angle remains.
        Assert.Equal(25f, turn, 1f);
    }

    [Fact]
    public void A_wheel_without_a_body_says_so_and_does_nothing()
    {
        var loose = new SceneObject("Loose").AddComponent<WheelCollider>();
        Steps(2);
        Assert.False(loose.IsGrounded);
        Assert.True(LogLines.Contains(LogLevel.Error, "WheelCollider 'Loose' needs a RigidBody on itself or a parent; it does nothing."));
    }
}
