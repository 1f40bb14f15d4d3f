/*
 * Exercises tweens described by a table of named options instead of typed calls. Each test builds
 * a table, hands it to OptionTweens, then either inspects the returned tween or steps the host at
 * 1/60 s a frame and reads the object. Bad input is expected to surface as logged errors rather
 * than exceptions, so several tests read the captured log as well. The two small components
 * receive callbacks that the options name by string.
 */
using System.Collections;
using System.Numerics;
using Skirmora.Engine;

namespace Skirmora.Engine.Tests.Tweening;

public class OptionTweenTests : EngineTest
{
    private sealed class Fader : Component
    {
        public readonly List<float> Values = [];
        public int Completed;

        /// <summary>
        /// Private on purpose of the test that names it: the call by name has to reach a non-public
        /// method too. It stores each value, so both the number of updates and their contents can
        /// be checked.
        /// </summary>
        private void TextFade(float value) => Values.Add(value);
        public void OnFadeDone() => Completed++;
    }

    /// <summary>
    /// Has the same completion method as Fader but sits on another object, so the separate counters
    /// show which object received the call.
    /// </summary>
    private sealed class Listener : Component
    {
        public int Completed;
        public void OnFadeDone() => Completed++;
    }

    [Fact]
    public void Move_to_one_axis_keeps_the_others_and_waits_its_delay()
    {
        var obj = new SceneObject("Button");
        obj.Transform.Position = new Vector3(200f, 40f, 3f);
        // The values mix int, float, double and an enum, which the reader has to convert. The
        // unknown key must be passed over silently, as the empty log at the end confirms.
        var tween = OptionTweens.MoveTo(obj, new Hashtable { ["x"] = 500, ["time"] = 1f, ["delay"] = 0.5, ["easeType"] = Ease.Linear, ["unknown"] = "ignored" });
        Assert.NotNull(tween);
        // One frame short of the 0.5 s delay, nothing may have moved. After 60 frames the move is
        // half done, at 200 + 300 * 0.5 = 350.
        Host.Step(29);
        Assert.Equal(new Vector3(200f, 40f, 3f), obj.Transform.Position);
        Host.Step(31);
        Assert.Equal(350f, obj.Transform.Position.X, 2);
        Host.Step(30);
        Assert.Equal(new Vector3(500f, 40f, 3f), obj.Transform.Position);
        Assert.Empty(LogLines.Entries);
    }

    /// <summary>
    /// The three rows mean the same thing: an enum value, its integer code or its name in any case,
    /// under keys whose case also varies.
    /// </summary>
    public static TheoryData<string, object, string, object> Spellings() => new()
    {
        { "easetype", Ease.BackOut, "looptype", OptionLoop.PingPong },
        { "easeType", 27, "loopType", 2 },
        { "EaseType", "backout", "LoopType", "pingPong" },
    };

    [Theory]
    [MemberData(nameof(Spellings))]
    public void Ease_and_loop_keys_in_every_spelling_and_form(string easeKey, object ease, string loopKey, object loop)
    {
        var obj = new SceneObject("Button");
        var tween = OptionTweens.ScaleTo(obj, OptionTweens.Table("x", 2f, easeKey, ease, loopKey, loop))!;
        Assert.Equal(Ease.BackOut, tween.Ease);
        // PingPong turns into an endless yoyo, and -1 is the loop count that means endless.
        Assert.Equal(-1, tween.Loops);
        Assert.Equal(LoopKind.Yoyo, tween.LoopKind);
    }

    /// <summary>
    /// Code 0 plays once, and Loop repeats without end from the start; unlike PingPong, both keep
    /// the Restart kind.
    /// </summary>
    [Fact]
    public void Loop_codes_map_to_loops()
    {
        var obj = new SceneObject("Button");
        var once = OptionTweens.MoveTo(obj, OptionTweens.Table("x", 1, "looptype", 0))!;
        var again = OptionTweens.MoveTo(obj, OptionTweens.Table("x", 1, "looptype", OptionLoop.Loop))!;
        Assert.Equal((1, LoopKind.Restart), (once.Loops, once.LoopKind));
        Assert.Equal((-1, LoopKind.Restart), (again.Loops, again.LoopKind));
    }

