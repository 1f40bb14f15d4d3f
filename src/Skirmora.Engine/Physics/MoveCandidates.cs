using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Skirmora.Engine;

public static partial class Physics
{
    // The tree's proxies about one controller move, read from the tree once for all of the move's
    // queries (its push-out and each of its sweeps). The tree does not change during a move, and a
    // query within the gathered box takes from these, in the tree's order, exactly the proxies the
    // tree would hand it: those whose tree boxes touch its box.
    private static readonly List<IDynamicTreeProxy> MoveProxies = [];
    private static JBoundingBox _moveBox;
    private static bool _moveOpen;

    /// <summary>Gathers the proxies about a move, to serve its queries inside <paramref name="around"/> until <see cref="CloseMove"/>.</summary>
    internal static void OpenMove(JBoundingBox around)
    {
        MoveProxies.Clear();
        var sink = new MoveSink();
        PhysicsWorld.World.DynamicTree.Query(ref sink, around);
        _moveBox = around;
        _moveOpen = true;
    }

    internal static void CloseMove()
    {
        _moveOpen = false;
        MoveProxies.Clear();
    }

    /// <summary>Fills the query's candidates with the proxies whose tree boxes touch <paramref name="box"/>, in the tree's order.</summary>
    private static void BoxCandidates(JBoundingBox box)
    {
        Candidates.Clear();
        if (_moveOpen && Encloses(_moveBox, box))
        {
            for (var i = 0; i < MoveProxies.Count; i++)
            {
                var proxy = MoveProxies[i];
                if (Touch(proxy.WorldBoundingBox, box)) Candidates.Add(proxy);
            }
            return;
        }
        var sink = new CandidateSink();
        PhysicsWorld.World.DynamicTree.Query(ref sink, box);
    }

    private static bool Touch(in JBoundingBox a, in JBoundingBox b) =>
        a.Max.X >= b.Min.X && a.Min.X <= b.Max.X && a.Max.Y >= b.Min.Y && a.Min.Y <= b.Max.Y && a.Max.Z >= b.Min.Z && a.Min.Z <= b.Max.Z;

    private static bool Encloses(in JBoundingBox outer, in JBoundingBox inner) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z
        && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;

    private struct MoveSink : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => MoveProxies.Add(item);
    }
}
