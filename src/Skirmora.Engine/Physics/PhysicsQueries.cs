using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skirmora.Engine;

public static partial class Physics
{
    // Filter state of the query in progress. Queries run on the main thread and do not nest.
    private static int _mask;
    private static bool _hitTriggers;
    private static Collider? _ignoreCollider;
    private static JBody? _ignoreBody;
    private static Collider? _onlyCollider;
    private static bool _solidOnly;
    private static int _collidesWithLayer = -1;
    private static bool _withQueryOnly;

    // Where the current query reaches, for passing query-only colliders by on their bounds alone:
    // a swept sphere of _reachInflate from _reachOrigin along _reachDirection for _reachLength.
    private static Vector3 _reachOrigin;
    private static Vector3 _reachDirection;
    private static float _reachLength;
    private static float _reachInflate;

    private static void Reach(Vector3 origin, Vector3 direction, float length, float inflate)
    {
        _reachOrigin = origin;
        _reachDirection = direction;
        _reachLength = length;
        _reachInflate = inflate;
    }

    private static readonly DynamicTree.RayCastFilterPre RayPre = static proxy => Accept(proxy);
    private static readonly DynamicTree.RayCastFilterPost RayPost = static result => result.Lambda > 0f || result.Normal != JVector.Zero;
    private static readonly DynamicTree.SweepCastFilterPre SweepPre = static proxy => Accept(proxy);
    private static readonly DynamicTree.SweepCastFilterPost SweepPost = static result => result.Lambda > 0f;

    private static readonly List<IDynamicTreeProxy> Candidates = [];

