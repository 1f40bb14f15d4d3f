/*
 * Times one animation update for 50 soldier rigs that share a single graph but hold their own
 * parameter values. The run builds the graph and the rigs, steps a headless host 120 frames to
 * settle them, then measures only the advance and IK calls, without the rest of the frame loop.
 * During those calls the receiver on each body supplies a left-hand goal and applies root motion.
 */
using System.Numerics;
using Skirmora.Engine;

namespace Skirmora.Bench;

/// <summary>One animation update (locomotion blend, upper-body layer, events, root motion, hand IK) of 50 rigs.</summary>
public static class AnimationSuite
{
    private sealed class Receiver : Component, IIkHandler, IRootMotionHandler
    {
        public int Steps;
        public void Step() => Steps++;
        /// <summary>
        /// The goal is offset from the body's current position along world axes, so it follows root
        /// motion but does not turn with the body.
        /// </summary>
        public void OnIkPass(int layer) =>
            Owner.GetComponent<AnimPlayer>()!.SetLimbGoal(IkLimb.LeftHand, Transform.Position + new Vector3(-0.3f, 1.2f, 0.4f), Quaternion.Identity);
        public void OnRootMotion(Vector3 deltaPosition, Quaternion deltaRotation) => Transform.Position += deltaPosition;
    }

    private static AnimGraph SoldierGraph()
    {
        // Half a cycle of phase opposes the two legs, and each arm swings with the opposite leg.
        // The event scales with length: 1.2 s into the 2 s idle, 0.6 s into the 1 s walk.
        static AnimClip Cycle(string name, float swing, float length, Vector3 travel)
        {
            var clip = new AnimClip(name, length, loop: true)
                .Swing(HumanoidBones.LeftUpperLeg, Vector3.Zero, new Vector3(swing, 0f, 0f))
                .Swing(HumanoidBones.RightUpperLeg, Vector3.Zero, new Vector3(swing, 0f, 0f), phase: 0.5f)
                .Swing(HumanoidBones.LeftUpperArm, new Vector3(0f, 0f, 70f), new Vector3(0f, swing, 0f), phase: 0.5f)
                .Swing(HumanoidBones.RightUpperArm, new Vector3(0f, 0f, -70f), new Vector3(0f, swing, 0f))
                .Bob(HumanoidBones.Hips, new Vector3(0f, 0.95f, 0f), new Vector3(0f, 0.03f, 0f))
                .AddEvent(0.6f * length, "Step");
            clip.RootDisplacement = travel;
            return clip;
        }

        var graph = new AnimGraph("Soldier").AddFloat("Forward").AddFloat("Strafe").AddTrigger("Reload");
        graph.AddLayer("Base").AddState("Move", new Blend2D("Strafe", "Forward")
            .Add(0f, 0f, Cycle("idle", 2f, 2f, Vector3.Zero))
            .Add(0f, 1f, Cycle("walk", 30f, 1f, new Vector3(0f, 0f, 1.4f)))
            .Add(-1f, 0f, Cycle("left", 20f, 1f, new Vector3(-1f, 0f, 0f)))
            .Add(1f, 0f, Cycle("right", 20f, 1f, new Vector3(1f, 0f, 0f))));
        var upper = graph.AddLayer("Upper", 1f, HumanoidRig.UpperBodyMask());
        upper.IkPass = true;
        upper.AddState("Empty").AddTransition("Reload", 0.2f).WhenTriggered("Reload");
        upper.AddState("Reload", new AnimClip("reload", 0.5f).Hold(HumanoidBones.LeftLowerArm, new Vector3(0f, 40f, 0f)))
            .AddTransition("Empty", 0.2f).AfterExitTime(1f);
        return graph;
    }

    public static IEnumerable<Figure> Run(bool quick)
    {
        Statics.Reset();
        var graph = SoldierGraph();
        var players = new List<AnimPlayer>();
        for (var i = 0; i < 50; i++)
        {
            var body = new SceneObject("Soldier" + i);
            body.Transform.Position = new Vector3(i * 2f, 0f, 0f);
            HumanoidRig.Build(body);
            var player = body.AddComponent<AnimPlayer>();
            player.Graph = graph;
            player.ApplyRootMotion = true;
            // The remainders spread the rigs over 15 blends: soldier 7 gets Forward 0.5 and Strafe
            // 0, soldier 5 gets 0 and 0.5.
            player.SetFloat("Forward", (i % 5) * 0.25f);
            player.SetFloat("Strafe", (i % 3 - 1) * 0.5f);
            body.AddComponent<Receiver>();
            players.Add(player);
        }
        var host = new HeadlessHost(1f / 60f);
        host.Step(120);
        var frame = 0;
        var update = Measure.Run(() =>
        {
            // Every 40th call triggers all rigs at once, so a reload's cost lands on the same
            // calls for all 50.
            if (++frame % 40 == 0) foreach (var p in players) p.SetTrigger("Reload");
            Time.Scale = 1f;
            AnimSystem.Advance();
            AnimSystem.SolveIk();
        }, 1, quick ? 200 : 2000, warmupBatches: 200);
        yield return new Figure("world", "animation update + IK, 50 rigs", "us", update.MedianNs / 1000, update.P99Ns / 1000, update.BytesPerOp, null);
        // Runs only when the caller enumerates past the figure, since this is an iterator.
        Statics.Reset();
    }
}
