/*
 * Builds a capsule shape and its volume from radius, full height and scale; both go through
 * Scaled, so they share the same clamped dimensions.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skirmora.Engine;

/// <summary>A capsule along the object's local Y axis: <see cref="Height"/> end to end, including both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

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

    public float Height
    {
        get => _height;
        set
        {
            if (_height == value) return;
            _height = value;
            ShapeChanged();
        }
    }

    internal void Scaled(Vector3 scale, out float radius, out float length)
    {
        // The capsule stays round, so the larger of the X and Z scales sets the radius.
        radius = MathF.Max(MathF.Abs(_radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), 1e-4f);
        var height = MathF.Abs(_height * scale.Y);
        // The straight part between the caps: height 2 and radius 0.5 leave 1. A height below the
        // diameter leaves 0, a sphere taller than asked.
        length = MathF.Max(0f, height - 2f * radius);
    }

    internal override bool BuildConvex(Vector3 scale, out RigidBodyShape shape, out Vector3 scaledCenter)
    {
        Scaled(scale, out var radius, out var length);
        shape = new CapsuleShape(radius, length);
        scaledCenter = Center * scale;
        return true;
    }

    internal override float Volume(Vector3 scale)
    {
        Scaled(scale, out var r, out var length);
        // A cylinder plus both caps as one sphere: radius 0.5 and length 1 give about 1.31.
        return MathF.PI * r * r * (length + 4f / 3f * r);
    }
}
