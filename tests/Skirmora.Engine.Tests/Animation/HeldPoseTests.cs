using System.Numerics;

namespace Skirmora.Engine.Tests.Animation;

using static AnimFixture;

/// <summary>
/// A rig that holds a still pose is not written again frame after frame, so nothing below it is
/// worked out again; a bone moved after animation (aiming, IK) is still put back by the next frame.
/// </summary>
public sealed class HeldPoseTests : EngineTest
{
    private static readonly Vector3 ArmTurn = new(0f, 70f, 20f);

    private static AnimGraph HeldGraph()
    {
        var graph = new AnimGraph("Held");
        graph.AddLayer("Body").AddState("Aim", new AnimClip("aim", 1f, loop: true)
            .Hold(HumanoidBones.LeftUpperArm, ArmTurn)
            .Hold(HumanoidBones.LeftLowerArm, new Vector3(0f, 40f, 0f))
            .HoldPosition(HumanoidBones.Hips, new Vector3(0f, 0.9f, 0f)));
        return graph;
    }

    [Fact]
    public void A_still_pose_keeps_its_world_matrices_and_a_bone_turned_by_hand_goes_back()
    {
        var (body, _) = Character(HeldGraph());
        var upperArm = Bone(body, HumanoidBones.LeftUpperArm);
        var hand = Bone(body, HumanoidBones.LeftHand);
        Host.Step(3);
        var held = hand.Position;
        var version = hand.WorldVersion;

        Host.Step(5);
        Assert.Equal(version, hand.WorldVersion);
        Assert.Equal(held, hand.Position);

        // Turned after animation, as aiming does: the clip's pose stands again after one frame.
        upperArm.LocalRotation = Rotations.Euler(new Vector3(0f, -30f, 0f));
        Assert.NotEqual(held, hand.Position);
        Host.Step();
        Assert.Equal(Quaternion.Normalize(Rotations.Euler(ArmTurn)), upperArm.LocalRotation);
        Assert.Equal(held, hand.Position);

        // The character moved: the held bones, not written again, follow it.
        body.Transform.Position = new Vector3(2f, 0f, -1f);
        body.Transform.Rotation = Rotations.Euler(new Vector3(0f, 90f, 0f));
        Host.Step();
        var expected = Vector3.Transform(held, Rotations.Euler(new Vector3(0f, 90f, 0f))) + new Vector3(2f, 0f, -1f);
        Assert.True(Vector3.Distance(expected, hand.Position) < 1e-5f, $"{hand.Position} against {expected}");
    }
}
