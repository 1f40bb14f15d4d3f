/*
 * Checks when an animation layer changes state: through conditions, triggers, exit times,
 * transitions from any state, and direct calls to Play. Each test builds a small graph, sets
 * parameters on the player, steps the host and reads CurrentState. The first state added to a
 * layer is the one it starts in. States use Marker clips with different hip heights, so HipsY can
 * confirm that the pose follows the state and not just its name. Most transitions here have a fade
 * of 0, which keeps blending out of the results.
 */
namespace Skirmora.Engine.Tests.Animation;

using static AnimFixture;

public sealed class StateMachineTests : EngineTest
{
    /// <summary>
    /// Declares one parameter of each type, so a single graph serves all the condition kinds. State
    /// B has no way out, so a transition once taken stays visible however many steps follow.
    /// </summary>
    private static AnimGraph TwoStates(ConditionKind kind, string parameter, float threshold)
    {
        var graph = new AnimGraph("Conditions").AddFloat("F").AddInt("I").AddBool("B").AddTrigger("T");
        var layer = graph.AddLayer("Base");
        layer.AddState("A", Marker("a", 1f)).AddTransition("B", 0f).When(parameter, kind, threshold);
        layer.AddState("B", Marker("b", 2f));
        return graph;
    }

    /// <summary>
    /// Values equal to the threshold are included because Greater and Less are strict: 0.5 against
    /// 0.5 must not fire. The numbers travel as floats and are converted to the parameter's own
    /// type in the switch below.
    /// </summary>
    [Theory]
    [InlineData(ConditionKind.Greater, "F", 0.5f, 0.6f, true)]
    [InlineData(ConditionKind.Greater, "F", 0.5f, 0.5f, false)]
    [InlineData(ConditionKind.Less, "F", 0.1f, 0.05f, true)]
    [InlineData(ConditionKind.Less, "F", 0.1f, 0.1f, false)]
    [InlineData(ConditionKind.Greater, "I", 0f, 1f, true)]
    [InlineData(ConditionKind.Less, "I", 0f, -1f, true)]
    [InlineData(ConditionKind.Equal, "I", -1f, -1f, true)]
    [InlineData(ConditionKind.Equal, "I", -1f, 0f, false)]
    [InlineData(ConditionKind.NotEqual, "I", 0f, 0f, false)]
    [InlineData(ConditionKind.NotEqual, "I", 0f, -1f, true)]
    [InlineData(ConditionKind.IsTrue, "B", 0f, 1f, true)]
    [InlineData(ConditionKind.IsTrue, "B", 0f, 0f, false)]
    [InlineData(ConditionKind.IsFalse, "B", 0f, 0f, true)]
    [InlineData(ConditionKind.IsFalse, "B", 0f, 1f, false)]
    [InlineData(ConditionKind.Triggered, "T", 0f, 1f, true)]
    [InlineData(ConditionKind.Triggered, "T", 0f, 0f, false)]
    public void Transition_is_taken_exactly_when_its_condition_holds(ConditionKind kind, string parameter, float threshold, float value, bool taken)
    {
        var (body, player) = Character(TwoStates(kind, parameter, threshold));
        switch (parameter)
        {
            case "F": player.SetFloat("F", value); break;
            case "I": player.SetInt("I", (int)value); break;
            case "B": player.SetBool("B", value != 0f); break;
            // A trigger can only be raised, so the value 0 is expressed by not touching it.
            default: if (value != 0f) player.SetTrigger("T"); break;
        }
        Host.Step(2);

        Assert.Equal(taken ? "B" : "A", player.CurrentState().Name);
        Assert.Equal(taken ? 2f : 1f, HipsY(body), 4);
    }

    [Fact]
    public void Trigger_is_used_up_by_the_transition_it_fires_and_can_be_reset()
    {
        var graph = new AnimGraph("Ping").AddTrigger("Go");
        var layer = graph.AddLayer("Base");
        layer.AddState("A", Marker("a", 1f)).AddTransition("B", 0f).WhenTriggered("Go");
        // Both directions listen to the same trigger, so one that outlived its first transition
        // would show up as a return to A.
        layer.AddState("B", Marker("b", 2f)).AddTransition("A", 0f).WhenTriggered("Go");
        var (_, player) = Character(graph);

        player.SetTrigger("Go");
        Assert.True(player.GetBool("Go"));
        Host.Step(5);
        // Had the trigger stayed set, B would have bounced straight back to A.
        Assert.Equal("B", player.CurrentState().Name);
        Assert.False(player.GetBool("Go"));

        player.SetTrigger("Go");
        // The reset comes before any step, so the graph never gets to act on the second trigger.
        player.ResetTrigger("Go");
        Host.Step(3);
        Assert.Equal("B", player.CurrentState().Name);
    }

    [Fact]
    public void Exit_time_of_a_clip_played_once_switches_when_playback_reaches_it()
    {
        var graph = new AnimGraph("Exit");
        var layer = graph.AddLayer("Base");
        layer.AddState("Reload", Marker("reload", 1f, length: 1f, loop: false)).AddTransition("Idle", 0f).AfterExitTime(0.75f);
        layer.AddState("Idle", Marker("idle", 2f));
        var (_, player) = Character(graph);
        Host.FrameTime = 0.1f;

        // Seven steps of 0.1 s reach 0.7, just short of the exit at 0.75. The next two carry
        // playback beyond it.
        Host.Step(7);
        Assert.Equal("Reload", player.CurrentState().Name);
        Assert.Equal(0.7f, player.CurrentState().NormalizedTime, 3);
        Host.Step(2);
        Assert.Equal("Idle", player.CurrentState().Name);
    }

