using System.Numerics;

namespace Skirmora.Engine;

/// <summary>Bone names of the humanoid rig, shared by the rig builder, clips, masks and IK.</summary>
public static class HumanoidBones
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string LeftShoulder = "LeftShoulder";
    public const string LeftUpperArm = "LeftUpperArm";
    public const string LeftLowerArm = "LeftLowerArm";
    public const string LeftHand = "LeftHand";
    public const string RightShoulder = "RightShoulder";
    public const string RightUpperArm = "RightUpperArm";
    public const string RightLowerArm = "RightLowerArm";
    public const string RightHand = "RightHand";
    public const string LeftUpperLeg = "LeftUpperLeg";
    public const string LeftLowerLeg = "LeftLowerLeg";
    public const string LeftFoot = "LeftFoot";
    public const string RightUpperLeg = "RightUpperLeg";
    public const string RightLowerLeg = "RightLowerLeg";
    public const string RightFoot = "RightFoot";
}

/// <summary>
/// Builds a humanoid rig about 1.8 m tall under a character object whose origin is between the
/// feet on the ground. The rest pose is a T-pose with every bone's local rotation the identity,
/// so each bone faces the character's forward (+Z): arms reach out along ±X, legs hang along −Y.
/// </summary>
public static class HumanoidRig
{
    public const float Height = 1.8f;

    private readonly record struct Piece(string Name, string? Parent, Vector3 Offset, Vector3 Direction, float Length, float Radius);

    private static readonly Vector3 Up = Vectors.Up, Down = Vectors.Down, Left = Vectors.Left, Right = Vectors.Right, Ahead = Vectors.Forward;

    private static readonly Piece[] Layout =
    [
        new(HumanoidBones.Hips, null, new(0f, 0.95f, 0f), Up, 0.10f, 0.14f),
        new(HumanoidBones.Spine, HumanoidBones.Hips, new(0f, 0.10f, 0f), Up, 0.20f, 0.13f),
        new(HumanoidBones.Chest, HumanoidBones.Spine, new(0f, 0.20f, 0f), Up, 0.22f, 0.16f),
        new(HumanoidBones.Neck, HumanoidBones.Chest, new(0f, 0.22f, 0f), Up, 0.10f, 0.05f),
        new(HumanoidBones.Head, HumanoidBones.Neck, new(0f, 0.10f, 0f), Up, 0.23f, 0.11f),
        new(HumanoidBones.LeftShoulder, HumanoidBones.Chest, new(-0.04f, 0.18f, 0f), Left, 0.14f, 0.05f),
        new(HumanoidBones.LeftUpperArm, HumanoidBones.LeftShoulder, new(-0.14f, 0f, 0f), Left, 0.30f, 0.05f),
        new(HumanoidBones.LeftLowerArm, HumanoidBones.LeftUpperArm, new(-0.30f, 0f, 0f), Left, 0.26f, 0.04f),
        new(HumanoidBones.LeftHand, HumanoidBones.LeftLowerArm, new(-0.26f, 0f, 0f), Left, 0.18f, 0.04f),
        new(HumanoidBones.RightShoulder, HumanoidBones.Chest, new(0.04f, 0.18f, 0f), Right, 0.14f, 0.05f),
        new(HumanoidBones.RightUpperArm, HumanoidBones.RightShoulder, new(0.14f, 0f, 0f), Right, 0.30f, 0.05f),
        new(HumanoidBones.RightLowerArm, HumanoidBones.RightUpperArm, new(0.30f, 0f, 0f), Right, 0.26f, 0.04f),
        new(HumanoidBones.RightHand, HumanoidBones.RightLowerArm, new(0.26f, 0f, 0f), Right, 0.18f, 0.04f),
        new(HumanoidBones.LeftUpperLeg, HumanoidBones.Hips, new(-0.10f, -0.05f, 0f), Down, 0.44f, 0.07f),
        new(HumanoidBones.LeftLowerLeg, HumanoidBones.LeftUpperLeg, new(0f, -0.44f, 0f), Down, 0.40f, 0.055f),
        new(HumanoidBones.LeftFoot, HumanoidBones.LeftLowerLeg, new(0f, -0.40f, 0f), Ahead, 0.20f, 0.045f),
        new(HumanoidBones.RightUpperLeg, HumanoidBones.Hips, new(0.10f, -0.05f, 0f), Down, 0.44f, 0.07f),
        new(HumanoidBones.RightLowerLeg, HumanoidBones.RightUpperLeg, new(0f, -0.44f, 0f), Down, 0.40f, 0.055f),
        new(HumanoidBones.RightFoot, HumanoidBones.RightLowerLeg, new(0f, -0.40f, 0f), Ahead, 0.20f, 0.045f),
    ];

    /// <summary>Creates the bones under <paramref name="character"/> and adds (or refills) its <see cref="Rig"/>.</summary>
    public static Rig Build(SceneObject character)
    {
        var rig = character.GetComponent<Rig>() ?? character.AddComponent<Rig>();
        rig.RootBoneName = HumanoidBones.Hips;
        rig.Bones.Clear();
        var made = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var piece in Layout)
        {
            var parent = piece.Parent == null ? character.Transform : made[piece.Parent];
            var bone = SceneObject.Create(piece.Name, parent).Transform;
            bone.LocalPosition = piece.Offset;
            made[piece.Name] = bone;
            rig.Bones.Add(new RigBone(piece.Name, bone, piece.Direction, piece.Length, piece.Radius));
        }
        return rig;
    }

    /// <summary>The spine and everything above it: the arms, chest, neck and head, not the hips and legs.</summary>
    public static BoneMask UpperBodyMask() => new BoneMask().Include(HumanoidBones.Spine);
}