    private struct CandidateSink : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => Candidates.Add(item);
    }

    private static void Begin(int layerMask, TriggerMode triggers)
    {
        _mask = layerMask;
        _hitTriggers = triggers == TriggerMode.Hit || (triggers == TriggerMode.Default && QueriesHitTriggers);
        _ignoreCollider = null;
        _ignoreBody = null;
        _onlyCollider = null;
        _solidOnly = false;
        _collidesWithLayer = -1;
        _withQueryOnly = true;
    }

    private static bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape owner) return false;
        var c = owner.Collider;
        if (_onlyCollider != null) return c == _onlyCollider;
        if (_ignoreBody != null && ((RigidBodyShape)proxy).RigidBody == _ignoreBody) return false;
        return AcceptCollider(c);
    }

    private static bool AcceptCollider(Collider c)
    {
        if (c == _ignoreCollider) return false;
        if (c.IsTrigger && (!_hitTriggers || _solidOnly)) return false;
        var layer = c.Owner.Layer;
        if ((uint)layer >= Layers.Count || (_mask & (1 << layer)) == 0) return false;
        return _collidesWithLayer < 0 || LayersCollide(_collidesWithLayer, layer);
    }

    /// <summary>Layers whose query-only colliders the current query may see.</summary>
    private static uint QueryOnlyLayers => _withQueryOnly ? (uint)_mask & QueryOnlyColliders.Present : 0u;

    /// <summary>
    /// The next query-only collider the current query sees, its pose brought up to date; walks the
    /// layers in <paramref name="layers"/> from <paramref name="index"/>; null at the end.
    /// </summary>
    private static Collider? NextQueryOnly(ref uint layers, ref int index)
    {
        while (layers != 0)
        {
            var bucket = QueryOnlyColliders.ByLayer[BitOperations.TrailingZeroCount(layers)];
            while (index < bucket.Count)
            {
                var c = bucket[index++];
                if (!AcceptCollider(c)) continue;
                if (!QueryOnlyColliders.MayReachBound(c, _reachOrigin, _reachDirection, _reachLength, _reachInflate)) continue;
                if (QueryOnlyColliders.Refresh(c)) return c;
            }
            layers &= layers - 1;
            index = 0;
        }
        return null;
    }

    /// <summary>The layers the current query can accept; a collider on none of them is never a candidate.</summary>
    private static uint AcceptedLayers()
    {
        if (_onlyCollider != null) return uint.MaxValue;
        var layers = (uint)_mask;
        if (_collidesWithLayer >= 0) layers &= (uint)CollisionMaskOf(_collidesWithLayer).Value;
        return layers;
    }

    /// <summary>The current query's candidates whose boxes touch <paramref name="box"/>, into <see cref="Candidates"/>.</summary>
    private static void CandidatesIn(in JBoundingBox box)
    {
        Candidates.Clear();
        if (_moveGathered && Within(box, _moveBound) && SameFilterAsMove())
        {
            for (var i = 0; i < MoveCandidates.Count; i++)
                if (!MoveCandidateBoxes[i].Disjoint(in box)) Candidates.Add(MoveCandidates[i]);
            MoveQueriesServed++;
            return;
        }
        if (_moveGathered) MoveLeftGather = true;
        var layers = AcceptedLayers();
        if (layers == uint.MaxValue)
        {
            var sink = new CandidateSink();
            PhysicsWorld.World.DynamicTree.Query(ref sink, box);
        }
        else LayerTree.Query(PhysicsWorld.World.DynamicTree, box, layers, Candidates);
    }

    private static bool ValidDirection(ref Vector3 direction)
    {
        var length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length)) return false;
        direction /= length;
        return true;
    }

    private static float Limit(float maxDistance) => float.IsNaN(maxDistance) || maxDistance < 0f ? 0f : maxDistance;

    // ---- rays ---------------------------------------------------------------------------------

    /// <summary>The closest collider along a ray. <paramref name="maxDistance"/> may be infinite.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, TriggerMode triggers = TriggerMode.Default)
    {
        Begin(layerMask, triggers);
        return RayInternal(origin, direction, Limit(maxDistance), out hit);
    }

    /// <summary>The first collider met on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RayHit hit, int layerMask = -1, TriggerMode triggers = TriggerMode.Default)
    {
        Begin(layerMask, triggers);
        return RayInternal(start, end - start, (end - start).Length(), out hit);
    }

    internal static bool RayInternal(Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
    {
        hit = default;
        if (!ValidDirection(ref direction) || !origin.IsFinite()) return false;
        if (_moveGathered) MoveLeftGather = true;
        var tree = PhysicsWorld.World.DynamicTree;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        // A ray that leaves layers out walks past the branches of the tree that hold only those.
        var accepted = AcceptedLayers();
        if (accepted != uint.MaxValue)
            found = LayerTree.RayCast(tree, origin.ToJ(), direction.ToJ(), maxDistance, accepted, RayPre, out proxy, out normal, out lambda);
        else if (float.IsPositiveInfinity(maxDistance))
            found = tree.RayCast(origin.ToJ(), direction.ToJ(), RayPre, RayPost, out proxy, out normal, out lambda);
        else
            found = tree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, RayPre, RayPost, out proxy, out normal, out lambda);
        if (found && proxy is IColliderShape owner)
        {
            hit = new RayHit
            {
                Point = origin + direction * lambda,
                Normal = normal.ToV(),
                Distance = lambda,
                Collider = owner.Collider,
            };
            maxDistance = lambda;
        }
        else found = false;
        Reach(origin, direction, maxDistance, 0f);
        var layers = QueryOnlyLayers;
        var at = 0;
        for (Collider? c; (c = NextQueryOnly(ref layers, ref at)) != null;)
        {
            if (!QueryOnlyColliders.Ray(c, origin, direction, maxDistance, out var distance, out var n)) continue;
            if (found && distance >= hit.Distance) continue;
            hit = new RayHit { Point = origin + direction * distance, Normal = n, Distance = distance, Collider = c };
            maxDistance = distance;
            found = true;
        }
        return found;
    }

    /// <summary>
    /// Every collider along a ray (one hit per collider, its nearest), nearest first, written into
    /// <paramref name="results"/>; returns how many. When the buffer is too small the nearest are kept.
    /// </summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, Span<RayHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, TriggerMode triggers = TriggerMode.Default)
    {
        Begin(layerMask, triggers);
        maxDistance = Limit(maxDistance);
        if (results.Length == 0 || !ValidDirection(ref direction) || !origin.IsFinite()) return 0;
        var o = origin.ToJ();
        var d = direction.ToJ();
        Candidates.Clear();
        var sink = new CandidateSink();
        PhysicsWorld.World.DynamicTree.Query(ref sink, o, d);
        var count = 0;
        for (var i = 0; i < Candidates.Count; i++)
        {
            var proxy = Candidates[i];
            if (!Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(o, d, out var normal, out var lambda)) continue;
            if (lambda <= 0f && normal == JVector.Zero) continue; // starts inside
            if (lambda > maxDistance) continue;
            var hit = new RayHit
            {
                Point = origin + direction * lambda,
                Normal = normal.ToV(),
                Distance = lambda,
                Collider = ((IColliderShape)shape).Collider,
            };
            count = InsertNearest(results, count, hit);
        }
        Candidates.Clear();
        Reach(origin, direction, maxDistance, 0f);
        var layers = QueryOnlyLayers;
        var at = 0;
        for (Collider? c; (c = NextQueryOnly(ref layers, ref at)) != null;)
        {
            if (!QueryOnlyColliders.Ray(c, origin, direction, maxDistance, out var distance, out var n)) continue;
            count = InsertNearest(results, count, new RayHit { Point = origin + direction * distance, Normal = n, Distance = distance, Collider = c });
        }
        return count;
    }

    /// <summary>Keeps <paramref name="results"/>[0..count) sorted by distance with one entry per collider.</summary>
    private static int InsertNearest(Span<RayHit> results, int count, in RayHit hit)
    {
        for (var k = 0; k < count; k++)
        {
            if (results[k].Collider != hit.Collider) continue;
            if (results[k].Distance <= hit.Distance) return count;
            for (var m = k; m < count - 1; m++) results[m] = results[m + 1];
            count--;
            break;
        }
        var at = count;
        while (at > 0 && results[at - 1].Distance > hit.Distance) at--;
        if (at >= results.Length) return count;
        var last = Math.Min(count, results.Length - 1);
        for (var m = last; m > at; m--) results[m] = results[m - 1];
        results[at] = hit;
        return Math.Min(count + 1, results.Length);
    }

    // ---- shape casts --------------------------------------------------------------------------

    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/> along <paramref name="direction"/>; colliders the
    /// sphere already overlaps at the start are not reported.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, TriggerMode triggers = TriggerMode.Default)
    {
        Begin(layerMask, triggers);
        hit = default;
        if (!(radius > 0f)) return RayInternal(origin, direction, Limit(maxDistance), out hit);
        if (!ValidDirection(ref direction) || !origin.IsFinite()) return false;
        maxDistance = Limit(maxDistance);
        var tree = PhysicsWorld.World.DynamicTree;
        var p = origin.ToJ();
        var d = direction.ToJ();
        bool found;
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = tree.SweepCastSphere(radius, p, d, SweepPre, SweepPost, out proxy, out _, out pointB, out normal, out lambda);
        else
            found = tree.SweepCastSphere(radius, p, d, maxDistance, SweepPre, SweepPost, out proxy, out _, out pointB, out normal, out lambda);
        found = MakeSweepHit(found, proxy, pointB, normal, lambda, out hit);
        if (QueryOnlyLayers == 0) return found;
        var sphere = SupportPrimitives.CreateSphere(radius);
        return SweepQueryOnly(sphere, JQuaternion.Identity, origin, radius, direction, maxDistance, found, ref hit);
    }

    /// <summary>
    /// Sweeps a capsule whose cap centres are <paramref name="point1"/> and <paramref name="point2"/>;
    /// colliders overlapped at the start are not reported.
    /// </summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RayHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = -1, TriggerMode triggers = TriggerMode.Default)
    {
        Begin(layerMask, triggers);
        return CapsuleInternal(point1, point2, radius, direction, Limit(maxDistance), out hit);
    }

    internal static bool CapsuleInternal(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance, out RayHit hit)
    {
        hit = default;
        if (!ValidDirection(ref direction) || !point1.IsFinite() || !point2.IsFinite() || !(radius > 0f)) return false;
        var axis = point2 - point1;
        var halfLength = axis.Length() * 0.5f;
        var orientation = halfLength > 1e-6f ? Rotations.FromToRotation(Vectors.Up, axis / (2f * halfLength)) : Quaternion.Identity;
        var center = ((point1 + point2) * 0.5f).ToJ();
        var ori = orientation.ToJ();
        var d = direction.ToJ();
        var tree = PhysicsWorld.World.DynamicTree;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        if (SweepAmongBoxes(point1, point2, radius, direction, maxDistance, out found, out hit))
        {
            if (QueryOnlyLayers == 0) return found;
            return SweepQueryOnly(SupportPrimitives.CreateCapsule(radius, halfLength), ori, center.ToV(), radius + halfLength, direction, maxDistance, found, ref hit);
        }
        if (_moveGathered) MoveLeftGather = true;
        if (float.IsPositiveInfinity(maxDistance))
            found = tree.SweepCastCapsule(radius, halfLength, ori, center, d, SweepPre, SweepPost, out proxy, out _, out pointB, out normal, out lambda);
        else
            found = tree.SweepCastCapsule(radius, halfLength, ori, center, d, maxDistance, SweepPre, SweepPost, out proxy, out _, out pointB, out normal, out lambda);
        found = MakeSweepHit(found, proxy, pointB, normal, lambda, out hit);
        if (QueryOnlyLayers == 0) return found;
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        return SweepQueryOnly(capsule, ori, center.ToV(), radius + halfLength, direction, maxDistance, found, ref hit);
    }

    /// <summary>
    /// The capsule's sweep when everything its path's bounds touch is a box placed by a turn and an
    /// offset (the ground and the walls, nearly always): each is tested exactly in its own frame.
    /// False, with nothing decided, when something else is in reach; the general sweep then goes.
    /// </summary>
    private static bool SweepAmongBoxes(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance, out bool found, out RayHit hit)
    {
        found = false;
        hit = default;
        if (!float.IsFinite(maxDistance)) return false;
        var travel = direction * maxDistance;
        var reach = new Vector3(radius);
        var low = Vector3.Min(Vector3.Min(point1, point2), Vector3.Min(point1 + travel, point2 + travel)) - reach;
        var high = Vector3.Max(Vector3.Max(point1, point2), Vector3.Max(point1 + travel, point2 + travel)) + reach;
        CandidatesIn(new JBoundingBox(low.ToJ(), high.ToJ()));
        for (var i = 0; i < Candidates.Count; i++)
        {
            var proxy = Candidates[i];
            if (!Accept(proxy)) continue;
            if (proxy is ConvexColliderShape { OriginalShape: BoxShape, TurnOnly: true }) continue;
            Candidates.Clear();
            return false;
        }
        for (var i = 0; i < Candidates.Count; i++)
        {
            if (!Accept(Candidates[i]) || Candidates[i] is not ConvexColliderShape shape) continue;
            var body = shape.RigidBody;
            var turn = body.Orientation;
            var at = body.Position;
            var placement = shape.Transformation;
            var offset = shape.Translation;
            JVector ToBox(Vector3 p) => JVector.TransposedTransform(JVector.ConjugatedTransform(p.ToJ() - at, turn) - offset, placement);
            var a = ToBox(point1).ToV();
            var b = ToBox(point2).ToV();
            var along = JVector.TransposedTransform(JVector.ConjugatedTransform(direction.ToJ(), turn), placement).ToV();
            var half = ((BoxShape)shape.OriginalShape).Size.ToV() * 0.5f;
            var limit = found ? hit.Distance : maxDistance;
            if (!CapsuleSweeps.Box(half, a, b, radius, along, limit, out var distance, out var n, out var p) || !(distance > 0f)) continue;
            if (found && distance >= hit.Distance) continue;
            var worldNormal = JVector.Transform(JVector.Transform(n.ToJ(), placement), turn).ToV();
            hit = new RayHit
            {
                Point = (at + JVector.Transform(offset + JVector.Transform(p.ToJ(), placement), turn)).ToV(),
                Normal = worldNormal.LengthSquared() > 1e-12f ? Vector3.Normalize(worldNormal) : Vector3.Zero,
                Distance = distance,
                Collider = ((IColliderShape)shape).Collider,
            };
            found = true;
        }
        Candidates.Clear();
        return true;
    }

    /// <summary>Lets a query-only collider nearer than <paramref name="hit"/> (when <paramref name="found"/>) take its place.</summary>
    private static bool SweepQueryOnly<T>(in T cast, in JQuaternion orientation, Vector3 position, float extent, Vector3 direction,
        float maxDistance, bool found, ref RayHit hit) where T : ISupportMappable
    {
        if (found) maxDistance = hit.Distance;
        Reach(position, direction, maxDistance, extent);
        var layers = QueryOnlyLayers;
        var at = 0;
        for (Collider? c; (c = NextQueryOnly(ref layers, ref at)) != null;)
        {
            if (!QueryOnlyColliders.Sweep(c, cast, orientation, position, extent, direction, maxDistance, out var candidate)) continue;
            if (found && candidate.Distance >= hit.Distance) continue;
            hit = candidate;
            maxDistance = candidate.Distance;
            found = true;
        }
        return found;
    }

    private static bool MakeSweepHit(bool found, IDynamicTreeProxy? proxy, JVector pointB, JVector normal, float lambda, out RayHit hit)
    {
        hit = default;
        if (!found || proxy is not IColliderShape owner) return false;
        // The library's normal points from the cast shape into what it met; ours faces back at the caster.
        var n = -normal.ToV();
        hit = new RayHit
        {
            Point = pointB.ToV(),
            Normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.Zero,
            Distance = lambda,
            Collider = owner.Collider,
        };
        return true;
    }

    // ---- overlaps -----------------------------------------------------------------------------

    /// <summary>Every collider touching the sphere, once each, into <paramref name="results"/>; returns how many.</summary>
    public static int OverlapSphere(Vector3 position, float radius, Span<Collider> results, int layerMask = -1, TriggerMode triggers = TriggerMode.Default)
    {
        Begin(layerMask, triggers);
        return SphereOverlaps(position, radius, results, stopAtFirst: false);
    }

    /// <summary>True when any collider touches the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = -1, TriggerMode triggers = TriggerMode.Default)
    {
        Begin(layerMask, triggers);
        return SphereOverlaps(position, radius, [], stopAtFirst: true) > 0;
    }

    private static int SphereOverlaps(Vector3 position, float radius, Span<Collider> results, bool stopAtFirst)
    {
        if (!position.IsFinite() || !(radius >= 0f)) return 0;
        radius = MathF.Max(radius, 1e-5f);
        var center = position.ToJ();
        CandidatesIn(new JBoundingBox(center - new JVector(radius), center + new JVector(radius)));
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        var count = 0;
        for (var i = 0; i < Candidates.Count; i++)
        {
            var proxy = Candidates[i];
            if (!Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            var collider = ((IColliderShape)shape).Collider;
            if (!stopAtFirst && Contains(results, count, collider)) continue;
            var body = shape.RigidBody;
            var ori = body.Orientation;
            var pos = body.Position;
            if (!NarrowPhase.Overlap(sphere, shape, identity, ori, center, pos)) continue;
            if (stopAtFirst)
            {
                Candidates.Clear();
                return 1;
            }
            if (count < results.Length) results[count++] = collider;
            if (count == results.Length) break;
        }
        Candidates.Clear();
        if (!stopAtFirst && count == results.Length) return count;
        Reach(position, Vector3.Zero, 0f, radius);
        var layers = QueryOnlyLayers;
        var at = 0;
        for (Collider? c; (c = NextQueryOnly(ref layers, ref at)) != null;)
        {
            if (!QueryOnlyColliders.OverlapsSphere(c, sphere, position, radius)) continue;
            if (stopAtFirst) return 1;
            results[count++] = c;
            if (count == results.Length) break;
        }
        return count;
    }

    private static bool Contains(Span<Collider> results, int count, Collider collider)
    {
        for (var k = 0; k < count; k++)
            if (results[k] == collider) return true;
        return false;
    }

    // ---- for the character controller and wheels ----------------------------------------------

    /// <summary>Starts an internal query that sees solid colliders which collide with <paramref name="layer"/>.</summary>
    internal static void BeginSolid(int layer, Collider? ignore, JBody? ignoreBody)
    {
        Begin(-1, TriggerMode.Ignore);
        _solidOnly = true;
        _withQueryOnly = false;
        _collidesWithLayer = layer;
        _ignoreCollider = ignore;
        _ignoreBody = ignoreBody;
    }

    /// <summary>Lets the current internal query see triggers as well.</summary>
    internal static void AllowTriggersInCandidates()
    {
        _solidOnly = false;
        _hitTriggers = true;
    }

    /// <summary>Restricts the next internal ray to one collider.</summary>
    internal static bool RayAgainst(Collider only, Vector3 origin, Vector3 direction, float maxDistance, out RayHit hit)
    {
        Begin(-1, TriggerMode.Hit);
        _onlyCollider = only;
        _withQueryOnly = false;
        return RayInternal(origin, direction, maxDistance, out hit);
    }

    /// <summary>
    /// Whether an upright capsule about <paramref name="center"/> of <paramref name="radius"/> clears
    /// <paramref name="shape"/>, told exactly when the shape is a box placed by a turn and an offset;
    /// false (not known) for any other shape.
    /// </summary>
    internal static bool ClearOfBox(RigidBodyShape shape, Vector3 center, float halfLength, float radius)
    {
        if (shape is not ConvexColliderShape { OriginalShape: BoxShape box, TurnOnly: true } placed) return false;
        var body = shape.RigidBody;
        var turn = body.Orientation;
        var at = body.Position;
        var placement = placed.Transformation;
        var offset = placed.Translation;
        var up = new Vector3(0f, halfLength, 0f);
        var a = JVector.TransposedTransform(JVector.ConjugatedTransform((center - up).ToJ() - at, turn) - offset, placement).ToV();
        var b = JVector.TransposedTransform(JVector.ConjugatedTransform((center + up).ToJ() - at, turn) - offset, placement).ToV();
        return !CapsuleSweeps.Overlaps(box.Size.ToV() * 0.5f, a, b, radius);
    }

    // ---- one broad-phase gather for a controller's move ---------------------------------------

    // A move asks the tree for nearly the same neighbourhood three or four times (the push-out, the
    // lift, the slide, the drop), and walking the tree is most of what a move costs. The move gathers
    // once over bounds that hold all of them; each query then keeps those whose tree boxes touch its
    // own box, in the order gathered, which is the tree's: exactly what it would have found itself,
    // since nothing in the tree moves during a move. A query reaching past the bounds, or asked with
    // another filter, goes to the tree.
    private static readonly List<IDynamicTreeProxy> MoveCandidates = new(64);
    private static readonly List<TreeBox> MoveCandidateBoxes = new(64);
    private static JBoundingBox _moveBound;
    private static bool _moveGathered;
    private static int _moveMask, _moveLayer;
    private static bool _moveTriggers;
    private static Collider? _moveIgnore;
    private static JBody? _moveIgnoreBody;

    /// <summary>Off, every query of a move walks the tree itself: the reference the shared gather is checked against.</summary>
    internal static bool ShareMoveGather = true;

    /// <summary>Whether the current move has a gather: its candidates are then what the move's answer depends on.</summary>
    internal static bool MoveGathered => _moveGathered;

    /// <summary>Set when a query of the current move looked past its gather (the tree, a general sweep, a ray); cleared by the move.</summary>
    internal static bool MoveLeftGather;

    /// <summary>Everything about where a gathered candidate stands that a move's answer reads.</summary>
    /// <remarks>
    /// The tree's box is part of it: which candidates each query of the move keeps (and so whether a
    /// sweep meets only boxes) follows from it, and the library may grow it while the body stands.
    /// </remarks>
    internal readonly record struct CandidatePose(JVector Position, JQuaternion Orientation, JVector Translation, JMatrix Placement, MotionType Kind,
        TreeBox TreeBox);

    internal readonly record struct SeenCandidate(IDynamicTreeProxy Proxy, CandidatePose Pose);

    private static SeenCandidate Seen(int i)
    {
        var proxy = MoveCandidates[i];
        var box = MoveCandidateBoxes[i];
        if (proxy is not RigidBodyShape shape) return new SeenCandidate(proxy, new CandidatePose(default, default, default, default, default, box));
        var body = shape.RigidBody;
        return shape is ConvexColliderShape placed
            ? new SeenCandidate(proxy, new CandidatePose(body.Position, body.Orientation, placed.Translation, placed.Transformation, body.MotionType, box))
            : new SeenCandidate(proxy, new CandidatePose(body.Position, body.Orientation, default, default, body.MotionType, box));
    }

    /// <summary>Copies the current gather, in order, with the poses of its candidates.</summary>
    internal static void CopyGather(List<SeenCandidate> into)
    {
        into.Clear();
        for (var i = 0; i < MoveCandidates.Count; i++) into.Add(Seen(i));
    }

    /// <summary>Whether the current gather holds the same candidates, in the same order, standing exactly where they stood.</summary>
    internal static bool GatherIs(List<SeenCandidate> seen)
    {
        if (!_moveGathered || seen.Count != MoveCandidates.Count) return false;
        for (var i = 0; i < seen.Count; i++)
            if (!SameBits(seen[i], Seen(i))) return false;
        return true;
    }

    // Bit for bit, so that a value that compares equal but is not the same (-0 and 0) is not taken for it.
    private static bool SameBits(in SeenCandidate a, in SeenCandidate b)
    {
        return ReferenceEquals(a.Proxy, b.Proxy) && SameBits(a.Pose, b.Pose);
    }

    private static bool SameBits(CandidatePose a, CandidatePose b) =>
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<CandidatePose>(in a))
            .SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<CandidatePose>(in b)));

    /// <summary>Queries answered from a move's gather, so a comparison with the tree's answers can tell it was tried.</summary>
    internal static int MoveQueriesServed;

    [ResetStatics]
    internal static void ResetMoveGather()
    {
        EndMoveGather();
        ShareMoveGather = true;
    }

    /// <summary>Gathers, for the current internal query's filter, every candidate whose tree box touches <paramref name="bound"/>.</summary>
    internal static void BeginMoveGather(in JBoundingBox bound)
    {
        EndMoveGather();
        if (!ShareMoveGather) return;
        // The layer-pruned walk where the query's layers allow it: in a crowd whose capsules ignore
        // one another it passes their branches by, which a plain walk of a bound this size does not.
        CandidatesIn(bound);
        var nodes = PhysicsWorld.World.DynamicTree.Nodes;
        for (var i = 0; i < Candidates.Count; i++)
        {
            var proxy = Candidates[i];
            if (!Accept(proxy)) continue;
            MoveCandidates.Add(proxy);
            MoveCandidateBoxes.Add(nodes[proxy.NodePtr].ExpandedBox);
        }
        Candidates.Clear();
        _moveBound = bound;
        _moveMask = _mask;
        _moveLayer = _collidesWithLayer;
        _moveTriggers = _hitTriggers;
        _moveIgnore = _ignoreCollider;
        _moveIgnoreBody = _ignoreBody;
        _moveGathered = true;
    }

    internal static void EndMoveGather()
    {
        _moveGathered = false;
        MoveCandidates.Clear();
        MoveCandidateBoxes.Clear();
        _moveIgnore = null;
        _moveIgnoreBody = null;
    }

    // The gather kept only what its filter accepts, so it can serve only queries that accept the same.
    private static bool SameFilterAsMove() =>
        _solidOnly && _onlyCollider is null && _mask == _moveMask && _collidesWithLayer == _moveLayer && _hitTriggers == _moveTriggers
        && ReferenceEquals(_ignoreCollider, _moveIgnore) && ReferenceEquals(_ignoreBody, _moveIgnoreBody);

    private static bool Within(in JBoundingBox box, in JBoundingBox bound) =>
        box.Min.X >= bound.Min.X && box.Min.Y >= bound.Min.Y && box.Min.Z >= bound.Min.Z
        && box.Max.X <= bound.Max.X && box.Max.Y <= bound.Max.Y && box.Max.Z <= bound.Max.Z;

    /// <summary>Solid colliders (per the current internal query) whose bounds touch the box.</summary>
    internal static void SolidCandidates(JBoundingBox box, List<RigidBodyShape> into)
    {
        CandidatesIn(box);
        for (var i = 0; i < Candidates.Count; i++)
            if (Accept(Candidates[i]) && Candidates[i] is RigidBodyShape shape) into.Add(shape);
        Candidates.Clear();
    }
}
