using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skirmora.Engine;

/// <summary>
/// The layers found under each node of the library's broad-phase tree, so that a ray or a box query
/// walks past the branches that hold nothing it may accept: a ray that may meet only the level and a
/// few bodies no longer visits every capsule of a crowd it crosses, nor a capsule's query every
/// neighbour its layer ignores.
/// </summary>
/// <remarks>
/// The layers are worked out again whenever the tree may have been rebuilt in part: at each step, when
/// a proxy comes or goes, when an object changes layer. Between steps the library still takes a moved
/// body's shapes out of the tree and puts them back wherever they fit best, so a moved shape may now
/// sit under a branch whose layers said nothing of it: the pose writes report the shapes they moved,
/// each query walks up from those on its layers and enters every branch on the way (or, past a few
/// dozen on one of its layers, searches the whole tree), and a node whose children changed is entered
/// as well.
/// </remarks>
internal static class LayerTree
{
    private const uint AllLayers = uint.MaxValue;

    private static uint[] _layers = [];
    private static int[] _left = [];
    private static int[] _right = [];
    private static int[] _entered = [];
    private static int _query;
    private static int[] _stack = new int[64];

    /// <summary>Shapes moved since the layers were worked out, by layer (the last list for objects past the 32nd).</summary>
    private static readonly List<IDynamicTreeProxy>[] Moved = CreateBuckets();

    /// <summary>Past this many moved shapes on one layer, queries that may accept that layer search the whole tree until the next step.</summary>
    private const int MovedLimit = 32;

    /// <summary>Layers past <see cref="MovedLimit"/> since the layers were worked out.</summary>
    private static uint _overflowed;

    private static List<IDynamicTreeProxy>[] CreateBuckets()
    {
        var buckets = new List<IDynamicTreeProxy>[33];
        for (var i = 0; i < buckets.Length; i++) buckets[i] = new List<IDynamicTreeProxy>(MovedLimit);
        return buckets;
    }

    private static void ClearMoved()
    {
        foreach (var bucket in Moved) bucket.Clear();
        _overflowed = 0u;
    }

