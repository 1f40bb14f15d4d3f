using System.Numerics;

namespace Skirmora.Engine.Tests.Animation;

using static AnimFixture;

/// <summary>
/// The frame's shortcuts (a layer of weight 0 left unblended, one sample of a clip read by every rig
/// at the same moment, blend weights kept while the parameters stand) against a rig that takes the
/// long way round: over a seeded run of fades, interrupted fades, layer weights going to 0 and back,
/// clip edits and events, both rigs of a pair show the same pose, travel and events every frame.
/// </summary>
public sealed class SamePoseTests : EngineTest
{
    private const int Pairs = 4;

    private static AnimClip Cycle(string name, float swing, float length, Vector3 travel, string bone)
    {
        var clip = new AnimClip(name, length, loop: true)
            .Swing(HumanoidBones.LeftUpperLeg, Vector3.Zero, new Vector3(swing, 0f, 0f))
            .Swing(HumanoidBones.RightUpperLeg, Vector3.Zero, new Vector3(swing, 0f, 0f), phase: 0.5f)
            .Swing(bone, new Vector3(0f, 0f, 30f), new Vector3(0f, swing, 0f))
            .Bob(HumanoidBones.Hips, new Vector3(0f, 0.95f, 0f), new Vector3(0f, 0.03f, 0f))
            .AddEvent(0.3f * length, "Step");
        clip.RootDisplacement = travel;
        return clip;
    }

    private static (AnimGraph Graph, AnimClip[] Editable) Graph()
    {
        var graph = new AnimGraph("Pairs").AddFloat("Forward").AddFloat("Strafe")
            .AddTrigger("Crouch").AddTrigger("Stand").AddTrigger("Reload").AddTrigger("Wave").AddTrigger("Rest").AddTrigger("Aim");
        var body = graph.AddLayer("Body");
        var idle = Cycle("idle", 3f, 2f, Vector3.Zero, HumanoidBones.LeftUpperArm);
        var walk = Cycle("walk", 30f, 1f, new Vector3(0f, 0f, 1.4f), HumanoidBones.RightUpperArm);
        var move = body.AddState("Move", new Blend2D("Strafe", "Forward")
            .Add(0f, 0f, idle)
            .Add(0f, 1f, walk)
            .Add(-1f, 0f, Cycle("left", 20f, 0.8f, new Vector3(-1f, 0f, 0f), HumanoidBones.Spine))
            .Add(1f, 0f, Cycle("right", 20f, 0.8f, new Vector3(1f, 0f, 0f), HumanoidBones.Chest)));
        // Played once: it holds its last pose, so the same moment is sampled frame after frame.
        var crouchClip = new AnimClip("crouch", 0.6f)
            .Keys(HumanoidBones.LeftLowerLeg, (0f, Vector3.Zero), (0.6f, new Vector3(80f, 0f, 0f)))
            .PositionKeys(HumanoidBones.Hips, (0f, new Vector3(0f, 0.95f, 0f)), (0.6f, new Vector3(0f, 0.6f, 0f)))
            .AddEvent(0.6f, "Done");
        var crouch = body.AddState("Crouch", crouchClip);
        move.AddTransition("Crouch", 0.3f).WhenTriggered("Crouch");
        crouch.AddTransition("Move", 0.3f).WhenTriggered("Stand");

        // The upper layer keys a few bones in each state, so its output leans on the pose below it.
        var upper = graph.AddLayer("Upper", 1f, HumanoidRig.UpperBodyMask());
        var rest = upper.AddState("Rest");
        var reloadClip = new AnimClip("reload", 0.5f)
            .Keys(HumanoidBones.LeftLowerArm, (0f, Vector3.Zero), (0.25f, new Vector3(0f, 60f, 0f)), (0.5f, new Vector3(0f, 20f, 0f)))
            .AddEvent(0.4f, "Say", "reloaded");
        var reload = upper.AddState("Reload", reloadClip);
        // The leg it keys lies outside the layer's mask and must stay as the body layer has it.
        var waveClip = new AnimClip("wave", 0.7f, loop: true)
            .Swing(HumanoidBones.RightUpperArm, new Vector3(0f, 0f, 80f), new Vector3(0f, 0f, 25f))
            .Hold(HumanoidBones.Head, new Vector3(10f, 20f, 0f))
            .Hold(HumanoidBones.RightLowerLeg, new Vector3(40f, 0f, 0f));
        var wave = upper.AddState("Wave", waveClip);
        // Held keys only: one sample stands for every moment, so rigs out of step share it.
        var aimClip = new AnimClip("aim", 1f, loop: true)
            .Hold(HumanoidBones.LeftUpperArm, new Vector3(0f, 70f, 20f))
            .Hold(HumanoidBones.RightLowerArm, new Vector3(0f, -50f, 0f))
            .HoldPosition(HumanoidBones.Chest, new Vector3(0f, 0.21f, 0.02f));
        var aim = upper.AddState("Aim", aimClip);
        foreach (var from in (ReadOnlySpan<AnimState>)[rest, reload, wave, aim])
        {
            from.AddTransition("Reload", 0.25f).WhenTriggered("Reload");
            from.AddTransition("Wave", 0.25f).WhenTriggered("Wave");
            from.AddTransition("Rest", 0.25f).WhenTriggered("Rest");
            from.AddTransition("Aim", 0.25f).WhenTriggered("Aim");
        }
        return (graph, [walk, crouchClip, waveClip, aimClip]);
    }

