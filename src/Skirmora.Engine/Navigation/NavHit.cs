using System.Numerics;

namespace Skirmora.Engine;

/// <summary>A point found on the walkable mesh.</summary>
public readonly record struct NavHit(Vector3 Position, float Distance);

public enum NavPathStatus
{
    /// <summary>No path: an end is off the mesh, or there is no mesh.</summary>
    None,

    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,

    Complete,
}
