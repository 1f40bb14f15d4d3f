/*
 * Supplies the arithmetic that lets ValueTween animate floats, vectors, rotations and Euler
 * angles. On capture, the base class fixes StartValue and EndValue and then calls Prepare, where
 * the two angular tweens work out the turn of one pass. Each Render then calls Interpolate with
 * the eased position and, for a positive increment, passes the result through Advance before the
 * setter gets it. Prepare must therefore run before either angular tween renders.
 */
using System.Numerics;

namespace Skirmora.Engine;

internal sealed class FloatTween(Func<float> getter, Action<float> setter, float end, float duration)
    : ValueTween<float>(getter, setter, end, duration)
{
    /// <summary>
    /// Not clamped, so an overshooting curve passes the end: from 10 to 20, t = 1.1 gives 21.
    /// </summary>
    private protected override float Interpolate(float start, float end, float t) => start + (end - start) * t;
    /// <summary>
    /// Reads EndValue, not the constructor's end, because EndFromStart may have replaced it on
    /// capture. From 10 to 20, a value of 15 with 2 passes becomes 35.
    /// </summary>
    private protected override float Advance(float value, int passes) => value + (EndValue - StartValue) * passes;
}

internal sealed class Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    : ValueTween<Vector2>(getter, setter, end, duration)
{
    private protected override Vector2 Interpolate(Vector2 start, Vector2 end, float t) => start + (end - start) * t;
    private protected override Vector2 Advance(Vector2 value, int passes) => value + (EndValue - StartValue) * passes;
}

internal sealed class Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    : ValueTween<Vector3>(getter, setter, end, duration)
{
    private protected override Vector3 Interpolate(Vector3 start, Vector3 end, float t) => start + (end - start) * t;
    private protected override Vector3 Advance(Vector3 value, int passes) => value + (EndValue - StartValue) * passes;
}

/// <summary>Four components at once: colours (RGBA) above all.</summary>
internal sealed class Vector4Tween(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration)
    : ValueTween<Vector4>(getter, setter, end, duration)
{
    private protected override Vector4 Interpolate(Vector4 start, Vector4 end, float t) => start + (end - start) * t;
    private protected override Vector4 Advance(Vector4 value, int passes) => value + (EndValue - StartValue) * passes;
}

/// <summary>A rotation along the shortest arc between its ends.</summary>
internal sealed class QuaternionTween(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
    : ValueTween<Quaternion>(getter, setter, end, duration)
{
    private Vector3 _axis = Vectors.Up;
    private float _angle;

    private protected override void Prepare()
    {
        // The turn of one pass, kept as axis and angle so that incremental passes can repeat it.
        var delta = Quaternion.Normalize(EndValue * Quaternion.Inverse(StartValue));
        // A quaternion and its negation are the same rotation; W >= 0 picks the one turning at
        // most 180 degrees.
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        // Rounding can push W just past 1; the Max here and the Clamp below keep NaN out.
        var sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
        _angle = 2f * MathF.Acos(MathX.Clamp(delta.W, -1f, 1f));
        // With almost no turn the axis is undefined and the division would blow up; any unit axis
        // serves, as the angle is near zero.
        _axis = sinHalf > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / sinHalf : Vectors.Up;
    }

    private protected override Quaternion Interpolate(Quaternion start, Quaternion end, float t) =>
        Quaternion.Normalize(Quaternion.Slerp(start, end, t));

    /// <summary>
    /// The turn multiplies from the left, matching how Prepare derived it (delta * start = end). A
    /// 90-degree pass with 2 passes adds 180 degrees.
    /// </summary>
    private protected override Quaternion Advance(Quaternion value, int passes) =>
        Quaternion.Normalize(Quaternion.CreateFromAxisAngle(_axis, _angle * passes) * value);
}

/// <summary>
/// Euler angles in degrees, each taking the short way round from its start; the setter receives
/// the angles, the caller turns them into a rotation.
/// </summary>
internal sealed class EulerTween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    : ValueTween<Vector3>(getter, setter, end, duration)
{
    /// <summary>
    /// Signed degrees per axis for one pass, used in place of end - start.
    /// </summary>
    private Vector3 _change;

    private protected override void Prepare()
    {
        var s = StartValue;
        var e = EndValue;
        _change = new Vector3(MathX.DeltaAngle(s.X, e.X), MathX.DeltaAngle(s.Y, e.Y), MathX.DeltaAngle(s.Z, e.Z));
    }

    /// <summary>
    /// Ignores end and does not wrap: from 350 to 10 the change is 20, so the setter receives 370
    /// at t = 1.
    /// </summary>
    private protected override Vector3 Interpolate(Vector3 start, Vector3 end, float t) => start + _change * t;
    private protected override Vector3 Advance(Vector3 value, int passes) => value + _change * passes;
}
