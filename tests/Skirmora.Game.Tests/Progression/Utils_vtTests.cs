/*
 * Pins the results of the Utils_vt helpers. Pure functions are checked in one table compared
 * through Same, while helpers with caches, randomness, logging, renderers or drawing have tests of
 * their own. Those tests read side effects back from static places such as LogLines,
 * ImmediateUI.Labels and the lookup tables, so they count on starting with these empty. Host.Step
 * moves time and frames forward where a test needs it.
 */
using System.Drawing;
using System.Numerics;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Progression;

public sealed class Utils_vtTests : GameTest
{
    /// <summary>
    /// Worked rows: Angle180(190) is 190 - 360 = -170. LerpFollowStep(0, 10, 2, 3, 1) is 10 / 2 =
    /// 5, held to 3 when rising; falling, -5 is held to -1. From 9 to 10 with divisor 0.1 the step
    /// of 10 is cut to the distance left, 1. LerpFollowStepChangeSign(-2, 4, 2, 5, 0.5) gives 3,
    /// held to 0.5 because the signs differ, whereas from 2 to 4 the limit is 5 and the step stays
    /// 1. DividedFollowAngleStep(350, 10, 2) takes the short way, 20 / 2 = 10. The long
    /// normalizeAngle adds 360 to 20, giving 380.
    /// </summary>
    [Fact]
    public void Arithmetic_and_text_helpers_give_the_listed_results()
    {
        (string Case, object Actual, object Expected)[] table =
        [
            ("NbToPos(0)", Utils_vt.NbToPos(0), "0"),
            ("NbToPos(1)", Utils_vt.NbToPos(1), "1st"),
            ("NbToPos(2)", Utils_vt.NbToPos(2), "2nd"),
            ("NbToPos(3)", Utils_vt.NbToPos(3), "3rd"),
            ("NbToPos(11)", Utils_vt.NbToPos(11), "11th"),
            ("NbToPos(12)", Utils_vt.NbToPos(12), "12th"),
            ("NbToPos(21)", Utils_vt.NbToPos(21), "21th"),
            ("NbToPos(22)", Utils_vt.NbToPos(22), "22th"),
            ("NbToPos(-1)", Utils_vt.NbToPos(-1), "-1th"),

            ("toStringFast(0)", Utils_vt.toStringFast(0), "0"),
            ("toStringFast(1)", Utils_vt.toStringFast(1), "1"),
            ("toStringFast(300)", Utils_vt.toStringFast(300), "300"),
            ("toStringFast(301)", Utils_vt.toStringFast(301), "301"),
            ("toStringFast(-7)", Utils_vt.toStringFast(-7), "-7"),

            ("ToLowerStringFast(Go Left 2)", Utils_vt.ToLowerStringFast("Go Left 2"), "go-left--"),
            ("ToLowerStringFast(AbC.z)", Utils_vt.ToLowerStringFast("AbC.z\u007f"), "abc-z-"),
            ("ToLowerStringFast()", Utils_vt.ToLowerStringFast(""), ""),
            ("ToLowerFastIf(A)", Utils_vt.ToLowerFastIf('A'), 'a'),
            ("ToLowerFastIf(z)", Utils_vt.ToLowerFastIf('z'), 'z'),
            ("ToLowerFastIf(É)", Utils_vt.ToLowerFastIf('É'), 'É'),
            ("ToLowerFastIf([)", Utils_vt.ToLowerFastIf('['), '['),
            ("ToUpperFastIf(a)", Utils_vt.ToUpperFastIf('a'), 'A'),
            ("ToUpperFastIf(Z)", Utils_vt.ToUpperFastIf('Z'), 'Z'),
            ("ToUpperFastIf(`)", Utils_vt.ToUpperFastIf('`'), '`'),

            ("goodEscapeString", Utils_vt.goodEscapeString("a&b<c>\"d'"), "a&amp;b&lt;c&gt;&quot;d&apos;"),
            ("getEscapedString", Utils_vt.getEscapedString("&amp; x"), "&amp;amp; x"),

            ("Angle180(540)", Utils_vt.Angle180(540f), 180f),
            ("Angle180(190)", Utils_vt.Angle180(190f), -170f),
            ("Angle180(-190)", Utils_vt.Angle180(-190f), 170f),
            ("Angle180(180)", Utils_vt.Angle180(180f), 180f),
            ("Angle180(-540)", Utils_vt.Angle180(-540f), -180f),
            ("IsInRange(12, 10, 3)", Utils_vt.IsInRange(12f, 10f, 3f), true),
            ("IsInRange(12, 10, 1)", Utils_vt.IsInRange(12f, 10f, 1f), false),
            ("IsInRange(7, 10, 3)", Utils_vt.IsInRange(7f, 10f, 3f), true),
            ("IsInRange(6.9, 10, 3)", Utils_vt.IsInRange(6.9f, 10f, 3f), false),
            ("IntToBool(-3)", Utils_vt.IntToBool(-3), true),
            ("IntToBool(0)", Utils_vt.IntToBool(0), false),
            ("BoolToInt(true)", Utils_vt.BoolToInt(true), 1),
            ("BoolToInt(false)", Utils_vt.BoolToInt(false), 0),
            ("V3ToV2", Utils_vt.V3ToV2(new Vector3(1, 2, 3)), new Vector2(1, 3)),
            ("DistanceFast", Utils_vt.DistanceFast(new Vector3(1, 5, 2), new Vector3(4, -9, -2)), 7f),

            ("SmoothFollow(0.5, -1, 0.1)", Utils_vt.SmoothFollow(0.5f, -1f, 0.1f), -0.0001f),
            ("SmoothFollow(-0.5, 1, 0.1)", Utils_vt.SmoothFollow(-0.5f, 1f, 0.1f), 0f),
            ("SmoothFollow(0, -1, 0.1)", Utils_vt.SmoothFollow(0f, -1f, 0.1f), -0.0001f),
            ("SmoothFollow(0.5, 1, 0.25)", Utils_vt.SmoothFollow(0.5f, 1f, 0.25f), 0.75f),
            ("SmoothFollow(0.95, 1, 0.1)", Utils_vt.SmoothFollow(0.95f, 1f, 0.1f), 1f),
            ("SmoothFollow(-0.5, -1, 0.25)", Utils_vt.SmoothFollow(-0.5f, -1f, 0.25f), -0.75f),

            ("LerpFollowStep rising, limited", Utils_vt.LerpFollowStep(0f, 10f, 2f, 3f, 1f), 3f),
            ("LerpFollowStep falling, limited", Utils_vt.LerpFollowStep(10f, 0f, 2f, 3f, 1f), -1f),
            ("LerpFollowStep cut at target", Utils_vt.LerpFollowStep(9f, 10f, 0.1f, 100f, 100f), 1f),
            ("LerpFollowStep unlimited", Utils_vt.LerpFollowStep(2f, 6f, 8f, 100f, 100f), 0.5f),
            ("LerpFollowStep equal", Utils_vt.LerpFollowStep(5f, 5f, 2f, 3f, 1f), 0f),
            ("ChangeSign across zero", Utils_vt.LerpFollowStepChangeSign(-2f, 4f, 2f, 5f, 0.5f), 0.5f),
            ("ChangeSign across zero, cut", Utils_vt.LerpFollowStepChangeSign(-0.2f, 0.1f, 1f, 5f, 1f), 0.3f),
            ("ChangeSign same sign", Utils_vt.LerpFollowStepChangeSign(2f, 4f, 2f, 5f, 0.5f), 1f),
            ("ChangeSign limited and cut", Utils_vt.LerpFollowStepChangeSign(3.9f, 4f, 0.01f, 5f, 0.5f), 0.1f),
            ("ChangeSign to zero", Utils_vt.LerpFollowStepChangeSign(2f, 0f, 1f, 5f, 0.5f), -2f),
            ("DividedFollowStep", Utils_vt.DividedFollowStep(0f, 10f, 4f), 2.5f),
            ("DividedFollowStep close", Utils_vt.DividedFollowStep(1f, 1.0005f, 4f), 0f),
            ("DividedFollowAngleStep across 0", Utils_vt.DividedFollowAngleStep(350f, 10f, 2f), 10f),
            ("DividedFollowAngleStep back", Utils_vt.DividedFollowAngleStep(10f, 350f, 2f), -10f),
            ("AngleTarget01 aligned", Utils_vt.AngleTarget01(0f, 360f, 30f), 1f),
            ("AngleTarget01 half", Utils_vt.AngleTarget01(350f, 5f, 30f), 0.5f),
            ("AngleTarget01 beyond", Utils_vt.AngleTarget01(0f, 90f, 30f), 0f),
            ("SmoothVector", Utils_vt.SmoothVector(Vector3.Zero, new Vector3(4f, -8f, 0.0005f), 2f), new Vector3(2f, -4f, 0f)),
            ("normalizeAngle short", Utils_vt.normalizeAngle(new Vector3(10, 350, 0), new Vector3(350, 10, 0), true), new Vector3(-10, 370, 0)),
            ("normalizeAngle short, near", Utils_vt.normalizeAngle(new Vector3(10, 20, 0), new Vector3(20, 10, 5), true), new Vector3(20, 10, 5)),
            ("normalizeAngle long", Utils_vt.normalizeAngle(new Vector3(10, 20, 0), new Vector3(20, 10, 0), false), new Vector3(380, 370, 0)),
            ("normalizeAngle long, far", Utils_vt.normalizeAngle(new Vector3(0, 0, 0), new Vector3(200, -181, 0), false), new Vector3(200, -181, 0)),
        ];

        // Mismatches are gathered before asserting, so one run lists every wrong row. The helpers
        // have already run while the array was built, so one that throws ends the test before any
        // row is compared.
        var wrong = table.Where(row => !Same(row.Actual, row.Expected))
            .Select(row => $"{row.Case}: {row.Actual} instead of {row.Expected}").ToList();
        Assert.Empty(wrong);
    }

