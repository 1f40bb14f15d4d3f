using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// Runs every tween once per frame, after delayed calls and routines: scaled tweens with
/// <see cref="Time.FrameDelta"/>, unscaled ones with <see cref="Time.UnscaledDelta"/>. Makes value
/// tweens and sequences, and controls all running tweens at once or by identifier.
/// </summary>
public static class Tweens
{
    // Tweens that run on their own (not inside a sequence), in the order they were made.
    private static readonly List<Tween> Running = new(256);

    static Tweens()
    {
        FrameLoop.AdvanceTweens = Advance;
    }

    public static TweenSettings Settings { get; private set; } = new();

    /// <summary>Running tweens and sequences, counting a sequence's own tweens with it as one.</summary>
    public static int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in Running)
                if (tween.IsActive && tween.Parent == null) count++;
            return count;
        }
    }

    /// <summary>Source of the shakes' random offsets; seeded, so runs repeat.</summary>

    public static void Configure(TweenSettings settings)
    {
        Settings = settings;
        var capacity = Math.Max(0, settings.MaxTweens) + Math.Max(0, settings.MaxSequences);
        if (Running.Capacity < capacity) Running.Capacity = capacity;
    }

    // ---- making tweens --------------------------------------------------------------------------

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new FloatTween(getter, setter, end, duration);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        new Vector2Tween(getter, setter, end, duration);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        new Vector3Tween(getter, setter, end, duration);

    /// <summary>Four components, such as a colour.</summary>
    public static ValueTween<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        new Vector4Tween(getter, setter, end, duration);

    /// <summary>A rotation, along the shortest arc.</summary>
    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        new QuaternionTween(getter, setter, end, duration);

    public static Sequence NewSequence() => new();

    // ---- controlling all ------------------------------------------------------------------------

    /// <summary>Pauses every running tween.</summary>
    public static void PauseAll()
    {
        var count = Running.Count;
        for (var i = 0; i < count; i++)
            if (Running[i].Parent == null) Running[i].Pause();
    }

    /// <summary>Plays every running tween, also those paused one by one.</summary>
    public static void PlayAll()
    {
        var count = Running.Count;
        for (var i = 0; i < count; i++)
            if (Running[i].Parent == null) Running[i].Play();
    }

    /// <summary>Kills every running tween, completing each first when <paramref name="complete"/> is true; returns how many.</summary>
    public static int KillAll(bool complete = false)
    {
        var killed = 0;
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = Running[i];
            if (!tween.IsActive || tween.Parent != null) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Kills the running tweens with identifier <paramref name="id"/>; returns how many.</summary>
    public static int Kill(string id, bool complete = false)
    {
        var killed = 0;
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = Running[i];
            if (!tween.IsActive || tween.Parent != null || tween.Id != id) continue;
            tween.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Whether a running tween has identifier <paramref name="id"/>.</summary>
    public static bool HasActive(string id)
    {
        foreach (var tween in Running)
            if (tween.IsActive && tween.Parent == null && tween.Id == id) return true;
        return false;
    }

    // ---- the frame ------------------------------------------------------------------------------

    internal static void Register(Tween tween) => Running.Add(tween);

    internal static void Advance()
    {
        // Tweens made during this pass start next frame; killed and nested ones are dropped after it.
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = Running[i];
            if (!tween.IsActive || tween.Parent != null) continue;
            try
            {
                if (tween.IsTargetGone) tween.KillNow();
                else if (!tween.IsPaused && !tween.IsComplete) tween.Step(tween.UsesUnscaledTime ? Time.UnscaledDelta : Time.FrameDelta);
            }
            catch (Exception e)
            {
                Stop(tween, e);
            }
        }

        var kept = 0;
        for (var i = 0; i < Running.Count; i++)
        {
            var tween = Running[i];
            if (tween.IsActive && tween.Parent == null) Running[kept++] = tween;
        }
        Running.RemoveRange(kept, Running.Count - kept);
    }

    private static void Stop(Tween tween, Exception e)
    {
        if (Settings.SafeMode) Warn("Tween stopped after an error: " + e.Message);
        else Log.Exception(e);
        try
        {
            tween.KillNow();
        }
        catch (Exception again)
        {
            Log.Exception(again);
        }
    }

    internal static void Warn(string text)
    {
        if (!Settings.LogErrorsOnly) Log.Warning(text);
    }

    internal static void Error(string text) => Log.Error(text);

    [ResetStatics(Order = 20)]
    internal static void Reset()
    {
        foreach (var tween in Running) tween.Discard();
        Running.Clear();
        Settings = new TweenSettings();
    }
}
