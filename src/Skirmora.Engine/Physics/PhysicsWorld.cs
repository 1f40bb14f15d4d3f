using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skirmora.Engine;

/// <summary>
/// Owns the simulation: which colliders, bodies, controllers and wheels are in it, and the physics
/// step of each fixed step (follow moved transforms, wheels, solve, write poses back, contacts).
/// </summary>
internal static class PhysicsWorld
{
    internal static World World = null!;

    /// <summary>Grows on every reset, so components of an earlier world never touch the current one.</summary>
    internal static int Generation = 1;

    internal static readonly Dictionary<ulong, IColliderShape> ShapeOwners = [];
    internal static readonly List<Collider> Statics = [];
    internal static readonly List<Collider> Triggers = [];
    internal static readonly List<RigidBody> Bodies = [];
    internal static readonly List<CharacterController> Controllers = [];
    internal static readonly List<RigidBody> Vehicles = [];
    internal static readonly List<Joint> Joints = [];
    internal static readonly List<(Collider, RigidBodyShape, Vector3, Quaternion)> PlacementScratch = [];
    private static readonly List<RigidBodyShape> ShapeScratch = [];
    private static readonly List<Collider> ColliderScratch = [];
    private static readonly List<Collider> SubtreeScratch = [];
    private static int _step, _solverFaultStep = -1, _contactsFaultStep = -1;

    /// <summary>Moves on at the start of each step and after the library's solve, both of which reshape its broad-phase tree; queries key what they keep of the tree on it.</summary>
    internal static int TreeSteps { get; private set; }

    static PhysicsWorld()
    {
        FrameLoop.PhysicsStep = Step;
        FrameLoop.DeliverContacts = ContactTracker.Deliver;
        Transform.ParentChanged = OnParentChanged;
        World = CreateWorld();
    }

    private static World CreateWorld()
    {
        var world = new World
        {
            BroadPhaseFilter = new PairFilter(),
            NarrowPhaseFilter = new TriangleEdgeCollisionFilter(),
            Gravity = Physics.Gravity.ToJ(),
            SubstepCount = 2,
            // The library's table of touching pairs is laid out by a hash seeded anew in every
            // process, and in its regular mode new contacts are solved in the order that table gives
            // them: the same scene settled a little differently in each process (where a falling
            // body came to rest, so a soldier's path over it, so a mission won or lost on the clock).
            // This mode makes the solve independent of that order.
            SolveMode = SolveMode.Deterministic,
        };
        ContactRoom.WarmNarrowPhase();
        return world;
    }

    [ResetStatics(Order = -50)]
    internal static void Reset()
    {
        // A new world rather than a cleared one: a cleared world keeps its broad phase's node pool
        // and pair tables as the last run left them, so the same scene built again is searched in
        // another order, and queries that meet two surfaces at one distance (a capsule on the seam of
        // two ground triangles) pick another, which sets a run apart from a fresh one.
        World.Clear();
        World = CreateWorld();
        Generation++;
        _step = 0;
        _solverFaultStep = _contactsFaultStep = -1;
        ShapeOwners.Clear();
        Statics.Clear();
        Triggers.Clear();
        Bodies.Clear();
        Controllers.Clear();
        Vehicles.Clear();
        Joints.Clear();
        _keptBodies = _keptShapes = _suspendedJoints = 0;
        PlacementScratch.Clear();
        ContactTracker.Reset();
        QueryOnlyColliders.Reset();
        LayerTree.Reset();
        BodyPool.Reset();
        ContactRoom.Reset();
    }

    internal static bool IsCurrent(int generation) => generation == Generation;

    // ---- shapes -------------------------------------------------------------------------------

    internal static void RegisterShape(RigidBodyShape shape) => ShapeOwners[shape.ShapeId] = (IColliderShape)shape;

    /// <summary>Takes every collider shape off a rigid body (before a rebuild or on release).</summary>
    internal static void RemoveShapes(RigidBody rb)
    {
        var body = rb.Body!;
        foreach (var c in rb.Colliders)
        {
            foreach (var s in c.Shapes) ShapeOwners.Remove(s.ShapeId);
            c.Shapes.Clear();
        }
        BodyPool.Strip(body);
    }

    // ---- colliders ----------------------------------------------------------------------------

