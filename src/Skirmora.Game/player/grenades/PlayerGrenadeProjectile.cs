using System.Numerics;
using Corvel;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// The arc a grenade would fly, drawn from the hand while the player holds the throw: the flight is
/// stepped every <see cref="timeStep"/> seconds until a segment meets something on the player's
/// shooting layers, and ends at that point.
/// </summary>
public class PlayerGrenadeProjectile : Component
{
    public const float timeStep = 0.1f;

    /// <summary>
    /// At most this many points (10 s of flight): an arc thrown off the edge of the world never
    /// meets a surface and would otherwise grow without end.
    /// </summary>
    public const int MaxPoints = 101;

    public LineRenderer? lineRenderer;

    /// <summary>The arc is drawn, from the start of a throw until the grenade leaves the hand or the throw ends.</summary>
    public bool IsPreviewing { get; private set; }

    private readonly Vector3[] _points = new Vector3[MaxPoints];
    private PlayerBehaviour? _player;
    private Action? _onStart;
    private Action? _onFinish;

    protected override void OnCreated()
    {
        lineRenderer ??= Owner.GetComponent<LineRenderer>() ?? Owner.AddComponent<LineRenderer>();
        lineRenderer.UseWorldSpace = true;
        lineRenderer.PositionCount = 0;
        _player = Owner.GetComponent<PlayerBehaviour>();
        _onStart = OnStartThrow;
        _onFinish = OnFinishThrow;
        Events.PlayerStartGrenadeThrow += _onStart;
        Events.PlayerFinishGreandeThrow += _onFinish;
    }

    protected override void OnDestroyed()
    {
        if (_onStart != null) Events.PlayerStartGrenadeThrow -= _onStart;
        if (_onFinish != null) Events.PlayerFinishGreandeThrow -= _onFinish;
    }

    // Drawn from the frame call rather than a routine: a routine and its steps are made anew for
    // every throw.
    private void OnStartThrow()
    {
        IsPreviewing = true;
        Preview();
    }

    private void OnFinishThrow()
    {
        IsPreviewing = false;
        if (lineRenderer != null) lineRenderer.PositionCount = 0;
    }

    protected override void OnFrame()
    {
        if (IsPreviewing) Preview();
    }

    protected override void OnDisabled() => IsPreviewing = false;

    private void Preview()
    {
        var player = _player ?? PlayerBehaviour.instance;
        // A grenade that went off in the hand never leaves it, so no release is announced: the
        // end of the throw itself ends the preview then.
        if (player is { IsThrowingGrenade: false })
        {
            OnFinishThrow();
            return;
        }
        var hand = player?.weaponSettings.GrenadePosition;
        if (player != null && hand != null && lineRenderer != null)
        {
            var count = BuildPath(hand.Position, player.GetGreandeVelocity(), player.weaponSettings.shootingLayers, _points);
            lineRenderer.SetPositions(_points.AsSpan(0, count));
        }
    }

    /// <summary>
    /// Fills <paramref name="points"/> with the flight from <paramref name="start"/> at
    /// <paramref name="velocity"/> under the world's gravity, ending at the first surface on
    /// <paramref name="layers"/> or when the buffer is full; returns how many points it wrote.
    /// </summary>
    public static int BuildPath(Vector3 start, Vector3 velocity, LayerMask layers, Span<Vector3> points)
    {
        if (points.Length == 0) return 0;
        var gravity = Physics.Gravity.Y;
        points[0] = start;
        var count = 1;
        for (var step = 1; count < points.Length; step++)
        {
            var t = step * timeStep;
            var next = start + velocity * t + new Vector3(0f, 0.5f * gravity * t * t, 0f);
            if (Physics.Linecast(points[count - 1], next, out var hit, layers))
            {
                points[count++] = hit.Point;
                break;
            }
            points[count++] = next;
        }
        return count;
    }
}
