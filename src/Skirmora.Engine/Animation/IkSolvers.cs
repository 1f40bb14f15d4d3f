using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// Analytic two-bone IK (upper, middle, end: shoulder-elbow-hand or hip-knee-foot). The chain keeps
/// its bone lengths; the middle joint bends in the plane of its current bend, or towards the hint
/// when the chain is straight. A target out of reach straightens the chain towards it.
/// </summary>
public static class TwoBoneIk
{
    public static void Solve(Transform upper, Transform middle, Transform end, Vector3 target, Vector3 bendHint, float weight = 1f)
    {
        weight = MathX.Clamp01(weight);
        if (weight <= 0f) return;
        var a = upper.Position;
        var b = middle.Position;
        var c = end.Position;
        var goal = Vector3.Lerp(c, target, weight);

        var upperLength = Vector3.Distance(a, b);
        var lowerLength = Vector3.Distance(b, c);
        var toGoal = goal - a;
        var distance = toGoal.Length();
        if (upperLength < 1e-5f || lowerLength < 1e-5f || distance < 1e-5f) return;
        var direction = toGoal / distance;
        var reach = MathX.Clamp(distance, MathF.Abs(upperLength - lowerLength) + 1e-4f, upperLength + lowerLength);

        // Law of cosines gives the angle at the upper joint between the goal line and the upper bone.
        var cosUpper = MathX.Clamp((upperLength * upperLength + reach * reach - lowerLength * lowerLength) / (2f * upperLength * reach), -1f, 1f);
        var sinUpper = MathF.Sqrt(MathF.Max(0f, 1f - cosUpper * cosUpper));

        var bend = Vectors.ProjectOnPlane(b - a, direction);
        if (bend.LengthSquared() < 1e-6f * upperLength * upperLength) bend = Vectors.ProjectOnPlane(bendHint, direction);
        if (bend.LengthSquared() < 1e-12f) bend = Vectors.ProjectOnPlane(MathF.Abs(direction.Y) < 0.9f ? Vectors.Up : Vectors.Forward, direction);
        bend = Vector3.Normalize(bend);

        var elbow = a + upperLength * (cosUpper * direction + sinUpper * bend);
        upper.Rotation = upper.Rotation.Then(Rotations.FromToRotation(b - a, elbow - a));
        var newEnd = end.Position;
        var newMiddle = middle.Position;
        middle.Rotation = middle.Rotation.Then(Rotations.FromToRotation(newEnd - newMiddle, goal - newMiddle));
    }
}

/// <summary>Turns a chain of bones (spine, chest, head) so that their forward axis faces a point, each by its share.</summary>
public static class LookAtIk
{
    /// <summary>
    /// Rotates <paramref name="bone"/> by <paramref name="weight"/> of the turn that points its
    /// forward axis (+Z in its own space) at <paramref name="target"/>.
    /// </summary>
    public static void Turn(Transform bone, Vector3 target, float weight)
    {
        weight = MathX.Clamp01(weight);
        if (weight <= 0f) return;
        var toTarget = target - bone.Position;
        if (toTarget.LengthSquared() < 1e-10f) return;
        var turn = Rotations.FromToRotation(bone.Rotation.Forward(), toTarget);
        if (weight < 1f) turn = Quaternion.Slerp(Quaternion.Identity, turn, weight);
        bone.Rotation = bone.Rotation.Then(turn);
    }
}

public enum IkLimb { LeftHand, RightHand, LeftFoot, RightFoot }

/// <summary>The humanoid bones each IK goal moves.</summary>
internal static class IkChains
{
    public static readonly string[][] All =
    [
        [HumanoidBones.LeftUpperArm, HumanoidBones.LeftLowerArm, HumanoidBones.LeftHand],
        [HumanoidBones.RightUpperArm, HumanoidBones.RightLowerArm, HumanoidBones.RightHand],
        [HumanoidBones.LeftUpperLeg, HumanoidBones.LeftLowerLeg, HumanoidBones.LeftFoot],
        [HumanoidBones.RightUpperLeg, HumanoidBones.RightLowerLeg, HumanoidBones.RightFoot],
        [HumanoidBones.Spine, HumanoidBones.Chest, HumanoidBones.Head],
    ];

    public const int Look = 4;

    /// <summary>Where an elbow or knee bends when the limb is straight, in the character's space.</summary>
    public static Vector3 BendHint(IkLimb limb) => limb switch
    {
        IkLimb.LeftHand => new Vector3(-0.3f, -1f, -0.6f),
        IkLimb.RightHand => new Vector3(0.3f, -1f, -0.6f),
        _ => Vectors.Forward,
    };
}

/// <summary>Components on an animated object that place IK goals; called once per IK layer after animation.</summary>
public interface IIkHandler
{
    /// <summary>
    /// Set the goals for this frame here (<see cref="AnimPlayer.SetLimbGoal(IkLimb, Vector3, Quaternion, float, float)"/>,
    /// <see cref="AnimPlayer.SetLookTarget"/>); goals not set again in this pass are off.
    /// </summary>
    void OnIkPass(int layer);
}

/// <summary>
/// A component that moves its body itself from the animation's travel (for example through a
/// character controller). With root motion on, the player hands the frame's travel to it instead of
/// moving the transform.
/// </summary>
public interface IRootMotionHandler
{
    /// <summary>World-space displacement and turn the playing clips travelled this frame.</summary>
    void OnRootMotion(Vector3 deltaPosition, Quaternion deltaRotation);
}
