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

    /// <summary>Degrees of twist about the axis, from the rest pose.</summary>
    public float TwistMin = -30f, TwistMax = 30f;

    private ConeLimit? _cone;
    private TwistAngle? _twist;

    private protected override void BuildAngular(World world, JBody connected, JBody own, Quaternion rest)
    {
        var axis = Safe(Axis, Vector3.UnitY);
        var twistAxis = Vector3.Transform(axis, rest).ToJ();
        var centre = Vector3.Transform(Safe(SwingCentre, axis), rest);
        _cone = world.CreateConstraint<ConeLimit>(connected, own);
        // The swing is measured from the middle, fixed on the connected body, to the axis on this one.
        var swing = Math.Clamp(SwingLimit, 1f, 179f);
        var offset = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(centre), Vector3.Normalize(twistAxis.ToV())), -1f, 1f)) * (180f / MathF.PI);
        if (offset > swing) Log.Warning($"CharacterJoint '{Owner.Name}': the rest pose lies {offset:0} degrees from the swing middle, beyond the {swing:0} degree limit.");
        _cone.Initialize(centre.ToJ(), twistAxis, Degrees(0f, swing));
        _twist = world.CreateConstraint<TwistAngle>(connected, own);
        _twist.Initialize(twistAxis, twistAxis, Degrees(TwistMin, TwistMax));
    }

    private protected override void RemoveAngular(World world)
    {
        Remove(world, _cone);
        Remove(world, _twist);
    }

    private protected override void ForgetAngular() => (_cone, _twist) = (null, null);

    private static Vector3 Safe(Vector3 v, Vector3 fallback) =>
        v.LengthSquared() > 1e-8f && v.IsFinite() ? Vector3.Normalize(v) : fallback;
}
