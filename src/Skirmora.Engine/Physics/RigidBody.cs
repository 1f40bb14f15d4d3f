using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skirmora.Engine;

/// <summary>How a force-like argument is turned into motion.</summary>
public enum ForceKind
{
    /// <summary>Newtons (or newton-metres), integrated over the next physics step.</summary>
    Force,

    /// <summary>Metres per second squared, regardless of mass, over the next physics step.</summary>
    Acceleration,

    /// <summary>Newton-seconds, applied at once.</summary>
    Impulse,

    /// <summary>Metres per second, regardless of mass, applied at once.</summary>
    VelocityChange,
}

/// <summary>
/// A simulated body. Dynamic bodies are moved by gravity, forces and contacts and write their pose
/// back into the transform after each physics step; kinematic bodies follow their transform and
/// push dynamic ones. Colliders on this object and its children (down to the next rigid body)
/// form its shape. Setting the transform of a dynamic body teleports it.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _kinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _freezeRotation;
    private bool _continuous;
    private float _inertiaPadding;
    private bool _hasCustomCenter;
    private Vector3 _customCenter;
    private Vector3 _velocity, _angularVelocity;
    private Vector3 _force, _torque;
    private bool _hasTarget;
    private Vector3 _targetPosition;
    private Quaternion _targetRotation;

    internal JBody? Body;

    /// <summary>The simulation body kept while switched off (<see cref="StaysReady"/>), and the world it was kept in.</summary>
    internal JBody? Kept, RoomMadeIn;
    internal int KeptGeneration, KeptShapes;
    internal readonly List<Collider> Colliders = [];
    internal Vector3 LocalCenter;
    internal int SyncedVersion;
    internal int Depth;
    internal Vector3 PreStepVelocity;
    internal int Generation;
    internal int FaultStep = -1;

    /// <summary>
    /// While switched off, the body keeps its simulation body, out of the simulation (asleep, out of
    /// gravity and without shapes, so nothing meets it and the solver passes it by), and a joint between two such
    /// bodies keeps its constraints, suspended. Switching them on again then makes nothing new: for
    /// bodies that come on in play, such as a rag-doll's limbs at a death. A body only ever switched on
    /// for good has no need of it.
    /// </summary>
    public bool StaysReady;

    // Vehicle state when wheels hang off this body.
    internal List<WheelCollider>? Wheels;
    internal float SubstepSpeed = 5f;
    internal int StepsBelow = 5, StepsAbove = 1;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Error($"RigidBody '{Owner?.Name}': mass must be positive, not {value}.");
                return;
            }
            _mass = value;
            if (Body != null) RebuildShapes();
        }
    }

    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            if (Body == null) return;
            // Either way the body starts from rest: a kinematic one until its transform moves, a
            // released one until it is thrown, not with the speed of its last follow.
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            Body.SetActivationState(true);
            // From where the transform is now: a move made just before the switch is not lost.
            TeleportToTransform(Body, Transform);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null)
            {
                Body.AffectedByGravity = value;
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Linear velocity in metres per second.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity.ToV() : _velocity;
        set
        {
            if (!value.IsFinite()) return;
            _velocity = value;
            if (Body == null || _kinematic) return;
            Body.Velocity = value.ToJ();
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            if (!value.IsFinite()) return;
            _angularVelocity = value;
            if (Body == null || _kinematic) return;
            Body.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero) Body.SetActivationState(true);
        }
    }

    /// <summary>Linear damping per second (0: none).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>
    /// Sweeps the body along its motion each step, so a small fast body (a grenade, a thrown or
    /// falling part) cannot pass a thin wall between two steps. It costs the solver more: only for
    /// bodies that need it.
    /// </summary>
    public bool ContinuousCollisionDetection
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (Body != null) Body.EnableCcd = value;
        }
    }

    /// <summary>
    /// Share of the body's mean moment of inertia added about every axis (0: its shapes' own).
    /// A thin limb turns almost freely about its length, and joint limits on such a body kick it to
    /// and fro for ever instead of holding it; a little inertia about every axis lets them settle.
    /// </summary>
    public float InertiaPadding
    {
        get => _inertiaPadding;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                Log.Error($"RigidBody '{Owner?.Name}': inertia padding must be zero or more, not {value}.");
                return;
            }
            _inertiaPadding = value;
            if (Body != null) RebuildShapes();
        }
    }

    /// <summary>Keeps the body from rotating under contacts and torques.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Body == null) return;
            Body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
            if (value) Body.AngularVelocity = JVector.Zero;
        }
    }

    /// <summary>
    /// Centre of mass relative to the object's origin, in the object's rotated frame (metres).
    /// Computed from the colliders' volumes unless set.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => _hasCustomCenter ? _customCenter : LocalCenter;
        set
        {
            _hasCustomCenter = true;
            _customCenter = value;
            if (Body != null) RebuildShapes();
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _hasCustomCenter = false;
        if (Body != null) RebuildShapes();
    }

    public Vector3 WorldCenterOfMass => Body != null ? Body.Position.ToV() : Transform.Position + Transform.Rotation.Rotate(CenterOfMass);

    /// <summary>True while the body rests and the solver skips it.</summary>
    public bool IsSleeping => Body != null && !Body.IsActive;

    /// <summary>Wakes the body; it simulates again from the next step.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Puts the body (and what rests on it) to sleep from the next step.</summary>
    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    // ---- forces -------------------------------------------------------------------------------

    public void AddForce(Vector3 force, ForceKind kind = ForceKind.Force)
    {
        if (Body == null || _kinematic || !force.IsFinite()) return;
        switch (kind)
        {
            case ForceKind.Force: _force += force; break;
            case ForceKind.Acceleration: _force += force * _mass; break;
            case ForceKind.Impulse: ChangeVelocity(force / _mass); break;
            default: ChangeVelocity(force); break;
        }
    }

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceKind kind = ForceKind.Force)
    {
        if (Body == null || _kinematic || !force.IsFinite() || !position.IsFinite()) return;
        AddForce(force, kind);
        // The turning part acts as the same kind of push: mass-independent kinds are scaled back to
        // a force or impulse, since a rotation depends on inertia, not mass.
        var torque = Vector3.Cross(position - Body.Position.ToV(), force);
        switch (kind)
        {
            case ForceKind.Acceleration: AddTorque(torque * _mass, ForceKind.Force); break;
            case ForceKind.VelocityChange: AddTorque(torque * _mass, ForceKind.Impulse); break;
            default: AddTorque(torque, kind); break;
        }
    }

    /// <summary>Torque about world axes (newton-metres, or per the kind).</summary>
    public void AddTorque(Vector3 torque, ForceKind kind = ForceKind.Force)
    {
        if (Body == null || _kinematic || !torque.IsFinite() || _freezeRotation) return;
        switch (kind)
        {
            case ForceKind.Force: _torque += torque; break;
            case ForceKind.Acceleration: _torque += torque * _mass; break;
            case ForceKind.Impulse: ChangeAngularVelocity(InverseInertia(torque)); break;
            default: ChangeAngularVelocity(torque); break;
        }
    }

    /// <summary>
    /// A push away from <paramref name="position"/> that fades linearly to nothing at
    /// <paramref name="radius"/> (a radius of 0 does not fade). A positive
    /// <paramref name="upwardsModifier"/> moves the apparent centre of the blast down by that much,
    /// which lifts bodies as they are pushed.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceKind kind = ForceKind.Force)
    {
        if (Body == null || _kinematic) return;
        var center = WorldCenterOfMass;
        var distance = Vector3.Distance(center, position);
        if (radius > 0f && distance > radius) return;
        var falloff = radius > 0f ? 1f - distance / radius : 1f;
        var direction = center - (position - Vectors.Up * upwardsModifier);
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vectors.Up;
        AddForce(direction * (force * falloff), kind);
    }

    private void ChangeVelocity(Vector3 delta)
    {
        Body!.Velocity = (Body.Velocity.ToV() + delta).ToJ();
        Body.SetActivationState(true);
    }

    private void ChangeAngularVelocity(Vector3 delta)
    {
        if (_freezeRotation) return;
        Body!.AngularVelocity = (Body.AngularVelocity.ToV() + delta).ToJ();
        Body.SetActivationState(true);
    }

    private Vector3 InverseInertia(Vector3 torque)
    {
        var t = torque.ToJ();
        return JVector.Transform(t, Body!.Data.InverseInertiaWorld).ToV();
    }

    // ---- life cycle ---------------------------------------------------------------------------

    protected override void OnEnabled() => PhysicsWorld.AttachBody(this);

    protected override void OnDisabled() => PhysicsWorld.DetachBody(this);

    protected override void OnDestroyed() => PhysicsWorld.DropKept(this);

    protected override void OnCloned(Component template)
    {
        Body = null;
        Kept = RoomMadeIn = null;
        KeptGeneration = 0;
        Colliders.Clear();
        Wheels = null;
        _force = _torque = Vector3.Zero;
        Generation = 0;
        FaultStep = -1;
    }

    internal void CreateBody(JBody body)
    {
        Body = body;
        body.Tag = this;
        body.MotionType = _kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = _freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        body.EnableGyroscopicForces = true;
        body.EnableCcd = _continuous;
        ApplyDamping();
        RebuildShapes();
        if (!_kinematic)
        {
            body.Velocity = _velocity.ToJ();
            body.AngularVelocity = _freezeRotation ? JVector.Zero : _angularVelocity.ToJ();
        }
    }

    /// <summary>Keeps the body's motion for a later return to the world and lets go of the library body.</summary>
    internal void ReleaseBody()
    {
        if (Body == null) return;
        if (Body.IsValid && !_kinematic)
        {
            _velocity = Body.Velocity.ToV();
            _angularVelocity = Body.AngularVelocity.ToV();
        }
        Body = null;
        _force = _torque = Vector3.Zero;
    }

    private void ApplyDamping()
    {
        if (Body == null) return;
        Body.Damping = (DampingFactor(_drag), DampingFactor(_angularDrag));
    }

    private static float DampingFactor(float perSecond)
    {
        var k = perSecond * Time.FixedStep;
        return Math.Clamp(k / (1f + k), 0f, 1f);
    }

    /// <summary>
    /// Places every collider's shape in the body frame, whose origin is the centre of mass, and sets
    /// mass and inertia from the solid (non-trigger) shapes.
    /// </summary>
    internal void RebuildShapes()
    {
        var body = Body!;
        PhysicsWorld.RemoveShapes(this);
        var t = Transform;
        var bodyPos = t.Position;
        var bodyRot = t.Rotation;
        var inverse = Quaternion.Inverse(bodyRot);

        var placements = PhysicsWorld.PlacementScratch;
        placements.Clear();
        var weighted = Vector3.Zero;
        var volume = 0f;
        foreach (var c in Colliders)
        {
            var ct = c.Transform;
            var scale = ct.LossyScale;
            c.BuiltScale = scale;
            c.ScaleSeenVersion = ct.WorldVersion;
            if (!c.Convex(scale, out var shape, out var center)) continue;
            var relRot = Quaternion.Normalize(Quaternion.Concatenate(ct.Rotation, inverse));
            var relPos = Vector3.Transform(ct.Position - bodyPos, inverse) + Vector3.Transform(center, relRot);
            placements.Add((c, shape, relPos, relRot));
            if (!c.IsTrigger)
            {
                var v = c.Volume(scale);
                weighted += relPos * v;
                volume += v;
            }
        }
        LocalCenter = volume > 0f ? weighted / volume : Vector3.Zero;
        var com = _hasCustomCenter ? _customCenter : LocalCenter;

        var inertia = default(JSymmetricMatrix);
        var solidVolume = 0f;
        PhysicsMaterial? material = null;
        foreach (var (c, shape, relPos, relRot) in placements)
        {
            var placed = c.Place(shape, (relPos - com).ToJ(), relRot.ToJMatrix());
            body.AddShape(placed, MassInertiaUpdateMode.Preserve);
            c.Shapes.Add(placed);
            PhysicsWorld.RegisterShape(placed);
            if (c.IsTrigger) continue;
            material ??= c.Material;
            placed.CalculateMassInertia(out var shapeInertia, out _, out var shapeMass);
            inertia += shapeInertia;
            solidVolume += shapeMass;
        }
        placements.Clear();

        if (solidVolume > 1e-9f)
        {
            var scaled = inertia * (_mass / solidVolume);
            if (_inertiaPadding > 0f) scaled += JSymmetricMatrix.Identity * (_inertiaPadding * scaled.Trace() / 3f);
            try
            {
                body.SetMassInertia(scaled, _mass, false);
            }
            catch (ArgumentException)
            {
                body.SetMassInertia(_mass);
            }
        }
        else body.SetMassInertia(_mass);

        if (material != null)
        {
            body.Friction = MathF.Max(0f, material.Friction);
            body.Restitution = Math.Clamp(material.Bounciness, 0f, 1f);
        }
        TeleportToTransform(body, t);
        body.SetActivationState(true);
    }

    /// <summary>
    /// Before the solver runs: take a new scale, follow a moved transform, turn accumulated forces
    /// into velocity. A dynamic body is teleported to a moved transform; a kinematic one is given
    /// the velocity that takes it there over the step, so what rests on it is carried along.
    /// </summary>
    internal void PreStep(float dt)
    {
        var body = Body!;
        var t = Transform;
        if (ScaleChanged()) RebuildShapes();
        if (_kinematic)
        {
            FollowTransform(body, t, dt);
            return;
        }
        if (t.WorldVersion != SyncedVersion) TeleportToTransform(body, t);
        if (_force != Vector3.Zero) ChangeVelocity(_force * (dt / _mass));
        if (_torque != Vector3.Zero) ChangeAngularVelocity(InverseInertia(_torque) * dt);
        _force = _torque = Vector3.Zero;
        PreStepVelocity = body.Velocity.ToV();
    }

    private void TeleportToTransform(JBody body, Transform t)
    {
        var rot = t.Rotation;
        body.SetPose((t.Position + Vector3.Transform(CenterOfMass, rot)).ToJ(), rot.ToJ());
        SyncedVersion = t.WorldVersion;
        _written = false;
    }

    /// <summary>
    /// A scale is read only from a collider whose transform changed since its scale was last seen
    /// as built: working out a deep bone's world scale costs its whole chain, on every step.
    /// </summary>
    private bool ScaleChanged()
    {
        foreach (var c in Colliders)
        {
            var t = c.Transform;
            var version = t.WorldVersion;
            if (version == c.ScaleSeenVersion) continue;
            if (t.LossyScale != c.BuiltScale) return true;
            c.ScaleSeenVersion = version;
        }
        return false;
    }

    private void FollowTransform(JBody body, Transform t, float dt)
    {
        var velocity = Vector3.Zero;
        var angular = Vector3.Zero;
        if (t.WorldVersion != SyncedVersion)
        {
            var rot = t.Rotation;
            _targetRotation = rot;
            _targetPosition = t.Position + Vector3.Transform(CenterOfMass, rot);
            SyncedVersion = t.WorldVersion;
            velocity = (_targetPosition - body.Position.ToV()) / dt;
            angular = _freezeRotation ? Vector3.Zero : PhysicsMath.AngularVelocity(body.Orientation.ToQ(), rot, dt);
            // A body kept from rotating is not turned by the step, but it still takes its
            // transform's turn when written back.
            _hasTarget = velocity != Vector3.Zero || angular != Vector3.Zero || (_freezeRotation && rot != body.Orientation.ToQ());
        }
        PreStepVelocity = velocity;
        // A body left where it is keeps zero velocity untouched, so it can fall asleep.
        if (!_hasTarget && body.Velocity.ToV() == Vector3.Zero && body.AngularVelocity.ToV() == Vector3.Zero) return;
        body.Velocity = velocity.ToJ();
        body.AngularVelocity = angular.ToJ();
        if (_hasTarget) body.SetActivationState(true);
    }

    /// <summary>After the solver: the transform takes the body's pose; a kinematic body ends exactly on its transform.</summary>
    internal void WriteBack()
    {
        var body = Body!;
        if (_kinematic)
        {
            if (!_hasTarget) return;
            _hasTarget = false;
            body.Settle(_targetPosition.ToJ(), _targetRotation.ToJ());
            return;
        }
        if (!body.IsActive) return;
        var t = Transform;
        // An awake body the step left exactly where it was already has its transform written.
        if (_written && t.WorldVersion == SyncedVersion && body.Position == _writtenPosition && body.Orientation == _writtenOrientation) return;
        var rot = body.Orientation.ToQ();
        t.Rotation = rot;
        t.Position = body.Position.ToV() - Vector3.Transform(CenterOfMass, rot);
        SyncedVersion = t.WorldVersion;
        _writtenPosition = body.Position;
        _writtenOrientation = body.Orientation;
        _written = true;
    }

    // The body's pose the transform was last written from; no longer so once the transform moves the body.
    private bool _written;
    private JVector _writtenPosition;
    private JQuaternion _writtenOrientation;
}
