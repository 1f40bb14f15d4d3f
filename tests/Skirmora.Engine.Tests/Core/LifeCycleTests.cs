/*
 * Checks when components are created, enabled, started, stepped, disabled and destroyed, and how
 * scene lookups, time scale, errors and focus or pause notices bear on that. Each test builds
 * scene objects with small probe components, advances Host by frames or seconds, then reads what
 * the probes logged or counted. Recorder logs to a static list that outlives a test instance, so
 * the constructor clears it before each test. Several tests also clear it midway, to look at the
 * calls of one stage alone.
 */
using System.Collections;

namespace Skirmora.Engine.Tests.Core;

public sealed class LifeCycleTests : EngineTest
{
    private sealed class Recorder : Component
    {
        public static readonly List<string> Calls = [];
        public string Tag = "";
        protected override void OnCreated() => Calls.Add(Tag + ":created");
        protected override void OnEnabled() => Calls.Add(Tag + ":enabled");
        protected override void OnStarted() => Calls.Add(Tag + ":started");
        protected override void OnFrame() => Calls.Add(Tag + ":frame");
        protected override void OnFixedStep() => Calls.Add(Tag + ":fixed");
        protected override void OnLateFrame() => Calls.Add(Tag + ":late");
        protected override void OnDisabled() => Calls.Add(Tag + ":disabled");
        protected override void OnDestroyed() => Calls.Add(Tag + ":destroyed");
    }

    public LifeCycleTests() => Recorder.Calls.Clear();

    [Fact]
    public void Calls_follow_the_frame_order()
    {
        var obj = new SceneObject("a");
        // AddComponent runs OnCreated and OnEnabled before it returns, so both are logged while
        // Tag is still empty; that is why the entries expected next have no name before the colon.
        obj.AddComponent<Recorder>().Tag = "a";
        // Created and enabled at once on an active object, before any frame.
        Assert.Equal(new[] { ":created", ":enabled" }, Recorder.Calls);
        Recorder.Calls.Clear();

        Host.FrameTime = 0.02f;
        Host.Step();
        Assert.Equal(new[] { "a:started", "a:fixed", "a:frame", "a:late" }, Recorder.Calls);
    }

    [Fact]
    public void Inactive_object_wakes_its_components_on_first_activation_only()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = SceneObject.Create("child", parent.Transform);
        // The inactive parent holds back OnCreated as well as OnEnabled, so Tag is set by the time
        // they run and their entries carry the c prefix.
        child.AddComponent<Recorder>().Tag = "c";
        Assert.Empty(Recorder.Calls);

        parent.SetActive(true);
        Assert.Equal(new[] { "c:created", "c:enabled" }, Recorder.Calls);
        parent.SetActive(false);
        parent.SetActive(true);
        // The second activation brings OnEnabled without another OnCreated. No frame is stepped
        // here, so OnStarted doesn't appear.
        Assert.Equal(new[] { "c:created", "c:enabled", "c:disabled", "c:enabled" }, Recorder.Calls);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_destroy_now_does_not()
    {
        var later = new SceneObject("later");
        later.AddComponent<Recorder>().Tag = "l";
        var now = new SceneObject("now");
        now.AddComponent<Recorder>().Tag = "n";
        // One frame is run first so that OnStarted is over for both objects and the cleared log
        // shows just their teardown.
        Host.Step();
        Recorder.Calls.Clear();

        SceneObject.Destroy(later);
        Assert.False(later.IsDestroyed);
        SceneObject.DestroyNow(now);
        Assert.True(now.IsDestroyed);
        Assert.Equal(new[] { "n:disabled", "n:destroyed" }, Recorder.Calls);

        Host.Step();
        Assert.True(later.IsDestroyed);
        Assert.Null(SceneObject.Find("later"));
        var ofLater = Recorder.Calls.Where(c => c.StartsWith("l:", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "l:late", "l:disabled", "l:destroyed" }, ofLater.TakeLast(3)); // it still ran its frame
    }

