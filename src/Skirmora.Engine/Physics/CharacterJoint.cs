using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skirmora.Engine;

/// <summary>
/// A ball-and-socket joint for shoulders, hips, the spine and the neck: the body swings within a
/// cone and twists about its <see cref="Joint.Axis"/> within a range.
/// </summary>
public sealed class CharacterJoint : Joint
{
    /// <summary>
    /// The middle of the swing cone, a direction on this object in the rest pose; the zero vector
    /// means the <see cref="Joint.Axis"/>. A limb whose rest pose is at the edge of its reach (an
    /// arm held out to the side) swings about a middle of its own.
    /// </summary>
    public Vector3 SwingCentre;

    /// <summary>Degrees the axis may swing from the cone's middle (1 to 179).</summary>
    public float SwingLimit = 45f;

    /// <summary>Degrees of twist about the axis, from the rest pose swung to the cone's middle.</summary>
    public float TwistMin = -30f, TwistMax = 30f;

    private ConeLimit? _cone;
    private TwistAngle? _twist;

    /// <summary>
    /// The rest pose swung, the shortest way, until the axis points at the cone's middle. Twist is
    /// measured about the middle: measured about the rest axis it loses all meaning as the limb
    /// swings towards the far side of it (an arm held out in the rest pose hangs down and forward in
    /// a fall), and the limb then spins about its length unchecked.
    /// </summary>
    private protected override Quaternion Reference(Quaternion rest)
    {
        var axis = Vector3.Transform(Safe(Axis, Vector3.UnitY), rest);
        var centre = Vector3.Transform(Safe(SwingCentre, Safe(Axis, Vector3.UnitY)), rest);
        var offset = MathF.Acos(Math.Clamp(Vector3.Dot(axis, centre), -1f, 1f)) * (180f / MathF.PI);
        var swing = Math.Clamp(SwingLimit, 1f, 179f);
        if (offset > swing) Log.Warning($"CharacterJoint '{Owner.Name}': the rest pose lies {offset:0} degrees from the swing middle, beyond the {swing:0} degree limit.");
        return Quaternion.Normalize(Quaternion.Concatenate(rest, Rotations.FromToRotation(axis, centre)));
    }

    private protected override void CreateAngular(World world, JBody connected, JBody own)
    {
        _cone = world.CreateConstraint<ConeLimit>(connected, own);
        _twist = world.CreateConstraint<TwistAngle>(connected, own);
    }

    private protected override void InitializeAngular(Quaternion reference)
    {
        // In the reference pose the axis lies on the cone's middle, fixed on the connected body.
        var middle = Vector3.Transform(Safe(Axis, Vector3.UnitY), reference).ToJ();
        _cone!.Initialize(middle, middle, Degrees(0f, Math.Clamp(SwingLimit, 1f, 179f)));
        _twist!.Initialize(middle, middle, Degrees(TwistMin, TwistMax));
    }

    private protected override bool AngularValid => _cone is { IsValid: true } && _twist is { IsValid: true };

    private protected override void EnableAngular(bool enabled) => (_cone!.IsEnabled, _twist!.IsEnabled) = (enabled, enabled);

    private protected override void RemoveAngular(World world)
    {
        Remove(world, _cone);
        Remove(world, _twist);
    }

    private protected override void ForgetAngular() => (_cone, _twist) = (null, null);

    private static Vector3 Safe(Vector3 v, Vector3 fallback) =>
        v.LengthSquared() > 1e-8f && v.IsFinite() ? Vector3.Normalize(v) : fallback;
}
