using System.Numerics;
using Skirmora.Engine;

namespace Gunline.Bot;

/// <summary>
/// The way to a place across the level's walkable layout, as a player who knows the map would
/// take it: asked of the navigation mesh again every half second, followed corner by corner.
/// </summary>
public sealed class BotRoute
{
    private const int ReplanFrames = 30;
    private const float CornerReached = 0.7f;

    private readonly List<Vector3> _corners = new(64);
    private int _next;
    private int _age = int.MaxValue;
    private Vector3 _goal;

    /// <summary>Whether the last plan found the goal cut off (behind a closed door, say): it leads as near as the layout lets.</summary>
    public bool CutOff { get; private set; }

    /// <summary>Forgets the route: the next <see cref="Toward"/> plans anew.</summary>
    public void Clear() => _age = int.MaxValue;

    /// <summary>The point to walk at next on the way from <paramref name="from"/> to <paramref name="goal"/>; the goal itself when no way is known.</summary>
    public Vector3 Toward(Vector3 from, Vector3 goal)
    {
        if (++_age >= ReplanFrames || Vector3.DistanceSquared(goal, _goal) > 4f)
        {
            _age = 0;
            _goal = goal;
            var to = NavMesh.SamplePosition(goal, 30f, out var onMesh) ? onMesh.Position : goal;
            var status = NavMesh.FindPath(from, to, _corners);
            if (status == NavPathStatus.None) _corners.Clear();
            // A goal off the walkable ground (inside a shut building) snaps to the nearest walkable point, outside its wall.
            CutOff = status == NavPathStatus.Partial || Flat(to - goal) > 1f;
            _next = 1;
        }
        while (_next < _corners.Count && Flat(_corners[_next] - from) < CornerReached) _next++;
        return _next < _corners.Count ? _corners[_next] : goal;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
