/*
 * Builds the tweens that move, turn and scale a transform. Each extension method wraps a property
 * in a getter and a setter lambda, hands them to a tween class and passes the result through
 * Bound, which ties the tween to the transform's owner. Nothing is written to the transform here:
 * the tween registers itself on construction, and its start value is read only when it first
 * starts, after any delay. Position tweens choose between anchored and world position by the
 * transform's type, while single-angle tweens work out their end from the start angles.
 */
using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// Tweens of a transform's placement. On a UI element the (non-local) position is its anchored
/// position. Rotations take the shortest way. Every tween stops quietly when the object is destroyed.
/// </summary>
public static class TransformTweens
{
    // ---- position -------------------------------------------------------------------------------

    /// <summary>To a world position, or to an anchored position (x, y) on a UI element.</summary>
    public static ValueTween<Vector3> TweenPosition(this Transform transform, Vector3 end, float duration)
    {
        // The type is tested once, when the tween is made, and decides which property the lambdas
        // use from then on.
        if (transform is RectTransform rect)
        {
            // The anchored position has two components, so z is 0 in both start and end and the
            // setter drops it; whatever z the caller passes has no effect. Keeping a Vector3 tween
            // here lets both branches share one return type.
            return Bound(new Vector3Tween(() => new Vector3(rect.AnchoredPosition, 0f),
                v => rect.AnchoredPosition = new Vector2(v.X, v.Y), end with { Z = 0f }, duration), transform);
        }
        return Bound(new Vector3Tween(() => transform.Position, v => transform.Position = v, end, duration), transform);
    }

