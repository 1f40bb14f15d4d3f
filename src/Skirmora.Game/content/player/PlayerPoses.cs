using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>Local rotations of an arm.</summary>
internal readonly record struct ArmPose(Quaternion Upper, Quaternion Lower, Quaternion Hand);

/// <summary>Local rotations of a leg.</summary>
internal readonly record struct LegPose(Quaternion Upper, Quaternion Lower, Quaternion Foot);

/// <summary>
/// Arm and leg poses found by reaching the wrist or ankle for a point in the character's own space
/// (metres, the feet at the origin, +Z ahead), solved once on the rig, so the clips are keyed from
/// where the hands and feet should be rather than from hand-tuned angles.
/// </summary>
internal sealed class PlayerPoses
{
    private readonly Transform _root;

    public PlayerPoses(Transform root) => _root = root;

    /// <summary>
    /// The steering wheel of a car in the driver's own space (the seat's node at the origin): its
    /// centre, and where the left and right hands hold its rim.
    /// </summary>
    public static readonly Vector3 WheelCentre = new(0f, 0.86f, 0.46f);
    public static readonly Vector3 WheelLeftGrip = WheelCentre + new Vector3(-0.17f, 0.07f, -0.03f);
    public static readonly Vector3 WheelRightGrip = WheelCentre + new Vector3(0.17f, 0.07f, -0.03f);

    /// <summary>Where the right wrist holds the gun shouldered: the butt in the shoulder pocket, the sights under the eye.</summary>
    public static readonly Vector3 RightGrip = new(0.09f, 1.51f, 0.3f);

    /// <summary>Where the left wrist rests on a gun held at <see cref="RightGrip"/>.</summary>
    public static readonly Vector3 LeftGrip = new(-0.01f, 1.54f, 0.5f);

    /// <summary>Where the right wrist holds the gun lowered off the shoulder to work on it, level with the chest.</summary>
    public static readonly Vector3 LowGrip = new(0.14f, 1.24f, 0.27f);

    public ArmPose Rifle(bool left) => left ? Reach(true, LeftGrip, Vector3.Normalize(new Vector3(-1f, -1f, 0f)), Vectors.Forward)
        : Reach(false, RightGrip, Vector3.Normalize(new Vector3(1f, -1f, -0.3f)), Vectors.Forward);

    /// <summary>The arm that reaches <paramref name="wrist"/>, the elbow bent towards <paramref name="bend"/>, the hand pointing along <paramref name="handAlong"/>.</summary>
    public ArmPose Reach(bool left, Vector3 wrist, Vector3 bend, Vector3 handAlong)
    {
        var upper = Bone(left ? HumanoidBones.LeftUpperArm : HumanoidBones.RightUpperArm);
        var lower = Bone(left ? HumanoidBones.LeftLowerArm : HumanoidBones.RightLowerArm);
        var hand = Bone(left ? HumanoidBones.LeftHand : HumanoidBones.RightHand);
        upper.LocalRotation = lower.LocalRotation = hand.LocalRotation = Quaternion.Identity;
        PointAlong(upper, new Vector3(left ? -1f : 1f, 0f, 0f), bend);
        TwoBoneIk.Solve(upper, lower, hand, _root.TransformPoint(wrist), _root.TransformDirection(bend));
        var rest = new Vector3(left ? -1f : 1f, 0f, 0f);
        hand.Rotation = Rotations.FromToRotation(rest, Vector3.Normalize(handAlong)).Then(_root.Rotation);
        var pose = new ArmPose(upper.LocalRotation, lower.LocalRotation, hand.LocalRotation);
        upper.LocalRotation = lower.LocalRotation = hand.LocalRotation = Quaternion.Identity;
        return pose;
    }

    /// <summary>
    /// An arm swung from the shoulder by <paramref name="shoulder"/> degrees ahead of hanging (behind
    /// when negative) with the elbow bent a further <paramref name="elbow"/> degrees, the upper arm
    /// <paramref name="spread"/> degrees out from the side.
    /// </summary>
    public ArmPose Swing(bool left, float shoulder, float elbow, float spread = 10f)
    {
        var side = left ? -1f : 1f;
        var upperArm = Bone(left ? HumanoidBones.LeftUpperArm : HumanoidBones.RightUpperArm);
        var shoulderAt = _root.InverseTransformPoint(upperArm.Position);
        Vector3 Along(float degrees, float outward)
        {
            var a = degrees * MathX.Deg2Rad;
            return Vector3.Normalize(new Vector3(side * MathF.Sin(outward * MathX.Deg2Rad), -MathF.Cos(a), MathF.Sin(a)));
        }
        var upper = Along(shoulder, spread);
        var lower = Along(shoulder + elbow, spread * 0.4f);
        var wrist = shoulderAt + upper * 0.30f + lower * 0.26f;
        return Reach(left, wrist, new Vector3(side * 0.2f, 0f, -1f), lower);
    }

