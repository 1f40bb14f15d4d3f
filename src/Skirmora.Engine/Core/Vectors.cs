/*
 * Supplies unit directions and stateless vector arithmetic on top of System.Numerics, with +Z as
 * forward, +Y as up and +X as right. Where a length can be zero, the helpers test it before
 * dividing, so degenerate input gives a defined result instead of NaN. Signed angles build on the
 * unsigned ones, and 2D angles are measured by lifting both vectors into the z = 0 plane.
 */
using System.Numerics;

namespace Skirmora.Engine;

/// <summary>Vector operations of a component engine over System.Numerics.</summary>
public static class Vectors
{
    public static readonly Vector3 Forward = new(0f, 0f, 1f);
    public static readonly Vector3 Back = new(0f, 0f, -1f);
    public static readonly Vector3 Up = new(0f, 1f, 0f);
    public static readonly Vector3 Down = new(0f, -1f, 0f);
    public static readonly Vector3 Right = new(1f, 0f, 0f);
    public static readonly Vector3 Left = new(-1f, 0f, 0f);

    public static Vector3 Normalized(this Vector3 v)
    {
        var length = v.Length();
        // A vector of length 1e-5 or less becomes zero, so callers can't assume the result has
        // unit length.
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    public static Vector2 Normalized(this Vector2 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector2.Zero;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var delta = target - current;
        var distance = delta.Length();
        // The zero test matters when maxDistance is negative: without it, equal points would
        // divide 0 by 0. From (0,0,0) to (10,0,0) with 3, the result is (3,0,0).
        return distance <= maxDistance || distance == 0f ? target : current + delta / distance * maxDistance;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, MathX.Clamp01(t));

    /// <summary>Unsigned angle between two directions in degrees.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        // Rounding can push the cosine of parallel vectors just past 1, for which Acos returns
        // NaN.
        var dot = MathX.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * MathX.Rad2Deg;
    }

    /// <summary>Angle in degrees, signed by the turn about <paramref name="axis"/> (clockwise looking down the axis is positive).</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var angle = Angle(from, to);
        var sign = MathF.Sign(Vector3.Dot(axis, Cross(from, to)));
        // A zero sign keeps the angle positive, so opposite directions give 180. Forward to Right
        // about Up crosses to (0,1,0), giving +90.
        return sign < 0 ? -angle : angle;
    }

    public static float Angle(Vector2 from, Vector2 to) => Angle(new Vector3(from, 0f), new Vector3(to, 0f));

    /// <summary>Cross product in this engine's left-handed space: Cross(Right, Up) is Forward.</summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) => Vector3.Cross(a, b);

    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal)
    {
        var squared = planeNormal.LengthSquared();
        if (squared < 1e-15f) return vector;
        // Dividing by the squared length lets the normal have any length: (3,4,0) against (0,2,0)
        // removes 8/4 of the normal, leaving (3,0,0).
        return vector - planeNormal * (Vector3.Dot(vector, planeNormal) / squared);
    }

    public static Vector3 Project(Vector3 vector, Vector3 onNormal)
    {
        var squared = onNormal.LengthSquared();
        if (squared < 1e-15f) return Vector3.Zero;
        return onNormal * (Vector3.Dot(vector, onNormal) / squared);
    }

    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        var squared = v.LengthSquared();
        // Comparing squares spares short vectors the root, and a zero vector returns here, before
        // the division.
        if (squared <= maxLength * maxLength) return v;
        return v / MathF.Sqrt(squared) * maxLength;
    }

    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        // Axes are smoothed independently with no speed limit; velocity is updated in place, so
        // pass the same variable on successive calls.
        var x = MathX.SmoothDamp(current.X, target.X, ref velocity.X, smoothTime, float.PositiveInfinity, deltaTime);
        var y = MathX.SmoothDamp(current.Y, target.Y, ref velocity.Y, smoothTime, float.PositiveInfinity, deltaTime);
        var z = MathX.SmoothDamp(current.Z, target.Z, ref velocity.Z, smoothTime, float.PositiveInfinity, deltaTime);
        return new Vector3(x, y, z);
    }

    /// <summary>Ground-plane (x, z) part of a vector.</summary>
    public static Vector2 Xz(this Vector3 v) => new(v.X, v.Z);

    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);
}
