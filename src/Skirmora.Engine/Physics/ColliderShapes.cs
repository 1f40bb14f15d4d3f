using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skirmora.Engine;

/// <summary>A physics-library shape that knows the collider it was made for.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

/// <summary>A convex primitive placed inside its body's frame.</summary>
internal sealed class ConvexColliderShape : TransformedShape, IColliderShape
{
    // Placed by a turn alone (as colliders are), a ray is taken into the primitive's frame and tested exactly there.
    private bool _turnOnly;

    /// <summary>Placed by a turn and an offset alone, so that queries may be answered in the primitive's own frame.</summary>
    public bool TurnOnly => _turnOnly;

    public ConvexColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Collider = collider;
        _turnOnly = IsTurn(rotation);
    }

    /// <summary>Places the primitive anew; only while it belongs to no body.</summary>
    public void Reposition(JVector translation, JMatrix rotation)
    {
        Translation = translation;
        Transformation = rotation;
        _turnOnly = IsTurn(rotation);
    }

    private static bool IsTurn(JMatrix rotation)
    {
        var product = JMatrix.MultiplyTransposed(rotation, rotation) - JMatrix.Identity;
        return MathF.Abs(product.M11) + MathF.Abs(product.M12) + MathF.Abs(product.M13) + MathF.Abs(product.M21) + MathF.Abs(product.M22)
            + MathF.Abs(product.M23) + MathF.Abs(product.M31) + MathF.Abs(product.M32) + MathF.Abs(product.M33) < 1e-4f;
    }

    public Collider Collider { get; }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (!_turnOnly) return base.LocalRayCast(origin, direction, out normal, out lambda);
        var turn = Transformation;
        var o = JVector.TransposedTransform(origin - Translation, turn);
        var d = JVector.TransposedTransform(direction, turn);
        var hit = ShapeRays.Local(OriginalShape, o, d, out var n, out lambda);
        normal = JVector.Transform(n, turn);
        return hit;
    }
}

/// <summary>The upright capsule of a character controller; its body sits at the capsule centre.</summary>
internal sealed class ControllerCapsuleShape(Collider collider, float radius, float length)
    : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        ShapeRays.Capsule(Radius, Length * 0.5f, origin, direction, out normal, out lambda);
}

/// <summary>
/// One triangle of a static mesh. Rays are tested with edges included, so a ray that meets the seam
/// of two triangles still hits the surface; back faces are not hit.
/// </summary>
internal sealed class MeshTriangleShape(Collider collider, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Collider { get; } = collider;

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = float.MaxValue;
        ref readonly var tri = ref Mesh.Indices[Index];
        var a = Mesh.Vertices[tri.IndexA];
        var b = Mesh.Vertices[tri.IndexB];
        var c = Mesh.Vertices[tri.IndexC];
        var ab = b - a;
        var ac = c - a;
        var n = JVector.Cross(ab, ac);
        var denom = -JVector.Dot(direction, n);
        if (denom <= 1e-12f) return false; // parallel or seen from behind
        var ao = origin - a;
        var t = JVector.Dot(ao, n) / denom;
        if (t < 0f) return false;
        var e = JVector.Cross(direction, ao);
        var v = -JVector.Dot(ac, e) / denom;
        var w = JVector.Dot(ab, e) / denom;
        const float tolerance = -1e-5f;
        if (v < tolerance || w < tolerance || v + w > 1f - tolerance) return false;
        lambda = t;
        normal = JVector.Normalize(n);
        return true;
    }
}