    [Fact]
    public void Destroy_with_delay_uses_scaled_time()
    {
        var obj = new SceneObject("timed");
        SceneObject.Destroy(obj, 0.5f);
        Host.StepSeconds(0.4f);
        Assert.False(obj.IsDestroyed);
        // At scale zero a whole second adds nothing to the delay. The object has used 0.4 s of its
        // 0.5 s, and the final 0.2 s at full scale carries it past the end.
        Time.Scale = 0f;
        Host.StepSeconds(1f);
        Assert.False(obj.IsDestroyed);
        Time.Scale = 1f;
        Host.StepSeconds(0.2f);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Component_added_during_a_frame_starts_next_frame()
    {
        var obj = new SceneObject("spawner");
        var spawner = obj.AddComponent<Spawner>();
        Host.Step();
        Assert.NotNull(spawner.Spawned);
        // The object was made inside the frame pass, which must not pick it up; its first OnFrame
        // comes with the next step.
        Assert.Equal(0, spawner.Spawned!.Frames);
        Host.Step();
        Assert.True(spawner.Spawned.StartedBeforeFirstFrame);
        Assert.Equal(1, spawner.Spawned.Frames);
    }

    private sealed class Spawner : Component
    {
        public Counter? Spawned;
        protected override void OnFrame()
        {
            // The null check keeps it to one spawn, so later frames don't replace the counter
            // under test.
            if (Spawned == null) Spawned = new SceneObject("spawned").AddComponent<Counter>();
        }
    }

    private sealed class Counter : Component
    {
        public int Frames;
        public bool StartedBeforeFirstFrame;
        /// <summary>
        /// The comparison is evaluated when OnStarted runs, so the flag stays false if a frame call
        /// came first, and later frames don't change it.
        /// </summary>
        protected override void OnStarted() => StartedBeforeFirstFrame = Frames == 0;
        protected override void OnFrame() => Frames++;
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_others_still_run()
    {
        new SceneObject("bad").AddComponent<Thrower>();
        var counter = new SceneObject("good").AddComponent<Counter>();
        Host.Step(3);
        Assert.Equal(3, counter.Frames);
        // One error per frame shows that the throwing component isn't switched off after its first
        // failure.
        Assert.Equal(3, LogLines.Count(LogLevel.Error, "boom"));
    }

    private sealed class Thrower : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time()
    {
        var fixedCounter = new SceneObject("f").AddComponent<FixedCounter>();
        Host.FrameTime = 0.05f;
        Host.Step(4); // 0.2 s
        // A frame of 0.05 s holds two and a half steps of 0.02 s, so the remainder has to carry
        // over to the next frame. Dropping it would give 2 steps in each of 4 frames, 8 instead of
        // 10.
        Assert.Equal(10, fixedCounter.Steps);
        Time.Scale = 0f;
        Host.Step(4);
        Assert.Equal(10, fixedCounter.Steps);
        Time.Scale = 0.5f;
        Host.Step(4); // 0.1 s scaled
        // At half scale a frame adds 0.025 s, so four add 0.1 s, or five more steps on top of the
        // ten.
        Assert.Equal(15, fixedCounter.Steps);
        // Inside a fixed step Time.Delta reads as the fixed step itself, even with the time scale
        // at one half.
        Assert.Equal(Time.FixedStep, fixedCounter.DeltaSeen);
    }

    private sealed class FixedCounter : Component
    {
        public int Steps;
        public float DeltaSeen;
        protected override void OnFixedStep()
        {
            Steps++;
            DeltaSeen = Time.Delta;
        }
    }

    [Fact]
    public void Lookups_search_self_children_and_parents()
    {
        var root = new SceneObject("root");
        var mid = SceneObject.Create("mid", root.Transform);
        var leaf = SceneObject.Create("leaf", mid.Transform);
        var counter = mid.AddComponent<Counter>();
        Assert.Same(counter, root.GetComponentInChildren<Counter>());
        Assert.Same(counter, leaf.GetComponentInParent<Counter>());
        // GetComponent looks at the object itself and not below it, although the counter sits on a
        // child.
        Assert.Null(root.GetComponent<Counter>());
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Counter>());
        Assert.Same(counter, root.GetComponentInChildren<Counter>(includeInactive: true));
        // The leaf was not switched off itself; its inactive parent is enough to hide it from
        // Find.
        Assert.Null(SceneObject.Find("leaf"));
        mid.SetActive(true);
        Assert.Same(leaf, SceneObject.Find("leaf"));
        Assert.Same(leaf, SceneObject.Find("root/mid/leaf"));
    }

    [Fact]
    public void Focus_and_pause_reach_live_components()
    {
        var listener = new SceneObject("l").AddComponent<FocusListener>();
        App.NotifyFocus(false);
        App.NotifyPause(true);
        // Disabled before the last notice, the listener must miss it, so no entry for regained
        // focus is expected.
        listener.Enabled = false;
        App.NotifyFocus(true);
        Assert.Equal(new[] { "focus:False", "pause:True" }, listener.Seen);
    }

    private sealed class FocusListener : Component
    {
        public readonly List<string> Seen = [];
        protected override void OnFocusChanged(bool focused) => Seen.Add("focus:" + focused);
        protected override void OnPauseChanged(bool paused) => Seen.Add("pause:" + paused);
    }
}
