/*
 * Turns edge lengths and the object's scale into a box shape and a volume, both worked out afresh
 * on each call; setting a different size calls ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skirmora.Engine;

/// <summary>An oriented box collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in local space (before the object's scale).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override bool BuildConvex(Vector3 scale, out RigidBodyShape shape, out Vector3 scaledCenter)
    {
        // Abs lets a mirrored scale through: size 2 at scale -3 gives edge 6.
        var size = Vector3.Abs(_size * scale);
        shape = new BoxShape(MathF.Max(size.X, 1e-4f), MathF.Max(size.Y, 1e-4f), MathF.Max(size.Z, 1e-4f));
        scaledCenter = Center * scale;
        return true;
    }

    internal override float Volume(Vector3 scale)
    {
        // Without the 1e-4 floor of the shape, a flat box has volume 0.
        var size = Vector3.Abs(_size * scale);
        return size.X * size.Y * size.Z;
    }
}
