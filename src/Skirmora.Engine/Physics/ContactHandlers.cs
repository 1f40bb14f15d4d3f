using System.Numerics;

namespace Skirmora.Engine;

/// <summary>Another collider started to overlap a trigger of this object (or this object's collider entered a trigger).</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}

/// <summary>Called on every physics step after the first while the overlap lasts.</summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider other);
}

/// <summary>The overlap ended: the colliders parted, or one was disabled or destroyed.</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}

/// <summary>A collider of this object started touching another solid collider.</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(CollisionInfo collision);
}

/// <summary>The touch ended (or one side left the world).</summary>
public interface ICollisionExitHandler
{
    void OnCollisionExit(CollisionInfo collision);
}

/// <summary>One contact as seen from the object that receives it.</summary>
public readonly struct CollisionInfo
{
    internal CollisionInfo(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Self = self;
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The receiving object's collider that is in contact.</summary>
    public Collider Self { get; }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public SceneObject Object => Collider.Owner;
    public RigidBody? RigidBody => Collider.AttachedBody;

    /// <summary>A world point of the contact (zero on exit).</summary>
    public Vector3 Point { get; }

    /// <summary>Surface normal of the other collider at the point, facing the receiver (zero on exit).</summary>
    public Vector3 Normal { get; }

    /// <summary>The receiver's velocity minus the other's, just before the contact was solved.</summary>
    public Vector3 RelativeVelocity { get; }
}