    [Fact]
    public void Exit_time_of_a_looping_state_is_offered_once_per_pass()
    {
        var graph = new AnimGraph("LoopExit").AddBool("Stop");
        var layer = graph.AddLayer("Base");
        layer.AddState("Walk", Marker("walk", 1f)).AddTransition("Idle", 0f).AfterExitTime(0.55f).When("Stop", ConditionKind.IsTrue);
        layer.AddState("Idle", Marker("idle", 2f));
        var (_, player) = Character(graph);
        Host.FrameTime = 0.1f;

        Host.Step(7);
        player.SetBool("Stop", true);
        // Playback is at 0.7 of the first pass: the exit at 0.55 has gone by, the next is at 1.55.
        Host.Step(9);
        Assert.Equal("Walk", player.CurrentState().Name);
        // The sixteenth step brought playback to 1.6, already past 1.55, yet Walk was still
        // current. The exit is acted on in the step after the one that crosses it, so the
        // seventeenth shows Idle.
        Host.Step(1);
        Assert.Equal("Idle", player.CurrentState().Name);
    }

    /// <summary>
    /// Moves to Walk first, so the any-state transition is seen leaving a state other than the
    /// starting one.
    /// </summary>
    [Fact]
    public void Any_state_transition_leaves_every_state_but_does_not_restart_its_own_target()
    {
        var graph = new AnimGraph("Death").AddBool("Dead").AddTrigger("Hit");
        var layer = graph.AddLayer("Base");
        layer.AddState("Idle", Marker("idle", 1f)).AddTransition("Walk", 0f).WhenTriggered("Hit");
        layer.AddState("Walk", Marker("walk", 2f));
        layer.AddState("Die", Marker("die", 0.2f, loop: false));
        layer.AddAnyStateTransition("Die", 0f).When("Dead", ConditionKind.IsTrue);
        var (_, player) = Character(graph);

        player.SetTrigger("Hit");
        Host.Step(2);
        Assert.Equal("Walk", player.CurrentState().Name);
        player.SetBool("Dead", true);
        Host.Step(10);
        Assert.Equal("Die", player.CurrentState().Name);
        // The bool stays true; a restart every frame would keep the time near zero.
        Assert.True(player.CurrentState().NormalizedTime > 0.1f);
    }

    [Fact]
    public void Play_jumps_to_a_state_and_an_unknown_name_is_reported()
    {
        var graph = new AnimGraph("Play");
        var layer = graph.AddLayer("Base");
        layer.AddState("A", Marker("a", 1f));
        layer.AddState("B", Marker("b", 2f));
        var (body, player) = Character(graph);

        Host.Step(3);
        player.Play("B");
        Host.Step();
        Assert.Equal("B", player.CurrentState().Name);
        Assert.Equal(2f, HipsY(body), 4);

        // An unknown name only logs a warning; the state being played is kept.
        player.Play("Nowhere");
        Assert.True(LogLines.Contains(LogLevel.Warning, "AnimPlayer on 'Hero': no state \"Nowhere\"."));
        Assert.Equal("B", player.CurrentState().Name);
    }

    [Fact]
    public void Parameters_are_told_apart_by_name_whichever_string_carries_it()
    {
        // More names than the player keeps at hand, asked for in a changing order, each through
        // strings of the same text built anew as well as the same string again.
        string[] names = ["Forward", "Strafe", "Speed", "Aim", "Lean", "Crouch"];
        var graph = new AnimGraph("Many");
        foreach (var name in names) graph.AddFloat(name);
        graph.AddLayer("Base").AddState("Idle", Marker("idle", 1f));
        var (_, player) = Character(graph);
        // Starts at zeros, matching the value a float parameter has before it is set.
        var expected = new float[names.Length];
        for (var round = 0; round < 40; round++)
        {
            // Walks backwards through the names and shifts by one after each six rounds: rounds 0
            // to 5 give 0, 5, 4, 3, 2, 1, and round 6 gives 1 again. The same parameter is thus
            // sometimes written twice running.
            var i = (round * 5 + round / 6) % names.Length;
            // Every third round writes through a fresh string object with equal text, so a lookup
            // that relied on reference identity alone would miss it.
            var name = round % 3 == 0 ? new string(names[i].AsSpan()) : names[i];
            expected[i] = round;
            player.SetFloat(name, round);
            // All the parameters are read back after each write, so a value landing under the
            // wrong name is caught at once. Odd rounds read through newly built strings, even
            // rounds through the originals.
            for (var j = 0; j < names.Length; j++)
                Assert.Equal(expected[j], player.GetFloat(round % 2 == 0 ? names[j] : string.Concat(names[j].AsSpan(0, 1), names[j].AsSpan(1))));
        }
        // Reading an undeclared name yields 0 and does not throw.
        Assert.Equal(0f, player.GetFloat("Nowhere"));
    }
}
