/*
 * Checks how sequences lay tweens, waits and calls on one timeline and play it through the engine
 * host. Most tests build a sequence from tweens on two plain float fields and calls that log their
 * name with the frame number, then step 1/60 s frames and compare values and log. A sequence takes
 * over the tweens placed in it, so they stop being separately active and follow its time, pauses
 * and kills. Building has to be finished before the first step, since a started sequence refuses
 * further items.
 */
using System.Numerics;
using Skirmora.Engine;

namespace Skirmora.Engine.Tests.Tweening;

public class SequenceTests : EngineTest
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so the values start at
    /// 0 and the log starts empty.
    /// </summary>
    private float _a, _b;
    private readonly List<string> _log = [];

    private ValueTween<float> A(float end, float duration) => Tweens.To(() => _a, v => _a = v, end, duration);
    private ValueTween<float> B(float end, float duration) => Tweens.To(() => _b, v => _b = v, end, duration);
    /// <summary>
    /// Returns an action and logs nothing yet; the frame number is read when the action runs. The
    /// first Step is frame 1, so "mid@60" means one second in.
    /// </summary>
    private Action Note(string text) => () => _log.Add($"{text}@{Time.FrameCount}");

    [Fact]
    public void Items_run_in_timeline_order()
    {
        // 0-0.5 A to 1; joined B to 1 over 0.25; wait 0.5; call; 1.0-1.5 A back to 0; a call inserted at 0.25.
        var sequence = Tweens.NewSequence()
            .Append(A(1f, 0.5f))
            .Join(B(1f, 0.25f))
            .AppendWait(0.5f)
            .AppendCall(Note("mid"))
            .Append(A(0f, 0.5f))
            .InsertCall(0.25f, Note("quarter"));
        // The joined tween and the inserted call lie within time already covered and add no
        // length: 0.5 + 0.5 + 0.5 = 1.5. The two fields' tweens are not counted as active beside
        // the sequence.
        Assert.Equal(1.5f, sequence.Duration, 5);
        Assert.Equal(1, Tweens.ActiveCount);

        Host.Step(15);
        Assert.Equal(0.5f, _a, 3);
        Assert.Equal(1f, _b, 3);
        Assert.Equal(["quarter@15"], _log);

        Host.Step(45);
        Assert.Equal(1f, _a, 3);
        Assert.Equal(["quarter@15", "mid@60"], _log);

        Host.Step(15);
        Assert.Equal(0.5f, _a, 3);
        Host.Step(15);
        Assert.Equal(0f, _a);
        Assert.True(sequence.IsComplete);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_step_reads_its_start_value_when_the_playhead_reaches_it()
    {
        // The second tween starts from wherever the first left the value, not from where it was when built.
        Tweens.NewSequence().Append(A(10f, 0.5f)).Append(A(20f, 0.5f));
        // Frame 45 is 0.25 s into the second tween, half way from 10 to 20. Had it taken its start
        // when built, it would run from 0 and stand at 10.
        Host.Step(45);
        Assert.Equal(15f, _a, 3);
    }

    [Fact]
    public void A_large_frame_passes_whole_items_in_order_and_fires_every_call()
    {
        Tweens.NewSequence()
            .Append(A(1f, 0.1f))
            .AppendCall(Note("one"))
            .Append(A(5f, 0.1f))
            .AppendCall(Note("two"))
            .Append(B(2f, 1f));
        // One frame of 0.3 s crosses both short tweens and both calls and leaves 0.1 s for the
        // last tween, a tenth of its way to 2. The items have to be finished one by one, or the
        // second tween would not start from the first one's end.
        Host.FrameTime = 0.3f;
        Host.Step();
        Assert.Equal(5f, _a);
        Assert.Equal(0.1f * 2f, _b, 4);
        Assert.Equal(["one@1", "two@1"], _log);
    }

    [Fact]
    public void Insert_and_prepended_wait_shift_the_timeline()
    {
        var sequence = Tweens.NewSequence()
            .Insert(0.5f, A(1f, 0.5f))
            .PrependWait(0.5f)
            .InsertCall(0f, Note("start"));
        Assert.Equal(1.5f, sequence.Duration, 5);
        Host.Step(60);
        Assert.Equal(0f, _a);
        Assert.Equal(["start@1"], _log);
        Host.Step(30);
        Assert.Equal(1f, _a);
    }

    [Fact]
    public void Nested_tweens_belong_to_the_sequence()
    {
        // The delay becomes part of the item's length in the sequence: 0.25 + 1 = 1.25 s.
        var inner = A(1f, 1f).WithDelay(0.25f);
        var killedInner = false;
        inner.WhenKilled(() => killedInner = true);
        var sequence = Tweens.NewSequence().Append(inner);
        Assert.Same(sequence, inner.Parent);
        Assert.Equal(1.25f, sequence.Duration, 5);
        Assert.Equal(1, Tweens.ActiveCount);

        // The inner tween does not run on its own and cannot be controlled on its own.
        inner.Pause();
        inner.Kill();
        Assert.True(inner.IsActive);
        Assert.True(LogLines.Contains(LogLevel.Warning, "Tween: Pause ignored on a tween inside a sequence; control the sequence instead."));
        // With errors only, the refusal of Restart is no longer reported, but it still has no
        // effect: after 45 frames the tween is at (0.75 - 0.25) / 1 = 0.5.
        Tweens.Configure(new TweenSettings { LogErrorsOnly = true });
        inner.Restart();
        Assert.DoesNotContain(LogLines.Entries, e => e.Text.StartsWith("Tween: Restart", StringComparison.Ordinal));
        Host.Step(45);
        Assert.Equal(0.5f, _a, 3);

        sequence.Pause();
        Assert.False(inner.IsPlaying);
        Host.Step(30);
        Assert.Equal(0.5f, _a, 3);

        // Killing the sequence is what ends the inner tween, and the inner tween's own kill
        // callback still runs.
        sequence.Kill();
        Assert.True(killedInner);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void Misplaced_tweens_are_refused_with_an_error()
    {
        var sequence = Tweens.NewSequence();
        var other = Tweens.NewSequence();
        var tween = A(1f, 1f);
        sequence.Append(tween);
        // The refused append leaves the tween with its first owner, since two timelines driving
        // one tween would contradict each other.
        other.Append(tween);
        Assert.Same(sequence, tween.Parent);
        Assert.True(LogLines.Contains(LogLevel.Error, "Sequence: the tween already belongs to a sequence."));

        sequence.Append(sequence);
        Assert.True(LogLines.Contains(LogLevel.Error, "Sequence: a sequence cannot hold itself."));

        // This nesting is allowed; the reverse one in the next line would close a cycle, so it is
        // the one refused.
        other.Append(sequence);
        sequence.Append(other);
        Assert.True(LogLines.Contains(LogLevel.Error, "Sequence: a sequence cannot hold a sequence it belongs to."));

        var running = B(1f, 1f);
        // The frame starts both the other sequence and the free tween, so the append comes too
        // late and the tween stays without a parent.
        Host.Step();
        other.Append(running);
        Assert.Null(running.Parent);
        Assert.True(LogLines.Contains(LogLevel.Error, "Sequence: items can only be placed before the sequence starts."));
    }

    [Fact]
    public void Nested_sequences_and_endless_inner_loops()
    {
        // An endless item would leave no time at which "end" could be placed. It is cut to one
        // loop of 0.5 s, with a warning given while building, so "end" falls at 0.5 + 0.5 = 1 s.
        var inner = Tweens.NewSequence().AppendCall(Note("inner")).Append(A(1f, 0.5f).WithLoops(-1));
        Tweens.NewSequence().Append(Tweens.NewSequence().AppendWait(0.5f)).Append(inner).AppendCall(Note("end"));
        Assert.True(LogLines.Contains(LogLevel.Warning, "Sequence: a tween with endless loops plays one loop inside a sequence."));
        Host.Step(30);
        Assert.Equal(["inner@30"], _log);
        Host.Step(30);
        Assert.Equal(["inner@30", "end@60"], _log);
        Assert.Equal(1f, _a);
    }

    [Fact]
    public void Restart_loops_rewind_the_steps_and_fire_the_calls_again()
    {
        _a = 3f;
        Tweens.NewSequence()
            .AppendCall(Note("begin"))
            .Append(A(5f, 0.5f))
            .AppendCall(Note("end"))
            .WithLoops(2);
        // Frame 45 is half way through the second loop, from 3 to 5 again, hence 4. Reading the
        // start afresh would find 5 and leave nothing to move.
        Host.Step(45);
        // Each loop starts again from the value read the first time.
        Assert.Equal(4f, _a, 3);
        Host.Step(15);
        Assert.Equal(5f, _a);
        // The next loop begins in the frame the last one ends.
        Assert.Equal(["begin@1", "end@30", "begin@30", "end@60"], _log);
    }

    [Fact]
    public void Yoyo_sequences_play_back_without_firing_calls_on_the_way_back()
    {
        var sequence = Tweens.NewSequence()
            .Append(A(1f, 0.5f))
            .AppendCall(Note("top"))
            .Append(B(1f, 0.5f))
            .WithLoops(3, LoopKind.Yoyo);
        // Each loop lasts 60 frames: forwards to 60, backwards to 120, forwards to 180. On the way
        // back the items run in reverse order, so B returns to 0 by frame 90 while A has not yet
        // moved.
        Host.Step(60);
        Assert.Equal((1f, 1f), (_a, _b));
        Host.Step(30);
        Assert.Equal(1f, _a);
        Assert.Equal(0f, _b, 4);
        Host.Step(15);
        Assert.Equal(0.5f, _a, 3);
        Host.Step(15 + 30);
        Assert.Equal(1f, _a, 3);
        Assert.Equal(0f, _b, 4);
        Host.Step(30);
        Assert.Equal(1f, _b);
        Assert.True(sequence.IsComplete);
        // The playhead also passes the call at frame 90, going backwards, and that pass leaves no
        // entry.
        Assert.Equal(["top@30", "top@150"], _log);
    }

    [Fact]
    public void Completing_a_sequence_runs_the_rest_of_its_timeline()
    {
        var sequence = Tweens.NewSequence()
            .Append(A(1f, 1f))
            .AppendCall(Note("after"))
            .Append(B(2f, 1f));
        Host.Step(10);
        // Completing does not just jump to the end values: the call between the two tweens fires
        // as well, in the current frame 10.
        sequence.Kill(complete: true);
        Assert.Equal((1f, 2f), (_a, _b));
        Assert.Equal(["after@10"], _log);
    }

    [Fact]
    public void A_callback_that_kills_its_own_sequence_stops_it_there()
    {
        // Declared before it is assigned because the callback below captures the variable and
        // reads it only when it runs.
        Sequence? sequence = null;
        sequence = Tweens.NewSequence()
            .Append(A(1f, 0.1f))
            .AppendCall(() => sequence!.Kill())
            .Append(B(1f, 0.1f))
            .AppendCall(Note("never"));
        // The frame is longer than the whole 0.2 s timeline, so the kill happens in the middle of
        // one update. The remaining items must be dropped there, even though their time has been
        // reached.
        Host.FrameTime = 1f;
        Host.Step();
        Assert.Equal(1f, _a);
        Assert.Equal(0f, _b);
        Assert.Empty(_log);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_flight_loop_of_move_advance_turn_and_fly_again()
    {
        // Checkpoints at x = 0, 10, 20 on a loop; each leg: move there, pick the next, turn to it, fly again.
        var ship = new SceneObject("Ship");
        Vector3[] points = [new(0f, 0f, 0f), new(10f, 0f, 0f), new(20f, 0f, 0f)];
        var next = 1;
        var legs = 0;
        Sequence? current = null;
        // Reads points[next] while building, so the call that advances next affects the leg built
        // by the following Fly. The last item calls Fly again from inside the running sequence,
        // which makes the loop without any loop setting.
        void Fly()
        {
            legs++;
            current = Tweens.NewSequence()
                .Append(ship.Transform.TweenPosition(points[next], 1f).WithEase(Ease.QuadraticInOut))
                .AppendCall(() => next = (next + 1) % points.Length)
                .Append(ship.Transform.TweenRotation(Rotations.LookRotation(points[next] - ship.Transform.Position), 2f).WithEase(Ease.QuadraticInOut))
                .AppendCall(Fly);
        }
        Fly();

        Host.Step(30);
        Assert.Equal(5f, ship.Transform.Position.X, 3);
        // A leg is 1 s of moving and 2 s of turning, 180 frames in all. At frame 180 the final
        // call has already built the second leg, so two legs are counted but only one sequence is
        // active.
        Host.Step(30 + 120);
        Assert.Equal(10f, ship.Transform.Position.X, 4);
        Assert.Equal(2, legs);
        Assert.Equal(1, Tweens.ActiveCount);
        Host.Step(180);
        Assert.Equal(20f, ship.Transform.Position.X, 4);
        Host.Step(180);
        Assert.Equal(0f, ship.Transform.Position.X, 4);
        Assert.Equal(4, legs);

        // 200 frames are more than a full leg, so a killed sequence that still reached its last
        // call would show up as a new active one.
        current!.Kill();
        Host.Step(200);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_destroyed_target_inside_a_sequence_is_skipped_and_the_sequence_goes_on()
    {
        var box = new SceneObject("Box");
        var sequence = Tweens.NewSequence()
            .Append(box.Transform.TweenScale(2f, 0.5f))
            .Append(A(1f, 0.5f))
            .AppendCall(Note("end"));
        Host.Step(10);
        SceneObject.Destroy(box);
        // The destroyed box's tween keeps its place on the timeline. The next tween still runs
        // from 0.5 to 1.0 s, and the call comes at frame 60 as if the box were there.
        Host.Step(50);
        Assert.Equal(1f, _a);
        Assert.Equal(["end@60"], _log);
        Assert.True(sequence.IsComplete);
    }

    [Fact]
    public void Sequences_made_only_of_a_wait_or_a_call()
    {
        var wait = Tweens.NewSequence().AppendWait(0.5f).WhenCompleted(Note("waited"));
        var call = Tweens.NewSequence().AppendCall(Note("called"));
        Assert.Equal(0f, call.Duration);
        // A timeline of zero length still waits for the first frame and does not fire its call
        // while it is being built.
        Assert.Empty(_log);
        Host.Step();
        Assert.Equal(["called@1"], _log);
        Host.Step(29);
        Assert.Equal(["called@1", "waited@30"], _log);
        Assert.False(wait.IsActive);
    }
}