    /// <summary>
    /// Floats may differ by 1e-5 and vectors by a distance of 1e-4, which is tight enough to tell
    /// the small cases apart: an unsnapped DividedFollowStep(1, 1.0005, 4) would give about
    /// 0.000125, not 0. Other pairs need the same type as well as the same value, because a boxed
    /// int does not equal a boxed float. NaN fails the comparison and is reported.
    /// </summary>
    private static bool Same(object actual, object expected) => (actual, expected) switch
    {
        (float a, float e) => MathF.Abs(a - e) <= 1e-5f,
        (Vector3 a, Vector3 e) => Vector3.Distance(a, e) <= 1e-4f,
        _ => actual.Equals(expected),
    };

    [Fact]
    public void Cached_numbers_are_the_same_string_every_time_and_the_tables_are_built_on_demand()
    {
        // Same compares references, so equal text in two separate strings would not pass.
        Assert.Same(Utils_vt.toStringFast(150), Utils_vt.toStringFast(150));
        // This must come before the first ToLowerStringFast call, and it holds only while no
        // earlier code has filled the static table. It also shows that the number cache is
        // separate from the character tables.
        Assert.Null(Utils_vt._lookupStringL);
        // One lower-case call has to build both tables, as the upper-case one is read next without
        // any call of its own.
        Utils_vt.ToLowerStringFast("x");
        Assert.Equal(128, Utils_vt._lookupStringL!.Length);
        Assert.Equal(128, Utils_vt._lookupStringU!.Length);
        // The tables are indexed by character code and cover 0 to 127. Letters map to their other
        // case and a digit maps to a dash. The é in the last check has code 233, past the end, so
        // the call throws instead of substituting a character.
        Assert.Equal('Q', Utils_vt._lookupStringU['q']);
        Assert.Equal('-', Utils_vt._lookupStringU['7']);
        Assert.Throws<IndexOutOfRangeException>(() => Utils_vt.ToLowerStringFast("caf\u00e9"));
    }

