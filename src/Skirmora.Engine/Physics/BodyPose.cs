using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skirmora.Engine;

/// <summary>
/// Pose writes that spare the broad phase work that changes nothing. Each of the library's pose
/// setters refits the body's shapes and takes them out of the tree and back in at once, and each
/// reinsertion checks the box of every neighbour for new pairs, so in a crowd it costs more the
/// more soldiers stand near. Besides that, a setter only clears the body's saved contacts and
/// wakes it; these two are kept on every write, so what the solver and the queries see is as before.
/// </summary>
internal static class BodyPose
{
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

    private static void Unmoved(JBody body)
    {
        body.ClearContactCache();
        body.SetActivationState(true);
    }
}