    [Fact]
    public void Unusable_values_are_logged_and_the_defaults_used()
    {
        var obj = new SceneObject("Button");
        // 99 lies beyond the last ease code, 32, and the two strings name no loop and no number.
        // Each bad value falls back by itself, to Linear, one loop and one second, and the tween
        // is still created.
        var tween = OptionTweens.MoveTo(obj, OptionTweens.Table("x", 1, "easetype", 99, "looptype", "sideways", "time", "soon"))!;
        Assert.Equal(Ease.Linear, tween.Ease);
        Assert.Equal(1, tween.Loops);
        Assert.Equal(1f, tween.Duration);
        Assert.True(LogLines.Contains(LogLevel.Error, "OptionTweens: option \"easetype\" has an unusable value (99)."));
        Assert.True(LogLines.Contains(LogLevel.Error, "OptionTweens: option \"looptype\" has an unusable value (sideways)."));
        Assert.True(LogLines.Contains(LogLevel.Error, "OptionTweens: option \"time\" has an unusable value (soon)."));
    }

    [Fact]
    public void Move_from_jumps_now_and_comes_back_and_local_moves_follow_the_parent()
    {
        var parent = new SceneObject("Panel");
        parent.Transform.Position = new Vector3(100f, 0f, 0f);
        var child = SceneObject.Create("Button", parent.Transform);
        child.Transform.LocalPosition = new Vector3(5f, 5f, 0f);

        // The given value is the starting point: y jumps to -20 at once and travels back to the 5
        // it had before the call. With islocal the parent's x of 100 plays no part.
        OptionTweens.MoveFrom(child, new Dictionary<string, object> { ["y"] = -20f, ["islocal"] = true, ["time"] = 0.5f });
        Assert.Equal(new Vector3(5f, -20f, 0f), child.Transform.LocalPosition);
        Host.Step(30);
        Assert.Equal(new Vector3(5f, 5f, 0f), child.Transform.LocalPosition);

        // A single axis key wins over the same axis of the position vector, so z becomes 4 and not
        // 0. Without islocal the target is in world space, and the parent at x = 100 leaves a
        // local x of 10.
        OptionTweens.MoveTo(child, OptionTweens.Table("position", new Vector3(110f, 0f, 0f), "z", 4f, "time", 0.5f));
        Host.Step(30);
        Assert.Equal(new Vector3(110f, 0f, 4f), child.Transform.Position);
        Assert.Equal(new Vector3(10f, 0f, 4f), child.Transform.LocalPosition);
    }

    /// <summary>
    /// Starting from a scale of 2, "add" gives 2 - 0.5 = 1.5 and "by" gives 2 * 0.5 = 1, while
    /// "from" ends where it began. The z stays 2 because the table does not name it.
    /// </summary>
    public static TheoryData<string, float, Vector3> ScaleCases() => new()
    {
        { "to", 0.5f, new Vector3(0.5f, 0.5f, 2f) },
        { "from", 0.5f, new Vector3(2f, 2f, 2f) },
        { "add", -0.5f, new Vector3(1.5f, 1.5f, 2f) },
        { "by", 0.5f, new Vector3(1f, 1f, 2f) },
    };

