/*
 * Checks the order in which components get their fixed, frame and late calls, and that delayed
 * calls come before them. Small probe components append to the shared Calls list or count their
 * calls; a test adds them to scene objects, steps Host and compares what was noted. Calls is
 * static while xUnit builds a new instance of the class for each test, so the constructor empties
 * it to keep one test's entries out of the next.
 */
namespace Skirmora.Engine.Tests.Core;

public sealed class ExecutionOrderTests : EngineTest
{
    private static readonly List<string> Calls = [];

    private class Step : Component
    {
        public string Tag = "";
        protected override void OnFixedStep() => Calls.Add("fixed " + Tag);
        protected override void OnFrame() => Calls.Add("frame " + Tag);
        protected override void OnLateFrame() => Calls.Add("late " + Tag);
    }

    [ExecutionOrder(-10)]
    private class Early : Step;

    [ExecutionOrder(10)]
    private sealed class Late : Step;

    // Inherits the order of its base.
    private sealed class EarlyToo : Early;

    /// <summary>
    /// On the second frame it adds an Early component, whose order of -10 sorts ahead of both the
    /// plain components at 0 and this one at 5, while the frame pass is already under way.
    /// </summary>
    [ExecutionOrder(5)]
    private sealed class Spawner : Component
    {
        protected override void OnFrame()
        {
            Calls.Add("frame spawner");
            // The first component of its order: its list goes before the one running now.
            if (Time.FrameCount == 2) new SceneObject("spawned").AddComponent<Early>().Tag = "spawned";
        }
    }

    /// <summary>
    /// Notes the frame number of a shot, disarms itself and asks by name for Arm to run after 0.05
    /// s, so the gaps in ShotFrames show when the delayed call arrived.
    /// </summary>
    private sealed class Rearm : Component
    {
        public bool Armed;
        public readonly List<int> ShotFrames = [];
        protected override void OnFrame()
        {
            if (!Armed) return;
            Armed = false;
            ShotFrames.Add(Time.FrameCount);
            CallLater(nameof(Arm), 0.05f);
        }

        private void Arm() => Armed = true;
    }

    /// <summary>
    /// Counts instead of logging, because building strings for Calls would itself allocate inside
    /// the measured window. Its two subclasses add orders -3 and 3 around the default.
    /// </summary>
    private class Tick : Component
    {
        public int Count;
        protected override void OnFixedStep() => Count++;
        protected override void OnFrame() => Count++;
        protected override void OnLateFrame() => Count++;
    }

    [ExecutionOrder(-3)]
    private sealed class EarlyTick : Tick;

    [ExecutionOrder(3)]
    private sealed class LateTick : Tick;

    public ExecutionOrderTests() => Calls.Clear();

    private static T Add<T>(string tag) where T : Step, new()
    {
        var step = new SceneObject(tag).AddComponent<T>();
        step.Tag = tag;
        return step;
    }

    [Fact]
    public void Every_phase_runs_by_order_then_by_the_order_components_went_live()
    {
        Add<Late>("late1");
        Add<Step>("plain1");
        Add<Early>("early1");
        Add<Step>("plain2");
        Add<EarlyToo>("early2");
        Add<Late>("late2");
        // This frame time yields exactly one fixed step, so each component logs one call per
        // phase.
        Host.FrameTime = 0.02f;
        Host.Step();

        string[] order = ["early1", "early2", "plain1", "plain2", "late1", "late2"];
        Assert.Equal(order.Select(t => "fixed " + t).Concat(order.Select(t => "frame " + t)).Concat(order.Select(t => "late " + t)), Calls);
    }

    [Fact]
    public void A_component_enabled_again_goes_to_the_end_of_its_order()
    {
        var first = Add<Step>("first");
        Add<Step>("second");
        Add<Early>("early");
        // Enabling again puts it behind second, yet it can't leave its order group, so early still
        // runs ahead of both.
        first.Enabled = false;
        first.Enabled = true;
        Host.Step();
        Assert.Equal(["frame early", "frame second", "frame first"], Calls.Where(c => c.StartsWith("frame", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_new_order_that_first_appears_during_a_pass_runs_from_the_next_frame_without_upsetting_the_pass()
    {
        Add<Step>("plain");
        new SceneObject("spawner").AddComponent<Spawner>();
        Host.Step();
        Calls.Clear();
        Host.Step();
        Assert.Equal(["frame plain", "frame spawner"], Calls.Where(c => c.StartsWith("frame", StringComparison.Ordinal)));
        Calls.Clear();
        Host.Step();
        Assert.Equal(["frame spawned", "frame plain", "frame spawner"], Calls.Where(c => c.StartsWith("frame", StringComparison.Ordinal)));
    }

    [Fact]
    public void Steady_frames_across_several_orders_allocate_nothing()
    {
        var ticks = new List<Tick>();
        for (var i = 0; i < 20; i++)
        {
            ticks.Add(new SceneObject("late").AddComponent<LateTick>());
            ticks.Add(new SceneObject("plain").AddComponent<Tick>());
            ticks.Add(new SceneObject("early").AddComponent<EarlyTick>());
        }
        Host.FrameTime = 0.02f;
        // These frames take the start-up work out of the measured window. They still count below:
        // 3 + 60 frames with three calls each make 189.
        Host.Step(3);
        var allocated = AllocationWindow.BytesAllocatedBy(() =>
        {
            Host.Step(60);
        });
        Assert.Equal(0, allocated);
        Assert.All(ticks, t => Assert.Equal(63 * 3, t.Count));
    }

    [Fact]
    public void A_delayed_call_due_by_this_frame_runs_before_this_frames_calls()
    {
        // 0.05 s is three frames of 1/60 s: a re-arm after its delay allows a shot every third frame.
        var gun = new SceneObject("gun").AddComponent<Rearm>();
        gun.Armed = true;
        Host.Step(10);
        // The shot in frame 1 sets a call due in frame 4, which arms the gun before that frame's
        // OnFrame. Were delayed calls run after OnFrame, the shots would fall in frames 1, 5 and
        // 9.
        Assert.Equal([1, 4, 7, 10], gun.ShotFrames);
    }
}
