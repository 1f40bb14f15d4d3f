/*
 * Requires that advancing animation and solving IK for fifty characters allocates zero bytes once
 * everything has run before. The characters share one graph that mixes blending, root travel, clip
 * events, a masked upper layer and an IK pass, and each carries a Listener to receive the
 * callbacks. Warm-up goes through full host steps, and the measured window then calls only the two
 * animation stages.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.Animation;

using static AnimFixture;

public sealed class AllocationTests : EngineTest
{
    private sealed class Listener : Component, IIkHandler, IRootMotionHandler
    {
        /// <summary>
        /// Counts delivered clip events, so the test can tell that the receivers really ran.
        /// </summary>
        public int Steps;
        public Vector3 Moved;
        public void Step() => Steps++;
        public void Footstep(float volume) => Steps += volume > 0f ? 1 : 0;
        /// <summary>
        /// The goal is set again on each pass because a goal lasts only for the pass that sets it.
        /// It is an offset from the character's position, so it travels along with characters that
        /// root motion moves.
        /// </summary>
        public void OnIkPass(int layer) => Owner.GetComponent<AnimPlayer>()!.SetLimbGoal(IkLimb.LeftHand, Transform.Position + new Vector3(-0.3f, 1.2f, 0.4f), Quaternion.Identity);
        public void OnRootMotion(Vector3 deltaPosition, Quaternion deltaRotation) => Moved += deltaPosition;
    }

    internal static AnimGraph SoldierGraph()
    {
        // Opposite limbs are half a phase apart, and each arm shares the phase of the leg on the
        // other side. The event times scale with the length: the 2 s idle fires at 0.2 s and 1.2
        // s.
        AnimClip Cycle(string name, float legSwing, float length, Vector3 travel)
        {
            var clip = new AnimClip(name, length, loop: true)
                .Swing(HumanoidBones.LeftUpperLeg, Vector3.Zero, new Vector3(legSwing, 0f, 0f))
                .Swing(HumanoidBones.RightUpperLeg, Vector3.Zero, new Vector3(legSwing, 0f, 0f), phase: 0.5f)
                .Swing(HumanoidBones.LeftUpperArm, new Vector3(0f, 0f, 70f), new Vector3(0f, legSwing, 0f), phase: 0.5f)
                .Swing(HumanoidBones.RightUpperArm, new Vector3(0f, 0f, -70f), new Vector3(0f, legSwing, 0f))
                .Bob(HumanoidBones.Hips, new Vector3(0f, 0.95f, 0f), new Vector3(0f, 0.03f, 0f))
                .AddEvent(0.1f * length, "Footstep", 0.5f)
                .AddEvent(0.6f * length, "Step");
            clip.RootDisplacement = travel;
            return clip;
        }

        var graph = new AnimGraph("Soldier").AddFloat("Forward").AddFloat("Strafe").AddTrigger("Reload");
        var baseLayer = graph.AddLayer("Base");
        baseLayer.AddState("Move", new Blend2D("Strafe", "Forward")
            .Add(0f, 0f, Cycle("idle", 2f, 2f, Vector3.Zero))
            .Add(0f, 1f, Cycle("walk", 30f, 1f, new Vector3(0f, 0f, 1.4f)))
            .Add(-1f, 0f, Cycle("left", 20f, 1f, new Vector3(-1f, 0f, 0f)))
            .Add(1f, 0f, Cycle("right", 20f, 1f, new Vector3(1f, 0f, 0f))));
        var upper = graph.AddLayer("Upper", 1f, HumanoidRig.UpperBodyMask());
        // Without this flag OnIkPass is not called, and the measurement would miss the handler
        // path.
        upper.IkPass = true;
        upper.AddState("Empty").AddTransition("Reload", 0.2f).WhenTriggered("Reload");
        // The clip does not loop and leaves at its end, so the layer returns to Empty, where the
        // next Reload trigger can start it again.
        upper.AddState("Reload", new AnimClip("reload", 0.5f).Hold(HumanoidBones.LeftLowerArm, new Vector3(0f, 40f, 0f)))
            .AddTransition("Empty", 0.2f).AfterExitTime(1f);
        return graph;
    }

    [Fact]
    public void Fifty_animated_rigs_step_without_allocating()
    {
        var graph = SoldierGraph();
        var players = new List<AnimPlayer>();
        for (var i = 0; i < 50; i++)
        {
            var (body, player) = Character(graph, "Soldier" + i);
            body.AddComponent<Listener>();
            // Even-numbered characters apply root motion and odd ones do not, so both cases are
            // measured.
            player.ApplyRootMotion = i % 2 == 0;
            // Forward takes 0 to 1 in quarters and Strafe takes -0.5, 0 or 0.5, which spreads the
            // characters over different blend mixes.
            player.SetFloat("Forward", (i % 5) * 0.25f);
            player.SetFloat("Strafe", (i % 3 - 1) * 0.5f);
            players.Add(player);
        }
        // Warm up: every clip event, transition and receiver lookup has happened once.
        for (var frame = 0; frame < 180; frame++)
        {
            if (frame % 40 == 0) foreach (var p in players) p.SetTrigger("Reload");
            Host.Step();
        }

        var allocated = AllocationWindow.BytesAllocatedBy(() =>
        {
            for (var frame = 0; frame < 120; frame++)
            {
                if (frame % 40 == 0) foreach (var p in players) p.SetTrigger("Reload");
                Time.Scale = 1f;
                AnimSystem.Advance();
                AnimSystem.SolveIk();
            }
        });

        Assert.Equal(0, allocated);
        // Guards against an empty success: zero bytes would prove little if no event had reached a
        // receiver. The count includes the warm-up.
        Assert.True(players[0].Owner.GetComponent<Listener>()!.Steps > 0);
    }
}