    internal static void AttachCollider(Collider c)
    {
        if (c.InWorld) return;
        c.EnsureId();
        c.Generation = Generation;
        if (c is CharacterController controller)
        {
            if (!controller.DetectCollisions) return;
            controller.EnterWorld(World.CreateRigidBody());
            c.InWorld = true;
            Controllers.Add(controller);
            foreach (var s in c.Shapes) RegisterShape(s);
            // A controller may be a trigger (a body that bullets pass); it then reports what enters it.
            if (c.IsTrigger) AddTrigger(c);
            return;
        }
        if (c.QueryOnly && c is not MeshCollider)
        {
            c.InWorld = true;
            c.AttachedBody = null;
            c.Body = null;
            QueryOnlyColliders.Add(c);
            return;
        }
        if (c is MeshCollider && NearestLiveBody(c.Transform) != null)
            Log.Warning($"MeshCollider '{c.Owner.Name}' is under a rigid body; it stays static level geometry.");
        File(c, OwnerFor(c));
        if (c.IsTrigger) AddTrigger(c);
    }

    /// <summary>The body a convex collider moves with: the nearest live one at or above it; none for a mesh.</summary>
    private static RigidBody? OwnerFor(Collider c) => c is MeshCollider ? null : NearestLiveBody(c.Transform);

    /// <summary>Makes the collider part of <paramref name="rb"/>'s shape, or static geometry when there is none.</summary>
    private static void File(Collider c, RigidBody? rb)
    {
        if (rb == null)
        {
            MakeStatic(c);
            return;
        }
        c.InWorld = true;
        c.AttachedBody = rb;
        c.Body = rb.Body;
        rb.Colliders.Add(c);
        rb.RebuildShapes();
    }

    /// <summary>Takes the collider's shapes off its body, or its own static body out of the world.</summary>
    private static void Unfile(Collider c)
    {
        if (c.AttachedBody is { } rb)
        {
            rb.Colliders.Remove(c);
            foreach (var s in c.Shapes) ShapeOwners.Remove(s.ShapeId);
            c.Shapes.Clear();
            if (rb.Body != null) rb.RebuildShapes();
            c.AttachedBody = null;
            c.Body = null;
        }
        else
        {
            RemoveStatic(c);
            RemoveOwnBody(c);
        }
    }

    /// <summary>
    /// Files a collider again under the body now above it, as one that was already in the world: it
    /// keeps its contacts and its trigger, so moving it raises no exit and enter.
    /// </summary>
    private static void Refile(Collider c, RigidBody? rb)
    {
        Unfile(c);
        File(c, rb);
    }

    /// <summary>A moved object's colliders may have come under another body, or out from under one.</summary>
    private static void OnParentChanged(Transform moved)
    {
        // Nothing in an inactive tree is in the world (objects being cloned are among them).
        if (moved.Owner.ActiveInHierarchy) RefileBelow(moved);
    }

    /// <summary>Files every collider at and below <paramref name="top"/> under the body now above it.</summary>
    private static void RefileBelow(Transform top)
    {
        var found = SubtreeScratch;
        found.Clear();
        top.Owner.GetComponentsInChildren(found);
        foreach (var c in found)
        {
            if (!c.InWorld || c.InQueries || c is CharacterController || !IsCurrent(c.Generation)) continue;
            var rb = OwnerFor(c);
            if (rb != c.AttachedBody) Refile(c, rb);
        }
        found.Clear();
    }

    internal static void DetachCollider(Collider c)
    {
        if (!c.InWorld) return;
        if (!IsCurrent(c.Generation))
        {
            c.InWorld = false;
            return;
        }
        if (c.InQueries)
        {
            QueryOnlyColliders.Remove(c);
            c.InWorld = false;
            return;
        }
        ContactTracker.Forget(c);
        RemoveTrigger(c);
        if (c is CharacterController controller)
        {
            Controllers.Remove(controller);
            RemoveOwnBody(c);
            controller.LeaveWorld();
        }
        else Unfile(c);
        c.InWorld = false;
    }

    /// <summary>Rebuilds the shape of a collider in place (size, centre or mesh changed).</summary>
    internal static void RebuildCollider(Collider c)
    {
        if (!IsCurrent(c.Generation)) return;
        if (c.InQueries)
        {
            c.QueryShape = null;
            return;
        }
        if (c is CharacterController controller)
        {
            foreach (var s in c.Shapes) ShapeOwners.Remove(s.ShapeId);
            controller.RebuildCapsule();
            foreach (var s in c.Shapes) RegisterShape(s);
        }
        else if (c.AttachedBody is { Body: not null } rb) rb.RebuildShapes();
        else if (c.Body != null) BuildStaticShapes(c);
    }

