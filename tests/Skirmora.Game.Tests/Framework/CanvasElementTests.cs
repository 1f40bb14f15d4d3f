/*
 * Checks the life cycle of canvas elements and the delayed actions of Base. CanvasManager
 * subscribes the elements below it and hides them; after that Show and Hide each report a start,
 * wait for their time and report a finish. The Panel records those callbacks in order, so the
 * tests can compare the exact sequence. Time.Scale is set to 0 where a test has to tell the
 * unscaled clock from the scaled one.
 */
using Corvel;
using Corvel.UI;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Framework;

public sealed class CanvasElementTests : GameTest
{
    private sealed class Panel : CanvasElement
    {
        public readonly List<string> Calls = [];
        /// <summary>
        /// Subscribing Show to a real hub event lets a test open the panel through the event while
        /// its object is inactive.
        /// </summary>
        public override void Subscribe() { Calls.Add("subscribe"); Events.GamePaused += Show; }
        public override void Unsubscribe() { Calls.Add("unsubscribe"); Events.GamePaused -= Show; }
        public override void OnStartShowing() => Calls.Add("startShow");
        public override void OnFinishShowing() => Calls.Add("finishShow");
        public override void OnStartHiding() => Calls.Add("startHide");
        public override void OnFinishHiding() => Calls.Add("finishHide");
    }

    private static (SceneObject Manager, Panel Panel) Build(float showTime, float hideTime)
    {
        var canvas = new SceneObject("canvas");
        var panelObject = SceneObject.Create("panel", canvas.Transform);
        var panel = panelObject.AddComponent<Panel>();
        panel.showTime = showTime;
        panel.hideTime = hideTime;
        // Added last, so that the panel is already a child with its times set when the manager
        // collects, subscribes and hides it.
        canvas.AddComponent<CanvasManager>();
        return (canvas, panel);
    }

    [Fact]
    public void Manager_subscribes_every_element_and_leaves_it_hidden_then_unsubscribes_on_destroy()
    {
        var (manager, panel) = Build(0.5f, 0.5f);
        Assert.Equal(new[] { "subscribe" }, panel.Calls);
        Assert.False(panel.Owner.ActiveSelf);
        Assert.Same(panel, Assert.Single(manager.GetComponent<CanvasManager>()!.canvasElements));

        Events.GamePaused.Call();
        Assert.True(panel.Owner.ActiveSelf);
        SceneObject.DestroyNow(manager);
        Assert.Contains("unsubscribe", panel.Calls);
        Assert.Empty(Events.GamePaused.subscribers);
    }

    [Fact]
    public void Show_and_hide_end_after_their_times_on_the_unscaled_clock_even_when_paused()
    {
        var (_, panel) = Build(0.5f, 0.25f);
        // Drops the "subscribe" entry left by Build, so that only showing and hiding are compared.
        panel.Calls.Clear();
        Time.Scale = 0f;
        panel.Show();
        Assert.Equal(new[] { "startShow" }, panel.Calls);
        // The waits bracket the end: 0.45 s is short of the 0.5 s show time and 0.55 s is past it.
        // For hiding, 0.2 s and 0.3 s do the same around 0.25 s.
        Host.StepSeconds(0.45f);
        Assert.DoesNotContain("finishShow", panel.Calls);
        Host.StepSeconds(0.1f);
        Assert.Contains("finishShow", panel.Calls);

        panel.Hide();
        Host.StepSeconds(0.2f);
        Assert.True(panel.Owner.ActiveSelf);
        Host.StepSeconds(0.1f);
        Assert.False(panel.Owner.ActiveSelf);
        Assert.Equal(new[] { "startShow", "finishShow", "startHide", "finishHide" }, panel.Calls);
    }

    [Fact]
    public void Hide_on_a_hidden_element_does_nothing_and_show_during_hiding_cancels_it()
    {
        var (_, panel) = Build(0f, 0.3f);
        panel.Calls.Clear();
        panel.Hide();
        panel.InstantHide();
        Assert.Empty(panel.Calls);

        panel.InstantShow();
        panel.Hide();
        Host.StepSeconds(0.1f);
        panel.Show(); // restarts showing, the pending hide is dropped
        // The hide would have ended 0.3 s after it began. Waiting a full second passes that
        // moment, so a hide still pending would add "finishHide" and deactivate the panel.
        Host.StepSeconds(1f);
        Assert.True(panel.Owner.ActiveSelf);
        // The first pair comes from InstantShow, which reports both ends; the interrupted hide
        // leaves only its start.
        Assert.Equal(new[] { "startShow", "finishShow", "startHide", "startShow", "finishShow" }, panel.Calls);
    }

    [Fact]
    public void Show_time_zero_finishes_on_the_next_frame_not_in_the_call()
    {
        var (_, panel) = Build(0f, 0f);
        Host.Step();
        panel.Calls.Clear();
        panel.Show();
        Assert.Equal(new[] { "startShow" }, panel.Calls);
        Host.Step();
        Assert.Equal(new[] { "startShow", "finishShow" }, panel.Calls);
    }

    private sealed class Delayer : Base
    {
        public int Fired;
        public void Fire() => Fired++;
    }

    [Theory]
    [InlineData(true, 1)]   // the unscaled clock runs while paused
    [InlineData(false, 0)]  // the scaled one holds
    public void Delay_action_of_zero_with_time_scale_zero(bool timeIndependent, int expected)
    {
        var delayer = new SceneObject("d").AddComponent<Delayer>();
        Host.Step();
        Time.Scale = 0f;
        delayer.DelayAction(0f, delayer.Fire, timeIndependent);
        // Even a zero delay does not run the action inside the call.
        Assert.Equal(0, delayer.Fired);
        Host.Step(30);
        Assert.Equal(expected, delayer.Fired);
        Time.Scale = 1f;
        Host.Step(2);
        // Both cases end at one: the scaled action fires once time runs again, and the unscaled
        // one does not fire a second time.
        Assert.Equal(1, delayer.Fired);
    }
}