    [Fact]
    public void Rigs_taking_the_shortcuts_show_the_pose_travel_and_events_of_rigs_that_do_not()
    {
        // Two copies of the graph, so a sample the long way round never stands in for a shared one.
        var (quickGraph, quickClips) = Graph();
        var (plainGraph, plainClips) = Graph();
        var quick = new AnimPlayer[Pairs];
        var plain = new AnimPlayer[Pairs];
        for (var p = 0; p < Pairs; p++)
        {
            quick[p] = Rig(quickGraph, "Quick" + p, shortcuts: true);
            plain[p] = Rig(plainGraph, "Plain" + p, shortcuts: false);
        }
        Host.FrameTime = 1f / 30f;
        string[] triggers = ["Crouch", "Stand", "Reload", "Wave", "Rest", "Aim"];
        string[] upperStates = ["Rest", "Reload", "Wave", "Aim"];
        var weightZeroInterruptions = 0;
        var heldThroughEdit = 0;
        var aimingOutOfStep = 0;

        for (var frame = 0; frame < 900; frame++)
        {
            // Pairs 0 and 1 get the same input, so one reads the clip samples the other made.
            for (var p = 1; p < Pairs; p++)
            {
                if (p == 1 || RandomSource.NextFloat() < 0.7f) continue;
                var action = RandomSource.Next(9);
                var value = RandomSource.NextFloat();
                Act(p, action, value);
            }
            if (RandomSource.NextFloat() < 0.3f)
            {
                var action = RandomSource.Next(9);
                var value = RandomSource.NextFloat();
                Act(0, action, value);
                Act(1, action, value);
            }
            if (frame % 50 == 25)
            {
                // A designer's edit while it plays: samples made before it are no longer the clip's.
                // A rig held at the crouch's end samples the same moment before and after the edit.
                var edit = frame / 50;
                foreach (var clips in (ReadOnlySpan<AnimClip[]>)[quickClips, plainClips])
                {
                    if (edit % 2 == 0) clips[0].Length *= 1.1f;
                    else clips[1].SetRotation(HumanoidBones.LeftLowerLeg, clips[1].Length, new Vector3(80f - edit, edit * 3f, 0f));
                    // A held key moved: the shared held pose is no longer the clip's. Halfway through,
                    // a second key makes the aim move, and its moments differ again.
                    clips[3].SetRotation(HumanoidBones.LeftUpperArm, 0f, new Vector3(0f, 70f - edit, 20f + edit));
                    if (edit == 9) clips[3].SetRotation(HumanoidBones.RightLowerArm, 0.5f, new Vector3(0f, -10f, 30f));
                }
                if (edit % 2 == 1) heldThroughEdit += quick.Count(q => q.CurrentState().Is("Crouch") && !q.IsInTransition());
            }

            Host.Step();
            if (quick.Skip(1).Count(q => q.CurrentState(1).Is("Aim") && !q.IsInTransition(1)) >= 2) aimingOutOfStep++;

            for (var p = 0; p < Pairs; p++) AssertSame(quick[p], plain[p], frame);
        }

        for (var p = 0; p < Pairs; p++)
        {
            var a = quick[p].Owner.GetComponent<EventRecorder>()!.Calls;
            var b = plain[p].Owner.GetComponent<EventRecorder>()!.Calls;
            Assert.NotEmpty(a);
            Assert.Equal(b, a);
        }
        // The run must have reached the cases the shortcuts make hard.
        Assert.True(weightZeroInterruptions >= 5, $"only {weightZeroInterruptions} fades were interrupted at weight 0");
        Assert.True(heldThroughEdit >= 3, $"only {heldThroughEdit} rigs held a pose through an edit of it");
        Assert.True(aimingOutOfStep >= 10, $"only {aimingOutOfStep} frames had rigs of different inputs holding the aim together");

        void Act(int pair, int action, float value)
        {
            var shortcut = quick[pair];
            if (action is 4 or 5 && shortcut.GetLayerWeight(1) == 0f) weightZeroInterruptions++;
            foreach (var player in (ReadOnlySpan<AnimPlayer>)[quick[pair], plain[pair]])
            {
                switch (action)
                {
                    case 0: player.SetFloat("Forward", value * 1.2f - 0.2f); break;
                    case 1: player.SetFloat("Strafe", value * 2f - 1f); break;
                    case 2: player.SetLayerWeight(1, 0f); break;
                    case 3: player.SetLayerWeight(1, value < 0.5f ? 1f : value); break;
                    case 4:
                        // Two fades asked before one frame: the second interrupts the first.
                        player.CrossFade(upperStates[(int)(value * 4f)], 0.3f, 1);
                        player.CrossFade(upperStates[(int)(value * 7f) % 4], 0.2f, 1);
                        break;
                    case 5:
                        // A jump, then a fade that a second one cuts short before the frame: the pose it
                        // fades out from is still the one last shown.
                        player.Play(upperStates[(int)(value * 4f)], 1, value);
                        player.CrossFade(upperStates[(int)(value * 5f) % 4], 0.3f, 1);
                        player.CrossFade(upperStates[(int)(value * 7f) % 4], 0.2f, 1);
                        break;
                    default: player.SetTrigger(triggers[(int)(value * triggers.Length)]); break;
                }
            }
        }
    }

