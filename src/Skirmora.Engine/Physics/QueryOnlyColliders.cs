using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skirmora.Engine;

/// <summary>
/// Colliders that only answer queries. They never enter the library's world, so a host of them
/// riding animated bones costs the solver nothing; their pose is read from the transform when a
/// query reaches them, so a moved transform is seen at once without any per-step sync.
/// </summary>
internal static class QueryOnlyColliders
{
    // Filed by layer, so a query whose mask leaves a layer out (an enemy's sight ray and the hit
    // zones of every other soldier) does not even look at that layer's colliders.
    internal static readonly List<Collider>[] ByLayer = CreateBuckets();

    /// <summary>Bit n is set while layer n holds a query-only collider.</summary>
    internal static uint Present;

    private static List<Collider>[] CreateBuckets()
    {
        var buckets = new List<Collider>[32];
        for (var i = 0; i < buckets.Length; i++) buckets[i] = [];
        return buckets;
    }

    internal static void Reset()
    {
        foreach (var bucket in ByLayer)
        {
            foreach (var c in bucket) c.QueryIndex = -1;
            bucket.Clear();
        }
        Present = 0;
    }

    private static int LayerOf(Collider c) => (uint)c.Owner.Layer < 32u ? c.Owner.Layer : 0;

    internal static void Add(Collider c)
    {
        if (c.QueryIndex >= 0) return;
        var layer = LayerOf(c);
        var bucket = ByLayer[layer];
        c.QueryLayer = layer;
        c.QueryIndex = bucket.Count;
        c.QueryShape = null;
        bucket.Add(c);
        Present |= 1u << layer;
    }

    internal static void Remove(Collider c)
    {
        var i = c.QueryIndex;
        var bucket = ByLayer[c.QueryLayer];
        if (i >= 0 && i < bucket.Count && bucket[i] == c)
        {
            var last = bucket[^1];
            bucket[i] = last;
            last.QueryIndex = i;
            bucket.RemoveAt(bucket.Count - 1);
            if (bucket.Count == 0) Present &= ~(1u << c.QueryLayer);
        }
        c.QueryIndex = -1;
    }

    /// <summary>
    /// Moves colliders whose object changed layer into the right bucket. Runs every physics step in
    /// which some object's layer has changed since the last; until then such a collider is seen only
    /// by queries whose mask holds both its old and its new layer.
    /// </summary>
    internal static void Refile()
    {
        if (!SceneObject.LayersChanged) return;
        SceneObject.LayersChanged = false;
        for (var layer = 0; layer < ByLayer.Length; layer++)
        {
            var bucket = ByLayer[layer];
            for (var i = bucket.Count - 1; i >= 0; i--)
            {
                var c = bucket[i];
                if (LayerOf(c) == layer) continue;
                Remove(c);
                Add(c);
            }
        }
    }

    /// <summary>
    /// Brings the cached world pose and shape of <paramref name="c"/> up to date with its transform;
    /// false when the collider has no convex shape.
    /// </summary>
    internal static bool Refresh(Collider c)
    {
        var t = c.Transform;
        if (c.QueryShape != null && t.WorldVersion == c.QueryVersion) return true;
        var scale = t.LossyScale;
        if (c.QueryShape == null || scale != c.BuiltScale)
        {
            if (!c.BuildConvex(scale, out var shape, out var center))
            {
                c.QueryShape = null;
                return false;
            }
            shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            c.QueryShape = shape;
            c.QueryCenter = center;
            c.QueryExtent = MathF.Max((box.Max - box.Min).Length() * 0.5f, 1e-4f);
            c.BuiltScale = scale;
        }
        var rotation = t.Rotation;
        c.QueryRotation = rotation.ToJ();
        c.QueryPosition = (t.Position + Vector3.Transform(c.QueryCenter, rotation)).ToJ();
        c.QueryVersion = t.WorldVersion;
        return true;
    }

