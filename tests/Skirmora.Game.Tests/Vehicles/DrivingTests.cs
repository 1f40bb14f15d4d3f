/*
 * Tests driving from the input values to the wheels, the moving body and the engine sound. The
 * torque tests use Rig, a bare cart with three wheels and no gravity, and write to InputController
 * directly before stepping a frame. The other tests take a full car from the base class, one of
 * them driven by scripted keys through DesktopInput. WheelDrive and the engine pitch are updated
 * as the host steps, so each check follows at least one frame.
 */
using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;

using DriveType = Gunline.DriveType;

namespace Skirmora.Game.Tests.Vehicles;

public sealed class DrivingTests : VehicleTest
{
    /// <summary>A bare car with a front, a middle (level with the centre) and a rear wheel, driven from the start.</summary>
    private static (WheelDrive Drive, WheelCollider Front, WheelCollider Middle, WheelCollider Rear) Rig(DriveType type)
    {
        var root = new SceneObject("Cart") { Layer = CarTemplates.VehicleLayer() };
        root.Transform.Position = new Vector3(0f, 5f, 0f);
        // Turned by 90 degrees, the front wheel is no longer ahead along the world's z axis.
        // Sorting wheels by world position would therefore give wrong results.
        root.Transform.EulerAngles = new Vector3(0f, 90f, 0f); // sides are told in the car's own frame
        root.AddComponent<RigidBody>().UseGravity = false;
        WheelCollider Wheel(string name, float z)
        {
            var obj = SceneObject.Create(name, root.Transform);
            obj.Transform.LocalPosition = new Vector3(0.8f, 0f, z);
            return obj.AddComponent<WheelCollider>();
        }
        var front = Wheel("Front", 1.2f);
        var middle = Wheel("Middle", 0f);
        var rear = Wheel("Rear", -1.2f);
        var drive = root.AddComponent<WheelDrive>();
        drive.driveType = type;
        // The player is put in by setting the flag, without a player object or the way of getting
        // in.
        root.AddComponent<Vehicle>().IsPlayerIn = true;
        return (drive, front, middle, rear);
    }

    /// <summary>
    /// The columns are the torques of the front, middle and rear wheels at half throttle, so 250
    /// stands for 500 at full. The middle wheel, at z = 0, counts as a front wheel for the motor
    /// but is neither steered nor braked, as the checks on steering and brake show.
    /// </summary>
    [Theory]
    [InlineData(DriveType.RearWheelDrive, 0f, 0f, 250f)]
    [InlineData(DriveType.FrontWheelDrive, 250f, 250f, 0f)]
    [InlineData(DriveType.AllWheelDrive, 250f, 250f, 250f)]
    public void Motor_torque_goes_to_the_wheels_of_the_drive_type_steering_to_the_front_and_the_hand_brake_to_the_rear(
        DriveType type, float front, float middle, float rear)
    {
        var car = Rig(type);
        InputController.VerticalMovement = 0.5f;
        InputController.HorizontalMovement = -1f;
        InputController.IsBrakePressed = true;
        Host.Step();

        Assert.Equal([front, middle, rear], new[] { car.Front.MotorTorque, car.Middle.MotorTorque, car.Rear.MotorTorque });
        // Full left is -1 and gives -30 degrees, on the front wheel alone.
        Assert.Equal([-30f, 0f, 0f], new[] { car.Front.SteerAngle, car.Middle.SteerAngle, car.Rear.SteerAngle });
        Assert.Equal([0f, 0f, 30000f], new[] { car.Front.BrakeTorque, car.Middle.BrakeTorque, car.Rear.BrakeTorque });

        InputController.IsBrakePressed = false;
        Host.Step();
        Assert.Equal(0f, car.Rear.BrakeTorque);
    }