    /// <summary>
    /// Checks both the range and the coverage of random results, so the draw counts must be large.
    /// If the five values are equally likely, the chance that 2000 draws miss a given one is 0.8 to
    /// the power 2000, practically zero. Sorting is needed because a set promises no order. The
    /// upper bound is exclusive, so nbRandom(1) can give only 0, and nbRandomSens gives -1 or 1 but
    /// not 0.
    /// </summary>
    [Fact]
    public void Random_picks_stay_in_range_and_reach_every_value()
    {
        var picks = Enumerable.Range(0, 2000).Select(_ => Utils_vt.nbRandom(5)).ToHashSet();
        Assert.Equal([0, 1, 2, 3, 4], picks.Order());
        Assert.Equal([0], Enumerable.Range(0, 50).Select(_ => Utils_vt.nbRandom(1)).Distinct());
        Assert.Equal([false, true], Enumerable.Range(0, 200).Select(_ => Utils_vt.nbRandomIf()).Distinct().Order());
        Assert.Equal([-1, 1], Enumerable.Range(0, 200).Select(_ => Utils_vt.nbRandomSens()).Distinct().Order());
    }

    [Fact]
    public void Log_lines_carry_the_seconds_since_start()
    {
        // Thirty steps bring the clock to about half a second, which means 60 steps a second. Only
        // the start of the text is checked, as the sum may carry a small rounding tail.
        Host.Step(30);
        var stamp = Time.UnscaledElapsed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.StartsWith("0.5", stamp, StringComparison.Ordinal);

        // No step runs between these calls, so all three lines share the stamp read above. They
        // cover the text, float and bool arguments.
        Utils_vt.Log("ready");
        Utils_vt.Log(2.5f);
        Utils_vt.Log(true);

        Assert.Equal([stamp + " : ready", stamp + " : 2.5", stamp + " : True"], LogLines.Entries.Select(e => e.Text));
    }

