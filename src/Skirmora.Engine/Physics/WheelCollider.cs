using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// Grip of a tyre as a function of slip: it rises linearly to the extremum, falls to the
/// asymptote and stays there; values are friction coefficients, scaled by <see cref="Stiffness"/>.
/// </summary>
public struct SlipCurve
{
    public float ExtremumSlip;
    public float ExtremumValue;
    public float AsymptoteSlip;
    public float AsymptoteValue;
    public float Stiffness;

    /// <summary>Along the rolling direction; slip is (wheel surface speed − ground speed) / ground speed.</summary>
    public static SlipCurve DefaultForward => new() { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 0.8f, AsymptoteValue = 0.5f, Stiffness = 1f };

    /// <summary>Across it; slip is sideways speed / rolling speed (the tangent of the slip angle).</summary>
    public static SlipCurve DefaultSideways => new() { ExtremumSlip = 0.2f, ExtremumValue = 1f, AsymptoteSlip = 0.5f, AsymptoteValue = 0.75f, Stiffness = 1f };

    public readonly float Peak => ExtremumValue * Stiffness;
    public readonly float Sliding => AsymptoteValue * Stiffness;

    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float value;
        if (slip <= ExtremumSlip) value = ExtremumSlip > 0f ? slip / ExtremumSlip * ExtremumValue : ExtremumValue;
        else if (slip >= AsymptoteSlip) value = AsymptoteValue;
        else value = ExtremumValue + (AsymptoteValue - ExtremumValue) * (slip - ExtremumSlip) / (AsymptoteSlip - ExtremumSlip);
        return value * Stiffness;
    }
}

/// <summary>Where a wheel touches the ground and how its tyre is doing there.</summary>
public struct WheelContact
{
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 ForwardDirection;
    public Vector3 SidewaysDirection;

    /// <summary>Suspension force pressing the tyre on the ground, newtons.</summary>
    public float Force;

    public float ForwardSlip;
    public float SidewaysSlip;
    public Collider Collider;
}

/// <summary>
/// A wheel of a car: a ray-cast suspension under this object's position along the car's down
/// axis, and a tyre that turns motor and brake torque and sideways slip into forces on the car's
/// <see cref="RigidBody"/> (which must be on a parent). Steering turns the wheel about the car's up axis.
/// </summary>
public sealed class WheelCollider : Component
{
    private static readonly HashSet<WheelCollider> Warned = [];

    public float Radius { get; set; } = 0.35f;

    /// <summary>Travel of the suspension from fully extended to fully compressed, metres.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;

    /// <summary>Spring rate, newtons per metre.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Damper rate, newtons per metre per second.</summary>
    public float Damper { get; set; } = 4500f;

    /// <summary>Where along the travel the spring is relaxed: 0 fully extended, 1 fully compressed.</summary>
    public float TargetPosition { get; set; } = 0.5f;

    /// <summary>Mass of the wheel, for how fast it spins up when the tyre slips.</summary>
    public float Mass { get; set; } = 20f;

    /// <summary>Offset of the suspension's top from this object's origin, in the object's space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Steering angle in degrees; positive turns right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Driving torque, newton-metres; negative drives backwards.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Braking torque, newton-metres (0 and up).</summary>
    public float BrakeTorque { get; set; }

    public SlipCurve ForwardFriction { get; set; } = SlipCurve.DefaultForward;
    public SlipCurve SidewaysFriction { get; set; } = SlipCurve.DefaultSideways;

    public RigidBody? AttachedBody { get; private set; }

    /// <summary>Spin of the wheel in revolutions per minute.</summary>
    public float Rpm => AngularSpeed * 60f / (2f * MathF.PI);

    public bool IsGrounded => Grounded;

    // Solver state.
    internal bool Grounded;
    internal WheelContact Contact;
    internal float SuspensionLength;
    internal float AngularSpeed;
    internal float SpinDegrees;
    internal float Load;
    internal Vector3 GroundVelocity;
    internal float HitDistance;

    public bool GetGroundHit(out WheelContact contact)
    {
        contact = Contact;
        return Grounded;
    }

    /// <summary>Pose of the visible wheel: at the end of the suspension, steered and spinning.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var frame = AttachedBody != null ? AttachedBody.Transform : Transform;
        var carRotation = frame.Rotation;
        var up = carRotation.Up();
        var length = AttachedBody?.Body != null ? SuspensionLength : SuspensionDistance;
        position = SuspensionTop() - up * length;
        rotation = Quaternion.Normalize(Quaternion.Concatenate(Rotations.Euler(SpinDegrees, SteerAngle, 0f), carRotation));
    }

    /// <summary>
    /// How many sub-steps the car's tyres take per physics step: <paramref name="stepsBelow"/>
    /// under <paramref name="speedThreshold"/> metres per second, <paramref name="stepsAbove"/> from it.
    /// Applies to every wheel of the car.
    /// </summary>
    public void ConfigureVehicleSubsteps(float speedThreshold, int stepsBelow, int stepsAbove)
    {
        var rb = AttachedBody ?? Owner.GetComponentInParent<RigidBody>(includeInactive: true);
        if (rb == null) return;
        rb.SubstepSpeed = MathF.Max(0f, speedThreshold);
        rb.StepsBelow = Math.Clamp(stepsBelow, 1, 64);
        rb.StepsAbove = Math.Clamp(stepsAbove, 1, 64);
    }

    internal Vector3 SuspensionTop() => Transform.Position + Transform.Rotation.Rotate(Center);

    protected override void OnEnabled()
    {
        var rb = Owner.GetComponentInParent<RigidBody>();
        if (rb == null)
        {
            if (Warned.Add(this)) Log.Error($"WheelCollider '{Owner.Name}' needs a RigidBody on itself or a parent; it does nothing.");
            return;
        }
        AttachedBody = rb;
        SuspensionLength = SuspensionDistance;
        PhysicsWorld.AddWheel(rb, this);
    }

    protected override void OnDisabled()
    {
        if (AttachedBody != null) PhysicsWorld.RemoveWheel(AttachedBody, this);
        AttachedBody = null;
        Grounded = false;
    }

    // The warned set must not keep a wheel, and the scene around it, past its object.
    protected override void OnDestroyed() => Warned.Remove(this);

    protected override void OnCloned(Component template)
    {
        AttachedBody = null;
        Grounded = false;
        Contact = default;
    }

    [ResetStatics(Order = -40)]
    internal static void Reset() => Warned.Clear();
}
