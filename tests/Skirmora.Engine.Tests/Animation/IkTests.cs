/*
 * Checks limb goals, the look target and the two-bone solver behind bent limbs. An Aimer on the
 * character answers the IK pass by handing its current targets to the player, so a test sets a
 * field and steps the host to see the effect. Tests that need the animated pose step once before
 * setting a target, because they measure from it. The last test calls the solver directly on three
 * bare transforms.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.Animation;

using static AnimFixture;

public sealed class IkTests : EngineTest
{
    private sealed class Aimer : Component, IIkHandler
    {
        /// <summary>
        /// Records the layer of each call, which shows both how often and for which layers the pass
        /// ran.
        /// </summary>
        public readonly List<int> Layers = [];
        /// <summary>
        /// Null means no goal is given in that pass; the same holds for LookTarget.
        /// </summary>
        public Vector3? HandTarget;
        public Quaternion HandRotation = Quaternion.Identity;
        public float RotationWeight;
        public Vector3? LookTarget;
        public float LookWeight = 1f;

        public void OnIkPass(int layer)
        {
            Layers.Add(layer);
            var player = Owner.GetComponent<AnimPlayer>()!;
            if (HandTarget is { } hand) player.SetLimbGoal(IkLimb.LeftHand, hand, HandRotation, 1f, RotationWeight);
            if (LookTarget is { } look) player.SetLookTarget(look, LookWeight, headWeight: 1f);
        }
    }

    /// <summary>
    /// Only the second layer can ask for IK. Its state is empty, so the pose comes from the base
    /// layer and the handler alone.
    /// </summary>
    private (SceneObject Body, Aimer Aimer) Rigged(bool ikLayer = true)
    {
        var graph = new AnimGraph("Ik");
        graph.AddLayer("Base").AddState("Idle", new AnimClip("idle", 1f, true).Hold(HumanoidBones.Spine, new Vector3(5f, 0f, 0f)));
        graph.AddLayer("Upper", 1f, HumanoidRig.UpperBodyMask()).IkPass = ikLayer;
        graph.Layers[1].AddState("Empty");
        var (body, _) = Character(graph);
        return (body, body.AddComponent<Aimer>());
    }

    [Fact]
    public void Hand_reaches_a_target_within_reach_keeping_the_arm_lengths()
    {
        var (body, aimer) = Rigged();
        var shoulder = Bone(body, HumanoidBones.LeftUpperArm);
        var elbow = Bone(body, HumanoidBones.LeftLowerArm);
        var hand = Bone(body, HumanoidBones.LeftHand);
        Host.Step();
        var upperLength = Vector3.Distance(shoulder.Position, elbow.Position);
        var lowerLength = Vector3.Distance(elbow.Position, hand.Position);
        // Measured from the shoulder, the target is about 0.42 m away, short enough for the arm to
        // bend and reach it.
        var target = shoulder.Position + new Vector3(-0.1f, -0.2f, 0.35f);
        aimer.HandTarget = target;
        aimer.HandRotation = Rotations.Euler(0f, 30f, 0f);
        aimer.RotationWeight = 1f;

        Host.Step(3);

        Assert.True(Vector3.Distance(hand.Position, target) < 1e-3f, $"hand at {hand.Position}, target {target}");
        // The solver may only turn the joints, so the distances between them must stay as they
        // were.
        Assert.Equal(upperLength, Vector3.Distance(shoulder.Position, elbow.Position), 4);
        Assert.Equal(lowerLength, Vector3.Distance(elbow.Position, hand.Position), 4);
        Assert.True(Rotations.Angle(hand.Rotation, aimer.HandRotation) < 0.1f);
        // One call for the step before the target was set and three after it, each for layer 1;
        // the base layer has no IK pass.
        Assert.Equal([1, 1, 1, 1], aimer.Layers);
    }

    [Fact]
    public void Arm_stretches_straight_towards_a_target_out_of_reach()
    {
        var (body, aimer) = Rigged();
        var shoulder = Bone(body, HumanoidBones.LeftUpperArm);
        var elbow = Bone(body, HumanoidBones.LeftLowerArm);
        var hand = Bone(body, HumanoidBones.LeftHand);
        Host.Step();
        // The longest distance the hand can get from the shoulder, with both arm bones in line.
        var reach = Vector3.Distance(shoulder.Position, elbow.Position) + Vector3.Distance(elbow.Position, hand.Position);
        // About 2.1 m away, well beyond the arm.
        var target = shoulder.Position + new Vector3(0.3f, 0.5f, 2f);
        aimer.HandTarget = target;

        Host.Step();

        var towards = Vector3.Normalize(target - shoulder.Position);
        // The hand stops at full reach on the line to the target.
        Assert.True(Vector3.Distance(hand.Position, shoulder.Position + towards * reach) < 1e-3f);
        Assert.True(Vectors.Angle(elbow.Position - shoulder.Position, towards) < 0.5f);
    }

    [Fact]
    public void Goals_not_set_again_are_off_and_the_arm_goes_back_to_the_animated_pose()
    {
        var (body, aimer) = Rigged();
        var hand = Bone(body, HumanoidBones.LeftHand);
        Host.Step();
        var animated = hand.Position;
        // The offset is 0.3 m long, so a hand that follows it clearly passes the 0.1 m check
        // below.
        aimer.HandTarget = animated + new Vector3(0.1f, -0.2f, 0.2f);
        Host.Step();
        Assert.True(Vector3.Distance(hand.Position, animated) > 0.1f);

        // Nothing is cleared on the player: the handler merely stops setting the goal, and the
        // next frame must show the animated arm.
        aimer.HandTarget = null;
        Host.Step();
        Assert.True(Vector3.Distance(hand.Position, animated) < 1e-4f);
    }

    [Fact]
    public void Without_an_ik_layer_no_handler_is_called()
    {
        var (_, aimer) = Rigged(ikLayer: false);
        // A target is set so that only the missing IK pass can keep the handler silent.
        aimer.HandTarget = Vector3.One;

        Host.Step(3);

        Assert.Empty(aimer.Layers);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void Head_turns_towards_the_look_target_by_the_weight(float weight, float shareOfTurn)
    {
        var (body, aimer) = Rigged();
        var head = Bone(body, HumanoidBones.Head);
        Host.Step();
        var target = head.Position + new Vector3(2f, 0.5f, 1f);
        // The angle is taken from the animated pose, before the look target exists, and serves as
        // the full turn.
        var before = Vectors.Angle(head.Rotation.Forward(), target - head.Position);
        aimer.LookTarget = target;
        aimer.LookWeight = weight;

        Host.Step();

        var after = Vectors.Angle(head.Rotation.Forward(), target - head.Position);
        // The angle left is the part not turned: weight 0.5 leaves half of it and weight 1 leaves
        // none, within half a degree.
        Assert.Equal(before * (1f - shareOfTurn), after, 0.5f);
    }

    [Fact]
    public void Two_bone_solver_bends_a_straight_chain_towards_the_hint()
    {
        // Two bones of 0.5 m hang in a straight line. Such a chain has no bend direction of its
        // own, so the hint must supply it.
        var root = new SceneObject("Leg").Transform;
        var knee = SceneObject.Create("Knee", root).Transform;
        knee.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var foot = SceneObject.Create("Foot", knee).Transform;
        foot.LocalPosition = new Vector3(0f, -0.5f, 0f);

        TwoBoneIk.Solve(root, knee, foot, new Vector3(0f, -0.6f, 0f), bendHint: Vectors.Forward);

        Assert.True(Vector3.Distance(foot.Position, new Vector3(0f, -0.6f, 0f)) < 1e-4f);
        // With the foot 0.6 m from the root, the knee is level with the middle, 0.3 m down, and
        // sqrt(0.5² - 0.3²) = 0.4 m out along the hint. A knee bent the other way would have a
        // negative Z.
        Assert.True(knee.Position.Z > 0.3f, $"knee at {knee.Position}");
    }
}
