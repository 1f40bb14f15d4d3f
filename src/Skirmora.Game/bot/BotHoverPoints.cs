using System.Numerics;

namespace Gunline.Bot;

/// <summary>
/// Where a helicopter hangs still on its loop, learnt by watching its riders' red dots as a player
/// watches the radar: a flying dot that slows to a stop marks a checkpoint. The helicopter flies
/// straight from one checkpoint to the next, so the one it makes for is the known one straight
/// ahead of its dot, and it can be waited at.
/// </summary>
public sealed class BotHoverPoints
{
    private const int MaxPoints = 16;
    // Slower than this the dot hangs still: the helicopter eases into a checkpoint and turns there.
    private const float StillSpeed = 0.8f;
    // Sightings of one checkpoint scatter by a few metres with the height the dot is read at.
    private const float SamePoint = 10f;
    // A checkpoint within this angle of the dot's heading is the one it makes for (cosine).
    private const float Ahead = 0.97f;

    private readonly Vector3[] _points = new Vector3[MaxPoints];
    private int _count;

    public void Clear() => _count = 0;

    /// <summary>Takes in where the nearest flier is seen and how fast his dot moves across the ground.</summary>
    public void Update(Vector3 flier, float speed)
    {
        if (speed > StillSpeed || _count == MaxPoints || Nearest(flier, SamePoint) >= 0) return;
        _points[_count++] = flier;
    }

    /// <summary>
    /// The checkpoint a flier at <paramref name="flier"/> with the dot's <paramref name="velocity"/>
    /// hangs at (slower than <paramref name="still"/>) or makes for; false while it is not known.
    /// </summary>
    public bool MakesFor(Vector3 flier, Vector3 velocity, float still, out Vector3 checkpoint)
    {
        checkpoint = default;
        var speed = Flat(velocity);
        if (speed <= still)
        {
            var at = Nearest(flier, SamePoint);
            if (at < 0) return false;
            checkpoint = _points[at];
            return true;
        }
        // The nearest of those ahead: one further on along the same line comes after it.
        var nearest = float.MaxValue;
        var found = false;
        for (var i = 0; i < _count; i++)
        {
            var to = _points[i] - flier;
            var d = Flat(to);
            if (d < 1f || d >= nearest || (to.X * velocity.X + to.Z * velocity.Z) / (d * speed) < Ahead) continue;
            nearest = d;
            checkpoint = _points[i];
            found = true;
        }
        return found;
    }

    private int Nearest(Vector3 place, float within)
    {
        var nearest = -1;
        var best = within;
        for (var i = 0; i < _count; i++)
        {
            var d = Flat(place - _points[i]);
            if (d < best) (nearest, best) = (i, d);
        }
        return nearest;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
