/*
 * Builds the physics shape and the volume from one scaled radius, so the two agree for any scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skirmora.Engine;

/// <summary>A sphere collider; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// The floor of 0.0001 keeps a zero radius or scale from giving an empty sphere; radius -0.5 at
    /// scale (1, 2, 3) gives 1.5.
    /// </summary>
    internal float ScaledRadius(Vector3 scale) => MathF.Max(MathF.Abs(_radius) * PhysicsMath.MaxAbs(scale), 1e-4f);

    internal override bool BuildConvex(Vector3 scale, out RigidBodyShape shape, out Vector3 scaledCenter)
    {
        shape = new SphereShape(ScaledRadius(scale));
        // Unlike the radius, the centre scales axis by axis.
        scaledCenter = Center * scale;
        return true;
    }

    internal override float Volume(Vector3 scale)
    {
        var r = ScaledRadius(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }
}
