/*
 * Checks how poses mix: cross-fades between states, interrupted fades, two-parameter blends and
 * masked layers. Most tests build a small graph, put it on a character, step the host with a
 * chosen frame time and read a bone back. Marker clips hold the hips at a known height, so one
 * number shows which clips play and in what share. The weight table alone asks the blend directly,
 * without a character.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.Animation;

using static AnimFixture;

public sealed class BlendingTests : EngineTest
{
    /// <summary>
    /// The states hold the hips at 1, 2 and 3, so a height of 1.5 means A and B in equal parts. The
    /// layer is handed out so that a test can add transitions; ToC does nothing until one uses it.
    /// </summary>
    private static AnimGraph FadeGraph(out AnimGraphLayer layer)
    {
        var graph = new AnimGraph("Fade").AddTrigger("ToB").AddTrigger("ToC");
        layer = graph.AddLayer("Base");
        layer.AddState("A", Marker("a", 1f)).AddTransition("B", 0.5f).WhenTriggered("ToB");
        layer.AddState("B", Marker("b", 2f));
        layer.AddState("C", Marker("c", 3f));
        return graph;
    }

    [Fact]
    public void Cross_fade_moves_the_weight_linearly_from_the_old_state_to_the_new()
    {
        var (body, player) = Character(FadeGraph(out _));
        // One frame is a tenth of the 0.5 s fade.
        Host.FrameTime = 0.05f;
        // Lets A play for a frame before the trigger, so the fade starts from a settled pose.
        Host.Step();
        player.SetTrigger("ToB");

        var seen = new List<(bool InTransition, float Progress, float HipsY)>();
        for (var i = 0; i < 11; i++)
        {
            Host.Step();
            seen.Add((player.IsInTransition(), player.TransitionProgress(), HipsY(body)));
        }

        Assert.True(seen[0].InTransition);
        // The frame that takes the trigger already advances the fade: 0.05 / 0.5 = 0.1, and the
        // height is 1 + 0.1 * (2 - 1) = 1.1. Index 4 is the fifth frame, at half, and index 8 the
        // ninth, at 0.9.
        Assert.Equal(0.1f, seen[0].Progress, 3);
        Assert.Equal(1.1f, seen[0].HipsY, 3);
        Assert.Equal(1.5f, seen[4].HipsY, 3);
        Assert.Equal(1.9f, seen[8].HipsY, 3);
        // The tenth frame completes the fade, and the transition is over in that same frame.
        Assert.False(seen[9].InTransition);
        Assert.Equal(2f, seen[10].HipsY, 4);
        Assert.Equal("B", player.CurrentState().Name);
    }

    [Fact]
    public void During_a_fade_the_current_state_is_the_one_left_and_the_next_is_the_target()
    {
        var (_, player) = Character(FadeGraph(out _));
        Host.Step();
        player.SetTrigger("ToB");
        Host.Step();

        Assert.Equal("A", player.CurrentState().Name);
        Assert.Equal("B", player.NextState().Name);
        // 0.6 s outlasts the 0.5 s fade, after which NextState still answers, but with a state
        // that is not valid.
        Host.StepSeconds(0.6f);
        Assert.False(player.NextState().IsValid);
    }

    [Fact]
    public void Interrupting_a_fade_continues_from_the_pose_as_it_stood()
    {
        var graph = FadeGraph(out var layer);
        // C has to be reachable while A is still fading into B, and neither of those states has a
        // transition of its own to it.
        layer.AddAnyStateTransition("C", 0.5f).WhenTriggered("ToC");
        var (body, player) = Character(graph);
        Host.FrameTime = 0.05f;
        Host.Step();
        player.SetTrigger("ToB");
        Host.Step(5);
        Assert.Equal(1.5f, HipsY(body), 3);

        player.SetTrigger("ToC");
        Host.Step();
        // A tenth of the way from the frozen 1.5 towards C's 3 (snapping to B first would give 2.1).
        Assert.Equal(1.65f, HipsY(body), 3);
        // The target changes to C at once, although the fade to B never finished.
        Assert.Equal("C", player.NextState().Name);
        // Together with the frame already stepped this covers 0.55 s, enough to finish the 0.5 s
        // fade and leave C alone at 3.
        Host.StepSeconds(0.5f);
        Assert.Equal(3f, HipsY(body), 4);
    }

    [Fact]
    public void Rotations_cross_fade_halfway_at_half_the_fade()
    {
        var graph = new AnimGraph("Turn").AddTrigger("Go");
        var layer = graph.AddLayer("Base");
        layer.AddState("Down", new AnimClip("down", 1f, true).Hold(HumanoidBones.Spine, new Vector3(0f, 0f, 0f)))
            .AddTransition("Up", 1f).WhenTriggered("Go");
        layer.AddState("Up", new AnimClip("up", 1f, true).Hold(HumanoidBones.Spine, new Vector3(60f, 0f, 0f)));
        var (body, player) = Character(graph);
        Host.FrameTime = 0.1f;
        Host.Step();
        player.SetTrigger("Go");
        // Five frames of 0.1 s are half of the 1 s fade.
        Host.Step(5);

        var spine = Bone(body, HumanoidBones.Spine);
        // Both ends are measured because 30 degrees from one end could lie in many directions.
        // Being 30 from each of two rotations 60 apart puts the spine on the direct arc between
        // them.
        Assert.InRange(Rotations.Angle(spine.LocalRotation, Quaternion.Identity), 29.5f, 30.5f);
        Assert.InRange(Rotations.Angle(spine.LocalRotation, Rotations.Euler(60f, 0f, 0f)), 29.5f, 30.5f);
    }

    // Forward along +Y, strafe right along +X, as the movement parameters are laid out.
    private static Blend2D Locomotion(BlendWeighting weighting) => new Blend2D("Strafe", "Forward", weighting)
        .Add(0f, 0f, Marker("idle", 0f))
        .Add(0f, 1f, Marker("forward", 1f))
        .Add(0f, -1f, Marker("back", -1f))
        .Add(-1f, 0f, Marker("left", 10f))
        .Add(1f, 0f, Marker("right", 20f));

    /// <summary>
    /// Inside the diamond of clips, simple directional weights are shares of a triangle: (0.25,
    /// 0.25) gives forward and right 0.25 each and idle the remaining 0.5. Outside it they are
    /// scaled back to a sum of 1, so (1, 1) gives two halves and (0, -2) gives back alone. The two
    /// weightings differ at (0.5, 0.5), where gradient band keeps idle in with a third.
    /// </summary>
    [Theory]
    // x, y -> idle, forward, back, left, right
    [InlineData(BlendWeighting.SimpleDirectional, 0f, 0f, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(BlendWeighting.SimpleDirectional, 0f, 1f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(BlendWeighting.SimpleDirectional, 0f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f)]
    [InlineData(BlendWeighting.SimpleDirectional, -1f, 0f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(BlendWeighting.SimpleDirectional, 0.5f, 0.5f, 0f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(BlendWeighting.SimpleDirectional, 0.25f, 0.25f, 0.5f, 0.25f, 0f, 0f, 0.25f)]
    [InlineData(BlendWeighting.SimpleDirectional, 1f, 1f, 0f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(BlendWeighting.SimpleDirectional, 0f, -2f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(BlendWeighting.GradientBand, 0f, 0f, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(BlendWeighting.GradientBand, 0f, 1f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(BlendWeighting.GradientBand, 1f, 0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(BlendWeighting.GradientBand, 0f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f)]
    [InlineData(BlendWeighting.GradientBand, 0.5f, 0.5f, 1f / 3f, 1f / 3f, 0f, 0f, 1f / 3f)]
    public void Blend_weights_at_a_point(BlendWeighting weighting, float x, float y, float idle, float forward, float back, float left, float right)
    {
        // One slot per clip, in the order Locomotion adds them; the expected list below must
        // follow the same order.
        var weights = new float[5];
        Locomotion(weighting).Weights(new Vector2(x, y), weights);

        // The tolerance is needed because thirds have no exact float value.
        Assert.Equal([idle, forward, back, left, right], weights, (a, b) => MathF.Abs(a - b) < 1e-4f);
    }

    [Fact]
    public void Blend_state_poses_the_rig_from_its_two_parameters()
    {
        var graph = new AnimGraph("Move").AddFloat("Forward").AddFloat("Strafe");
        graph.AddLayer("Base").AddState("Locomotion", Locomotion(BlendWeighting.SimpleDirectional));
        var (body, player) = Character(graph);

        player.SetFloat("Forward", 0.5f);
        player.SetFloat("Strafe", 0.5f);
        Host.Step();
        // Forward stands at 1 and right at 20, so equal halves give 10.5. Idle has no weight at
        // this point.
        Assert.Equal(0.5f * 1f + 0.5f * 20f, HipsY(body), 3);

        player.SetFloat("Strafe", 0f);
        Host.Step();
        // With no strafe the mix is half idle at 0 and half forward at 1.
        Assert.Equal(0.5f, HipsY(body), 3);
    }

    [Fact]
    public void Clips_of_a_blend_play_in_step_over_their_weighted_length()
    {
        var graph = new AnimGraph("Sync").AddFloat("Forward").AddFloat("Strafe");
        graph.AddLayer("Base").AddState("Move", new Blend2D("Strafe", "Forward")
            .Add(0f, 0f, Marker("short", 0f, length: 1f))
            .Add(0f, 1f, Marker("long", 1f, length: 3f)));
        var (_, player) = Character(graph);
        // Halfway between the clips the shared length is 0.5 * 1 + 0.5 * 3 = 2 s, so the ten
        // frames of 0.1 s below reach half a cycle.
        player.SetFloat("Forward", 0.5f);
        Host.FrameTime = 0.1f;
        Host.Step(10);

        Assert.Equal(2f, player.CurrentState().Length, 3);
        Assert.Equal(0.5f, player.CurrentState().NormalizedTime, 3);
    }

    [Fact]
    public void Upper_body_layer_overrides_only_the_bones_of_its_mask_by_its_weight()
    {
        var graph = new AnimGraph("Layers");
        graph.AddLayer("Legs").AddState("Walk", new AnimClip("walk", 1f, true)
            .Hold(HumanoidBones.LeftUpperLeg, new Vector3(30f, 0f, 0f))
            .Hold(HumanoidBones.LeftUpperArm, new Vector3(0f, 0f, 10f)));
        var upper = graph.AddLayer("Upper", 1f, HumanoidRig.UpperBodyMask());
        // Aim also turns a leg, which the mask leaves out; the leg staying at 30 degrees shows
        // that the mask, not a missing track, protects it.
        upper.AddState("Aim", new AnimClip("aim", 1f, true)
            .Hold(HumanoidBones.LeftUpperArm, new Vector3(0f, 0f, 90f))
            .Hold(HumanoidBones.LeftUpperLeg, new Vector3(-80f, 0f, 0f)));
        var (body, player) = Character(graph);
        var leg = Bone(body, HumanoidBones.LeftUpperLeg);
        var arm = Bone(body, HumanoidBones.LeftUpperArm);

        Host.Step();
        Assert.InRange(Rotations.Angle(leg.LocalRotation, Rotations.Euler(30f, 0f, 0f)), 0f, 0.1f);
        Assert.InRange(Rotations.Angle(arm.LocalRotation, Rotations.Euler(0f, 0f, 90f)), 0f, 0.1f);

        // At half weight the arm lies midway between the layers: 10 + 0.5 * (90 - 10) = 50
        // degrees.
        player.SetLayerWeight(player.LayerIndex("Upper"), 0.5f);
        Host.Step();
        Assert.InRange(Rotations.Angle(arm.LocalRotation, Rotations.Euler(0f, 0f, 50f)), 0f, 0.1f);
        Assert.InRange(Rotations.Angle(leg.LocalRotation, Rotations.Euler(30f, 0f, 0f)), 0f, 0.1f);
    }

    [Fact]
    public void Upper_layer_fading_in_from_an_empty_state_starts_from_the_pose_below()
    {
        var graph = new AnimGraph("Reload").AddTrigger("Reload");
        graph.AddLayer("Base").AddState("Idle", new AnimClip("idle", 1f, true).Hold(HumanoidBones.LeftUpperArm, new Vector3(0f, 0f, 20f)));
        var upper = graph.AddLayer("Upper", 1f, HumanoidRig.UpperBodyMask());
        // Empty has no clip, so the layer adds nothing and the arm shows Idle's 20 degrees.
        upper.AddState("Empty").AddTransition("Reload", 0.4f).WhenTriggered("Reload");
        upper.AddState("Reload", new AnimClip("reload", 1f).Hold(HumanoidBones.LeftUpperArm, new Vector3(0f, 0f, 80f)));
        var (body, player) = Character(graph);
        var arm = Bone(body, HumanoidBones.LeftUpperArm);
        Host.FrameTime = 0.1f;
        Host.Step();
        Assert.InRange(Rotations.Angle(arm.LocalRotation, Rotations.Euler(0f, 0f, 20f)), 0f, 0.1f);

        player.SetTrigger("Reload");
        // Two frames of 0.1 s are half of the 0.4 s fade, so the arm is midway from 20 to 80, at
        // 50. Fading from an unturned arm would give 40.
        Host.Step(2);
        Assert.InRange(Rotations.Angle(arm.LocalRotation, Rotations.Euler(0f, 0f, 50f)), 0f, 0.5f);
    }
}
