/*
 * Steps single tweens frame by frame with Host.Step and checks the value they write, the callbacks
 * they raise and the state they report. ValueTo makes a tween on _value and Record makes a tween
 * append its start, complete and kill to _events, so a test can compare both with worked numbers.
 * A frame lasts 1/60 s unless a test sets Host.FrameTime, so 30 steps are half a second of
 * unscaled time. Settings passed to Tweens.Configure reach only tweens made after the call, so
 * that call has to come first.
 */
using System.Numerics;
using Skirmora.Engine;

namespace Skirmora.Engine.Tests.Tweening;

public class TweenTimingTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this starts at 0, which is the start value
    /// behind the expected numbers wherever a test does not set it.
    /// </summary>
    private float _value;
    private readonly List<string> _events = [];

    /// <summary>
    /// Takes no start value: the tween reads _value through the getter when it starts, so a change
    /// made before then moves its starting point.
    /// </summary>
    private ValueTween<float> ValueTo(float end, float duration) =>
        Tweens.To(() => _value, v => _value = v, end, duration);

    /// <summary>
    /// Generic so that the caller gets its own tween type back and can go on with members such as
    /// StartValue. The name goes in front of each event to tell several tweens apart in one list.
    /// </summary>
    private T Record<T>(T tween, string name) where T : Tween =>
        tween.WhenStarted(() => _events.Add(name + " start"))
            .WhenCompleted(() => _events.Add(name + " complete"))
            .WhenKilled(() => _events.Add(name + " kill"));

    [Fact]
    public void A_tween_advances_by_frame_time_and_completes_on_the_last_frame()
    {
        // 15 frames are 0.25 s of 1 s, so a quarter of the way to 2 is 0.5. After 59 frames the
        // tween must still run; only the 60th completes it.
        var tween = Record(ValueTo(2f, 1f), "t");

        Host.Step(15);
        Assert.Equal(0.5f, _value, 4);
        Assert.Equal(["t start"], _events);
        Assert.True(tween.IsPlaying);

        Host.Step(44);
        Assert.Equal(2f * 59f / 60f, _value, 4);
        Assert.False(tween.IsComplete);

        Host.Step();
        // Compared without a tolerance: the last frame has to land on the end value itself, not on
        // a sum of frame times close to it.
        Assert.Equal(2f, _value);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(["t start", "t complete", "t kill"], _events);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_is_over()
    {
        _value = 1f;
        // The delay of 0.5 s takes 30 frames, the 10 and 20 stepped below. The start value read
        // then is 2, not the 1 that stood here when the tween was made.
        var tween = Record(ValueTo(3f, 0.5f), "t").WithDelay(0.5f);
        Host.Step(10);
        _value = 2f; // moved by someone else while the tween waits
        Host.Step(20);
        Assert.Equal(2f, _value, 5);
        Assert.Equal(["t start"], _events);
        Assert.Equal(2f, tween.StartValue);

        // 15 frames are half of the 0.5 s duration, so the value is half way from 2 to 3.
        Host.Step(15);
        Assert.Equal(2.5f, _value, 3);
        Host.Step(15);
        Assert.Equal(3f, _value);
    }

    [Fact]
    public void A_delay_ending_inside_a_frame_hands_the_rest_of_the_frame_to_the_tween()
    {
        // The third frame runs from 0.2 s to 0.3 s and the delay ends at 0.25 s. If the rest of
        // that frame were dropped, the value would still be 0.
        Host.FrameTime = 0.1f;
        ValueTo(1f, 1f).WithDelay(0.25f);
        Host.Step(3); // 0.3 s: 0.05 s into the tween
        Assert.Equal(0.05f, _value, 4);
    }

    [Theory]
    [InlineData(LoopKind.Restart, new[] { 0.5f, 0f, 0.5f, 1f })] // a restart jumps back as the next loop begins
    [InlineData(LoopKind.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f })]
    [InlineData(LoopKind.Incremental, new[] { 0.5f, 1f, 1.5f, 2f })]
    public void Loops_of_each_kind(LoopKind kind, float[] atHalfSeconds)
    {
        // Samples fall every 0.5 s, so the second one is on the seam between the loops. Restart
        // already shows 0 there, yet holds 1 at 2 s because no loop follows.
        var tween = ValueTo(1f, 1f).WithLoops(2, kind);
        foreach (var expected in atHalfSeconds)
        {
            Host.Step(30);
            Assert.Equal(expected, _value, 3);
        }
        Assert.True(tween.IsComplete);
        Assert.Equal(2, tween.CompletedLoops);
    }

    [Fact]
    public void Endless_yoyo_keeps_swinging_with_the_ease_mirrored()
    {
        // A loop count of -1 means without end. At 0.75 s the second pass is half done and must
        // give 0.5² = 0.25; an ease run forwards on the way back would give 1 - 0.25 = 0.75.
        var tween = ValueTo(1f, 0.5f).WithEase(Ease.QuadraticIn).WithLoops(-1, LoopKind.Yoyo);
        Host.Step(15); // a quarter into pass 1 of 0.5 s: 0.5² = 0.25
        Assert.Equal(0.25f, _value, 3);
        Host.Step(30); // half way back in pass 2
        Assert.Equal(0.25f, _value, 3);
        Host.Step(60 * 20);
        Assert.True(tween.IsPlaying);
        Assert.InRange(_value, 0f, 1f);
    }

    [Fact]
    public void Kill_with_and_without_completing()
    {
        // A plain kill leaves the value where it was, here 0.5 after half the duration, and raises
        // no complete event.
        var plain = Record(ValueTo(1f, 1f), "plain");
        Host.Step(30);
        plain.Kill();
        Assert.Equal(0.5f, _value, 3);
        Assert.Equal(["plain start", "plain kill"], _events);

        _events.Clear();
        // Only 10 of the 60 delay frames pass before the kill, so the tween has not started.
        // Completing it must still raise start before complete and kill.
        var completed = Record(ValueTo(4f, 1f).WithDelay(1f), "done");
        Host.Step(10);
        completed.Kill(complete: true);
        Assert.Equal(4f, _value);
        Assert.Equal(["done start", "done complete", "done kill"], _events);

        // Killing twice or completing after a kill does nothing more.
        completed.Kill(true);
        completed.Complete();
        Assert.Equal(3, _events.Count);
        // Two seconds cover the whole delay and duration, so a tween still alive would show up in
        // the value.
        Host.Step(120);
        Assert.Equal(4f, _value);
    }

    [Fact]
    public void Complete_on_endless_loops_ends_the_current_loop()
    {
        // Pass 2 runs from 1 back to 0, so completing it ends at 0 and not at the tween's end
        // value of 1.
        var tween = ValueTo(1f, 1f).WithLoops(-1, LoopKind.Yoyo);
        Host.Step(90); // half way back in pass 2
        tween.Complete();
        Assert.Equal(0f, _value, 5);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Restart_replays_from_the_first_start_value_with_its_delay()
    {
        _value = 1f;
        var tween = Record(ValueTo(2f, 1f).WithDelay(0.5f), "t");
        Host.Step(60);
        Assert.Equal(1.5f, _value, 3);
        // Restart writes the first start value at once and the delay runs again: 30 frames of
        // waiting, then 30 frames to reach 1.5. It raises start a second time but no kill.
        tween.Restart();
        Assert.Equal(1f, _value);
        Host.Step(30);
        Assert.Equal(1f, _value, 5);
        Host.Step(30);
        Assert.Equal(1.5f, _value, 3);
        Assert.Equal(["t start", "t start"], _events);
    }

    [Fact]
    public void Pause_and_play_one_tween_and_all_tweens()
    {
        float other = 0f;
        var a = ValueTo(1f, 1f);
        var b = Tweens.To(() => other, v => other = v, 1f, 1f);
        Host.Step(6);
        a.Pause();
        Host.Step(6);
        Assert.Equal(0.1f, _value, 4);
        Assert.Equal(0.2f, other, 4);
        Assert.False(a.IsPlaying);

        Tweens.PauseAll();
        Tweens.PauseAll(); // pausing twice changes nothing
        Host.Step(30);
        Assert.Equal(0.2f, other, 4);

        // Playing all also resumes the tween paused on its own.
        Tweens.PlayAll();
        // Each tween goes on from where it stopped: 0.1 + 0.1 for the first and 0.2 + 0.1 for the
        // other. One PlayAll is enough after two PauseAll calls, so pauses are not counted.
        Host.Step(6);
        Assert.Equal(0.2f, _value, 4);
        Assert.Equal(0.3f, other, 4);
        Assert.True(a.IsPlaying && b.IsPlaying);
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_time_scale_is_zero()
    {
        float scaled = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f);
        var unscaled = ValueTo(1f, 1f).WithUnscaledTime();
        Time.Scale = 0f;
        Host.Step(30);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, _value, 3);
        // At half scale 30 frames give the scaled tween 0.25 s, while the unscaled one reaches its
        // full second.
        Time.Scale = 0.5f;
        Host.Step(30);
        Assert.Equal(0.25f, scaled, 3);
        Assert.True(unscaled.IsComplete);
    }

    [Fact]
    public void Default_settings_apply_to_tweens_made_afterwards()
    {
        Tweens.Configure(new TweenSettings { DefaultEase = Ease.QuadraticIn, DefaultUnscaled = true, MaxTweens = 500, MaxSequences = 100 });
        var tween = ValueTo(1f, 1f);
        Assert.Equal(Ease.QuadraticIn, tween.Ease);
        Assert.True(tween.UsesUnscaledTime);
        // The default ease goes to tweens only; a sequence stays linear.
        Assert.Equal(Ease.Linear, Tweens.NewSequence().Ease);
        Time.Scale = 0f;
        Host.Step(30);
        Assert.Equal(0.25f, _value, 3);
    }

    [Fact]
    public void A_tween_whose_target_was_destroyed_stops_quietly()
    {
        var obj = new SceneObject("Box");
        var tween = Record(obj.Transform.TweenPosition(new Vector3(10f, 0f, 0f), 1f), "t");
        Host.Step(30);
        SceneObject.Destroy(obj);
        Host.Step(2);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(["t start", "t kill"], _events);
        Assert.Empty(LogLines.Entries);
    }

    [Fact]
    public void Kill_by_identifier_and_ask_whether_one_runs()
    {
        ValueTo(1f, 1f).WithId("fade");
        ValueTo(1f, 1f).WithId("fade");
        var other = ValueTo(1f, 1f).WithId("move");
        Assert.True(Tweens.HasActive("fade"));
        // Kill returns how many tweens it ended, and the counts are right at once, without a frame
        // in between.
        Assert.Equal(2, Tweens.Kill("fade"));
        Assert.False(Tweens.HasActive("fade"));
        Assert.True(other.IsActive);
        Assert.Equal(1, Tweens.ActiveCount);
        Assert.Equal(1, Tweens.KillAll(complete: true));
        Assert.True(other.IsComplete);
        Host.Step();
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_throwing_setter_stops_only_its_own_tween()
    {
        var calls = 0;
        // The count must stay at 1 over ten frames: the tween is dropped at its first failed
        // write.
        Tweens.To(() => 0f, _ => { calls++; throw new InvalidOperationException("broken setter"); }, 1f, 1f);
        var healthy = ValueTo(1f, 1f);

        Host.Step(10);
        Assert.Equal(1, calls);
        Assert.True(healthy.IsPlaying);
        Assert.Equal(10f / 60f, _value, 4);
        Assert.True(LogLines.Contains(LogLevel.Warning, "Tween stopped after an error: broken setter"));

        // Without safe mode the failure is logged as an error instead of a warning, and it still
        // must not escape from Host.Step.
        Tweens.Configure(new TweenSettings { SafeMode = false });
        Tweens.To(() => 0f, _ => throw new InvalidOperationException("again"), 1f, 1f);
        Host.Step();
        Assert.True(LogLines.Contains(LogLevel.Error, "again"));
    }

    [Fact]
    public void Callbacks_may_kill_and_make_tweens_while_tweens_advance()
    {
        ValueTween<float>? second = null;
        var first = ValueTo(1f, 0.5f);
        float other = 0f;
        var victim = Tweens.To(() => other, v => other = v, 1f, 1f);
        // Runs while the tweens are being advanced, so it removes one and adds one in the middle
        // of that pass. The new tween first moves on the next frame: the value is still exactly 1
        // after this one.
        first.WhenCompleted(() =>
        {
            victim.Kill();
            second = ValueTo(0f, 0.5f);
        });

        Host.Step(30);
        Assert.False(victim.IsActive);
        Assert.NotNull(second);
        Assert.Equal(1f, _value);
        Host.Step(15);
        Assert.Equal(0.5f, _value, 3);
        Host.Step(15);
        Assert.Equal(0f, _value);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Zero_duration_finishes_on_the_first_frame()
    {
        var tween = Record(ValueTo(5f, 0f), "t");
        // Even with no duration nothing is written when the tween is made; the first frame starts,
        // completes and kills it.
        Assert.Equal(0f, _value);
        Host.Step();
        Assert.Equal(5f, _value);
        Assert.Equal(["t start", "t complete", "t kill"], _events);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var obj = new SceneObject("Box");
        obj.Transform.TweenPosition(new Vector3(5f, 0f, 0f), 100f).WithEase(Ease.ElasticInOut);
        obj.Transform.TweenRotation(Rotations.Euler(0f, 90f, 0f), 100f);
        ValueTo(1f, 0.5f).WithLoops(-1, LoopKind.Yoyo);
        Tweens.NewSequence()
            .Append(obj.Transform.TweenScale(2f, 0.3f))
            .AppendCall(() => { })
            .Append(obj.Transform.TweenScale(1f, 0.3f))
            .WithLoops(-1);
        // Two seconds of warm-up take the yoyo and the sequence through several loops, so
        // first-time work is done before measuring. The 100 s tweens outlast the whole test, so
        // none of them ends inside the measured window.
        Host.Step(120);

        var allocated = AllocationWindow.BytesAllocatedBy(() =>
        {
            Host.Step(600);
        });
        Assert.Equal(0, allocated);
    }
}
