using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skirmora.Engine;

/// <summary>
/// A collision shape on a scene object. Without a <see cref="RigidBody"/> on the object or above
/// it, the collider is static geometry that follows its transform when that moves; under a rigid
/// body it becomes part of that body's compound shape. Enabled colliders are in the world
/// (rays, casts, contacts); disabled ones are not. A <see cref="QueryOnly"/> collider answers
/// queries and nothing else.
/// </summary>
public abstract class Collider : Component
{
    private static int _lastId;

    private bool _isTrigger;
    private PhysicsMaterial? _material;
    private Vector3 _center;
    private bool _queryOnly;

    /// <summary>A trigger reports overlaps but does not push anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (InWorld) PhysicsWorld.RefreshCollider(this);
        }
    }

    /// <summary>
    /// A query-only collider is met by rays, casts and overlap queries (with their layer masks and
    /// trigger choice) but takes no part in the simulation: no contacts, no trigger events, no
    /// rigid body, and it costs the physics step nothing however often its transform moves. Meant
    /// for hit zones riding animated bones. Convex shapes only; mesh colliders and character controllers
    /// ignore it. Set the object's layer before enabling the collider: a later layer change is taken
    /// up by the next physics step.
    /// </summary>
    public bool QueryOnly
    {
        get => _queryOnly;
        set
        {
            if (_queryOnly == value) return;
            _queryOnly = value;
            if (!InWorld) return;
            PhysicsWorld.DetachCollider(this);
            PhysicsWorld.AttachCollider(this);
        }
    }

    /// <summary>
    /// For a query-only collider: a sphere of <paramref name="radius"/> about <paramref name="anchor"/>'s
    /// position that always holds the whole shape, however the bones between them turn. A query that
    /// misses the sphere passes the collider by without working out its pose, so a crowd of zones on
    /// animated bones costs a ray only the few it passes near. A null anchor clears the bound.
    /// </summary>
    public void SetQueryBound(Transform? anchor, float radius)
    {
        BoundAnchor = anchor;
        BoundRadius = float.IsFinite(radius) && radius > 0f ? radius : 0f;
        if (BoundRadius == 0f) BoundAnchor = null;
    }

    /// <summary>Surface of this collider; <see cref="PhysicsMaterial.Default"/> unless set.</summary>
    public PhysicsMaterial Material
    {
        get => _material ?? PhysicsMaterial.Default;
        set
        {
            _material = value;
            if (InWorld) PhysicsWorld.RefreshMaterial(this);
        }
    }

    /// <summary>Offset of the shape from the object's origin, in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null when it is static.</summary>
    public RigidBody? AttachedBody { get; internal set; }

    /// <summary>True while the collider takes part in the world.</summary>
    public bool InWorld { get; internal set; }

    // ---- runtime state, owned by the physics world ------------------------------------------

    internal int Id;
    internal JBody? Body;
    internal readonly List<RigidBodyShape> Shapes = [];
    internal int SyncedVersion;
    internal Vector3 BuiltScale;

    /// <summary>The transform's world version when its scale was last found to be <see cref="BuiltScale"/>.</summary>
    internal int ScaleSeenVersion = -1;
    internal int StaticIndex = -1;
    internal int TriggerIndex = -1;
    internal int Generation;
    internal int FaultStep = -1;
    internal int QueryIndex = -1;
    internal Transform? BoundAnchor;
    internal float BoundRadius;
    internal int QueryLayer;
    internal RigidBodyShape? QueryShape;
    internal Vector3 QueryCenter;
    internal float QueryExtent;
    internal int QueryVersion;
    internal Jitter2.LinearMath.JVector QueryPosition;
    internal Jitter2.LinearMath.JQuaternion QueryRotation;

    /// <summary>True while the collider is in the world as a query-only collider.</summary>
    internal bool InQueries => QueryIndex >= 0;

    internal int EnsureId()
    {
        if (Id == 0) Id = ++_lastId;
        return Id;
    }

    /// <summary>True when this collider moves in the simulation (a body or a controller), not as static geometry.</summary>
    internal bool IsMover => Body != null && Body.MotionType != Jitter2.Dynamics.MotionType.Static;

    protected override void OnEnabled() => PhysicsWorld.AttachCollider(this);
    protected override void OnDisabled() => PhysicsWorld.DetachCollider(this);

    protected override void OnCloned(Component template)
    {
        // A clone of a live collider must not share the original's simulation objects.
        Id = 0;
        Body = null;
        Shapes.Clear();
        InWorld = false;
        AttachedBody = null;
        StaticIndex = TriggerIndex = QueryIndex = -1;
        QueryShape = null;
        SyncedVersion = 0;
        ScaleSeenVersion = -1;
        Generation = 0;
        FaultStep = -1;
    }

    /// <summary>Rebuilds the simulation shape after a size change.</summary>
    protected void ShapeChanged()
    {
        _shapeVersion++;
        if (InWorld) PhysicsWorld.RebuildCollider(this);
    }

    // Every size change counts here, so a kept primitive is known to be of the collider's size.
    private int _shapeVersion;

    /// <summary>
    /// The last primitive built and its last two placements (a pooled object's collider comes into
    /// play as static geometry, then goes under its body as that wakes). Kept beside the collider rather than in
    /// it: a pooled clone is reset field by field to its template when it is handed out again, and
    /// it should still find the shapes of its last life when it comes back at the same size.
    /// </summary>
    private sealed class Built
    {
        public int Version = -1;
        public RigidBodyShape? Convex;
        public Vector3 Scale, Center;
        public ConvexColliderShape? Placed, Before;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Collider, Built> Kept = new();

    /// <summary><see cref="BuildConvex"/>, kept while the size and scale stay as they were.</summary>
    internal bool Convex(Vector3 scale, out RigidBodyShape shape, out Vector3 scaledCenter)
    {
        var built = Kept.GetOrCreateValue(this);
        if (built.Convex != null && built.Version == _shapeVersion && built.Scale == scale)
        {
            shape = built.Convex;
            scaledCenter = built.Center;
            return true;
        }
        built.Placed = built.Before = null;
        if (!BuildConvex(scale, out shape, out scaledCenter))
        {
            built.Convex = null;
            return false;
        }
        (built.Convex, built.Scale, built.Center, built.Version) = (shape, scale, scaledCenter, _shapeVersion);
        return true;
    }

    /// <summary>The primitive placed in its body's frame; the last placement again when it is free and the same.</summary>
    internal ConvexColliderShape Place(RigidBodyShape shape, JVector translation, JMatrix rotation)
    {
        var built = Kept.GetOrCreateValue(this);
        if (Free(built.Placed, shape)) { }
        else if (Free(built.Before, shape)) (built.Placed, built.Before) = (built.Before, built.Placed);
        else
        {
            (built.Placed, built.Before) = (new ConvexColliderShape(this, shape, translation, rotation), built.Placed);
            return built.Placed;
        }
        built.Placed!.Reposition(translation, rotation);
        return built.Placed;
    }

    private static bool Free(ConvexColliderShape? placed, RigidBodyShape shape) => placed != null && placed.OriginalShape == shape && placed.RigidBody == null;

    /// <summary>
    /// The convex primitive of this collider at the given world scale, and where its centre sits in
    /// the object's local frame (scaled). Mesh colliders return false.
    /// </summary>
    internal abstract bool BuildConvex(Vector3 scale, out RigidBodyShape shape, out Vector3 scaledCenter);

    /// <summary>Volume at the given scale, to weight the centre of mass of a compound body.</summary>
    internal abstract float Volume(Vector3 scale);
}
