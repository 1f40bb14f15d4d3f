namespace Skirmora.Engine;

/// <summary>
/// The ease curves as functions of normalised time: 0 maps to 0 and 1 to 1 (except
/// <see cref="Ease.Punch"/>, which returns to 0). Back and elastic curves leave [0, 1] on the way.
/// </summary>
public static class Eases
{
    /// <summary>How far the back curves pull past their ends (about 10 %).</summary>
    public const float DefaultOvershoot = 1.70158f;

    public const float DefaultElasticPeriod = 0.3f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, float.NaN, 0f);

    /// <param name="overshootOrAmplitude">
    /// The back curves' overshoot, or the elastic curves' amplitude (at least 1); NaN for the curve's own.
    /// </param>
    /// <param name="period">The elastic curves' period in normalised time; 0 or less for the curve's own.</param>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude, float period)
    {
        if (!(t > 0f)) t = 0f; // also catches NaN
        else if (t > 1f) t = 1f;

        switch (ease)
        {
            case Ease.QuadraticIn: return PowerIn(t, 2);
            case Ease.QuadraticOut: return PowerOut(t, 2);
            case Ease.QuadraticInOut: return PowerInOut(t, 2);
            case Ease.CubicIn: return PowerIn(t, 3);
            case Ease.CubicOut: return PowerOut(t, 3);
            case Ease.CubicInOut: return PowerInOut(t, 3);
            case Ease.QuarticIn: return PowerIn(t, 4);
            case Ease.QuarticOut: return PowerOut(t, 4);
            case Ease.QuarticInOut: return PowerInOut(t, 4);
            case Ease.QuinticIn: return PowerIn(t, 5);
            case Ease.QuinticOut: return PowerOut(t, 5);
            case Ease.QuinticInOut: return PowerInOut(t, 5);
            case Ease.SineIn: return 1f - MathF.Cos(t * HalfPi);
            case Ease.SineOut: return MathF.Sin(t * HalfPi);
            case Ease.SineInOut: return (1f - MathF.Cos(t * MathF.PI)) * 0.5f;
            case Ease.ExponentialIn: return t == 0f ? 0f : t == 1f ? 1f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.ExponentialOut: return t == 0f ? 0f : t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.ExponentialInOut:
                if (t == 0f || t == 1f) return t;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, 10f - 20f * t);
            case Ease.CircularIn: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.CircularOut: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.CircularInOut:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) * 0.5f
                    : (MathF.Sqrt(1f - (2f * t - 2f) * (2f * t - 2f)) + 1f) * 0.5f;
            case Ease.Linear: return t;
            case Ease.Spring: return Spring(t);
            case Ease.BounceIn: return 1f - BounceOut(1f - t);
            case Ease.BounceOut: return BounceOut(t);
            case Ease.BounceInOut: return t < 0.5f ? (1f - BounceOut(1f - 2f * t)) * 0.5f : (1f + BounceOut(2f * t - 1f)) * 0.5f;
            case Ease.BackIn: return BackIn(t, Overshoot(overshootOrAmplitude));
            case Ease.BackOut: return 1f - BackIn(1f - t, Overshoot(overshootOrAmplitude));
            case Ease.BackInOut:
            {
                // The in-out form scales the overshoot so that each half pulls back as far as the single curves do.
                var s = Overshoot(overshootOrAmplitude) * 1.525f;
                return t < 0.5f ? BackIn(2f * t, s) * 0.5f : 1f - BackIn(2f - 2f * t, s) * 0.5f;
            }
            case Ease.ElasticIn: return t == 0f || t == 1f ? t : ElasticIn(t, overshootOrAmplitude, period > 0f ? period : DefaultElasticPeriod);
            case Ease.ElasticOut: return t == 0f || t == 1f ? t : 1f - ElasticIn(1f - t, overshootOrAmplitude, period > 0f ? period : DefaultElasticPeriod);
            case Ease.ElasticInOut:
            {
                if (t == 0f || t == 1f) return t;
                var p = period > 0f ? period : DefaultElasticPeriod * 1.5f;
                return t < 0.5f
                    ? ElasticIn(2f * t, overshootOrAmplitude, p) * 0.5f
                    : 1f - ElasticIn(2f - 2f * t, overshootOrAmplitude, p) * 0.5f;
            }
            case Ease.Punch: return Punch(t, 1.5f, 1f);
            default: return t;
        }
    }

    /// <summary>
    /// A decaying swing: rises towards 1, swings back past 0 by <paramref name="swingBack"/> of its
    /// height, and dies away to 0 at t = 1 after <paramref name="oscillations"/> full swings.
    /// </summary>
    public static float Punch(float t, float oscillations, float swingBack)
    {
        if (!(t > 0f) || t >= 1f) return 0f;
        var wave = MathF.Sin(TwoPi * oscillations * t);
        if (wave < 0f) wave *= MathX.Clamp01(swingBack);
        return wave * (1f - t);
    }

    private static float PowerIn(float t, int power) => Pow(t, power);

    private static float PowerOut(float t, int power) => 1f - Pow(1f - t, power);

    private static float PowerInOut(float t, int power) =>
        t < 0.5f ? Pow(2f, power - 1) * Pow(t, power) : 1f - Pow(2f - 2f * t, power) * 0.5f;

    private static float Pow(float x, int power)
    {
        var result = x;
        for (var i = 1; i < power; i++) result *= x;
        return result;
    }

    private static float Overshoot(float value) => float.IsNaN(value) ? DefaultOvershoot : value;

    private static float BackIn(float t, float s) => t * t * ((s + 1f) * t - s);

    private static float BounceOut(float t)
    {
        const float k = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return k * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return k * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return k * t * t + 0.9375f; }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }

    private static float ElasticIn(float t, float amplitude, float period)
    {
        // An amplitude below 1 could not reach the end value; the phase shift makes the last swing end on it.
        var a = float.IsNaN(amplitude) || amplitude < 1f ? 1f : amplitude;
        var shift = period / TwoPi * MathF.Asin(1f / a);
        var u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - shift) * TwoPi / period));
    }

    private static float Spring(float t)
    {
        // A damped swing about the end: about 30 % past it after a third of the way, settled by the end.
        var rest = 1f - t;
        return 1f - MathF.Cos(3f * MathF.PI * t) * rest * rest * rest;
    }
}