    /// <summary>
    /// The leg that puts its ankle at <paramref name="ankle"/> (character space) with the hips at
    /// <paramref name="hips"/>, the knee bent ahead (or towards <paramref name="kneeToward"/>), the foot turned to <paramref name="foot"/>
    /// (character space, the rest foot pointing ahead).
    /// </summary>
    public LegPose Leg(bool left, Vector3 hips, Quaternion hipsTurn, Vector3 ankle, Quaternion foot, Vector3? kneeToward = null)
    {
        var pelvis = Bone(HumanoidBones.Hips);
        var (restPosition, restRotation) = (pelvis.LocalPosition, pelvis.LocalRotation);
        pelvis.LocalPosition = hips;
        pelvis.LocalRotation = hipsTurn;
        var upper = Bone(left ? HumanoidBones.LeftUpperLeg : HumanoidBones.RightUpperLeg);
        var lower = Bone(left ? HumanoidBones.LeftLowerLeg : HumanoidBones.RightLowerLeg);
        var end = Bone(left ? HumanoidBones.LeftFoot : HumanoidBones.RightFoot);
        upper.LocalRotation = lower.LocalRotation = end.LocalRotation = Quaternion.Identity;
        var knee = kneeToward ?? Vectors.Forward;
        PointAlong(upper, Vectors.Down, knee);
        TwoBoneIk.Solve(upper, lower, end, _root.TransformPoint(ankle), _root.TransformDirection(knee));
        end.Rotation = foot.Then(_root.Rotation);
        var pose = new LegPose(upper.LocalRotation, lower.LocalRotation, end.LocalRotation);
        upper.LocalRotation = lower.LocalRotation = end.LocalRotation = Quaternion.Identity;
        pelvis.LocalPosition = restPosition;
        pelvis.LocalRotation = restRotation;
        return pose;
    }

    /// <summary>Where the hip joint of a leg is for the hips at <paramref name="hips"/> turned by <paramref name="hipsTurn"/>, in character space.</summary>
    public static Vector3 HipJoint(bool left, Vector3 hips, Quaternion hipsTurn) => hips + hipsTurn.Rotate(new Vector3(left ? -0.10f : 0.10f, -0.05f, 0f));

    /// <summary>Hip joint to ankle with the knee straight.</summary>
    public const float LegLength = 0.84f;

    /// <summary>Height of the ankle above the ground with the foot flat.</summary>
    public const float AnkleHeight = 0.06f;

    /// <summary>Applies <paramref name="pose"/> to the rig's bones (to place nodes in a pose); <see cref="Rest"/> undoes it.</summary>
    public void Apply(bool left, ArmPose pose)
    {
        Bone(left ? HumanoidBones.LeftUpperArm : HumanoidBones.RightUpperArm).LocalRotation = pose.Upper;
        Bone(left ? HumanoidBones.LeftLowerArm : HumanoidBones.RightLowerArm).LocalRotation = pose.Lower;
        Bone(left ? HumanoidBones.LeftHand : HumanoidBones.RightHand).LocalRotation = pose.Hand;
    }

    public void Rest()
    {
        foreach (var name in ArmBones) Bone(name).LocalRotation = Quaternion.Identity;
        if (_restHips is not { } hips) return;
        Bone(HumanoidBones.Hips).LocalPosition = hips;
        foreach (var name in BodyBones) Bone(name).LocalRotation = Quaternion.Identity;
        _restHips = null;
    }

    // Where the hips were before Body moved them.
    private Vector3? _restHips;

    /// <summary>
    /// Places the hips and bends the spine and chest (Euler degrees), so that the arm poses reached
    /// next are found from a body seated, crouched or leaning so; <see cref="Rest"/> undoes it.
    /// </summary>
    public void Body(Vector3 hips, Vector3 hipsEuler, Vector3 spine, Vector3 chest)
    {
        var pelvis = Bone(HumanoidBones.Hips);
        _restHips ??= pelvis.LocalPosition;
        pelvis.LocalPosition = hips;
        pelvis.LocalRotation = Rotations.Euler(hipsEuler);
        Bone(HumanoidBones.Spine).LocalRotation = Rotations.Euler(spine);
        Bone(HumanoidBones.Chest).LocalRotation = Rotations.Euler(chest);
    }

    private static readonly string[] BodyBones = [HumanoidBones.Hips, HumanoidBones.Spine, HumanoidBones.Chest];

    // The solver bends the middle joint in the plane the chain already lies in, so the upper bone is
    // first pointed along the wanted bend; from the straight rest pose it would bend any which way.
    private void PointAlong(Transform upper, Vector3 restDirection, Vector3 bend)
    {
        var from = upper.Rotation.Rotate(restDirection);
        upper.Rotation = upper.Rotation.Then(Rotations.FromToRotation(from, _root.TransformDirection(Vector3.Normalize(bend))));
    }

    public Transform Bone(string name) => _root.FindDeep(name) ?? throw new InvalidOperationException($"The rig has no bone '{name}'.");

    private static readonly string[] ArmBones =
    [
        HumanoidBones.LeftUpperArm, HumanoidBones.LeftLowerArm, HumanoidBones.LeftHand,
        HumanoidBones.RightUpperArm, HumanoidBones.RightLowerArm, HumanoidBones.RightHand,
    ];
}
