using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skirmora.Engine;

/// <summary>
/// Pose writes that spare the broad phase work that changes nothing. Each of the library's pose
/// setters refits the body's shapes and takes them out of the tree and back in at once, and each
/// reinsertion checks the box of every neighbour for new pairs, so in a crowd it costs more the
/// more soldiers stand near. Besides that, a setter clears the body's saved contacts and wakes it;
/// a write that moves the body still does both, so what the solver sees is as before. Queries meet
/// the same shapes, though the tree that holds them is laid out otherwise, so a query's candidates
/// can come in another order.
/// </summary>
internal static class BodyPose
{
    /// <summary>Every write goes through the library's setters and wakes what it touches: the long way round the same simulation, for checks.</summary>
    internal static bool WithoutShortcuts;

    /// <summary>A new position and orientation with one refit instead of one for each.</summary>
    internal static void SetPose(this JBody body, in JVector position, in JQuaternion orientation)
    {
        if (body.Position == position && body.Orientation == orientation)
        {
            Unmoved(body);
            return;
        }
        // The position setter refits with whatever orientation the body's data holds.
        body.Data.Orientation = orientation;
        body.Position = position;
        LayerTree.BodyMoved(body);
    }

    /// <summary>
    /// A new position. A standing capsule's moves nearly always end exactly where it was: that write
    /// leaves its shapes where the tree has them.
    /// </summary>
    internal static void SetPosition(this JBody body, in JVector position)
    {
        if (body.Position == position)
        {
            Unmoved(body);
            return;
        }
        body.Position = position;
        LayerTree.BodyMoved(body);
    }

    /// <summary>
    /// Puts a kinematic body on the pose it was carried to by the step just solved, which it reaches
    /// only to within rounding. The step has just put its shapes in the tree with room to spare
    /// around them, so a shape that still fits in its room stays where it is: the library's setter
    /// would take it out and put it back with no room at all, which made every following kinematic
    /// body leave the tree again at the next step. Contacts and wake are as the setter leaves them.
    /// </summary>
    internal static void Settle(this JBody body, in JVector position, in JQuaternion orientation)
    {
        // A dynamic body's world inertia, a static one's neighbours' wake and a swept body's
        // widened box are the setter's to keep right.
        if (WithoutShortcuts || body.MotionType != MotionType.Kinematic || body.EnableCcd)
        {
            body.SetPose(position, orientation);
            return;
        }
        if (body.Position == position && body.Orientation == orientation)
        {
            Unmoved(body);
            return;
        }
        ref var data = ref body.Data;
        data.Position = position;
        data.Orientation = orientation;
        body.ClearContactCache();
        var tree = body.World.DynamicTree;
        var shapes = body.Shapes;
        var reinserted = false;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            shape.UpdateWorldBoundingBox();
            var nodes = tree.Nodes;
            var node = ((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr;
            if ((uint)node < (uint)nodes.Length && nodes[node].Proxy == shape && nodes[node].ExpandedBox.Contains(shape.WorldBoundingBox)) continue;
            tree.Update(shape);
            reinserted = true;
        }
        body.SetActivationState(true);
        if (reinserted) LayerTree.BodyMoved(body);
    }

    /// <summary>
    /// A write that leaves the body where it is. Its saved contacts are dropped and it is woken as
    /// the setter would, except for a body that is moved only by its writes and touches nothing (a
    /// standing soldier's capsule): that one is left alone, so it can fall asleep and leave the set
    /// of shapes the library refits and pairs on every step. It wakes as soon as it moves, and the
    /// broad phase still finds what comes to touch it. A moving body is still woken: one put to
    /// sleep in the air falls once its transform is touched, as before.
    /// </summary>
    private static void Unmoved(JBody body)
    {
        if (!WithoutShortcuts && body.MotionType != MotionType.Dynamic && body.Contacts.Count == 0 && body.Constraints.Count == 0) return;
        body.ClearContactCache();
        body.SetActivationState(true);
    }
}
