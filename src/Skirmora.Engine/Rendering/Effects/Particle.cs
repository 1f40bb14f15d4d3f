using System.Numerics;

namespace Skirmora.Engine;

/// <summary>One live particle, as the renderer reads it. Position and velocity are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>RGBA, 0..1, at the particle's current age.</summary>
    public Vector4 Color;

    /// <summary>Diameter in metres at the particle's current age.</summary>
    public float Size;

    public float StartSize;
    public float Lifetime;
    public float RemainingLifetime;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Age01 => Lifetime > 0f ? 1f - RemainingLifetime / Lifetime : 1f;
}

/// <summary>A value drawn uniformly between two bounds for every particle; a single number converts to a constant range.</summary>
public readonly record struct ValueRange(float Min, float Max)
{
    public static implicit operator ValueRange(float value) => new(value, value);

    internal float Draw(ref SeededRandom random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

public enum EmitterShape
{
    /// <summary>From the emitter's origin, straight along its forward (+z).</summary>
    Point,

    /// <summary>From a disc of the shape radius, within the shape angle of forward.</summary>
    Cone,

    /// <summary>From inside a ball of the shape radius, outward in every direction.</summary>
    Sphere,
}

public enum SimulationSpace
{
    /// <summary>Particles move with the emitter (kept in its local space).</summary>
    Local,

    /// <summary>Particles stay where they were emitted when the emitter moves on (kept in world space).</summary>
    World,
}
