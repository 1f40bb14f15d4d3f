using System.Numerics;
using Skirmora.Engine;
using H = Skirmora.Engine.HumanoidBones;

namespace Gunline;

/// <summary>
/// The soldier's rag-doll: eleven bodies on the rig's bones (pelvis, spine, chest, head, upper and
/// lower arms and legs), each with a box or capsule the size of its limb, joined at the bones'
/// joints. Bones without a body (neck, shoulders, hands, feet) ride the body above them. Limits are
/// in degrees from the rig's rest pose (arms out to the sides, legs straight down); +X is the
/// body's right, +Y up, +Z ahead.
/// </summary>
internal static class RagdollLimbs
{
    private enum Shape { Box, Capsule, Sphere }

    /// <summary>A ball joint's axis, swing middle and limits; a hinge's axis and range. Zero swing means a hinge.</summary>
    private readonly record struct Limb(
        string Bone, string? Parent, float Mass, Shape Shape, Vector3 Size, float Centre,
        Vector3 Axis, Vector3 SwingCentre, float Swing, float TwistMin, float TwistMax, float HingeMin = 0f, float HingeMax = 0f);

    private static readonly Vector3 Up = Vector3.UnitY, Down = -Vector3.UnitY, Left = -Vector3.UnitX, Right = Vector3.UnitX;

    // Box sizes are across, along the bone and front to back; a capsule's are radius and length. Centre
    // is where along the bone, as a share of its length, the shape's middle lies.
    private static readonly Limb[] Layout =
    [
        new(H.Hips, null, 11f, Shape.Box, new(0.30f, 0.22f, 0.20f), 0f, Up, default, 0f, 0f, 0f),
        new(H.Spine, H.Hips, 9f, Shape.Box, new(0.28f, 0.20f, 0.18f), 0.5f, Up, default, 25f, -20f, 20f),
        new(H.Chest, H.Spine, 13f, Shape.Box, new(0.36f, 0.30f, 0.22f), 0.55f, Up, default, 25f, -20f, 20f),
        new(H.Head, H.Chest, 5f, Shape.Sphere, new(0.12f, 0f, 0f), 0.4f, Up, default, 40f, -50f, 50f),
        new(H.LeftUpperArm, H.Chest, 2.5f, Shape.Capsule, new(0.055f, 0.30f, 0f), 0.5f, Left, new(-0.4f, -0.7f, 0.5f), 95f, -50f, 50f),
        new(H.RightUpperArm, H.Chest, 2.5f, Shape.Capsule, new(0.055f, 0.30f, 0f), 0.5f, Right, new(0.4f, -0.7f, 0.5f), 95f, -50f, 50f),
        // Elbows bend the forearm forwards: about +Y on the left, -Y on the right.
        new(H.LeftLowerArm, H.LeftUpperArm, 1.8f, Shape.Capsule, new(0.045f, 0.36f, 0f), 0.6f, Up, default, 0f, 0f, 0f, -5f, 145f),
        new(H.RightLowerArm, H.RightUpperArm, 1.8f, Shape.Capsule, new(0.045f, 0.36f, 0f), 0.6f, Down, default, 0f, 0f, 0f, -5f, 145f),
        new(H.LeftUpperLeg, H.Hips, 8f, Shape.Capsule, new(0.075f, 0.44f, 0f), 0.5f, Down, new(0f, -1f, 0.4f), 70f, -25f, 25f),
        new(H.RightUpperLeg, H.Hips, 8f, Shape.Capsule, new(0.075f, 0.44f, 0f), 0.5f, Down, new(0f, -1f, 0.4f), 70f, -25f, 25f),
        // Knees bend the shin backwards: about +X.
        new(H.LeftLowerLeg, H.LeftUpperLeg, 4.5f, Shape.Capsule, new(0.06f, 0.44f, 0f), 0.55f, Right, default, 0f, 0f, 0f, -5f, 140f),
        new(H.RightLowerLeg, H.RightUpperLeg, 4.5f, Shape.Capsule, new(0.06f, 0.44f, 0f), 0.55f, Right, default, 0f, 0f, 0f, -5f, 140f),
    ];

    private const float LimbAngularDrag = 3f, HeadAngularDrag = 6f, InertiaPadding = 0.5f;