    /// <summary>Re-reads the trigger flag.</summary>
    internal static void RefreshCollider(Collider c)
    {
        if (!IsCurrent(c.Generation) || c.InQueries) return;
        if (c.IsTrigger) AddTrigger(c);
        else RemoveTrigger(c);
        if (c.AttachedBody is { Body: not null } rb) rb.RebuildShapes(); // mass ignores triggers
        c.Body?.SetActivationState(true);
    }

    internal static void RefreshMaterial(Collider c)
    {
        if (!IsCurrent(c.Generation)) return;
        if (c.AttachedBody is { Body: not null } rb) rb.RebuildShapes();
        else if (c.Body != null) ApplyMaterial(c.Body, c.Material);
    }

    private static void ApplyMaterial(JBody body, PhysicsMaterial material)
    {
        body.Friction = MathF.Max(0f, material.Friction);
        body.Restitution = Math.Clamp(material.Bounciness, 0f, 1f);
    }

    private static RigidBody? NearestLiveBody(Transform? t)
    {
        for (; t != null; t = t.Parent)
        {
            var rb = t.Owner.GetComponent<RigidBody>();
            if (rb != null && rb.Body != null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    private static void MakeStatic(Collider c)
    {
        var body = BodyPool.Take(World);
        body.MotionType = MotionType.Static;
        body.Tag = c;
        c.Body = body;
        c.AttachedBody = null;
        c.InWorld = true;
        ApplyMaterial(body, c.Material);
        BuildStaticShapes(c);
        c.StaticIndex = Statics.Count;
        Statics.Add(c);
    }

    private static void BuildStaticShapes(Collider c)
    {
        var body = c.Body!;
        foreach (var s in c.Shapes) ShapeOwners.Remove(s.ShapeId);
        c.Shapes.Clear();
        BodyPool.Strip(body);
        var t = c.Transform;
        var scale = t.LossyScale;
        c.BuiltScale = scale;
        if (c is MeshCollider mesh)
        {
            ShapeScratch.Clear();
            mesh.BuildTriangles(scale, ShapeScratch);
            foreach (var s in ShapeScratch) c.Shapes.Add(s);
            ShapeScratch.Clear();
        }
        else if (c.Convex(scale, out var shape, out var center))
            c.Shapes.Add(c.Place(shape, center.ToJ(), Jitter2.LinearMath.JMatrix.Identity));
        foreach (var s in c.Shapes)
        {
            body.AddShape(s, MassInertiaUpdateMode.Preserve);
            RegisterShape(s);
        }
        body.SetPose(t.Position.ToJ(), t.Rotation.ToJ());
        c.SyncedVersion = t.WorldVersion;
    }

    private static void RemoveStatic(Collider c)
    {
        var i = c.StaticIndex;
        if (i < 0 || i >= Statics.Count || Statics[i] != c) return;
        var last = Statics[^1];
        Statics[i] = last;
        last.StaticIndex = i;
        Statics.RemoveAt(Statics.Count - 1);
        c.StaticIndex = -1;
    }

    private static void RemoveOwnBody(Collider c)
    {
        foreach (var s in c.Shapes) ShapeOwners.Remove(s.ShapeId);
        c.Shapes.Clear();
        if (c.Body != null) BodyPool.Give(World, c.Body);
        c.Body = null;
    }

    private static void AddTrigger(Collider c)
    {
        if (c.TriggerIndex >= 0) return;
        c.TriggerIndex = Triggers.Count;
        Triggers.Add(c);
    }

    private static void RemoveTrigger(Collider c)
    {
        var i = c.TriggerIndex;
        if (i < 0) return;
        var last = Triggers[^1];
        Triggers[i] = last;
        last.TriggerIndex = i;
        Triggers.RemoveAt(Triggers.Count - 1);
        c.TriggerIndex = -1;
    }

    // ---- rigid bodies -------------------------------------------------------------------------

    internal static void AttachBody(RigidBody rb)
    {
        if (rb.Body != null) return;
        rb.Generation = Generation;
        rb.CreateBody(TakeKept(rb) ?? BodyPool.Take(World));
        Bodies.Add(rb);
        // Colliders already in the world as static geometry (or on a body further up) now move with this body.
        RefileBelow(rb.Transform);
        rb.RebuildShapes();
        if (rb.Wheels != null && rb.Wheels.Count > 0 && !Vehicles.Contains(rb)) Vehicles.Add(rb);
    }

    internal static void DetachBody(RigidBody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        // The library frees a removed body's data at once: what the body keeps (its velocity) is
        // read first, and the handle is let go before anything below can fail.
        rb.ReleaseBody();
        if (!IsCurrent(rb.Generation)) return; // a reset world already dropped it
        Bodies.Remove(rb);
        Vehicles.Remove(rb);
        var colliders = ColliderScratch;
        colliders.Clear();
        colliders.AddRange(rb.Colliders);
        foreach (var c in colliders) DetachCollider(c);
        rb.Colliders.Clear();
        if (rb.StaysReady && !rb.IsDestroyed) Keep(rb, body, colliders.Count);
        else BodyPool.Give(World, body);
        // What stays switched on is static geometry again, or part of a body further up.
        foreach (var c in colliders)
            if (c.IsActiveAndEnabled) AttachCollider(c);
        colliders.Clear();
    }

    /// <summary>
    /// Keeps a switched-off body's simulation body for its return: without shapes, asleep and out of
    /// gravity, so that nothing meets it and the solver passes it by, its (suspended) constraints left in
    /// place. It stays a moving body: one made static and later moving again is put in a new island of
    /// the library's, which allocates.
    /// </summary>
    private static void Keep(RigidBody rb, JBody body, int shapes)
    {
        BodyPool.Strip(body);
        if (body.MotionType != MotionType.Dynamic) body.MotionType = MotionType.Dynamic;
        body.Velocity = Jitter2.LinearMath.JVector.Zero;
        body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        body.AffectedByGravity = false;
        body.SetActivationState(false);
        body.Tag = null;
        // Kept for a return in play: the sets its first contacts go into are made big enough now.
        if (rb.RoomMadeIn != body)
        {
            BodyPool.MakeRoom(body, KeptRoom);
            rb.RoomMadeIn = body;
        }
        rb.Kept = body;
        rb.KeptGeneration = Generation;
        rb.KeptShapes = shapes;
        _keptBodies++;
        _keptShapes += shapes;
        // Every kept body may come back at once (a grenade among a squad): the lists they go back
        // into have room for all of them already.
        Bodies.EnsureCapacity(Bodies.Count + _keptBodies);
        ShapeOwners.EnsureCapacity(ShapeOwners.Count + _keptShapes);
        // And the pairs they will touch in: a limb at rest lies on the ground and against a limb or two.
        ContactRoom.MakeFor(World, (Bodies.Count + _keptBodies) * PairsPerBody);
    }

    private const int PairsPerBody = 3;

    private static int _keptBodies, _keptShapes, _suspendedJoints;

    /// <summary>Contacts, connections and constraints a kept body has room for: a limb on the ground touches a few.</summary>
    private const int KeptRoom = 16;

    private static JBody? TakeKept(RigidBody rb)
    {
        var kept = rb.Kept;
        rb.Kept = null;
        if (kept == null || !IsCurrent(rb.KeptGeneration)) return null;
        _keptBodies--;
        _keptShapes -= rb.KeptShapes;
        return kept.IsValid && kept.World == World ? kept : null;
    }

    /// <summary>A body kept for a return that will not come leaves the world, with its constraints.</summary>
    internal static void DropKept(RigidBody rb)
    {
        if (TakeKept(rb) is { } kept) World.Remove(kept);
    }

    internal static void AddWheel(RigidBody rb, WheelCollider wheel)
    {
        rb.Wheels ??= [];
        if (!rb.Wheels.Contains(wheel)) rb.Wheels.Add(wheel);
        if (rb.Body != null && !Vehicles.Contains(rb)) Vehicles.Add(rb);
    }

    internal static void RemoveWheel(RigidBody rb, WheelCollider wheel)
    {
        rb.Wheels?.Remove(wheel);
        if (rb.Wheels == null || rb.Wheels.Count == 0) Vehicles.Remove(rb);
    }

    // ---- joints -------------------------------------------------------------------------------

    internal static void AttachJoint(Joint joint)
    {
        if (joint.Index >= 0 && joint.Index < Joints.Count && Joints[joint.Index] == joint) return;
        joint.Index = Joints.Count;
        Joints.Add(joint);
    }

    internal static void DetachJoint(Joint joint)
    {
        joint.Teardown();
        Unlist(joint);
    }

    /// <summary>Out of the step's list with its constraints kept, suspended, for its return.</summary>
    internal static void SuspendJoint(Joint joint)
    {
        joint.Suspend();
        Unlist(joint);
        _suspendedJoints++;
        Joints.EnsureCapacity(Joints.Count + _suspendedJoints);
    }

    /// <summary>A suspended joint came back or was torn down.</summary>
    internal static void Unsuspended() => _suspendedJoints--;

    private static void Unlist(Joint joint)
    {
        var i = joint.Index;
        joint.Index = -1;
        if (i < 0 || i >= Joints.Count || Joints[i] != joint) return;
        var last = Joints[^1];
        Joints[i] = last;
        last.Index = i;
        Joints.RemoveAt(Joints.Count - 1);
    }

    // ---- the step -----------------------------------------------------------------------------

    /// <summary>Pushes moved transforms into the simulation now (the step does this by itself).</summary>
    internal static void SyncTransforms()
    {
        for (var i = 0; i < Statics.Count; i++)
        {
            var c = Statics[i];
            var t = c.Transform;
            if (t.WorldVersion == c.SyncedVersion) continue;
            try
            {
                if (t.LossyScale != c.BuiltScale) BuildStaticShapes(c);
                else
                {
                    c.Body!.SetPose(t.Position.ToJ(), t.Rotation.ToJ());
                    c.SyncedVersion = t.WorldVersion;
                }
            }
            catch (Exception e)
            {
                // Tried again once the transform changes, not on every step until then.
                c.SyncedVersion = t.WorldVersion;
                Report(e, ref c.FaultStep);
            }
        }
        for (var i = 0; i < Controllers.Count; i++) Controllers[i].SyncFromTransform();
    }

    private static void Step()
    {
        _step++;
        TreeSteps++; // the step's syncs and the body pre-steps move static and kinematic shapes in the tree
        var dt = Time.FixedStep;
        SyncTransforms();
        QueryOnlyColliders.Refile();
        SortBodiesByDepth();
        for (var i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            try { rb.PreStep(dt); }
            catch (Exception e) { Report(e, ref rb.FaultStep); }
        }
        for (var i = 0; i < Joints.Count; i++)
        {
            var joint = Joints[i];
            try { joint.Sync(World); }
            catch (Exception e) { Report(e, ref joint.FaultStep); }
        }
        for (var i = 0; i < Vehicles.Count; i++)
        {
            var rb = Vehicles[i];
            try { VehicleSolver.Step(rb, dt); }
            catch (Exception e) { Report(e, ref rb.FaultStep); }
        }
        // A world of statics alone has nothing to solve; the library's step still costs its set-up.
        if (Bodies.Count > 0 || Controllers.Count > 0)
        {
            try { World.Step(dt, multiThread: false); }
            catch (Exception e) { Report(e, ref _solverFaultStep); }
            TreeSteps++;
        }
        for (var i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            try { rb.WriteBack(); }
            catch (Exception e) { Report(e, ref rb.FaultStep); }
        }
        for (var i = 0; i < Vehicles.Count; i++) VehicleSolver.AfterStep(Vehicles[i], dt);
        try { ContactTracker.AfterStep(); }
        catch (Exception e) { Report(e, ref _contactsFaultStep); }
    }

    /// <summary>
    /// A part of the step that throws (one body, one car, the solver) is left out of this step and
    /// reported when it starts failing, not again on each step it goes on failing.
    /// </summary>
    private static void Report(Exception e, ref int faultStep)
    {
        if (faultStep < _step - 1) Log.Exception(e);
        faultStep = _step;
    }

    /// <summary>Parents write their pose before their children, so a child body is not dragged by its parent's write.</summary>
    private static void SortBodiesByDepth()
    {
        for (var i = 0; i < Bodies.Count; i++)
        {
            var depth = 0;
            for (var t = Bodies[i].Transform.Parent; t != null; t = t.Parent) depth++;
            Bodies[i].Depth = depth;
        }
        for (var i = 1; i < Bodies.Count; i++)
        {
            var item = Bodies[i];
            var j = i - 1;
            while (j >= 0 && Bodies[j].Depth > item.Depth)
            {
                Bodies[j + 1] = Bodies[j];
                j--;
            }
            Bodies[j + 1] = item;
        }
    }

    /// <summary>
    /// Which shape pairs the solver considers, asked every step: never triggers, never two parts of
    /// one body, never two bodies that cannot move, never layers the matrix keeps apart.
    /// </summary>
    private sealed class PairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return false;
            var ca = a.Collider;
            var cb = b.Collider;
            if (ca.IsTrigger || cb.IsTrigger) return false;
            var ba = ((RigidBodyShape)proxyA).RigidBody;
            var bb = ((RigidBodyShape)proxyB).RigidBody;
            if (ba == bb) return false;
            if (ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return false;
            return Physics.LayersCollide(ca.Owner.Layer, cb.Owner.Layer);
        }
    }
}
