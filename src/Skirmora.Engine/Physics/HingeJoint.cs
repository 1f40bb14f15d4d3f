using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skirmora.Engine;

/// <summary>A hinge for knees and elbows: the body turns about <see cref="Joint.Axis"/> only, between two angles from the rest pose.</summary>
public sealed class HingeJoint : Joint
{
    /// <summary>Degrees about the axis from the rest pose (right-handed: positive turns counter-clockwise seen down the axis).</summary>
    public float MinAngle, MaxAngle = 90f;

    private HingeAngle? _hinge;

    private protected override void CreateAngular(World world, JBody connected, JBody own) => _hinge = world.CreateConstraint<HingeAngle>(connected, own);

    private protected override void InitializeAngular(Quaternion reference)
    {
        var axis = Axis.LengthSquared() > 1e-8f && Axis.IsFinite() ? Vector3.Normalize(Axis) : Vector3.UnitY;
        _hinge!.Initialize(Vector3.Transform(axis, reference).ToJ(), Degrees(MinAngle, MaxAngle));
    }

    private protected override bool AngularValid => _hinge is { IsValid: true };

    private protected override void EnableAngular(bool enabled) => _hinge!.IsEnabled = enabled;

    private protected override void RemoveAngular(World world) => Remove(world, _hinge);

    private protected override void ForgetAngular() => _hinge = null;
}
