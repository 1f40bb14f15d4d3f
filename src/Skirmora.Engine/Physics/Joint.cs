using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skirmora.Engine;

/// <summary>
/// Joins the rigid body on this object to <see cref="ConnectedBody"/> at <see cref="Anchor"/>, with
/// limits on how far the two may turn against each other. The limits are measured from the rest
/// pose, the relative turn of the two objects when <see cref="ConnectedBody"/> was set, so a joint
/// that starts bent (a body released mid-stride) is still held to the same range.
/// The joint lives while both bodies are in the simulation: it goes when either is switched off or
/// destroyed and comes back when both are in again. Between two bodies that stay ready
/// (<see cref="RigidBody.StaysReady"/>) a switched-off joint keeps its constraints, suspended, and
/// takes them up again, held at the pose of that moment, when it and the bodies come back. Jointed
/// bodies should be on layers that ignore each other, or overlap nowhere: the solver would push
/// their touching shapes apart.
/// </summary>
public abstract class Joint : Component
{
    private RigidBody? _connected;

    /// <summary>Where the two bodies are held together, on this object (metres, its local space).</summary>
    public Vector3 Anchor;

    /// <summary>The joint's main axis on this object: the twist axis of a <see cref="CharacterJoint"/>, the turning axis of a <see cref="HingeJoint"/>.</summary>
    public Vector3 Axis = Vector3.UnitY;

    /// <summary>This object's rotation relative to the connected body's object in the rest pose.</summary>
    public Quaternion RestRotation { get; private set; } = Quaternion.Identity;

    internal JBody? BuiltOwn, BuiltConnected;
    internal int Generation;
    internal int Index = -1;
    internal int FaultStep = -1;
    private BallSocket? _socket;
    private bool _suspended;

    /// <summary>The body this one hangs on; setting it takes the present relative turn of the two as the rest pose.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connected;
        set
        {
            _connected = value;
            if (value != null) RestRotation = Quaternion.Normalize(Quaternion.Inverse(value.Transform.Rotation) * Transform.Rotation);
            if (Index >= 0) Teardown();
        }
    }

    /// <summary>True while the solver holds the two bodies together.</summary>
    public bool IsBuilt => BuiltOwn != null;

    protected override void OnEnabled() => PhysicsWorld.AttachJoint(this);

    protected override void OnDisabled()
    {
        if (CanSuspend()) PhysicsWorld.SuspendJoint(this);
        else PhysicsWorld.DetachJoint(this);
    }

    protected override void OnDestroyed() => Teardown();

    protected override void OnCloned(Component template)
    {
        BuiltOwn = BuiltConnected = null;
        _socket = null;
        _suspended = false;
        ForgetAngular();
        Index = -1;
        FaultStep = -1;
        Generation = 0;
    }

    /// <summary>
    /// Before each solve: drops constraints whose bodies left the simulation (the library removed
    /// them with the body) and builds them once both bodies are in. Nothing is made while the pair stays.
    /// </summary>
    internal void Sync(World world)
    {
        var own = Owner.GetComponent<RigidBody>();
        var ownBody = own != null && own.IsActiveAndEnabled ? own.Body : null;
        var connected = _connected != null && _connected.IsActiveAndEnabled ? _connected.Body : null;
        if (BuiltOwn != null && (BuiltOwn != ownBody || BuiltConnected != connected || !_socket!.IsValid || !AngularValid)) Teardown();
        if (BuiltOwn == null && ownBody != null && connected != null && ownBody != connected) Build(world, ownBody, connected);
        else if (_suspended && BuiltOwn != null) Resume(BuiltOwn, BuiltConnected!);
    }

    /// <summary>Makes the constraints now rather than at the next step, when both bodies are in the simulation: made ahead of play, they are then kept by <see cref="RigidBody.StaysReady"/>.</summary>
    public void BuildNow()
    {
        if (!IsActiveAndEnabled || !PhysicsWorld.IsCurrent(PhysicsWorld.Generation)) return;
        Sync(PhysicsWorld.World);
    }

    private bool CanSuspend()
    {
        if (BuiltOwn == null || !PhysicsWorld.IsCurrent(Generation) || !_socket!.IsValid || !AngularValid) return false;
        var own = Owner.GetComponent<RigidBody>();
        return own is { StaysReady: true } && _connected is { StaysReady: true } && !IsDestroyed;
    }

    /// <summary>Switched off between two bodies that stay ready: the constraints stay, out of the solve.</summary>
    internal void Suspend()
    {
        _suspended = true;
        _socket!.IsEnabled = false;
        EnableAngular(false);
    }

    private void Resume(JBody ownBody, JBody connected)
    {
        Initialize(ownBody, connected);
        _socket!.IsEnabled = true;
        EnableAngular(true);
        _suspended = false;
        PhysicsWorld.Unsuspended();
    }

    internal void Teardown()
    {
        var world = PhysicsWorld.World;
        if (PhysicsWorld.IsCurrent(Generation))
        {
            if (_socket is { IsValid: true }) world.Remove(_socket);
            RemoveAngular(world);
        }
        _socket = null;
        if (_suspended && PhysicsWorld.IsCurrent(Generation)) PhysicsWorld.Unsuspended();
        _suspended = false;
        ForgetAngular();
        BuiltOwn = BuiltConnected = null;
    }

    private void Build(World world, JBody ownBody, JBody connected)
    {
        Generation = PhysicsWorld.Generation;
        _socket = world.CreateConstraint<BallSocket>(connected, ownBody);
        CreateAngular(world, connected, ownBody);
        Initialize(ownBody, connected);
        BuiltOwn = ownBody;
        BuiltConnected = connected;
    }

    /// <summary>Holds the two bodies as they are now, with the limits counted from the rest pose.</summary>
    private void Initialize(JBody ownBody, JBody connected)
    {
        _socket!.Initialize(Transform.TransformPoint(Anchor).ToJ());

        // The angular constraints take their zero from the bodies' turn when they are made: they
        // are made with this body briefly turned to its reference pose against the connected one.
        var present = ownBody.Orientation;
        var reference = Reference(Quaternion.Normalize(connected.Orientation.ToQ() * RestRotation));
        ownBody.Data.Orientation = reference.ToJ();
        try
        {
            InitializeAngular(reference);
        }
        finally
        {
            ownBody.Data.Orientation = present;
        }
    }

    /// <summary>The pose the limits are measured from, given this body's world rotation in the rest pose.</summary>
    private protected virtual Quaternion Reference(Quaternion rest) => rest;

    /// <summary>Makes the angular constraints, to be initialized before the next solve.</summary>
    private protected abstract void CreateAngular(World world, JBody connected, JBody own);

    /// <summary>Sets the angular limits; this body is in its reference pose, <paramref name="reference"/>, against the connected one.</summary>
    private protected abstract void InitializeAngular(Quaternion reference);

    private protected abstract bool AngularValid { get; }

    private protected abstract void EnableAngular(bool enabled);

    /// <summary>Removes the angular constraints that are still in the world.</summary>
    private protected abstract void RemoveAngular(World world);

    private protected abstract void ForgetAngular();

    private protected static void Remove(World world, Constraint? constraint)
    {
        if (constraint is { IsValid: true }) world.Remove(constraint);
    }

    private protected static AngularLimit Degrees(float from, float to)
    {
        if (!(from <= to)) (from, to) = (to, from);
        return AngularLimit.FromDegree(from, to);
    }
}
