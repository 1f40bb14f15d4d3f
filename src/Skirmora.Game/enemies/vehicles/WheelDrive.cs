using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// Turns the shared driving input into steering, motor torque and brakes on the car's wheels, by
/// drive type, and keeps the visible wheels on the simulated ones.
/// </summary>
public class WheelDrive : Component
{
    public float maxAngle = 30f;
    public float maxTorque = 500f;
    public float brakeTorque = 30000f;

    /// <summary>Metres per second, forwards or backwards, beyond which the engine no longer drives the wheels.</summary>
    public float topSpeed = 20f;
    public SceneObject? wheelShape;
    public float criticalSpeed = 5f;
    public int stepsBelow = 5;
    public int stepsAbove = 1;
    public DriveType driveType = DriveType.RearWheelDrive;

    public WheelCollider[] m_Wheels = [];
    public Vehicle? vehicleScirpt;

    public float angle;
    public float torque;
    public float handBrake;

    private bool _wheelsCollected;
    private RigidBody? _body;

    protected override void OnStarted()
    {
        CollectWheels();
        if (wheelShape != null)
        {
            foreach (var wheel in m_Wheels)
            {
                SceneObject.Instantiate(wheelShape, wheel.Transform);
                PlaceVisual(wheel);
            }
        }
        vehicleScirpt = Owner.GetComponent<Vehicle>();
        _body = Owner.GetComponent<RigidBody>();
    }

    // A grenade may brake the car before its first frame, so the wheels are found on demand too.
    private void CollectWheels()
    {
        if (_wheelsCollected) return;
        _wheelsCollected = true;
        m_Wheels = Owner.GetComponentsInChildren<WheelCollider>(includeInactive: true);
    }

    protected override void OnFrame()
    {
        if (vehicleScirpt == null || !vehicleScirpt.IsPlayerIn) return;
        if (m_Wheels.Length == 0) return;

        m_Wheels[0].ConfigureVehicleSubsteps(criticalSpeed, stepsBelow, stepsAbove);
        angle = maxAngle * InputController.HorizontalMovement;
        torque = maxTorque * InputController.VerticalMovement;
        if (AtTopSpeed(torque)) torque = 0f;
        handBrake = InputController.IsBrakePressed ? brakeTorque : 0f;

        foreach (var wheel in m_Wheels)
        {
            var along = AlongCar(wheel.Transform);
            if (along > 0f) wheel.SteerAngle = angle;
            if (along < 0f)
            {
                wheel.BrakeTorque = handBrake;
                if (driveType != DriveType.FrontWheelDrive) wheel.MotorTorque = torque;
            }
            else if (driveType != DriveType.RearWheelDrive)
            {
                wheel.MotorTorque = torque;
            }
            if (wheelShape != null) PlaceVisual(wheel);
        }
    }

    // Nothing else holds a car back at speed: without this it would gather speed as long as the throttle is held.
    private bool AtTopSpeed(float throttle)
    {
        if (_body == null || throttle == 0f) return false;
        var speed = Vector3.Dot(_body.Velocity, Transform.Forward);
        return throttle > 0f ? speed >= topSpeed : -speed >= topSpeed;
    }

    // Read from the local position where it can be: a wheel set level with the centre stays exactly
    // there, which a round trip through world space would not keep.
    private float AlongCar(Transform wheel) =>
        wheel.Parent == Transform ? wheel.LocalPosition.Z : Transform.InverseTransformPoint(wheel.Position).Z;

    private static void PlaceVisual(WheelCollider wheel)
    {
        if (wheel.Transform.ChildCount == 0) return;
        wheel.GetWorldPose(out var position, out var rotation);
        var visual = wheel.Transform.GetChild(0);
        visual.Position = position;
        visual.Rotation = rotation;
    }

    /// <summary>Releases every wheel.</summary>
    public void DeactivateBrake()
    {
        CollectWheels();
        foreach (var wheel in m_Wheels) wheel.BrakeTorque = 0f;
    }

    /// <summary>Holds every wheel with the full brake; the throttle of the last drive is let go too.</summary>
    public void Brake()
    {
        CollectWheels();
        foreach (var wheel in m_Wheels)
        {
            wheel.BrakeTorque = brakeTorque;
            wheel.MotorTorque = 0f;
        }
    }
}
