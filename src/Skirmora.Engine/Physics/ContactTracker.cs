/*
 * Keeps a table of collider pairs that touch or overlap and compares it from step to step to learn
 * what began, lasted or ended. AfterStep stamps every pair it finds with the current step number,
 * first from the solver's contacts and then from trigger overlap tests; a pair left with an older
 * stamp has ended. Changes are only queued there, and Deliver later hands them to the components
 * on both sides. Forget ends a collider's pairs outside that cycle, and Reset drops everything
 * without sending exits. All state is static and the scratch lists are shared between calls.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skirmora.Engine;

/// <summary>
/// Turns the simulation's contacts and the trigger overlaps of each step into enter, stay and
/// exit events, and delivers them (after the step) to the handlers on both objects and on the
/// rigid bodies the colliders belong to.
/// </summary>
internal static class ContactTracker
{
    private enum Kind : byte { TriggerEnter, TriggerStay, TriggerExit, CollisionEnter, CollisionExit }

    private struct Pair
    {
        public Collider A, B;
        public int Seen;
        public bool Trigger;
        public bool Entered;
        public Vector3 Point, Normal, RelativeVelocity; // normal faces A
    }

    /// <summary>
    /// Holds the colliders by value rather than a key into the table, so an exit can still be
    /// delivered after its pair has been removed. Point, normal and velocity are filled only for
    /// enters; stays and exits carry zeros.
    /// </summary>
    private readonly struct Event(Kind kind, Collider a, Collider b, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        public readonly Kind Kind = kind;
        public readonly Collider A = a, B = b;
        public readonly Vector3 Point = point, Normal = normal, RelativeVelocity = relativeVelocity;
    }

    private static readonly Dictionary<long, Pair> Pairs = [];
    private static readonly List<long> Gone = [];
    private static readonly List<Event> Pending = [];
    private static readonly List<Event> Delivering = [];
    private static readonly List<RigidBodyShape> Nearby = [];
    private static readonly List<Component> Receivers = [];
    private static int _step;

    internal static void Reset()
    {
        Pairs.Clear();
        Gone.Clear();
        Pending.Clear();
        Delivering.Clear();
        Nearby.Clear();
        Receivers.Clear();
        _step = 0;
    }

    /// <summary>
    /// The smaller id goes into the high half, so both orders of a pair give one key: ids 3 and 7
    /// give 3 * 2^32 + 7 = 12884901895 either way. EnsureId numbers a collider on first use.
    /// </summary>
    private static long Key(Collider a, Collider b)
    {
        var x = a.EnsureId();
        var y = b.EnsureId();
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    /// <summary>After a solver step: collect touching pairs and trigger overlaps, and queue what changed.</summary>
    internal static void AfterStep()
    {
        _step++;
        CollectContacts();
        CollectTriggers();
        foreach (var (key, pair) in Pairs)
        {
            if (pair.Seen == _step) continue;
            Gone.Add(key);
        }
        // Keys are gathered first and removed in this second loop, so the table is not altered
        // while it is walked.
        foreach (var key in Gone)
        {
            var pair = Pairs[key];
            Pairs.Remove(key);
            if (pair.Entered) Pending.Add(new Event(pair.Trigger ? Kind.TriggerExit : Kind.CollisionExit, pair.A, pair.B, default, default, default));
        }
        Gone.Clear();
    }

    /// <summary>
    /// Seen first in step 5, a pair queues an enter; seen again in step 6, a trigger queues a stay
    /// and a solid pair only renews its stamp; not seen in step 7, it is ended by AfterStep. A pair
    /// whose kind changed starts over with an enter. The ref points into the table, so nothing may
    /// be added to Pairs while it is in use.
    /// </summary>
    private static void Mark(Collider a, Collider b, bool trigger, Vector3 point, Vector3 normalTowardsA, Vector3 relativeVelocity)
    {
        var key = Key(a, b);
        ref var pair = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(Pairs, key, out var existed);
        // A pair can turn up several times in one step, through several shapes or from both sides
        // of two triggers; the first find decides the kind and the reported contact.
        if (existed && pair.Seen == _step) return;
        if (!existed || pair.Trigger != trigger)
        {
            pair = new Pair { A = a, B = b, Trigger = trigger, Seen = _step, Entered = true };
            Pending.Add(new Event(trigger ? Kind.TriggerEnter : Kind.CollisionEnter, a, b, point, normalTowardsA, relativeVelocity));
            return;
        }
        pair.Seen = _step;
        if (trigger) Pending.Add(new Event(Kind.TriggerStay, pair.A, pair.B, default, default, default));
    }

    private static void CollectContacts()
    {
        var contacts = PhysicsWorld.World.RawData.Contacts;
        var owners = PhysicsWorld.ShapeOwners;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            var valid = cd.UsageMask & ContactData.MaskContactAll;
            // A record without a live contact point does not stamp its pair, so the touch counts
            // as ended even though the record still exists.
            if (valid == 0) continue;
            if (!owners.TryGetValue(cd.Key.Key1, out var first) || !owners.TryGetValue(cd.Key.Key2, out var second)) continue;
            var a = first.Collider;
            var b = second.Collider;
            // Two shapes of one collider are not a pair.
            if (a == b) continue;
            ref var contact = ref cd.Contact0;
            // Takes the lowest slot in use: with only slots 2 and 3 live, Contact2 is reported.
            if ((valid & ContactData.MaskContact0) == 0)
                contact = ref (valid & ContactData.MaskContact1) != 0 ? ref cd.Contact1 : ref (valid & ContactData.MaskContact2) != 0 ? ref cd.Contact2 : ref cd.Contact3;
            ref var body1 = ref cd.Body1.Data;
            // The contact is stored as an offset from the first body's position, so adding that
            // position gives the world point.
            var point = (body1.Position + contact.RelativePosition1).ToV();
            // The library's normal points from the first body towards the second.
            var normal = contact.Normal.ToV();
            var relative = VelocityBefore(a) - VelocityBefore(b);
            Mark(a, b, trigger: false, point, -normal, relative);
        }
    }

    /// <summary>
    /// Contacts are read after the solve, which has already changed the bodies' velocities, so a
    /// rigid body answers with the velocity kept from before the step. A collider with neither body
    /// nor controller counts as at rest.
    /// </summary>
    private static Vector3 VelocityBefore(Collider c)
    {
        if (c.AttachedBody is { } rb) return rb.PreStepVelocity;
        if (c is CharacterController cc) return cc.Velocity;
        return Vector3.Zero;
    }

    private static void CollectTriggers()
    {
        var triggers = PhysicsWorld.Triggers;
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var triggerMoves = trigger.IsMover;
            foreach (var shape in trigger.Shapes)
            {
                Nearby.Clear();
                Physics.BeginSolid(-1, trigger, shape.RigidBody);
                Physics.AllowTriggersInCandidates();
                Physics.SolidCandidates(shape.WorldBoundingBox, Nearby);
                for (var k = 0; k < Nearby.Count; k++)
                {
                    var otherShape = Nearby[k];
                    var other = ((IColliderShape)otherShape).Collider;
                    if (other.Owner == trigger.Owner) continue; // parts of one actor
                    if (!triggerMoves && !other.IsMover) continue; // static geometry never reports to static triggers
                    if (!Physics.LayersCollide(trigger.Owner.Layer, other.Owner.Layer)) continue;
                    // Candidates come from a bounding box search, so they may be near without
                    // touching; this exact shape test comes last, after the cheaper checks.
                    if (!Overlaps(shape, otherShape)) continue;
                    Mark(trigger, other, trigger: true, default, default, default);
                }
            }
        }
        Nearby.Clear();
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        var oa = bodyA.Orientation;
        var ob = bodyB.Orientation;
        var pa = bodyA.Position;
        var pb = bodyB.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    /// <summary>A collider leaves the world: every pair it was in ends now.</summary>
    internal static void Forget(Collider c)
    {
        // Ids are given out when a key is made, so a collider without one has never been in a
        // pair.
        if (c.Id == 0) return;
        foreach (var (key, pair) in Pairs)
            if (pair.A == c || pair.B == c) Gone.Add(key);
        foreach (var key in Gone)
        {
            var pair = Pairs[key];
            Pairs.Remove(key);
            if (pair.Entered) Pending.Add(new Event(pair.Trigger ? Kind.TriggerExit : Kind.CollisionExit, pair.A, pair.B, default, default, default));
        }
        Gone.Clear();
    }

    // ---- delivery -----------------------------------------------------------------------------

    internal static void Deliver()
    {
        if (Pending.Count == 0) return;
        // Handlers may cause further events to be queued, for instance through Forget. Working
        // from a copy keeps the loop's list unchanged, and the new events wait for the next
        // Deliver.
        Delivering.AddRange(Pending);
        Pending.Clear();
        foreach (var e in Delivering)
        {
            Send(e, e.A, e.B, e.Normal, e.RelativeVelocity);
            // The second side sees the contact mirrored: a normal of (0, 1, 0) for A becomes (0,
            // -1, 0) for B.
            Send(e, e.B, e.A, -e.Normal, -e.RelativeVelocity);
        }
        Delivering.Clear();
    }

    /// <summary>To the collider's own object, and to its body's object when that is another one.</summary>
    private static void Send(in Event e, Collider self, Collider other, Vector3 normal, Vector3 relativeVelocity)
    {
        var info = new CollisionInfo(self, other, e.Point, normal, relativeVelocity);
        SendTo(self.Owner, e.Kind, other, info);
        var bodyOwner = self.AttachedBody?.Owner;
        // For a collider on a child of its body's object both objects are told; when they are the
        // same object, the check prevents a second call.
        if (bodyOwner != null && bodyOwner != self.Owner) SendTo(bodyOwner, e.Kind, other, info);
    }

    private static void SendTo(SceneObject target, Kind kind, Collider other, in CollisionInfo info)
    {
        // Checked at delivery, because a handler called earlier in the same batch may have
        // destroyed the target.
        if (target.IsDestroyed) return;
        Receivers.Clear();
        target.GetComponents(Receivers);
        for (var i = 0; i < Receivers.Count; i++)
        {
            var receiver = Receivers[i];
            // Tested just before each call, so a component switched off by an earlier receiver is
            // skipped. This holds for exits too: a component that is inactive by now does not hear
            // of them.
            if (!receiver.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.TriggerEnter: (receiver as ITriggerEnterHandler)?.OnTriggerEnter(other); break;
                    case Kind.TriggerStay: (receiver as ITriggerStayHandler)?.OnTriggerStay(other); break;
                    case Kind.TriggerExit: (receiver as ITriggerExitHandler)?.OnTriggerExit(other); break;
                    case Kind.CollisionEnter: (receiver as ICollisionEnterHandler)?.OnCollisionEnter(info); break;
                    default: (receiver as ICollisionExitHandler)?.OnCollisionExit(info); break;
                }
            }
            catch (Exception ex)
            {
                // One failing handler is logged and the remaining receivers and events still get
                // their turn.
                Log.Exception(ex);
            }
        }
        Receivers.Clear();
    }
}
