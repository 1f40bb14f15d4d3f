using System.Reflection;
using Jitter2;
using Jitter2.Dynamics;

namespace Skirmora.Engine;

/// <summary>
/// Room in the library's contact bookkeeping, made when the bodies that will need it are made. The
/// library keeps a record for every touching pair, from a pool, in tables that grow by doubling
/// whenever more pairs touch at once than ever before; in a mission that happens again and again as
/// the fallen pile up, each time inside a step of play. The pool and tables are the library's own
/// and not shown: where one is not found, it simply grows as before.
/// </summary>
internal static class ContactRoom
{
    private const BindingFlags Inside = BindingFlags.Instance | BindingFlags.NonPublic;
    private static readonly FieldInfo? PoolField = typeof(World).GetField("arbiterPool", Inside);
    private static readonly FieldInfo? TableField = typeof(World).GetField("arbiters", Inside);
    private static readonly FieldInfo? SortedField = typeof(World).GetField("sortedContacts", Inside);
    private static readonly FieldInfo? DispatchField = typeof(World).GetField("dispatchArbiters", Inside);
    private static readonly FieldInfo? RetiredField = typeof(World).GetField("retiredArbiters", Inside);

    private static World? _world;
    private static int _room;
    private static readonly Jitter2.Collision.Shapes.SphereShape Probe = new(0.5f);

    /// <summary>
    /// The narrow phase's solver for bodies sunk into each other makes its working arrays (some
    /// 35 KB) on its first use on a thread, inside whichever step first needs it: made here, as the
    /// world is, on the thread that steps it.
    /// </summary>
    internal static void WarmNarrowPhase()
    {
        var offset = new Jitter2.LinearMath.JVector(0.3f, 0f, 0f);
        Jitter2.Collision.NarrowPhase.Collision(Probe, Probe, Jitter2.LinearMath.JQuaternion.Identity, offset, out _, out _, out _, out _);
    }

    internal static void Reset()
    {
        _world = null;
        _room = 0;
    }

    /// <summary>Makes the pool, the table of pairs and the solver's ordering list ready for <paramref name="pairs"/> touching pairs at once.</summary>
    internal static void MakeFor(World world, int pairs)
    {
        if (world != _world)
        {
            _world = world;
            _room = 0;
        }
        if (pairs <= _room) return;
        // In steps of a squad's worth, so that soldiers coming into play one by one do not grow the tables each time.
        pairs = (pairs + 127) & ~127;
        _room = pairs;
        var live = 0;
        if (TableField?.GetValue(world) is { } table && table.GetType().GetField("dictionaries", Inside)?.GetValue(table) is Dictionary<ArbiterKey, Arbiter>[] shards && shards.Length > 0)
        {
            // Pairs spread over the shards by hash, not evenly: each is given half as much again.
            var perShard = pairs * 3 / (2 * shards.Length) + 8;
            foreach (var shard in shards)
            {
                live += shard.Count;
                shard.EnsureCapacity(perShard);
            }
        }
        if (PoolField?.GetValue(world) is Stack<Arbiter> pool)
        {
            pool.EnsureCapacity(pairs);
            while (pool.Count + live < pairs) pool.Push(new Arbiter());
        }
        // Pairs that begin in one step (a blast throwing a squad down at once): half of them.
        if (DispatchField?.GetValue(world) is List<Arbiter> dispatch) dispatch.EnsureCapacity(pairs / 2);
        if (RetiredField?.GetValue(world) is List<Arbiter> retired) retired.EnsureCapacity(pairs / 2);
        if (SortedField?.GetValue(world) is { } sorted) sorted.GetType().GetMethod(nameof(List<int>.EnsureCapacity))?.Invoke(sorted, [pairs]);
    }
}