    /// <summary>A body's pose was written: the library has taken its shapes out of the tree and put them back.</summary>
    internal static void BodyMoved(JBody body)
    {
        if (_tree == null) return;
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            var layers = LayerOf(shape);
            if (layers == 0u) layers = AllLayers;
            if ((_overflowed & layers) == layers) continue;
            var bucket = Moved[layers == AllLayers ? 32 : BitOperations.TrailingZeroCount(layers)];
            // A crowd's capsules all move every step: past a few, walking up from each costs more
            // than searching the whole tree, and only queries that may accept their layer pay.
            if (bucket.Count >= MovedLimit) _overflowed |= layers;
            else bucket.Add(shape);
        }
    }

    private static DynamicTree? _tree;
    private static int _steps = -1, _root = -1, _count = -1, _active = -1, _nodes = -1;
    private static IDynamicTreeProxy? _last, _lastActive;

    internal static void Reset()
    {
        _tree = null;
        _last = _lastActive = null;
        ClearMoved();
    }

    /// <summary>
    /// The nearest proxy along the ray that <paramref name="accept"/> lets through and that is not hit
    /// from inside, within <paramref name="maxDistance"/> (infinite allowed); <paramref name="mask"/>
    /// holds every layer <paramref name="accept"/> can let through.
    /// </summary>
    internal static bool RayCast(DynamicTree tree, JVector origin, JVector direction, float maxDistance, uint mask,
        DynamicTree.RayCastFilterPre accept, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        proxy = null;
        normal = JVector.Zero;
        lambda = maxDistance;
        var nodes = tree.Nodes;
        var root = tree.Root;
        if (root < 0 || root >= nodes.Length) return false;
        var known = !SceneObject.LayersChanged && Refresh(tree, nodes) && EnterAboveMoved(nodes, mask);
        var found = false;
        var depth = 0;
        _stack[depth++] = root;
        while (depth > 0)
        {
            var n = _stack[--depth];
            ref readonly var node = ref nodes[n];
            if (known && (_layers[n] & mask) == 0 && _entered[n] != _query && _left[n] == node.Left && _right[n] == node.Right && !node.IsLeaf) continue;
            var box = node.ExpandedBox;
            if (!box.RayIntersect(in origin, in direction, out var enter) || enter > lambda) continue;
            if (node.IsLeaf)
            {
                var candidate = node.Proxy;
                if (candidate is not IRayCastable castable || !accept(candidate)) continue;
                if (!castable.RayCast(origin, direction, out var hitNormal, out var hitLambda)) continue;
                if (hitLambda <= 0f && hitNormal == JVector.Zero) continue; // starts inside
                if (hitLambda > lambda || (found && hitLambda == lambda)) continue;
                proxy = candidate;
                normal = hitNormal;
                lambda = hitLambda;
                found = true;
                continue;
            }
            var left = node.Left;
            var right = node.Right;
            // The right child first, as the library's own walk goes, so that of two hits at one
            // distance the same one is kept.
            if (depth + 2 > _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
            _stack[depth++] = left;
            _stack[depth++] = right;
        }
        return found;
    }

    /// <summary>
    /// Every proxy whose box touches <paramref name="box"/>, in the order the library's own query gives
    /// them, leaving out branches that hold no layer of <paramref name="mask"/>.
    /// </summary>
    internal static void Query(DynamicTree tree, in JBoundingBox box, uint mask, List<IDynamicTreeProxy> into)
    {
        var nodes = tree.Nodes;
        var root = tree.Root;
        if (root < 0 || root >= nodes.Length) return;
        var known = !SceneObject.LayersChanged && Refresh(tree, nodes) && EnterAboveMoved(nodes, mask);
        var depth = 0;
        _stack[depth++] = root;
        while (depth > 0)
        {
            var n = _stack[--depth];
            ref readonly var node = ref nodes[n];
            if (node.IsLeaf)
            {
                if (node.Proxy != null && !node.ExpandedBox.Disjoint(in box)) into.Add(node.Proxy);
                continue;
            }
            if (known && (_layers[n] & mask) == 0 && _entered[n] != _query && _left[n] == node.Left && _right[n] == node.Right) continue;
            if (node.ExpandedBox.Disjoint(in box)) continue;
            if (depth + 2 > _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
            _stack[depth++] = node.Left;
            _stack[depth++] = node.Right;
        }
    }

    /// <summary>Marks, for this query, every node above a moved shape the mask may hit; false when one has left the tree.</summary>
    private static bool EnterAboveMoved(ReadOnlySpan<DynamicTree.Node> nodes, uint mask)
    {
        _query++;
        if ((mask & _overflowed) != 0u) return false;
        for (var layer = 0; layer < Moved.Length; layer++)
        {
            if (layer < 32 && (mask & (1u << layer)) == 0) continue;
            if (!EnterAbove(nodes, Moved[layer])) return false;
        }
        return true;
    }

    private static bool EnterAbove(ReadOnlySpan<DynamicTree.Node> nodes, List<IDynamicTreeProxy> shapes)
    {
        for (var i = 0; i < shapes.Count; i++)
        {
            var proxy = shapes[i];
            var n = proxy.NodePtr;
            if ((uint)n >= (uint)nodes.Length || nodes[n].Proxy != proxy) return false;
            for (var guard = 0; n >= 0 && n < nodes.Length && guard < nodes.Length; guard++)
            {
                _entered[n] = _query;
                n = nodes[n].Parent;
            }
        }
        return true;
    }

    /// <summary>Brings the layers up to date with the tree; false when they cannot be trusted.</summary>
    private static bool Refresh(DynamicTree tree, ReadOnlySpan<DynamicTree.Node> nodes)
    {
        var proxies = tree.Proxies;
        var count = proxies.Count;
        var active = proxies.ActiveCount;
        var last = count > 0 ? proxies[count - 1] : null;
        var lastActive = active > 0 ? proxies[active - 1] : null;
        if (tree == _tree && PhysicsWorld.TreeSteps == _steps && tree.Root == _root && count == _count && active == _active
            && nodes.Length == _nodes && last == _last && lastActive == _lastActive) return true;
        if (_layers.Length < nodes.Length)
        {
            _layers = new uint[nodes.Length];
            _left = new int[nodes.Length];
            _right = new int[nodes.Length];
            _entered = new int[nodes.Length];
            _query = 0;
        }
        ClearMoved();
        Gather(nodes, tree.Root);
        _tree = tree;
        _steps = PhysicsWorld.TreeSteps;
        _root = tree.Root;
        _count = count;
        _active = active;
        _nodes = nodes.Length;
        _last = last;
        _lastActive = lastActive;
        return true;
    }

    /// <summary>Each node's layers from its children's, children first.</summary>
    private static void Gather(ReadOnlySpan<DynamicTree.Node> nodes, int root)
    {
        var depth = 0;
        _stack[depth++] = root;
        // An inner node is pushed twice: once to reach its children, once (as ~index) to join theirs.
        while (depth > 0)
        {
            var entry = _stack[--depth];
            if (entry < 0)
            {
                var parent = ~entry;
                ref readonly var p = ref nodes[parent];
                _layers[parent] = _layers[p.Left] | _layers[p.Right];
                _left[parent] = p.Left;
                _right[parent] = p.Right;
                continue;
            }
            ref readonly var node = ref nodes[entry];
            if (node.IsLeaf)
            {
                var layers = LayerOf(node.Proxy);
                _layers[entry] = layers;
                _left[entry] = node.Left;
                _right[entry] = node.Right;
                continue;
            }
            if (depth + 3 > _stack.Length) Array.Resize(ref _stack, _stack.Length * 2);
            _stack[depth++] = ~entry;
            _stack[depth++] = node.Right;
            _stack[depth++] = node.Left;
        }
    }

    private static uint LayerOf(IDynamicTreeProxy? proxy)
    {
        if (proxy is not IColliderShape owner) return 0u;
        var layer = owner.Collider.Owner.Layer;
        return (uint)layer < 32u ? 1u << layer : AllLayers;
    }
}
