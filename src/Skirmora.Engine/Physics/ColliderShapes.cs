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
    public ConvexColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation) => Collider = collider;

    public Collider Collider { get; }
}

/// <summary>The upright capsule of a character controller; its body sits at the capsule centre.</summary>
internal sealed class ControllerCapsuleShape(Collider collider, float radius, float length)
    : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;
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
