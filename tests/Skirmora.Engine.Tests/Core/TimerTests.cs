/*
 * Tests delayed and repeating calls made by method name, and routines written as iterators. Caller
 * counts its calls and records the frame number at each resumption, so a test can state exactly
 * when something ran. Time moves only through Host.Step, by Host.FrameTime per frame, and
 * Time.Scale slows or stops the scaled clock. The expected counts therefore follow from steps
 * times frame time.
 */
using System.Collections;

namespace Skirmora.Engine.Tests.Core;

public sealed class TimerTests : EngineTest
{
    private sealed class Caller : Component
    {
        public int Fired;
        public int Ticks;
        public readonly List<int> Frames = [];
        /// <summary>
        /// Found by its name as a string, so renaming it breaks the tests without a compile error;
        /// the same holds for Tick.
        /// </summary>
        private void Fire() => Fired++;
        private void Tick() => Ticks++;

        public IEnumerator Steps()
        {
            Frames.Add(Time.FrameCount);
            yield return null;
            Frames.Add(Time.FrameCount);
            yield return new WaitSeconds(0.5f);
            Frames.Add(Time.FrameCount);
            yield return Nested();
            Frames.Add(Time.FrameCount);
        }

        private IEnumerator Nested()
        {
            yield return new WaitRealSeconds(0.1f);
            // Stored negative to tell the nested routine's entry from the outer one's when both
            // fall in the same frame.
            Frames.Add(-Time.FrameCount);
        }
    }

    [Fact]
    public void Delayed_call_by_name_fires_once_after_its_delay_on_the_scaled_clock()
    {
        var caller = new SceneObject("c").AddComponent<Caller>();
        caller.CallLater("Fire", 0.1f);
        Assert.True(caller.IsCallPending("Fire"));
        Host.Step(5); // 0.083 s
        Assert.Equal(0, caller.Fired);
        // At scale 0 a full 60 frames add nothing to the wait. The two steps afterwards bring it
        // to 7 frames, about 0.117 s, which passes the 0.1 s delay.
        Time.Scale = 0f;
        Host.Step(60);
        Assert.Equal(0, caller.Fired);
        Time.Scale = 1f;
        Host.Step(2);
        Assert.Equal(1, caller.Fired);
        Assert.False(caller.IsCallPending("Fire"));
        Host.Step(30);
        Assert.Equal(1, caller.Fired);
    }

    [Fact]
    public void Repeating_call_keeps_its_interval_until_cancelled()
    {
        var caller = new SceneObject("c").AddComponent<Caller>();
        Host.FrameTime = 0.05f;
        caller.CallRepeating("Tick", 0.1f, 0.2f);
        Host.Step(2);   // 0.1: first tick
        // The first delay and the interval differ: 0.1 s, then every 0.2 s, which makes four ticks
        // by 0.7 s.
        Host.Step(12);  // 0.7: ticks at 0.3, 0.5, 0.7
        Assert.Equal(4, caller.Ticks);
        caller.CancelCall("Tick");
        Host.Step(20);
        Assert.Equal(4, caller.Ticks);
    }

    [Fact]
    public void Missing_method_is_logged_and_nothing_is_scheduled()
    {
        var caller = new SceneObject("c").AddComponent<Caller>();
        caller.CallLater("NoSuchMethod", 0f);
        Assert.False(caller.IsAnyCallPending());
        // The failure is reported through the log and not thrown, so the caller carries on.
        Assert.Single(LogLines.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("NoSuchMethod", StringComparison.Ordinal));
    }

    [Fact]
    public void Calls_and_routines_stop_when_the_object_is_deactivated()
    {
        var caller = new SceneObject("c").AddComponent<Caller>();
        caller.CallLater("Fire", 0.05f);
        // Runs at once to the first yield, which leaves one entry in Frames. Deactivation ends the
        // routine for good, and reactivating the object adds no second entry.
        var routine = caller.StartRoutine(caller.Steps());
        caller.Owner.SetActive(false);
        Assert.True(routine.IsDone);
        caller.Owner.SetActive(true);
        Host.Step(60);
        Assert.Equal(0, caller.Fired);
        Assert.Single(caller.Frames);
    }

    [Fact]
    public void Routine_resumes_on_the_next_frame_after_waits_and_nested_steps()
    {
        var caller = new SceneObject("c").AddComponent<Caller>();
        Host.FrameTime = 0.1f;
        Host.Step(); // frame 1
        var routine = caller.StartRoutine(caller.Steps());
        Assert.Equal(new[] { 1 }, caller.Frames); // ran at once up to its first yield
        Host.Step(); // frame 2: after the null
        Assert.Equal(new[] { 1, 2 }, caller.Frames);
        Host.Step(5); // frames 3..7: 0.5 s waited by frame 7
        Assert.Equal(new[] { 1, 2, 7 }, caller.Frames);
        // The nested wait starts in frame 7 and takes 0.1 s, one frame. In frame 8 the nested
        // routine ends and the outer one goes on in that same frame, hence -8 and then 8.
        Host.Step(2);
        Assert.Equal(new[] { 1, 2, 7, -8, 8 }, caller.Frames);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void Wait_until_and_stopping_a_routine()
    {
        var caller = new SceneObject("c").AddComponent<Caller>();
        var open = false;
        var passed = false;
        IEnumerator Gate()
        {
            yield return new WaitUntil(() => open);
            passed = true;
        }
        var first = caller.StartRoutine(Gate());
        Host.Step(10);
        Assert.False(passed);
        // The condition is polled as frames pass, so the routine notices the change on the next
        // step and not at the assignment.
        open = true;
        Host.Step();
        Assert.True(passed);
        Assert.True(first.IsDone);

        passed = false;
        open = false;
        var second = caller.StartRoutine(Gate());
        // Stopped before the gate opens; opening it afterwards must not run the rest of the
        // iterator.
        caller.StopRoutine(second);
        open = true;
        Host.Step(3);
        Assert.False(passed);
    }
}
