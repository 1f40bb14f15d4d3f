namespace Skirmora.Engine;

/// <summary>
/// A tween of one value read through a getter and written through a setter. The start value is
/// read when the tween starts (after its delay), unless <see cref="StartingFrom"/> fixed it.
/// </summary>
public abstract class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private bool _fixedStart;

    private protected ValueTween(Func<T> getter, Action<T> setter, T end, float duration)
        : base(duration, Tweens.Settings.DefaultEase)
    {
        _getter = getter;
        _setter = setter;
        EndValue = end;
    }

    public T StartValue { get; private set; }
    public T EndValue { get; private set; }

    /// <summary>Computes the end from the start value once it is read (relative moves, single axes).</summary>
    internal Func<T, T>? EndFromStart { get; set; }

    /// <summary>Starts from <paramref name="start"/> instead of the value read when the tween starts.</summary>
    public ValueTween<T> StartingFrom(T start)
    {
        StartValue = start;
        _fixedStart = true;
        return this;
    }

    private protected override void Capture()
    {
        if (!_fixedStart) StartValue = _getter();
        if (EndFromStart != null) EndValue = EndFromStart(StartValue);
        Prepare();
    }

    private protected override void Render(float eased, int increment)
    {
        var value = Interpolate(StartValue, EndValue, eased);
        if (increment > 0) value = Advance(value, increment);
        _setter(value);
    }

    /// <summary>Called once the start and end are known.</summary>
    private protected virtual void Prepare()
    {
    }

    /// <summary>The value at <paramref name="t"/> between the ends; t may leave [0, 1] for overshooting curves.</summary>
    private protected abstract T Interpolate(T start, T end, float t);

    /// <summary><paramref name="value"/> moved on by <paramref name="passes"/> times the change of one pass.</summary>
    private protected abstract T Advance(T value, int passes);
}