    private static AnimPlayer Rig(AnimGraph graph, string name, bool shortcuts)
    {
        var (body, player) = Character(graph, name);
        player.WithoutShortcuts = !shortcuts;
        player.ApplyRootMotion = true;
        body.AddComponent<EventRecorder>();
        return player;
    }

    private static void AssertSame(AnimPlayer quick, AnimPlayer plain, int frame)
    {
        var a = quick.Owner.GetComponent<Rig>()!.Bones;
        var b = plain.Owner.GetComponent<Rig>()!.Bones;
        for (var i = 0; i < a.Count; i++)
        {
            var qa = a[i].Transform.LocalRotation;
            var qb = b[i].Transform.LocalRotation;
            var pa = a[i].Transform.LocalPosition;
            var pb = b[i].Transform.LocalPosition;
            // Blending a layer in at weight 0 rounds in the last place; a stale pose is off by degrees.
            var turn = Vector4.Abs(new Vector4(qa.X - qb.X, qa.Y - qb.Y, qa.Z - qb.Z, qa.W - qb.W));
            var near = MathF.Max(MathF.Max(turn.X, turn.Y), MathF.Max(turn.Z, turn.W)) < 1e-5f && Vector3.Distance(pa, pb) < 1e-5f;
            Assert.True(near, $"frame {frame}, {quick.Owner.Name} {a[i].Name}: {qa} {pa} against {qb} {pb}");
        }
        Assert.Equal(plain.Transform.Position.X, quick.Transform.Position.X, 4);
        Assert.Equal(plain.Transform.Position.Z, quick.Transform.Position.Z, 4);
        Assert.Equal(plain.CurrentState(1).Name, quick.CurrentState(1).Name);
    }
}
