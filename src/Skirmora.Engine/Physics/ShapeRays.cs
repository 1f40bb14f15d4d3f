using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skirmora.Engine;

/// <summary>
/// Exact ray tests of the primitives in their own frames. The library's general ray test walks a
/// simplex towards the shape and costs about a microsecond; a sight ray or a shot meets the ground,
/// the player's capsule and a soldier's hit zones every step, so boxes and spheres use the library's
/// closed-form tests and capsules the one here. Like the general test, a ray that starts inside
/// hits at 0 with no normal.
/// </summary>
internal static class ShapeRays
{
    public static bool Local(RigidBodyShape shape, in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        shape is CapsuleShape capsule
            ? Capsule(capsule.Radius, capsule.Length * 0.5f, origin, direction, out normal, out lambda)
            : shape.LocalRayCast(origin, direction, out normal, out lambda);

    /// <summary>The ray against <paramref name="shape"/> placed at <paramref name="position"/> turned by <paramref name="orientation"/>.</summary>
    public static bool Placed(RigidBodyShape shape, in JQuaternion orientation, in JVector position, in JVector origin, in JVector direction,
        out float lambda, out JVector normal)
    {
        var o = JVector.ConjugatedTransform(origin - position, orientation);
        var d = JVector.ConjugatedTransform(direction, orientation);
        var hit = Local(shape, o, d, out var n, out lambda);
        normal = JVector.Transform(n, orientation);
        return hit;
    }

    /// <summary>A capsule along the local Y axis: a cylinder of <paramref name="halfLength"/> each way with a half sphere on each end.</summary>
    public static bool Capsule(float radius, float halfLength, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var axisY = Math.Clamp(origin.Y, -halfLength, halfLength);
        var fromAxis = new JVector(origin.X, origin.Y - axisY, origin.Z);
        if (fromAxis.LengthSquared() <= radius * radius) return true;

        var best = float.PositiveInfinity;
        var a = direction.X * direction.X + direction.Z * direction.Z;
        if (a > 1e-12f)
        {
            var b = origin.X * direction.X + origin.Z * direction.Z;
            var c = origin.X * origin.X + origin.Z * origin.Z - radius * radius;
            var disc = b * b - a * c;
            if (disc >= 0f)
            {
                var t = (-b - MathF.Sqrt(disc)) / a;
                if (t >= 0f && MathF.Abs(origin.Y + t * direction.Y) <= halfLength)
                {
                    best = t;
                    normal = new JVector(origin.X + t * direction.X, 0f, origin.Z + t * direction.Z) * (1f / radius);
                }
            }
        }
        CapHit(halfLength, radius, origin, direction, ref best, ref normal);
        CapHit(-halfLength, radius, origin, direction, ref best, ref normal);
        if (float.IsPositiveInfinity(best)) return false;
        lambda = best;
        normal = JVector.Normalize(normal);
        return true;
    }

    /// <summary>The half sphere at height <paramref name="capY"/>: only the part beyond the cylinder's end counts.</summary>
    private static void CapHit(float capY, float radius, in JVector origin, in JVector direction, ref float best, ref JVector normal)
    {
        var m = new JVector(origin.X, origin.Y - capY, origin.Z);
        var a = direction.LengthSquared();
        if (!(a > 1e-24f)) return;
        var b = JVector.Dot(m, direction);
        var c = m.LengthSquared() - radius * radius;
        var disc = b * b - a * c;
        if (disc < 0f) return;
        var t = (-b - MathF.Sqrt(disc)) / a;
        if (t < 0f || t >= best) return;
        var y = origin.Y + t * direction.Y;
        if (capY > 0f ? y < capY : y > capY) return;
        best = t;
        normal = m + direction * t;
    }
}
