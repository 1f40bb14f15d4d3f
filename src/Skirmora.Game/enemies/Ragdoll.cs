using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// A soldier's limb bodies, their shapes and the joints between them. They are switched off while
/// he lives, so a crowd of soldiers costs the physics step nothing; at his death they come on
/// where his bones are, with his speed and the push of what killed him, and from then on the
/// bones go where the bodies fall. Their simulation bodies, shapes and joints are made once, as he
/// comes into play (<see cref="MakeReady"/>), and kept while they are off: a death makes nothing.
/// </summary>
public class Ragdoll : Component
{
    /// <summary>The limb bodies, on the bones they move; the pelvis first.</summary>
    public RigidBody[] Bodies = [];

    /// <summary>The limbs' solid shapes.</summary>
    public Collider[] Shapes = [];

    public Joint[] Joints = [];

    public bool IsLimp { get; private set; }

    /// <summary>True once the limbs' simulation objects are made and kept for the death.</summary>
    public bool IsReady { get; private set; }

    /// <summary>
    /// Makes the limbs' simulation bodies, shapes and joints now, with the soldier in his pose of
    /// the moment, and switches them off again, kept: the limbs are switched on and off at once, before
    /// any step, so nothing meets them.
    /// </summary>
    public void MakeReady()
    {
        if (IsLimp || IsReady) return;
        IsReady = true;
        foreach (var body in Bodies) if (body != null) body.Enabled = true;
        foreach (var shape in Shapes) if (shape != null) shape.Enabled = true;
        foreach (var joint in Joints)
        {
            if (joint == null) continue;
            joint.Enabled = true;
            joint.BuildNow();
        }
        // Joints before shapes before bodies: a shape left on when its body goes would become static geometry.
        foreach (var joint in Joints) if (joint != null) joint.Enabled = false;
        foreach (var shape in Shapes) if (shape != null) shape.Enabled = false;
        foreach (var body in Bodies) if (body != null) body.Enabled = false;
    }

    /// <summary>Switches the limbs on at the bones' pose, free to fall; <see cref="Release"/> sends them off.</summary>
    public void Wake()
    {
        if (IsLimp) return;
        IsLimp = true;
        foreach (var body in Bodies)
            if (body != null)
            {
                // Free before they come on: a kept body switched to following and back would be put
                // in a new island of the physics library's, which allocates.
                body.IsKinematic = false;
                body.Enabled = true;
            }
        foreach (var shape in Shapes) if (shape != null) shape.Enabled = true;
        foreach (var joint in Joints) if (joint != null) joint.Enabled = true;
    }

    /// <summary>
    /// Sends the released limbs off at <paramref name="velocity"/>, plus a push of
    /// <paramref name="impulse"/> (newton-seconds) at <paramref name="point"/> on the limb nearest it.
    /// </summary>
    public void Release(Vector3 velocity, Vector3 point, Vector3 impulse)
    {
        if (!float.IsFinite(velocity.X + velocity.Y + velocity.Z)) velocity = Vector3.Zero;
        RigidBody? nearest = null;
        var best = float.MaxValue;
        foreach (var body in Bodies)
        {
            if (body == null || !body.IsActiveAndEnabled) continue;
            body.IsKinematic = false;
            body.Velocity = velocity;
            var d = Vector3.DistanceSquared(body.WorldCenterOfMass, point);
            if (d < best)
            {
                best = d;
                nearest = body;
            }
        }
        if (nearest != null && impulse != Vector3.Zero) nearest.AddForceAtPosition(impulse, point, ForceKind.Impulse);
    }

    /// <summary>Throws every limb away from a blast at <paramref name="centre"/>: <paramref name="speed"/> metres per second at the centre, none at <paramref name="radius"/>.</summary>
    public void Throw(Vector3 centre, float radius, float speed, float lift)
    {
        foreach (var body in Bodies)
            if (body != null && body.IsActiveAndEnabled)
                body.AddExplosionForce(speed, centre, radius, lift, ForceKind.VelocityChange);
    }
}
