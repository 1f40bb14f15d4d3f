namespace Skirmora.Engine;

/// <summary>
/// Something that changes over time and is advanced by <see cref="Tweens"/> once per frame: a
/// value driven through a getter and setter, or a <see cref="Sequence"/> of tweens. A tween plays
/// as soon as it is made, waits its <see cref="Delay"/> once, then plays its loops; when the last
/// loop ends it completes and is killed. A tween placed in a sequence belongs to it and is only
/// moved by it.
/// </summary>
public abstract class Tween
{
    // Summed frame times such as 60 × (1/60 s) land a hair short of the whole; that counts as the end.
    private const float EndTolerance = 1e-5f;

    private float _delay;
    private int _loops = 1;
    private float _waited;
    private float _loopTime;
    private int _loop;
    private bool _captured;
    private bool _startSignalled;
    private bool _paused;
    private bool _killed;
    private bool _complete;
    private bool _stepped;
    private Action? _onStart, _onUpdate, _onComplete, _onKill;

    /// <summary>Grows whenever a call from outside (kill, complete, restart) changes the play state, so a running advance can notice it.</summary>
    private protected int Version;

    private protected Tween(float duration, Ease ease)
    {
        Duration = duration > 0f && !float.IsPositiveInfinity(duration) ? duration : 0f;
        Ease = ease;
        UsesUnscaledTime = Tweens.Settings.DefaultUnscaled;
        Tweens.Register(this);
    }

    /// <summary>An identifier to find the tween by; null for none.</summary>
    public string? Id { get; set; }

    public Ease Ease { get; set; }

    /// <summary>The back curves' overshoot or the elastic curves' amplitude; NaN for the curve's own.</summary>
    public float EaseOvershoot { get; set; } = float.NaN;

    /// <summary>The elastic curves' period; 0 for the curve's own.</summary>
    public float EasePeriod { get; set; }

    /// <summary>Seconds waited once before the first loop (also after <see cref="Restart"/>).</summary>
    public float Delay
    {
        get => _delay;
        set => _delay = value > 0f && !float.IsPositiveInfinity(value) ? value : 0f;
    }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Number of loops to play; -1 plays for ever. 0 counts as 1.</summary>
    public int Loops
    {
        get => _loops;
        set => _loops = value < 0 ? -1 : Math.Max(1, value);
    }

    public LoopKind LoopKind { get; set; }

    /// <summary>Advance with the unscaled frame time, so the tween also runs while the time scale is 0.</summary>
    public bool UsesUnscaledTime { get; set; }

    /// <summary>
    /// The component, scene object or transform the tween works on. Once it is destroyed the tween
    /// stops quietly: a running tween is killed, one inside a sequence is skipped.
    /// </summary>
    public object? Target { get; set; }

    /// <summary>The sequence this tween belongs to, if any.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>Seconds of all loops without the delay; infinity for endless loops.</summary>
    public float TotalDuration => _loops < 0 ? float.PositiveInfinity : Duration * _loops;

    /// <summary>Not killed yet (completing kills a tween).</summary>
    public bool IsActive => !_killed;

    /// <summary>Active, not paused and not finished (also while waiting out its delay).</summary>
    public bool IsPlaying => !_killed && !_paused && !_complete && (Parent == null || Parent.IsPlaying);

    /// <summary>Reached its end.</summary>
    public bool IsComplete => _complete;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => _complete ? Math.Max(1, _loops) : _loop;

    internal bool IsTargetGone => Target switch
    {
        null => false,
        Component c => c.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        Transform t => t.Owner.IsDestroyed,
        _ => false,
    };

    internal bool IsPaused => _paused;

    /// <summary>Has been advanced or moved at least once, so its layout and start values are fixed.</summary>
    internal bool HasBegun => _stepped || _captured;

    // ---- control --------------------------------------------------------------------------------

    public void Pause()
    {
        if (_killed || Refused(nameof(Pause))) return;
        _paused = true;
    }

    public void Play()
    {
        if (_killed || Refused(nameof(Play))) return;
        _paused = false;
    }

    /// <summary>Back to the beginning, delay included, and playing; the start values read the first time are kept.</summary>
    public void Restart()
    {
        if (_killed || Refused(nameof(Restart))) return;
        Version++;
        if (_captured) Rewind();
        _waited = 0f;
        _loop = 0;
        _loopTime = 0f;
        _complete = false;
        _startSignalled = false;
        _paused = false;
    }

    /// <summary>
    /// Jumps to the end and completes: the end values are set and the completion callbacks run.
    /// A tween with endless loops ends with its current loop.
    /// </summary>
    public void Complete()
    {
        if (_killed || _complete || Refused(nameof(Complete))) return;
        var version = ++Version;
        _waited = _delay;
        if (!Begin(version)) return;
        if (_loops > 0)
        {
            while (_loop < _loops - 1)
            {
                RenderLoop(_loop, Duration);
                if (version != Version) return;
                _loop++;
                LoopStarted(_loop);
                if (version != Version) return;
            }
        }
        Finish(version);
    }

