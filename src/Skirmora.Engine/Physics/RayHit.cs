using System.Numerics;

namespace Skirmora.Engine;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum TriggerMode
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/>.</summary>
    Default,
    Ignore,
    Hit,
}

/// <summary>What a ray or shape cast met first: where, facing which way, how far along, and whom.</summary>
public struct RayHit
{
    /// <summary>World point of the contact.</summary>
    public Vector3 Point;

    /// <summary>Unit surface normal at the point, facing back towards the caster.</summary>
    public Vector3 Normal;

    /// <summary>Distance travelled along the cast direction.</summary>
    public float Distance;

    public Collider Collider;

    public readonly SceneObject Object => Collider.Owner;
    public readonly Transform Transform => Collider.Transform;

    /// <summary>The body the collider belongs to, or null for static geometry.</summary>
    public readonly RigidBody? RigidBody => Collider.AttachedBody;

    public override readonly string ToString() => $"{Collider?.Owner.Name} at {Point} (distance {Distance})";
}
