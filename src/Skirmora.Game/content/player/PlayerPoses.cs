using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>Local rotations of an arm.</summary>
internal readonly record struct ArmPose(Quaternion Upper, Quaternion Lower, Quaternion Hand);

/// <summary>
/// Arm poses found by reaching the wrist for a point in the character's own space (metres, the
/// feet at the origin, +Z ahead), solved once on the rig in its rest pose, so the clips are keyed
/// from where the hands should be rather than from hand-tuned angles.
/// </summary>
internal sealed class PlayerPoses
{
    private readonly Transform _root;

    public PlayerPoses(Transform root) => _root = root;

    /// <summary>Where the right wrist holds the gun, level with the chest, just right of the centre.</summary>
    public static readonly Vector3 RightGrip = new(0.14f, 1.24f, 0.27f);

    /// <summary>Where the left wrist rests on a gun held at <see cref="RightGrip"/>.</summary>
    public static readonly Vector3 LeftGrip = new(0.03f, 1.27f, 0.47f);

    public ArmPose Rifle(bool left) => left ? Reach(true, LeftGrip, Vector3.Normalize(new Vector3(-1f, -1f, 0f)), Vectors.Forward)
        : Reach(false, RightGrip, Vector3.Normalize(new Vector3(1f, -1f, -0.3f)), Vectors.Forward);

    /// <summary>An arm hanging at the side, slightly out.</summary>
    public static ArmPose Hanging(bool left)
    {
        var side = left ? -1f : 1f;
        var upper = Rotations.FromToRotation(new Vector3(side, 0f, 0f), Vector3.Normalize(new Vector3(side * 0.18f, -1f, 0.02f)));
        var lower = Rotations.AngleAxis(-8f, Vectors.Right);
        return new ArmPose(upper, lower, Quaternion.Identity);
    }

    /// <summary>The arm that reaches <paramref name="wrist"/>, the elbow bent towards <paramref name="bend"/>, the hand pointing along <paramref name="handAlong"/>.</summary>
    public ArmPose Reach(bool left, Vector3 wrist, Vector3 bend, Vector3 handAlong)
    {
        var upper = Bone(left ? HumanoidBones.LeftUpperArm : HumanoidBones.RightUpperArm);
        var lower = Bone(left ? HumanoidBones.LeftLowerArm : HumanoidBones.RightLowerArm);
        var hand = Bone(left ? HumanoidBones.LeftHand : HumanoidBones.RightHand);
        upper.LocalRotation = lower.LocalRotation = hand.LocalRotation = Quaternion.Identity;
        TwoBoneIk.Solve(upper, lower, hand, _root.TransformPoint(wrist), _root.TransformDirection(bend));
        var rest = new Vector3(left ? -1f : 1f, 0f, 0f);
        hand.Rotation = Rotations.FromToRotation(rest, Vector3.Normalize(handAlong)).Then(_root.Rotation);
        var pose = new ArmPose(upper.LocalRotation, lower.LocalRotation, hand.LocalRotation);
        upper.LocalRotation = lower.LocalRotation = hand.LocalRotation = Quaternion.Identity;
        return pose;
    }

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
    }

    public Transform Bone(string name) => _root.FindDeep(name) ?? throw new InvalidOperationException($"The rig has no bone '{name}'.");

    private static readonly string[] ArmBones =
    [
        HumanoidBones.LeftUpperArm, HumanoidBones.LeftLowerArm, HumanoidBones.LeftHand,
        HumanoidBones.RightUpperArm, HumanoidBones.RightLowerArm, HumanoidBones.RightHand,
    ];
}
