/*
 * Checks when clip events fire, how often, and which method receives them. A character plays a
 * clip with events while an EventRecorder on the same object notes the method, frame and argument
 * of each call. Frame times are chosen so that the expected frame numbers can be worked out by
 * hand.
 */
namespace Skirmora.Engine.Tests.Animation;

using static AnimFixture;

public sealed class ClipEventTests : EngineTest
{
    /// <summary>
    /// The recorder is added before the first step, so an event at time zero is not missed.
    /// </summary>
    private static EventRecorder Playing(AnimClip clip)
    {
        var graph = new AnimGraph("Events");
        graph.AddLayer("Base").AddState("Only", clip);
        return Character(graph).Body.AddComponent<EventRecorder>();
    }

    [Fact]
    public void Event_fires_once_in_the_frame_that_passes_its_time_and_again_on_every_loop()
    {
        // 0.51 lies well inside a frame rather than on its edge, so rounding in the summed time
        // cannot move the event to a neighbour.
        var clip = Marker("walk", 1f).AddEvent(0.51f, "Step");
        var recorder = Playing(clip);

        Host.Step(100);

        // At 60 frames a second, frame 31 covers 0.500..0.517 s and frame 91 covers 1.500..1.517 s.
        Assert.Equal([31, 91], recorder.FramesOf("Step"));
    }

    [Fact]
    public void Long_frames_that_jump_over_an_event_still_fire_it_once_including_at_the_loop_start()
    {
        var clip = Marker("walk", 1f).AddEvent(0f, "AtStart").AddEvent(0.51f, "Step");
        var recorder = Playing(clip);
        Host.FrameTime = 0.3f;

        Host.Step(7);

        // Frames cover [0, 0.3), [0.3, 0.6), [0.6, 0.9), [0.9, 1.2), [1.2, 1.5), [1.5, 1.8), [1.8, 2.1).
        Assert.Equal([1, 4, 7], recorder.FramesOf("AtStart"));
        Assert.Equal([2, 6], recorder.FramesOf("Step"));
    }

    [Fact]
    public void Event_at_the_end_of_a_clip_played_once_fires_once_when_the_end_is_reached()
    {
        var clip = Marker("reload", 1f, length: 0.5f, loop: false).AddEvent(0.5f, "Done");
        var recorder = Playing(clip);
        Host.FrameTime = 0.1f;

        Host.Step(20);

        // The host runs 2 s, far past the 0.5 s clip; resting at the end must not fire the event
        // again.
        Assert.Single(recorder.FramesOf("Done"));
        // Five frames of 0.1 s should reach 0.5 s, but float rounding may leave the sum just
        // short, so the sixth is accepted too.
        Assert.InRange(recorder.FramesOf("Done")[0], 5, 6);
    }

    [Fact]
    public void Events_deliver_their_argument_to_a_method_taking_it()
    {
        // The last event carries a number although Step takes no parameter; the method is still
        // called and the argument dropped.
        var clip = Marker("walk", 1f)
            .AddEvent(0.1f, "Footstep", 0.75f)
            .AddEvent(0.2f, "Slot", 3)
            .AddEvent(0.3f, "Say", "hello")
            .AddEvent(0.4f, "Step", 9f);
        var recorder = Playing(clip);

        Host.StepSeconds(0.5f);

        Assert.Equal(["Footstep:0.75", "Slot:3", "Say:hello", "Step:"], recorder.Calls.Select(c => c.Method + ":" + c.Argument));
    }

    [Fact]
    public void State_left_before_the_event_time_does_not_fire_it_even_while_fading_out()
    {
        var graph = new AnimGraph("Leave").AddTrigger("Cancel");
        var layer = graph.AddLayer("Base");
        layer.AddState("Reload", Marker("reload", 1f, length: 1f, loop: false).AddEvent(0.5f, "Done"))
            .AddTransition("Idle", 0.4f).WhenTriggered("Cancel");
        layer.AddState("Idle", Marker("idle", 2f));
        var (body, player) = Character(graph);
        var recorder = body.AddComponent<EventRecorder>();

        // This stops 0.2 s before the event. The 0.4 s fade would carry the old clip to about 0.7
        // s if its events still counted.
        Host.StepSeconds(0.3f);
        player.SetTrigger("Cancel");
        Host.StepSeconds(1f);

        Assert.Empty(recorder.Calls);
        Assert.Equal("Idle", player.CurrentState().Name);
    }

    [Fact]
    public void Event_nobody_handles_is_reported_once()
    {
        // The clip loops about ten times in the second that follows, so a warning for each pass
        // would be counted about ten times.
        var clip = Marker("walk", 1f, length: 0.1f).AddEvent(0.05f, "Nobody");
        var graph = new AnimGraph("Unheard");
        graph.AddLayer("Base").AddState("Only", clip);
        Character(graph);

        Host.StepSeconds(1f);

        // The name in the message is the default that Character gives its object.
        Assert.Equal(1, LogLines.Count(LogLevel.Warning, "AnimPlayer on 'Hero': no component handles the clip event \"Nobody\"."));
    }
}
