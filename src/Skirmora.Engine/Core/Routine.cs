using System.Collections;

namespace Skirmora.Engine;

/// <summary>A routine started on a component; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new(2);
    private object? _waiting;
    private float _remaining;
    private int _yieldFrame = -1;

    // Countdowns summed from frame times carry float error; a wait this close to its end is over.
    internal const float TimeEpsilon = 1e-5f;

    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        _stack.Push(steps);
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    public void Stop() => Finish();

    internal void Finish()
    {
        IsDone = true;
        _stack.Clear();
        _waiting = null;
    }

    /// <summary>Advances the routine as far as it can go this frame.</summary>
    internal void Step()
    {
        if (IsDone) return;
        // What a routine yields is looked at from the next frame on, never in the frame it yielded.
        if (_waiting != null && (_yieldFrame == Time.FrameCount || !WaitOver())) return;
        _waiting = null;

        while (_stack.Count > 0 && !IsDone)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e);
                Finish();
                return;
            }
            if (IsDone) return;
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            var yielded = top.Current;
            _yieldFrame = Time.FrameCount;
            switch (yielded)
            {
                case null:
                    _waiting = NextFrame.Instance;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case WaitSeconds wait:
                    _waiting = wait;
                    _remaining = wait.Seconds;
                    return;
                case WaitRealSeconds wait:
                    _waiting = wait;
                    _remaining = wait.Seconds;
                    return;
                default:
                    _waiting = yielded;
                    return;
            }
        }
        if (_stack.Count == 0) IsDone = true;
    }

    private bool WaitOver()
    {
        switch (_waiting)
        {
            case NextFrame:
                return true;
            case WaitSeconds:
                _remaining -= Time.FrameDelta;
                return _remaining <= TimeEpsilon;
            case WaitRealSeconds:
                _remaining -= Time.UnscaledDelta;
                return _remaining <= TimeEpsilon;
            case WaitUntil until:
                return until.Condition();
            case WaitWhile whileTrue:
                return !whileTrue.Condition();
            case Routine other:
                return other.IsDone;
            default:
                return true;
        }
    }

    private sealed class NextFrame
    {
        public static readonly NextFrame Instance = new();
    }
}

/// <summary>Wait on the scaled clock (held while the time scale is 0). Reusable.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait on the unscaled clock. Reusable.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