    /// <summary>
    /// Only X is animated. The setter rereads the whole position at each write and replaces X
    /// alone, so changes made to Y and Z while the tween runs are kept, and separate X and Y tweens
    /// can run side by side.
    /// </summary>
    public static ValueTween<float> TweenPositionX(this Transform transform, float end, float duration) =>
        transform is RectTransform rect
            ? Bound(new FloatTween(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x }, end, duration), transform)
            : Bound(new FloatTween(() => transform.Position.X, x => transform.Position = transform.Position with { X = x }, end, duration), transform);

    public static ValueTween<float> TweenPositionY(this Transform transform, float end, float duration) =>
        transform is RectTransform rect
            ? Bound(new FloatTween(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, end, duration), transform)
            : Bound(new FloatTween(() => transform.Position.Y, y => transform.Position = transform.Position with { Y = y }, end, duration), transform);

    /// <summary>The world z, also on a UI element (its anchored position has none).</summary>
    public static ValueTween<float> TweenPositionZ(this Transform transform, float end, float duration) =>
        Bound(new FloatTween(() => transform.Position.Z, z => transform.Position = transform.Position with { Z = z }, end, duration), transform);

    /// <summary>
    /// There is no anchored case here: on a UI element too, this drives LocalPosition rather than
    /// AnchoredPosition.
    /// </summary>
    public static ValueTween<Vector3> TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        Bound(new Vector3Tween(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration), transform);

    /// <summary>
    /// As with the other single-axis tweens, Y and Z are read afresh at each write and not held at
    /// their start values.
    /// </summary>
    public static ValueTween<float> TweenLocalPositionX(this Transform transform, float end, float duration) =>
        Bound(new FloatTween(() => transform.LocalPosition.X, x => transform.LocalPosition = transform.LocalPosition with { X = x }, end, duration), transform);

    public static ValueTween<float> TweenLocalPositionY(this Transform transform, float end, float duration) =>
        Bound(new FloatTween(() => transform.LocalPosition.Y, y => transform.LocalPosition = transform.LocalPosition with { Y = y }, end, duration), transform);

    public static ValueTween<float> TweenLocalPositionZ(this Transform transform, float end, float duration) =>
        Bound(new FloatTween(() => transform.LocalPosition.Z, z => transform.LocalPosition = transform.LocalPosition with { Z = z }, end, duration), transform);

    // ---- rotation -------------------------------------------------------------------------------

    public static ValueTween<Quaternion> TweenRotation(this Transform transform, Quaternion end, float duration) =>
        Bound(new QuaternionTween(() => transform.Rotation, q => transform.Rotation = q, end, duration), transform);

    /// <summary>To the world rotation given as Euler angles in degrees.</summary>
    public static ValueTween<Quaternion> TweenEulerAngles(this Transform transform, Vector3 end, float duration) =>
        transform.TweenRotation(Rotations.Euler(end), duration);

    public static ValueTween<Quaternion> TweenLocalRotation(this Transform transform, Quaternion end, float duration) =>
        Bound(new QuaternionTween(() => transform.LocalRotation, q => transform.LocalRotation = q, end, duration), transform);

    /// <summary>
    /// The angles become a quaternion before the tween sees them, so only the final orientation
    /// counts and not the number of turns. From 0, an end of 270 degrees about one axis turns 90
    /// degrees the other way, and an end of 360 is the orientation it already has.
    /// </summary>
    public static ValueTween<Quaternion> TweenLocalEulerAngles(this Transform transform, Vector3 end, float duration) =>
        transform.TweenLocalRotation(Rotations.Euler(end), duration);

    /// <summary>One world Euler angle (degrees); the other two keep the values they had when the tween started.</summary>
    public static ValueTween<Vector3> TweenEulerX(this Transform transform, float end, float duration) => WorldAngle(transform, 0, end, duration);

    public static ValueTween<Vector3> TweenEulerY(this Transform transform, float end, float duration) => WorldAngle(transform, 1, end, duration);

    public static ValueTween<Vector3> TweenEulerZ(this Transform transform, float end, float duration) => WorldAngle(transform, 2, end, duration);

    public static ValueTween<Vector3> TweenLocalEulerX(this Transform transform, float end, float duration) => LocalAngle(transform, 0, end, duration);

    public static ValueTween<Vector3> TweenLocalEulerY(this Transform transform, float end, float duration) => LocalAngle(transform, 1, end, duration);

    public static ValueTween<Vector3> TweenLocalEulerZ(this Transform transform, float end, float duration) => LocalAngle(transform, 2, end, duration);

    /// <summary>
    /// The end cannot be known when the tween is made, because two of its angles come from the
    /// start value; default is passed to the constructor and EndFromStart supplies the real end.
    /// With start angles (10, 20, 30), axis 1 and end 90, the end becomes (10, 90, 30). Each write
    /// sets all three angles, so unlike the single-axis position tweens, two of these running
    /// together on one transform overwrite each other.
    /// </summary>
    private static ValueTween<Vector3> WorldAngle(Transform transform, int axis, float end, float duration) =>
        Bound(new EulerTween(() => transform.EulerAngles, v => transform.EulerAngles = v, default, duration)
        {
            EndFromStart = start => WithAxis(start, axis, end),
        }, transform);

    /// <summary>
    /// Works as WorldAngle does, but the two angles that are kept are relative to the parent.
    /// </summary>
    private static ValueTween<Vector3> LocalAngle(Transform transform, int axis, float end, float duration) =>
        Bound(new EulerTween(() => transform.LocalEulerAngles, v => transform.LocalEulerAngles = v, default, duration)
        {
            EndFromStart = start => WithAxis(start, axis, end),
        }, transform);

    /// <summary>
    /// Axis 0 is X and 1 is Y; any other number falls through to Z without an error. The vector is
    /// a value type, so the caller's copy stays unchanged.
    /// </summary>
    internal static Vector3 WithAxis(Vector3 value, int axis, float component) => axis switch
    {
        0 => value with { X = component },
        1 => value with { Y = component },
        _ => value with { Z = component },
    };

    // ---- scale ----------------------------------------------------------------------------------

    /// <summary>To a local scale.</summary>
    public static ValueTween<Vector3> TweenScale(this Transform transform, Vector3 end, float duration) =>
        Bound(new Vector3Tween(() => transform.LocalScale, v => transform.LocalScale = v, end, duration), transform);

    /// <summary>To a uniform local scale.</summary>
    public static ValueTween<Vector3> TweenScale(this Transform transform, float end, float duration) =>
        transform.TweenScale(new Vector3(end), duration);

    /// <summary>
    /// The setter replaces X in the current scale, so it can run beside the Y and Z versions,
    /// whereas a TweenScale running at the same time writes X as well.
    /// </summary>
    public static ValueTween<float> TweenScaleX(this Transform transform, float end, float duration) =>
        Bound(new FloatTween(() => transform.LocalScale.X, x => transform.LocalScale = transform.LocalScale with { X = x }, end, duration), transform);

    public static ValueTween<float> TweenScaleY(this Transform transform, float end, float duration) =>
        Bound(new FloatTween(() => transform.LocalScale.Y, y => transform.LocalScale = transform.LocalScale with { Y = y }, end, duration), transform);

    public static ValueTween<float> TweenScaleZ(this Transform transform, float end, float duration) =>
        Bound(new FloatTween(() => transform.LocalScale.Z, z => transform.LocalScale = transform.LocalScale with { Z = z }, end, duration), transform);

    /// <summary>
    /// Knocks the local scale by <paramref name="punch"/> and lets it swing back to where it was,
    /// in <paramref name="oscillations"/> dying swings; <paramref name="swingBack"/> (0..1) is how far
    /// each swing goes past the rest value.
    /// </summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int oscillations = 5, float swingBack = 1f) =>
        Bound(new PunchTween(() => transform.LocalScale, v => transform.LocalScale = v, punch, duration, oscillations, swingBack), transform);

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> per axis, <paramref name="shakes"/> times, fading out.</summary>
    public static Tween TweenShakeScale(this Transform transform, Vector3 strength, float duration, int shakes = 10) =>
        Bound(new ShakeTween(() => transform.LocalScale, v => transform.LocalScale = v, strength, duration, shakes), transform);

    /// <summary>
    /// The strength is the same on each axis, but ShakeTween draws a separate random offset per
    /// axis, so the shape distorts and does not just pulse. With strength 0.5 and 10 shakes, the
    /// first offset is at most 0.5 × 0.9 = 0.45 per axis.
    /// </summary>
    public static Tween TweenShakeScale(this Transform transform, float strength, float duration, int shakes = 10) =>
        transform.TweenShakeScale(new Vector3(strength), duration, shakes);

    /// <summary>
    /// Being generic, it hands back the type it was given, so one helper serves both the value
    /// tweens and the plain punch and shake tweens.
    /// </summary>
    private static T Bound<T>(T tween, Transform transform) where T : Tween
    {
        // The base class checks this target for destruction, which keeps the setter from writing
        // to a transform whose owner is gone. A new factory method here needs to go through Bound
        // to get the same protection.
        tween.Target = transform.Owner;
        return tween;
    }
}
