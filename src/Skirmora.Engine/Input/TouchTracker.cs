using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// Turns the fingers a source reports as down into touches with phases: a finger not seen last
/// frame began, a finger seen again moved or stayed, a finger that is gone ended at its last
/// position (reported once). A finger that begins already lifted still shows one Began frame
/// before its Ended frame, so a tap shorter than a frame is not lost. Touches are listed in the
/// order their fingers came down.
/// </summary>
internal sealed class TouchTracker
{
    private struct Finger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 Delta;
        public TouchPhase Phase;
        public bool Seen;
        public bool EndNextFrame;
        public TouchPhase EndPhase;
    }

    private readonly List<Finger> _fingers = new(10);

    public readonly List<TouchPoint> Current = new(10);

    public void Clear()
    {
        _fingers.Clear();
        Current.Clear();
    }

    public void BeginFrame()
    {
        for (var i = _fingers.Count - 1; i >= 0; i--)
            if (_fingers[i].Phase is TouchPhase.Ended or TouchPhase.Canceled) _fingers.RemoveAt(i);
        for (var i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            f.Seen = false;
            _fingers[i] = f;
        }
        Current.Clear();
    }

    /// <summary>Reports a finger of this frame; <paramref name="lifted"/> is Ended or Canceled when the source says it lifted.</summary>
    public void Report(int id, Vector2 position, TouchPhase? lifted)
    {
        var index = IndexOf(id);
        if (index < 0)
        {
            _fingers.Add(new Finger
            {
                Id = id, Position = position, Phase = TouchPhase.Began, Seen = true,
                EndNextFrame = lifted.HasValue, EndPhase = lifted ?? TouchPhase.Ended,
            });
            return;
        }
        var f = _fingers[index];
        if (f.Seen) return;
        f.Delta = position - f.Position;
        f.Phase = lifted ?? (f.Delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary);
        f.Position = position;
        f.Seen = true;
        f.EndNextFrame = false;
        _fingers[index] = f;
    }

    /// <summary>Ends every finger that was not reported this frame and lists the touches.</summary>
    public void EndFrame()
    {
        for (var i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            if (!f.Seen)
            {
                f.Phase = f.EndNextFrame ? f.EndPhase : TouchPhase.Ended;
                f.Delta = Vector2.Zero;
                _fingers[i] = f;
            }
            Current.Add(new TouchPoint { FingerId = f.Id, Position = f.Position, DeltaPosition = f.Delta, Phase = f.Phase });
        }
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < _fingers.Count; i++)
            if (_fingers[i].Id == id) return i;
        return -1;
    }
}
