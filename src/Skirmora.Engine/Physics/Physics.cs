using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// World settings of the simulation (gravity, which layers collide, whether queries see
/// triggers) and the queries against it: rays, segments, sphere and capsule casts, overlaps.
/// Queries allocate nothing; results go into caller buffers.
/// </summary>
public static partial class Physics
{
    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);
    private static Vector3 _gravity = DefaultGravity;
    private static readonly int[] CollisionMasks = NewMasks();

    /// <summary>Acceleration of every body that uses gravity, metres per second squared.</summary>
    public static Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!value.IsFinite()) return;
            _gravity = value;
            PhysicsWorld.World.Gravity = value.ToJ();
        }
    }

    /// <summary>Whether queries report triggers when they ask for <see cref="TriggerMode.Default"/>.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Makes bodies on layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= Layers.Count || (uint)b >= Layers.Count)
        {
            Log.Error($"Physics.IgnoreLayerCollision: layers {a} and {b} must be 0..{Layers.Count - 1}.");
            return;
        }
        if (ignore)
        {
            CollisionMasks[a] &= ~(1 << b);
            CollisionMasks[b] &= ~(1 << a);
        }
        else
        {
            CollisionMasks[a] |= 1 << b;
            CollisionMasks[b] |= 1 << a;
        }
    }

    public static bool GetIgnoreLayerCollision(int a, int b) => !LayersCollide(a, b);

    /// <summary>The layers that collide with <paramref name="layer"/>.</summary>
    public static LayerMask CollisionMaskOf(int layer) => (uint)layer < Layers.Count ? new LayerMask(CollisionMasks[layer]) : LayerMask.Nothing;

    internal static bool LayersCollide(int a, int b) =>
        (uint)a < Layers.Count && (uint)b < Layers.Count && (CollisionMasks[a] & (1 << b)) != 0;

    /// <summary>Moves static colliders and controllers to their transforms now instead of at the next physics step.</summary>
    public static void SyncTransforms() => PhysicsWorld.SyncTransforms();

    /// <summary>
    /// The controller's sweep of its upright capsule: as <see cref="CapsuleInternal"/> answers it,
    /// without first turning the capsule's axis into an orientation, which only the library's
    /// general sweep uses (the exact box sweep takes the cap centres as they are).
    /// </summary>
    internal static bool UprightCapsuleSweep(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance, out RayHit hit)
    {
        var along = direction;
        if (QueryOnlyLayers == 0 && ValidDirection(ref along) && point1.IsFinite() && point2.IsFinite() && radius > 0f
            && SweepAmongBoxes(point1, point2, radius, along, maxDistance, out var found, out hit))
            return found;
        return CapsuleInternal(point1, point2, radius, direction, maxDistance, out hit);
    }

    private static int[] NewMasks()
    {
        var masks = new int[Layers.Count];
        Array.Fill(masks, -1);
        return masks;
    }

    [ResetStatics(Order = -55)]
    internal static void Reset()
    {
        Array.Fill(CollisionMasks, -1);
        _gravity = DefaultGravity;
        QueriesHitTriggers = true;
        PhysicsWorld.World.Gravity = _gravity.ToJ();
    }
}