    /// <summary>Adds the limbs to <paramref name="rig"/>'s bones on <paramref name="layer"/>, all switched off, and the <see cref="Ragdoll"/> that holds them.</summary>
    public static Ragdoll Build(SceneObject character, Rig rig, int layer)
    {
        var bodies = new RigidBody[Layout.Length];
        var shapes = new Collider[Layout.Length];
        var joints = new Joint[Layout.Length - 1];
        var material = new PhysicsMaterial("Body", friction: 0.8f);
        for (var i = 0; i < Layout.Length; i++)
        {
            var limb = Layout[i];
            var bone = Find(rig, limb.Bone);
            var body = bone.Transform.Owner.AddComponent<RigidBody>();
            body.Mass = limb.Mass;
            body.IsKinematic = true;
            body.Drag = 0.05f;
            // Joints' limits alone never stop a limb swinging along their edge: muscles would. The
            // head, hanging from the chest on its cone, needs the most.
            body.AngularDrag = limb.Bone == H.Head ? HeadAngularDrag : LimbAngularDrag;
            // Thin limbs turn almost freely about their length; even a little inertia about every
            // axis lets the shoulder's and elbow's limits settle them instead of kicking them about.
            body.InertiaPadding = InertiaPadding;
            // No sweeps: the solver's own contacts keep even a rider falling from the helicopter out of
            // the sand, and swept limbs resting on it kept turning in place and never slept.
            // Its simulation body (and the joints to it) are kept while it is off, for a death that makes nothing.
            body.StaysReady = true;
            body.Enabled = false;
            bodies[i] = body;

            var holder = SceneObject.Create(limb.Bone + "Limb", bone.Transform);
            holder.Layer = layer;
            holder.Transform.LocalPosition = bone.Direction * (bone.Length * limb.Centre);
            holder.Transform.LocalRotation = Rotations.FromToRotation(Vectors.Up, bone.Direction);
            Collider shape = limb.Shape switch
            {
                Shape.Box => Sized(holder.AddComponent<BoxCollider>(), limb.Size),
                Shape.Sphere => Sized(holder.AddComponent<SphereCollider>(), limb.Size.X),
                _ => Sized(holder.AddComponent<CapsuleCollider>(), limb.Size.X, limb.Size.Y + limb.Size.X),
            };
            shape.Material = material;
            shape.Enabled = false;
            shapes[i] = shape;

            if (limb.Parent == null) continue;
            var parent = bodies[Array.FindIndex(Layout, l => l.Bone == limb.Parent)];
            Joint joint;
            if (limb.Swing > 0f)
            {
                var ball = bone.Transform.Owner.AddComponent<CharacterJoint>();
                ball.SwingCentre = limb.SwingCentre;
                ball.SwingLimit = limb.Swing;
                ball.TwistMin = limb.TwistMin;
                ball.TwistMax = limb.TwistMax;
                joint = ball;
            }
            else
            {
                var hinge = bone.Transform.Owner.AddComponent<HingeJoint>();
                hinge.MinAngle = limb.HingeMin;
                hinge.MaxAngle = limb.HingeMax;
                joint = hinge;
            }
            joint.Axis = limb.Axis;
            // The rig stands in its rest pose while it is built: this is the pose the limits count from.
            joint.ConnectedBody = parent;
            joint.Enabled = false;
            joints[i - 1] = joint;
        }
        var ragdoll = character.AddComponent<Ragdoll>();
        ragdoll.Bodies = bodies;
        ragdoll.Shapes = shapes;
        ragdoll.Joints = joints;
        return ragdoll;
    }

    private static RigBone Find(Rig rig, string name)
    {
        foreach (var bone in rig.Bones)
            if (bone.Name == name) return bone;
        throw new InvalidOperationException($"The rig has no bone '{name}' for the rag-doll.");
    }

    private static Collider Sized(BoxCollider box, Vector3 size)
    {
        box.Size = size;
        return box;
    }

    private static Collider Sized(SphereCollider sphere, float radius)
    {
        sphere.Radius = radius;
        return sphere;
    }

    private static Collider Sized(CapsuleCollider capsule, float radius, float height)
    {
        capsule.Radius = radius;
        capsule.Height = height;
        return capsule;
    }
}
