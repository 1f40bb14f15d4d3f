/*
 * Drives the camera through one vehicle ride, from getting in to getting out. The CameraTest
 * constructor has already built the armed player and rig and run a frame. The car and the driving
 * flag are set before the event that tells the camera, and the later phases build on the state
 * left by the earlier ones.
 */
using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Camera;

public sealed class ChaseCameraTests : CameraTest
{
    [Fact]
    public void While_driving_the_camera_turns_freely_then_swings_back_behind_the_vehicle_and_leaving_restores_the_shoulder()
    {
        var car = new SceneObject("Car").Transform;
        car.Position = new Vector3(0f, 0.5f, 20f);
        car.EulerAngles = new Vector3(0f, 90f, 0f);
        Cam.SetVehicleTransform(car);
        Player.IsDrivingVehicle = true;
        Events.PlayerGetInVehicle.Call();
        Assert.Equal(Vector3.Zero, Rig.Container.LocalPosition);

        // Input turns the chase camera, pitch held within its limits.
        InputController.HorizontalRotation = 1f;
        InputController.VerticalRotation = -5f;
        // At 5 degrees a frame, 30 frames ask for 150, so exactly 45 shows the limit at work.
        Host.Step(30);
        Assert.Equal(45f, Cam._vehicleNewY);
        InputController.HorizontalRotation = InputController.VerticalRotation = 0f;

        // Untouched for longer than the touch time: back behind the car at the normal pitch.
        Host.StepSeconds(1.4f);
        Assert.False(Cam._vehicleInputNotTouched);
        Host.StepSeconds(3f);
        Assert.True(Cam._vehicleInputNotTouched);
        Assert.Equal(90f, Rig.Pivot.EulerAngles.Y, 1);
        Assert.Equal(15f, MathX.DeltaAngle(0f, Rig.Pivot.EulerAngles.X), 1);
        Assert.Equal(8f, Vector3.Distance(car.Position, Rig.Pivot.Position), 2);
        // At 8 units and 15 degrees of pitch the level distance is 8 × cos 15° ≈ 7.7, hence the
        // bound of 7.
        Assert.True(Vector3.Dot(Rig.Pivot.Position - car.Position, car.Forward) < -7f);

        Player.IsDrivingVehicle = false;
        Events.PlayerGetOutVehicle.Call();
        Host.Step();
        Assert.Equal(CameraRigBuilder.DefaultContainerOffset, Rig.Container.LocalPosition);
        Assert.Equal(CameraRigBuilder.DefaultPivotOffset, Rig.Pivot.LocalPosition);
        Assert.Equal(90f, Rig.Pivot.EulerAngles.Y, 1);
    }
}