    /// <summary>
    /// Builds a root with three children and one grandchild under each, all with renderers.
    /// rendererEnable must touch the children only, and rendererLevel2Enable the grandchildren
    /// only.
    /// </summary>
    [Fact]
    public void Renderers_switch_on_the_chosen_level_and_a_child_without_one_stops_the_call()
    {
        var root = SceneObject.Create("root", null);
        var children = new List<TestRenderer>();
        var grandChildren = new List<TestRenderer>();
        for (var i = 0; i < 3; i++)
        {
            var child = SceneObject.Create("child" + i, root.Transform);
            children.Add(child.AddComponent<TestRenderer>());
            grandChildren.Add(SceneObject.Create("grandchild" + i, child.Transform).AddComponent<TestRenderer>());
        }

        Utils_vt.rendererEnable(root, false);
        Assert.All(children, r => Assert.False(r.Enabled));
        Assert.All(grandChildren, r => Assert.True(r.Enabled));

        Utils_vt.rendererLevel2Enable(root, false);
        Assert.All(grandChildren, r => Assert.False(r.Enabled));
        Utils_vt.rendererEnable(root, true);
        Assert.All(grandChildren, r => Assert.False(r.Enabled));

        // Without a renderer in the middle: the first child is switched, the last is not.
        Assert.All(children, r => Assert.True(r.Enabled));
        // This destroys the middle child's renderer, not the child object, so the loop still
        // visits that child and throws there. Nothing is rolled back: child 0 is already off and
        // child 2 is still on.
        SceneObject.DestroyNow(children[1]);
        Assert.Throws<InvalidOperationException>(() => Utils_vt.rendererEnable(root, false));
        Assert.False(children[0].Enabled);
        Assert.True(children[2].Enabled);
    }

    /// <summary>
    /// With size 2 the diagonal copies shift by 1, half the size, and the straight ones by the full
    /// 2. Order matters because later labels paint over earlier ones: the unshifted text must come
    /// last to lie on top of its outline.
    /// </summary>
    [Fact]
    public void An_outlined_label_draws_eight_outline_copies_then_the_text_and_keeps_the_inner_colour()
    {
        // drawOutline receives only the style's name, so the style has to be in the skin under
        // that name first. The reference is kept to check that its colour ends as the inner one.
        var style = ImmediateUI.Skin.Add("score");
        var inner = new Vector4(1, 1, 0, 1);
        var outer = new Vector4(0, 0, 0, 1);
        var at = new RectangleF(100, 50, 200, 30);

        Utils_vt.drawOutline("score", "1st", at, inner, outer, 2f, lowFps: false);

        (float X, float Y)[] offsets = [(-1, -1), (1, -1), (1, 1), (-1, 1), (-2, 0), (2, 0), (0, -2), (0, 2), (0, 0)];
        var labels = ImmediateUI.Labels;
        Assert.Equal(offsets.Select(o => new RectangleF(100 + o.X, 50 + o.Y, 200, 30)), labels.Select(l => l.Rect));
        Assert.Equal([.. Enumerable.Repeat(outer, 8), inner], labels.Select(l => l.Color));
        Assert.All(labels, l => Assert.Equal(("1st", "score"), (l.Text, l.StyleName)));
        Assert.Equal(inner, style.TextColor);

        // A new frame separates the two calls, so the list read below holds only the second call's
        // label.
        Host.Step();
        // The two colours are swapped here, so the variable outer is passed as the inner colour.
        // With lowFps the outline is skipped, and one label in the inner colour remains.
        Utils_vt.drawOutline("score", "2nd", at, outer, inner, 2f, lowFps: true);
        var plain = Assert.Single(ImmediateUI.Labels);
        Assert.Equal((at, outer), (plain.Rect, plain.Color));
    }

    /// <summary>
    /// Adds nothing to Renderer; it gives the test a concrete component whose inherited Enabled
    /// flag can be read back.
    /// </summary>
    private sealed class TestRenderer : Renderer
    {
    }
}