    [Fact]
    public void A_parked_car_ignores_the_driving_input()
    {
        var car = Rig(DriveType.AllWheelDrive);
        // Rig puts the player in, so the flag has to be taken back before the input is set.
        car.Drive.Owner.GetComponent<Vehicle>()!.IsPlayerIn = false;
        InputController.VerticalMovement = 1f;
        InputController.HorizontalMovement = 1f;
        Host.Step();
        Assert.Equal(0f, car.Front.MotorTorque);
        Assert.Equal(0f, car.Front.SteerAngle);
    }

    [Fact]
    public void The_forward_key_drives_the_car_ahead_with_the_engine_rising_in_pitch_and_the_visible_wheels_on_the_simulated_ones()
    {
        var script = ScriptedInput.Install();
        new SceneObject("DesktopInput").AddComponent<DesktopInput>();
        var car = Car(CarKind.Jeep);
        var ability = Player(Beside);
        // The key works on a detected car, so the test waits for detection before pressing it.
        StepUntil(() => ability.IsCarDetected);
        script.Press(Key.F);
        Host.Step();
        Assert.True(car.IsPlayerIn);
        Host.Step();
        Assert.Equal(1f, car.IdleSound!.Pitch, 0.01f); // at rest

        var start = car.Transform.Position;
        script.Hold(Key.W);
        Host.StepSeconds(3f);
        Assert.Equal(1f, InputController.VerticalMovement);
        var body = car.Owner.GetComponent<RigidBody>()!;
        var travelled = car.Transform.Position - start;
        // The car faces along z, so ahead means a growing z, and the x check allows only a little
        // drift to the side.
        Assert.True(travelled.Z > 4f, $"moved by {travelled}");
        Assert.True(MathF.Abs(travelled.X) < 0.5f, $"moved by {travelled}");
        Assert.True(car.IdleSound.Pitch > 1.1f, $"pitch {car.IdleSound.Pitch} at {body.Velocity.Length()} m/s");
        // The pitch is 1 plus 0.05 for each m/s, capped at 2, with some slack because the speed
        // changes between frames.
        Assert.Equal(MathF.Min(2f, 1f + 0.05f * body.Velocity.Length()), car.IdleSound.Pitch, 0.05f);

        var wheel = car.Owner.GetComponentsInChildren<WheelCollider>()[0];
        wheel.GetWorldPose(out var position, out var rotation);
        // The visible wheel is the first child of the wheel collider's object and has to follow
        // the simulated pose.
        var visual = wheel.Transform.GetChild(0);
        Assert.True(Vector3.Distance(position, visual.Position) < 0.01f);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, visual.Rotation)) > 0.999f);

        // Out with the key held: the car is braked and stays put.
        script.Press(Key.F);
        Host.StepSeconds(3f);
        Assert.True(body.Velocity.Length() < 0.2f, $"still at {body.Velocity.Length()} m/s");
        script.Release(Key.W);
    }

    /// <summary>
    /// Rows pair a speed in m/s with the expected pitch: 10 gives 1 + 0.05 * 10 = 1.5, 20 just
    /// reaches 2, and 35 would give 2.75 but is held at 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(10f, 1.5f)]
    [InlineData(20f, 2f)]
    [InlineData(35f, 2f)]
    public void The_engine_pitch_rises_with_speed_up_to_twice_the_rest_pitch(float speed, float pitch)
    {
        var car = Car();
        car.PlayerGetIn();
        var body = car.Owner.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        body.Transform.Position += new Vector3(0f, 10f, 0f); // off the ground: nothing slows it
        body.Velocity = new Vector3(0f, 0f, speed);
        Host.Step();
        Assert.Equal(pitch, car.IdleSound!.Pitch, 0.03f);

        car.PlayerGetOut();
        // The body is stopped after the player is out. A pitch still following the speed would
        // fall back to 1, so the rows with a speed above 0 show that it is left as it was.
        body.Velocity = Vector3.Zero;
        Host.Step();
        Assert.Equal(pitch, car.IdleSound.Pitch, 0.03f); // the pitch is left alone on foot
    }
}