    /// <summary>
    /// Cheap rejection: false when a sphere of <paramref name="inflate"/> moving from <paramref name="origin"/>
    /// along the unit <paramref name="direction"/> for up to <paramref name="maxDistance"/> cannot reach the bound of <paramref name="c"/>.
    /// </summary>
    internal static bool MayMeetSweep(Collider c, Vector3 origin, Vector3 direction, float maxDistance, float inflate)
    {
        var reach = c.QueryExtent + inflate;
        var toCenter = c.QueryPosition.ToV() - origin;
        var along = Vector3.Dot(toCenter, direction);
        if (along + reach < 0f || along - reach > maxDistance) return false;
        return toCenter.LengthSquared() - along * along <= reach * reach;
    }

    /// <summary>
    /// Like <see cref="MayMeetSweep"/> but against the collider's declared bound, read before its own
    /// pose is worked out; true when it has none. A zero <paramref name="direction"/> tests a sphere at
    /// <paramref name="origin"/>.
    /// </summary>
    internal static bool MayReachBound(Collider c, Vector3 origin, Vector3 direction, float maxDistance, float inflate)
    {
        var anchor = c.BoundAnchor;
        if (anchor == null) return true;
        var reach = c.BoundRadius + inflate;
        var toCenter = anchor.Position - origin;
        var along = Vector3.Dot(toCenter, direction);
        if (along + reach < 0f || along - reach > maxDistance) return false;
        return toCenter.LengthSquared() - along * along <= reach * reach;
    }

    internal static bool MayOverlapSphere(Collider c, Vector3 center, float radius)
    {
        var reach = c.QueryExtent + radius;
        return Vector3.DistanceSquared(c.QueryPosition.ToV(), center) <= reach * reach;
    }

    /// <summary>The exact ray test; a ray that starts inside the shape does not hit it, as with world colliders.</summary>
    internal static bool Ray(Collider c, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (!MayMeetSweep(c, origin, direction, maxDistance, 0f)) return false;
        var shape = c.QueryShape!;
        if (!ShapeRays.Placed(shape, c.QueryRotation, c.QueryPosition, origin.ToJ(), direction.ToJ(), out var lambda, out var n)) return false;
        if (lambda <= 0f && n == JVector.Zero) return false;
        if (lambda > maxDistance) return false;
        distance = lambda;
        normal = n.ToV();
        return true;
    }

    /// <summary>
    /// The exact sweep of a convex <paramref name="cast"/> at <paramref name="castPosition"/> along the unit
    /// <paramref name="direction"/>; shapes overlapped at the start are not hit, as with world colliders.
    /// </summary>
    internal static bool Sweep<T>(Collider c, in T cast, in JQuaternion castOrientation, Vector3 castPosition, float castExtent,
        Vector3 direction, float maxDistance, out RayHit hit) where T : ISupportMappable
    {
        hit = default;
        if (!MayMeetSweep(c, castPosition, direction, maxDistance, castExtent)) return false;
        var shape = c.QueryShape!;
        var zero = JVector.Zero;
        if (!NarrowPhase.Sweep(cast, shape, castOrientation, c.QueryRotation, castPosition.ToJ(), c.QueryPosition, direction.ToJ(), zero,
                out _, out var pointB, out var normal, out var lambda)) return false;
        if (!(lambda > 0f) || lambda > maxDistance) return false;
        // The library's normal points from the cast shape into what it met; ours faces back at the caster.
        var n = -normal.ToV();
        hit = new RayHit
        {
            Point = pointB.ToV(),
            Normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.Zero,
            Distance = lambda,
            Collider = c,
        };
        return true;
    }

    internal static bool OverlapsSphere(Collider c, in SupportPrimitives.Sphere sphere, Vector3 center, float radius)
    {
        if (!MayOverlapSphere(c, center, radius)) return false;
        var identity = JQuaternion.Identity;
        return NarrowPhase.Overlap(sphere, c.QueryShape!, identity, c.QueryRotation, center.ToJ(), c.QueryPosition);
    }
}