    [Theory]
    [MemberData(nameof(ScaleCases))]
    public void Scale_to_from_add_and_by(string kind, float xy, Vector3 expected)
    {
        var obj = new SceneObject("Button");
        obj.Transform.LocalScale = new Vector3(2f);
        var options = OptionTweens.Table("x", xy, "y", xy, "time", 0.5f);
        switch (kind)
        {
            case "to": OptionTweens.ScaleTo(obj, options); break;
            case "from": OptionTweens.ScaleFrom(obj, options); break;
            case "add": OptionTweens.ScaleAdd(obj, options); break;
            default: OptionTweens.ScaleBy(obj, options); break;
        }
        // A "from" tween jumps to its values at once; the others start from the current scale.
        Assert.Equal(kind == "from" ? new Vector3(0.5f, 0.5f, 2f) : new Vector3(2f), obj.Transform.LocalScale);
        Host.Step(30);
        Assert.Equal(expected, obj.Transform.LocalScale);
    }

    [Fact]
    public void Ping_pong_scale_by_pulses_until_the_object_is_destroyed()
    {
        var obj = new SceneObject("Pulse");
        var tween = OptionTweens.ScaleBy(obj, OptionTweens.Table("x", 1.1f, "y", 1.1f, "time", 0.2f, "loopType", 2, "islocal", true))!;
        // One leg of 0.2 s takes 12 frames, so the scale is at 1.1 after this step and back at 1
        // after the next.
        Host.Step(12);
        Assert.Equal(1.1f, obj.Transform.LocalScale.X, 4);
        Assert.Equal(1f, obj.Transform.LocalScale.Z);
        Host.Step(12);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 4);
        Host.Step(600);
        Assert.True(tween.IsPlaying);
        // An endless tween has no end of its own; destroying its object has to retire it without a
        // call to Kill.
        SceneObject.Destroy(obj);
        Host.Step(2);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Value_tween_calls_its_update_and_completion_methods_by_name()
    {
        var element = new SceneObject("Label");
        var fader = element.AddComponent<Fader>();
        var other = new SceneObject("Other");
        var listener = other.AddComponent<Listener>();

        OptionTweens.ValueTo(element, OptionTweens.Table("from", 0f, "to", 1f, "time", 0.1f, "onupdate", "TextFade",
            "oncomplete", "OnFadeDone", "oncompletetarget", other));
        Host.Step(6);
        // There is one update per frame and none for the start value, so six frames give 1/6 first
        // and exactly 1 last.
        Assert.Equal(6, fader.Values.Count);
        Assert.Equal(1f / 6f, fader.Values[0], 4);
        Assert.Equal(1f, fader.Values[^1]);
        // A completion target replaces the tween's own object, so Fader must not be called
        // although it has a method of that name.
        Assert.Equal(0, fader.Completed);
        Assert.Equal(1, listener.Completed);

        // Without a completion target the method is sent to the tween's own object.
        OptionTweens.ValueTo(element, OptionTweens.Table("from", 1, "to", 0, "time", 0.1f, "onUpdate", "TextFade", "onComplete", "OnFadeDone"));
        Host.Step(6);
        Assert.Equal(0f, fader.Values[^1]);
        Assert.Equal(1, fader.Completed);
    }

    [Fact]
    public void Missing_methods_are_logged_and_the_tween_carries_on()
    {
        var element = new SceneObject("Label");
        var fader = element.AddComponent<Fader>();
        var tween = OptionTweens.ValueTo(element, OptionTweens.Table("from", 0, "to", 1, "time", 0.1f, "onupdate", "SpriteFade", "oncomplete", "Nothing"))!;
        // The update method is looked up when the tween is created, so the error is there before a
        // frame has run.
        Assert.True(LogLines.Contains(LogLevel.Error, "OptionTweens: Label has no method SpriteFade(float)."));
        Host.Step(6);
        Assert.True(tween.IsComplete);
        Assert.True(LogLines.Contains(LogLevel.Error, "OptionTweens: Label has no method Nothing()."));
        Assert.Empty(fader.Values);

        // Unlike an unusable option, a missing "from" has no default to fall back on, so no tween
        // is created and null comes back.
        Assert.Null(OptionTweens.ValueTo(element, OptionTweens.Table("to", 1)));
        Assert.True(LogLines.Contains(LogLevel.Error, "OptionTweens: a value tween needs \"from\" and \"to\"."));
    }
}
