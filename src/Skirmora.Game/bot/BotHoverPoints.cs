using System.Numerics;

namespace Gunline.Bot;

/// <summary>
/// Where a helicopter hangs still on its loop, learnt by watching its riders' red dots as a player
/// watches the radar: a flying dot that slows to a stop marks a checkpoint, the checkpoints in the
/// order they were first seen are the loop, and it is known whole once the first is seen again.
/// From then on the checkpoint it makes for next can be told, and waited at.
/// </summary>
public sealed class BotHoverPoints
{
    private const int MaxPoints = 16;
    // Slower than this the dot hangs still: the helicopter eases into a checkpoint and turns there.
    private const float StillSpeed = 0.8f;
    // Sightings of one checkpoint scatter by a few metres with the height the dot is read at.
    private const float SamePoint = 10f;

    private readonly Vector3[] _points = new Vector3[MaxPoints];
    private int _count;
    private int _last = -1;
    private bool _closed;

    /// <summary>Whether the whole loop has been seen, so that <see cref="Next"/> can be told.</summary>
    public bool Known => _closed;

    /// <summary>The checkpoint the helicopter hung still at last.</summary>
    public Vector3 Last => _points[Math.Max(_last, 0)];

    /// <summary>The checkpoint after the last one it hung still at; meaningful once <see cref="Known"/>.</summary>
    public Vector3 Next => _points[(_last + 1) % Math.Max(_count, 1)];

    /// <summary>Whether a place in the air is at the last checkpoint.</summary>
    public bool AtLast(Vector3 place) => _last >= 0 && Flat(place - _points[_last]) < SamePoint;

    public void Clear()
    {
        _count = 0;
        _last = -1;
        _closed = false;
    }

    /// <summary>Takes in where the nearest flier is seen and how fast his dot moves across the ground.</summary>
    public void Update(Vector3 flier, float speed)
    {
        if (speed > StillSpeed) return;
        var nearest = -1;
        var best = SamePoint;
        for (var i = 0; i < _count; i++)
        {
            var d = Flat(flier - _points[i]);
            if (d < best) (nearest, best) = (i, d);
        }
        if (nearest >= 0)
        {
            // Back at the first after the rest in turn: the loop is whole.
            if (nearest == 0 && _last == _count - 1 && _count >= 2) _closed = true;
            _last = nearest;
            return;
        }
        if (_count == MaxPoints) return;
        // A checkpoint missed on an earlier round (its dot out on the radar's rim) comes after the
        // one the helicopter left last.
        var at = _last + 1;
        for (var i = _count; i > at; i--) _points[i] = _points[i - 1];
        _points[at] = flier;
        _count++;
        _last = at;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
