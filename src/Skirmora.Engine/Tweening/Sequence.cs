namespace Skirmora.Engine;

/// <summary>
/// A timeline of tweens, waits and callbacks, itself a tween. Tweens placed in it belong to it:
/// they no longer run on their own and are moved, paused and killed with it. Its layout is fixed
/// once it has started. Callbacks run when the timeline passes them going forwards.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = [];
    private float _lastPlaced;
    private float _cursor = BeforeStart;

    private const float BeforeStart = -1f;

    // Summed frame times land a hair short of exact marks (60 × 1/60 s < 1 s); a mark that close counts as reached.
    private const float Tolerance = 1e-5f;

    internal Sequence() : base(0f, Ease.Linear)
    {
    }

    /// <summary>Places <paramref name="tween"/> after everything placed so far.</summary>
    public Sequence Append(Tween tween) => Place(Duration, tween);

    /// <summary>Places <paramref name="tween"/> to start with the item placed last.</summary>
    public Sequence Join(Tween tween) => Place(_lastPlaced, tween);

    /// <summary>Places <paramref name="tween"/> to start <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween) => Place(Clean(atTime), tween);

    /// <summary>Adds a wait after everything placed so far.</summary>
    public Sequence AppendWait(float seconds)
    {
        if (!CanChange()) return this;
        _lastPlaced = Duration;
        Duration += Clean(seconds);
        return this;
    }

    /// <summary>Shifts everything placed so far <paramref name="seconds"/> later.</summary>
    public Sequence PrependWait(float seconds)
    {
        if (!CanChange()) return this;
        var shift = Clean(seconds);
        foreach (var entry in _entries) entry.Start += shift;
        _lastPlaced += shift;
        Duration += shift;
        return this;
    }

    /// <summary>Adds a callback at the end of everything placed so far.</summary>
    public Sequence AppendCall(Action callback) => PlaceCall(Duration, callback);

    /// <summary>Adds a callback <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence InsertCall(float atTime, Action callback) => PlaceCall(Clean(atTime), callback);

    private Sequence Place(float at, Tween tween)
    {
        if (!CanChange() || !CanTake(tween)) return this;
        if (tween.Loops < 0)
        {
            Tweens.Warn("Sequence: a tween with endless loops plays one loop inside a sequence.");
            tween.Loops = 1;
        }
        tween.Parent = this;
        var entry = new Entry { Tween = tween, Start = at + tween.Delay, Span = tween.TotalDuration };
        Add(entry);
        _lastPlaced = at;
        Duration = MathF.Max(Duration, entry.Start + entry.Span);
        return this;
    }

    private Sequence PlaceCall(float at, Action callback)
    {
        if (!CanChange()) return this;
        Add(new Entry { Call = callback, Start = at });
        _lastPlaced = at;
        Duration = MathF.Max(Duration, at);
        return this;
    }

    /// <summary>Keeps entries ordered by start time, in placing order among equal starts.</summary>
    private void Add(Entry entry)
    {
        var index = _entries.Count;
        while (index > 0 && _entries[index - 1].Start > entry.Start) index--;
        _entries.Insert(index, entry);
    }

    private bool CanChange()
    {
        if (!IsActive || HasBegun)
        {
            Tweens.Error("Sequence: items can only be placed before the sequence starts.");
            return false;
        }
        return true;
    }

    private bool CanTake(Tween tween)
    {
        string? problem = null;
        if (tween == this) problem = "a sequence cannot hold itself";
        else if (tween.Parent != null) problem = "the tween already belongs to a sequence";
        else if (!tween.IsActive) problem = "the tween was killed";
        else if (tween.HasBegun) problem = "the tween has already started on its own";
        else
        {
            for (var up = Parent; up != null; up = up.Parent)
                if (up == tween) problem = "a sequence cannot hold a sequence it belongs to";
        }
        if (problem == null) return true;
        Tweens.Error("Sequence: " + problem + ".");
        return false;
    }

    private static float Clean(float seconds) => seconds > 0f && !float.IsPositiveInfinity(seconds) ? seconds : 0f;

    // ---- playing --------------------------------------------------------------------------------

    private protected override void Capture()
    {
    }

    private protected override void Render(float eased, int increment) => MoveTo(MathX.Clamp01(eased) * Duration);

    private protected override void LoopStarted(int loop)
    {
        if (LoopKind == LoopKind.Yoyo)
        {
            if ((loop & 1) == 0) Rearm();
            return;
        }
        RewindEntries();
    }

    private protected override void Rewind() => RewindEntries();

    private protected override void Killed()
    {
        foreach (var entry in _entries) entry.Tween?.KillNow();
    }

    private void RewindEntries()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var entry = _entries[i];
            entry.Fired = false;
            if (entry.Tween == null || float.IsNaN(entry.Shown)) continue;
            entry.Shown = float.NaN;
            entry.Tween.Seek(-1f);
        }
        _cursor = BeforeStart;
    }

    private void Rearm()
    {
        foreach (var entry in _entries) entry.Fired = false;
    }

    /// <summary>Moves the playhead to <paramref name="time"/>, bringing every item it passes up to date in time order.</summary>
    private void MoveTo(float time)
    {
        var version = Version;
        if (time >= _cursor)
        {
            for (var i = 0; i < _entries.Count; i++)
            {
                var entry = _entries[i];
                if (time + Tolerance < entry.Start) break;
                if (entry.Call != null)
                {
                    if (entry.Fired) continue;
                    entry.Fired = true;
                    entry.Call();
                }
                else
                {
                    var local = LocalTime(entry, time);
                    if (local == entry.Shown) continue;
                    entry.Shown = local;
                    entry.Tween!.Seek(local);
                }
                if (version != Version) return;
            }
        }
        else
        {
            for (var i = _entries.Count - 1; i >= 0; i--)
            {
                var entry = _entries[i];
                if (entry.Call != null)
                {
                    if (time + Tolerance < entry.Start) entry.Fired = false;
                    continue;
                }
                if (time + Tolerance < entry.Start)
                {
                    if (float.IsNaN(entry.Shown)) continue;
                    entry.Shown = float.NaN;
                    entry.Tween!.Seek(-1f);
                }
                else
                {
                    var local = LocalTime(entry, time);
                    if (local == entry.Shown) continue;
                    entry.Shown = local;
                    entry.Tween!.Seek(local);
                }
                if (version != Version) return;
            }
        }
        _cursor = time;
    }

    private static float LocalTime(Entry entry, float time)
    {
        var local = time - entry.Start;
        return local <= 0f ? 0f : local >= entry.Span - Tolerance ? entry.Span : local;
    }

    private sealed class Entry
    {
        public Tween? Tween;
        public Action? Call;
        public float Start;
        public float Span;

        /// <summary>Local time the tween was last shown at; NaN while it sits before its start.</summary>
        public float Shown = float.NaN;

        public bool Fired;
    }
}