    /// <summary>Stops the tween for good, completing it first when <paramref name="complete"/> is true.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed || Refused(nameof(Kill))) return;
        if (complete && !_complete)
        {
            Complete();
            if (_killed) return;
        }
        KillNow();
    }

    internal void AddOnStart(Action callback) => _onStart += callback;
    internal void AddOnUpdate(Action callback) => _onUpdate += callback;
    internal void AddOnComplete(Action callback) => _onComplete += callback;
    internal void AddOnKill(Action callback) => _onKill += callback;

    private bool Refused(string operation)
    {
        if (Parent == null) return false;
        Tweens.Warn($"Tween: {operation} ignored on a tween inside a sequence; control the sequence instead.");
        return true;
    }

    // ---- advancing ------------------------------------------------------------------------------

    /// <summary>One frame of a tween that runs on its own.</summary>
    internal void Step(float dt)
    {
        _stepped = true;
        if (_waited < _delay)
        {
            _waited += dt;
            if (_waited < _delay) return;
            dt = _waited - _delay;
            _waited = _delay;
        }

        var version = Version;
        if (!Begin(version)) return;

        var duration = Duration;
        if (duration <= 0f)
        {
            Finish(version);
            return;
        }

        _loopTime += dt;
        while (_loopTime >= duration - EndTolerance)
        {
            if (_loops > 0 && _loop >= _loops - 1)
            {
                Finish(version);
                return;
            }
            RenderLoop(_loop, duration);
            if (version != Version) return;
            _loop++;
            _loopTime = MathF.Max(0f, _loopTime - duration);
            LoopStarted(_loop);
            if (version != Version) return;
        }

        RenderLoop(_loop, _loopTime);
        if (version != Version) return;
        _onUpdate?.Invoke();
    }

    /// <summary>
    /// Places a tween that belongs to a sequence at <paramref name="local"/> seconds after its start
    /// (at most its total duration); a negative time puts it back before its start.
    /// </summary>
    internal void Seek(float local)
    {
        if (_killed || IsTargetGone) return;
        if (local < 0f)
        {
            if (!_captured) return;
            Rewind();
            _loop = 0;
            _complete = false;
            _startSignalled = false;
            return;
        }

        var version = Version;
        if (!Begin(version)) return;

        var duration = Duration;
        var loops = Math.Max(1, _loops);
        var atEnd = duration <= 0f || local >= duration * loops - EndTolerance;
        int loop;
        float time;
        if (atEnd)
        {
            loop = loops - 1;
            time = duration;
        }
        else
        {
            loop = Math.Min((int)(local / duration), loops - 1);
            time = local - loop * duration;
        }

        while (_loop < loop)
        {
            RenderLoop(_loop, duration);
            if (version != Version) return;
            _loop++;
            LoopStarted(_loop);
            if (version != Version) return;
        }
        while (_loop > loop)
        {
            RenderLoop(_loop, 0f);
            if (version != Version) return;
            _loop--;
        }

        RenderLoop(loop, time);
        if (version != Version) return;
        _onUpdate?.Invoke();
        if (version != Version) return;

        if (!atEnd) _complete = false;
        else if (!_complete)
        {
            _complete = true;
            _onComplete?.Invoke();
        }
    }

    /// <summary>Reads the start values the first time and signals the start; false if a callback stopped the tween.</summary>
    private bool Begin(int version)
    {
        if (!_captured)
        {
            _captured = true;
            _loop = 0;
            _loopTime = 0f;
            Capture();
        }
        if (!_startSignalled)
        {
            _startSignalled = true;
            _onStart?.Invoke();
        }
        return version == Version && !_killed;
    }

    private void Finish(int version)
    {
        if (_loops > 0) _loop = _loops - 1;
        RenderLoop(_loop, Duration);
        if (version != Version) return;
        _complete = true;
        _onUpdate?.Invoke();
        if (version != Version) return;
        _onComplete?.Invoke();
        if (version != Version) return;
        KillNow();
    }

    private void RenderLoop(int loop, float loopTime)
    {
        var duration = Duration;
        var f = duration > 0f ? MathX.Clamp01(loopTime / duration) : 1f;
        if (LoopKind == LoopKind.Yoyo && (loop & 1) == 1) f = 1f - f;
        Render(Eases.Evaluate(Ease, f, EaseOvershoot, EasePeriod), LoopKind == LoopKind.Incremental ? loop : 0);
    }

    /// <summary>Kills without completing and without checks; runs the kill callbacks.</summary>
    internal void KillNow()
    {
        if (_killed) return;
        _killed = true;
        Version++;
        Killed();
        _onKill?.Invoke();
    }

    /// <summary>Drops the tween without any callback (static state reset).</summary>
    internal void Discard()
    {
        _killed = true;
        Version++;
    }

    // ---- what each kind of tween does ---------------------------------------------------------

    /// <summary>Reads the start values, once, when the tween first starts.</summary>
    private protected abstract void Capture();

    /// <summary>Shows the tween at eased progress <paramref name="eased"/> of loop <paramref name="increment"/> (0 unless incremental).</summary>
    private protected abstract void Render(float eased, int increment);

    /// <summary>Called as loop <paramref name="loop"/> (1 or more) begins, moving forwards.</summary>
    private protected virtual void LoopStarted(int loop)
    {
    }

    /// <summary>Puts the target back to its start values.</summary>
    private protected virtual void Rewind() => Render(Eases.Evaluate(Ease, 0f, EaseOvershoot, EasePeriod), 0);

    private protected virtual void Killed()
    {
    }
}
