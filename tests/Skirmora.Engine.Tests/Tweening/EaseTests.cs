/*
 * Pins the numeric behaviour of the easing curves: their codes, end values, known points, symmetry
 * and the way overshoot and period shape them. The tests call Eases.Evaluate directly, with no
 * engine host or frames, so a failure points at the curve maths itself. Single points are compared
 * to a few decimals, while shape claims work on an evenly spaced sampling of the whole curve, from
 * which a minimum, a maximum or a number of crossings is taken. NaN as overshoot and 0 as period
 * stand for the defaults there.
 */
using Skirmora.Engine;

namespace Skirmora.Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// Punch is left out because it returns to 0 at time 1, which its own test checks. The values
    /// come from the enum, so a newly added curve is covered without editing this list.
    /// </summary>
    public static TheoryData<Ease> EndingCurves()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
            if (ease != Ease.Punch) data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(EndingCurves))]
    public void Every_curve_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Eases.Evaluate(ease, 1f), 5);
        // Outside [0, 1] the time is held at the ends.
        Assert.Equal(0f, Eases.Evaluate(ease, -0.5f), 5);
        Assert.Equal(1f, Eases.Evaluate(ease, 2f), 5);
    }

    /// <summary>
    /// The numbers matter because option tables may carry an ease as a plain integer, such as 27
    /// for BackOut. Checking a few members across the enum plus the total of 33 catches an
    /// insertion or a reordering.
    /// </summary>
    [Fact]
    public void Codes_follow_the_table_order()
    {
        Assert.Equal(0, (int)Ease.QuadraticIn);
        Assert.Equal(14, (int)Ease.SineInOut);
        Assert.Equal(20, (int)Ease.CircularInOut);
        Assert.Equal(21, (int)Ease.Linear);
        Assert.Equal(22, (int)Ease.Spring);
        Assert.Equal(25, (int)Ease.BounceInOut);
        Assert.Equal(27, (int)Ease.BackOut);
        Assert.Equal(31, (int)Ease.ElasticInOut);
        Assert.Equal(32, (int)Ease.Punch);
        Assert.Equal(33, Enum.GetValues<Ease>().Length);
    }

    /// <summary>
    /// The expected values follow from the formulas: CircularIn at 0.6 is 1 - sqrt(1 - 0.36) = 0.2,
    /// and ExponentialIn at 0.5 is 2^-5 = 0.03125. BounceIn mirrors BounceOut, so their values at
    /// 0.5 add up to 1: 0.234375 + 0.765625.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.QuadraticIn, 0.5f, 0.25f)]
    [InlineData(Ease.QuadraticOut, 0.5f, 0.75f)]
    [InlineData(Ease.QuadraticInOut, 0.25f, 0.125f)]
    [InlineData(Ease.QuadraticInOut, 0.75f, 0.875f)]
    [InlineData(Ease.CubicIn, 0.5f, 0.125f)]
    [InlineData(Ease.CubicOut, 0.5f, 0.875f)]
    [InlineData(Ease.QuarticIn, 0.5f, 0.0625f)]
    [InlineData(Ease.QuinticOut, 0.5f, 0.96875f)]
    [InlineData(Ease.QuinticInOut, 0.25f, 0.015625f)]
    [InlineData(Ease.SineIn, 0.5f, 0.29289322f)]
    [InlineData(Ease.SineOut, 0.5f, 0.70710677f)]
    [InlineData(Ease.SineInOut, 0.5f, 0.5f)]
    [InlineData(Ease.ExponentialIn, 0.5f, 0.03125f)]
    [InlineData(Ease.ExponentialOut, 0.5f, 0.96875f)]
    [InlineData(Ease.CircularIn, 0.6f, 0.2f)]
    [InlineData(Ease.CircularOut, 0.4f, 0.8f)]
    [InlineData(Ease.BounceOut, 0.5f, 0.765625f)]
    [InlineData(Ease.BounceIn, 0.5f, 0.234375f)]
    [InlineData(Ease.Spring, 0.5f, 1f)]
    public void Known_midpoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);

    [Fact]
    public void In_out_curves_are_symmetric_about_the_middle()
    {
        Ease[] curves = [Ease.QuadraticInOut, Ease.CubicInOut, Ease.QuarticInOut, Ease.QuinticInOut, Ease.SineInOut,
            Ease.ExponentialInOut, Ease.CircularInOut, Ease.BounceInOut, Ease.BackInOut, Ease.ElasticInOut];
        foreach (var ease in curves)
        {
            Assert.Equal(0.5f, Eases.Evaluate(ease, 0.5f), 4);
            // Point symmetry about (0.5, 0.5) means f(1 - t) = 1 - f(t), so checking three times
            // in the first half also covers 0.9, 0.7 and 0.55.
            foreach (var t in new[] { 0.1f, 0.3f, 0.45f })
                Assert.Equal(1f - Eases.Evaluate(ease, t), Eases.Evaluate(ease, 1f - t), 4);
        }
    }

    [Fact]
    public void Back_curves_pull_past_their_ends_by_the_overshoot()
    {
        // With the default overshoot the in curve dips about 10 % below the start before rising.
        var lowest = Sample(Ease.BackIn, float.NaN).Min();
        Assert.InRange(lowest, -0.11f, -0.09f);
        var highest = Sample(Ease.BackOut, float.NaN).Max();
        Assert.InRange(highest, 1.09f, 1.11f);

        // A larger overshoot pulls further; 0 removes it.
        Assert.True(Sample(Ease.BackOut, 3f).Max() > highest + 0.05f);
        // Without overshoot the curve only approaches 1; the small margin allows for float
        // rounding.
        Assert.True(Sample(Ease.BackOut, 0f).Max() <= 1f + 1e-6f);
    }

    [Fact]
    public void Bounce_out_touches_the_end_at_each_bounce_and_never_passes_it()
    {
        var samples = Sample(Ease.BounceOut, float.NaN);
        Assert.All(samples, v => Assert.InRange(v, 0f, 1f + 1e-6f));
        // The first fall reaches 1 at t = 1/2.75, then it bounces up and down three more times.
        Assert.Equal(1f, Eases.Evaluate(Ease.BounceOut, 1f / 2.75f), 4);
        Assert.Equal(1f, Eases.Evaluate(Ease.BounceOut, 2f / 2.75f), 4);
        // Between touches the curve dips to 0.75 and then to 0.9375, so each dip is a quarter as
        // deep as the one before: 0.25, then 0.0625.
        Assert.Equal(0.75f, Eases.Evaluate(Ease.BounceOut, 1.5f / 2.75f), 4);
        Assert.Equal(0.9375f, Eases.Evaluate(Ease.BounceOut, 2.25f / 2.75f), 4);
    }

    [Fact]
    public void Elastic_out_swings_about_the_end_and_its_amplitude_and_period_shape_it()
    {
        var swings = Sample(Ease.ElasticOut, float.NaN);
        Assert.True(swings.Max() > 1.2f);
        Assert.True(swings.Min() >= -1e-4f);
        // An amplitude of 3 must raise the peak clearly above the default one, hence the margin of
        // 0.2 instead of a bare comparison.
        Assert.True(Sample(Ease.ElasticOut, 3f).Max() > swings.Max() + 0.2f);
        // A shorter period swings more often: count crossings of the end value.
        Assert.True(Crossings(Sample(Ease.ElasticOut, 1f, 0.1f), 1f) > Crossings(swings, 1f));
    }

    [Fact]
    public void Punch_rises_towards_one_swings_back_and_returns_to_zero()
    {
        // These two compare without a precision, so a punch has to give exactly 0 at both ends and
        // leave no residue on the value it swings.
        Assert.Equal(0f, Eases.Evaluate(Ease.Punch, 0f));
        Assert.Equal(0f, Eases.Evaluate(Ease.Punch, 1f));
        var samples = Sample(Ease.Punch, float.NaN);
        Assert.InRange(samples.Max(), 0.7f, 1f);
        Assert.True(samples.Min() < -0.3f);
        // Without swing-back the punch never goes below its rest.
        for (var i = 0; i <= 100; i++) Assert.True(Eases.Punch(i / 100f, 3f, 0f) >= 0f);
    }

    /// <summary>
    /// Takes 201 samples 0.005 apart, so that both time 0 and time 1 are included.
    /// </summary>
    private static float[] Sample(Ease ease, float overshoot, float period = 0f)
    {
        var values = new float[201];
        for (var i = 0; i < values.Length; i++) values[i] = Eases.Evaluate(ease, i / 200f, overshoot, period);
        return values;
    }

    /// <summary>
    /// Counts neighbouring samples on opposite sides of the level by the sign of their product. A
    /// sample exactly on the level gives 0 and is not counted.
    /// </summary>
    private static int Crossings(float[] values, float level)
    {
        var count = 0;
        for (var i = 1; i < values.Length; i++)
            if ((values[i - 1] - level) * (values[i] - level) < 0f) count++;
        return count;
    }
}
