namespace Skirmora.Engine;

/// <summary>Chained settings for tweens; each returns the tween it was given, with its own type.</summary>
public static class TweenSetup
{
    public static T WithId<T>(this T tween, string? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    public static T WithEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <param name="overshootOrAmplitude">The back curves' overshoot or the elastic curves' amplitude.</param>
    /// <param name="period">The elastic curves' period; 0 for the curve's own.</param>
    public static T WithEase<T>(this T tween, Ease ease, float overshootOrAmplitude, float period = 0f) where T : Tween
    {
        tween.Ease = ease;
        tween.EaseOvershoot = overshootOrAmplitude;
        tween.EasePeriod = period;
        return tween;
    }

    public static T WithDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = seconds;
        return tween;
    }

    /// <param name="loops">Number of loops; -1 for ever.</param>
    public static T WithLoops<T>(this T tween, int loops, LoopKind kind = LoopKind.Restart) where T : Tween
    {
        tween.Loops = loops;
        tween.LoopKind = kind;
        return tween;
    }

    public static T WithUnscaledTime<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.UsesUnscaledTime = unscaled;
        return tween;
    }

    /// <summary>Ties the tween to a component, scene object or transform: it stops quietly once that is destroyed.</summary>
    public static T WithTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Adds a callback run when the tween starts (after its delay; again after a restart).</summary>
    public static T WhenStarted<T>(this T tween, Action callback) where T : Tween
    {
        tween.AddOnStart(callback);
        return tween;
    }

    /// <summary>Adds a callback run after every change the tween makes.</summary>
    public static T WhenUpdated<T>(this T tween, Action callback) where T : Tween
    {
        tween.AddOnUpdate(callback);
        return tween;
    }

    /// <summary>Adds a callback run when the tween reaches its end.</summary>
    public static T WhenCompleted<T>(this T tween, Action callback) where T : Tween
    {
        tween.AddOnComplete(callback);
        return tween;
    }

    /// <summary>Adds a callback run when the tween is killed for any reason, completion included.</summary>
    public static T WhenKilled<T>(this T tween, Action callback) where T : Tween
    {
        tween.AddOnKill(callback);
        return tween;
    }
}
