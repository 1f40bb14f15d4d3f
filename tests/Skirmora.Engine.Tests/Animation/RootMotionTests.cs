/*
 * Checks where the travel stored in a clip ends up: on the body's transform, in a handler
 * component, or in the hips when root motion is off. Walking builds a one-state graph whose clip
 * moves 1.5 m forward per pass, optionally turning as it goes. The tests fix the frame time at
 * 0.05 s, so 20 steps make one whole pass and 10 make half of one, and then compare positions with
 * that share of the displacement.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.Animation;

using static AnimFixture;

public sealed class RootMotionTests : EngineTest
{
    private static AnimGraph Walking(float yaw = 0f)
    {
        var walk = Marker("walk", 0.95f);
        walk.RootDisplacement = new Vector3(0f, 0f, 1.5f);
        walk.RootYaw = yaw;
        var graph = new AnimGraph("Walk");
        graph.AddLayer("Base").AddState("Walk", walk);
        return graph;
    }

    /// <summary>
    /// Sums what the player hands over and leaves the transform alone, so any movement of the body
    /// would have to come from the player.
    /// </summary>
    private sealed class BodyMover : Component, IRootMotionHandler
    {
        public Vector3 Moved;
        public int Calls;

        public void OnRootMotion(Vector3 deltaPosition, Quaternion deltaRotation)
        {
            Moved += deltaPosition;
            Calls++;
        }
    }

    [Fact]
    public void With_root_motion_on_the_body_travels_the_clip_displacement_in_its_facing_and_the_hips_stay()
    {
        var (body, player) = Character(Walking());
        // A yaw of 90 degrees turns the clip's forward Z into world X, so the 1.5 m must appear on
        // X and none on Z.
        body.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        player.ApplyRootMotion = true;
        Host.FrameTime = 0.05f;

        Host.Step(20);

        Assert.Equal(1.5f, body.Transform.Position.X, 3);
        Assert.Equal(0f, body.Transform.Position.Z, 3);
        Assert.Equal(Vector3.Zero.Z, Bone(body, HumanoidBones.Hips).LocalPosition.Z, 4);
    }

    [Fact]
    public void With_root_motion_off_the_body_stays_and_the_hips_carry_the_travel()
    {
        var (body, _) = Character(Walking());
        Host.FrameTime = 0.05f;

        Host.Step(10);

        Assert.Equal(Vector3.Zero, body.Transform.Position);
        // Half a pass carries the hips 1.5 * 0.5 = 0.75 m, while the body stays at the origin.
        Assert.Equal(0.75f, Bone(body, HumanoidBones.Hips).LocalPosition.Z, 3);
        Assert.Equal(0.95f, HipsY(body), 4);
    }

    [Fact]
    public void A_turning_clip_turns_the_body_by_its_yaw_per_pass()
    {
        var (body, player) = Character(Walking(yaw: 90f));
        player.ApplyRootMotion = true;
        Host.FrameTime = 0.05f;

        Host.Step(20);

        Assert.Equal(90f, body.Transform.EulerAngles.Y, 1);
        // Travel bends with the turn: ends up ahead and to the right, nearer than a straight 1.5 m.
        Assert.True(body.Transform.Position.X > 0.5f && body.Transform.Position.Z > 0.5f);
        // A 1.5 m path bent evenly through a quarter circle has a radius of about 0.95 m, which
        // ends roughly 1.35 m from the start.
        Assert.True(body.Transform.Position.Length() < 1.5f);
    }

    [Fact]
    public void A_move_handler_receives_the_travel_instead_of_the_transform()
    {
        var (body, player) = Character(Walking());
        var mover = body.AddComponent<BodyMover>();
        player.ApplyRootMotion = true;
        Host.FrameTime = 0.05f;

        Host.Step(10);

        // One call per step, each bringing 1.5 * 0.05 = 0.075 m, adds up to 0.75 m.
        Assert.Equal(10, mover.Calls);
        Assert.Equal(0.75f, mover.Moved.Z, 3);
        Assert.Equal(Vector3.Zero, body.Transform.Position);
    }

    [Fact]
    public void Travel_of_a_fade_is_shared_by_the_weights_of_both_states()
    {
        var graph = Walking();
        graph.AddTrigger("Stop");
        var layer = graph.Layers[0];
        // The target is given by name, so the transition can be declared before "Idle" is added on
        // the next line.
        layer.State("Walk")!.AddTransition("Idle", 1f).WhenTriggered("Stop");
        layer.AddState("Idle", Marker("idle", 0.95f));
        var (body, player) = Character(graph);
        player.ApplyRootMotion = true;
        Host.FrameTime = 0.05f;
        player.SetTrigger("Stop");

        Host.Step(20);

        // Walk's weight falls from 1 to 0 over the second: the body covers about half the displacement.
        Assert.InRange(body.Transform.Position.Z, 0.70f, 0.80f);
    }
}
