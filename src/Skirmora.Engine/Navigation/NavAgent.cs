using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// Walks its object along paths on the active <see cref="NavMesh"/>. Paths are planned at once in
/// <see cref="SetDestination"/>; every frame the agent finds itself in its corridor of regions and
/// pulls the path straight again from where it stands, so the corners follow the body whether the
/// agent moves it or something else does (speed 0, or <see cref="UpdatePosition"/> off: the agent
/// only plans and reports where to go).
/// </summary>
public sealed class NavAgent : Component
{
    private readonly List<Vector3> _corners = new(16);
    private readonly List<int> _links = new(32);
    private NavMeshData? _mesh;
    private int _startRegion = -1;
    private int _cursor;
    // The cell the body stood over when its position was last taken (FollowBody); -1 off the mesh.
    private int _cell = -1;
    // The destination the corridor was last searched for.
    private Vector3 _plannedFor;
    // Where the body stood, on which mesh, when the agent last took it in without moving it; cleared by any change of path.
    private bool _settled;
    private Vector3 _settledAt;
    private NavMeshData? _settledMesh;
    private Vector3 _end;
    private Vector3 _position;

    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;

    /// <summary>Degrees per second the agent turns its object toward where it walks.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent stops this far (along the path) before the end.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Slow down on the last stretch so as to stop at the end rather than overshoot it.</summary>
    public bool AutoBraking { get; set; } = true;

    public bool IsStopped { get; set; }

    /// <summary>False: the agent never moves its object; it follows the object's position instead.</summary>
    public bool UpdatePosition { get; set; } = true;

    public bool UpdateRotation { get; set; } = true;

    /// <summary>The destination as last asked for (the path ends at its nearest point on the mesh).</summary>
    public Vector3 Destination { get; private set; }

    public NavPathStatus PathStatus { get; private set; }
    public bool HasPath => PathStatus != NavPathStatus.None;

    /// <summary>Paths are planned synchronously, so this is always false.</summary>
    public bool PathPending => false;

    /// <summary>The current position on the mesh, then every turn, then the end of the path.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>The next corner to walk to; the agent's own position when it has no path.</summary>
    public Vector3 SteeringTarget => _corners.Count > 1 ? _corners[1] : _position;

    /// <summary>Length of the rest of the path; 0 without a path.</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>How the agent moved its object last frame, metres per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The velocity the agent would walk at toward <see cref="SteeringTarget"/>.</summary>
    public Vector3 DesiredVelocity { get; private set; }

    /// <summary>The agent's position on the mesh.</summary>
    public Vector3 NextPosition => _position;

    public bool IsOnNavMesh { get; private set; }

    /// <summary>Plans a path to <paramref name="target"/> from where the object stands; false when there is none.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (HasPath && target == Destination && ReferenceEquals(_mesh, NavMesh.Active)) return true;
        Destination = target;
        _settled = false;
        FollowBody();
        if (!KeepCorridor()) Plan();
        return HasPath;
    }

    /// <summary>
    /// A destination moved by less than a cell from the one the corridor was planned for, and still
    /// in the region the corridor ends in, keeps the corridor: a soldier going after the player asks
    /// for a new one every step, and planning each anew was over a third of what his thinking cost.
    /// Only the end moves, and the way is pulled straight to it again from where the agent stands: no
    /// more than two cells longer than the way searched for the first of those destinations. Anything else (a longer move, another region, a
    /// way to another island, the agent off its corridor) is planned afresh.
    /// </summary>
    private bool KeepCorridor()
    {
        if (PathStatus != NavPathStatus.Complete || !ReferenceEquals(_mesh, NavMesh.Active) || !IsOnNavMesh) return false;
        if (Vector3.DistanceSquared(Destination, _plannedFor) > _mesh!.CellSize * _mesh.CellSize) return false;
        var mesh = _mesh!;
        var goalCell = mesh.Nearest(Destination, mesh.SnapDistance, out var goal);
        if (goalCell < 0 || mesh.CellRegion[goalCell] != RegionAt(_links.Count)) return false;
        var found = CorridorIndex(mesh.CellRegion[_cell]);
        if (found < 0) return false;
        _end = goal;
        _cursor = found;
        Pull(_position);
        return true;
    }

    public void ResetPath()
    {
        _settled = false;
        PathStatus = NavPathStatus.None;
        _links.Clear();
        _corners.Clear();
        RemainingDistance = 0f;
        DesiredVelocity = Vector3.Zero;
    }

    /// <summary>Places the agent and its object at <paramref name="position"/> (snapped onto the mesh) and replans.</summary>
    public bool Warp(Vector3 position)
    {
        var mesh = NavMesh.Active;
        if (mesh == null || mesh.Nearest(position, mesh.SnapDistance, out var onMesh) < 0) return false;
        _settled = false;
        _position = onMesh;
        Transform.Position = onMesh;
        Velocity = Vector3.Zero;
        if (HasPath) Plan();
        return true;
    }

    protected override void OnDisabled()
    {
        ResetPath();
        Velocity = Vector3.Zero;
    }

    protected override void OnFrame() => Advance(Time.FrameDelta);

    internal void Advance(float dt)
    {
        var moves = UpdatePosition && Speed > 0f && dt > 0f;
        // An agent that only plans, whose body stands where it stood at its last frame on the same
        // mesh with its path untouched since (a soldier holding his ground to shoot), would find
        // the same cell, corridor and corners again: a third of the soldiers' agent frames in a fight.
        if (moves || !_settled || !ReferenceEquals(_settledMesh, NavMesh.Active) || Transform.Position != _settledAt)
        {
            _settled = false;
            FollowBody();
            if (!HasPath)
            {
                Velocity = Vector3.Zero;
                Settle(moves);
                return;
            }
            if (!ReferenceEquals(_mesh, NavMesh.Active))
            {
                Plan();
                if (!HasPath) return;
            }
            Refresh(followed: true);
        }
        else if (!HasPath)
        {
            Velocity = Vector3.Zero;
            return;
        }

        var target = DesiredSpeed();
        var toSteer = Flat(SteeringTarget - _position);
        var distance = toSteer.Length();
        DesiredVelocity = distance > 1e-5f ? toSteer / distance * target : Vector3.Zero;
        if (!moves)
        {
            Velocity = Vector3.Zero;
            Settle(moves);
            return;
        }

        var goal = IsStopped ? Vector3.Zero : DesiredVelocity;
        var velocity = Vectors.MoveTowards(Velocity, goal, MathF.Max(0f, Acceleration) * dt);
        var step = velocity * dt;
        // Never step past the end of the path.
        if (_corners.Count == 2 && step.LengthSquared() > distance * distance) step = toSteer;
        var moved = _position + step;
        if (_mesh!.Nearest(moved, _mesh.CellSize * 4f, out var onMesh) >= 0) moved = onMesh;
        Velocity = Flat(moved - _position) / dt;
        if (IsStopped && velocity == Vector3.Zero) Velocity = Vector3.Zero;
        _position = moved;
        Transform.Position = moved;

        if (UpdateRotation && Velocity.LengthSquared() > 1e-4f)
        {
            var facing = Rotations.LookRotation(Flat(Velocity));
            Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, facing, AngularSpeed * dt);
        }
        Refresh(followed: false);
    }

    private void Settle(bool moves)
    {
        _settled = !moves;
        _settledAt = Transform.Position;
        _settledMesh = NavMesh.Active;
    }

    private float DesiredSpeed()
    {
        if (IsStopped || RemainingDistance <= StoppingDistance) return 0f;
        var speed = MathF.Max(0f, Speed);
        if (AutoBraking && Acceleration > 0f)
        {
            // The speed from which braking at full acceleration stops right at the stopping distance.
            var left = RemainingDistance - StoppingDistance;
            speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * left));
        }
        return speed;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Takes the object's position (wherever it was moved) as the agent's, snapped onto the mesh.</summary>
    private void FollowBody()
    {
        var mesh = NavMesh.Active;
        var body = Transform.Position;
        _cell = mesh != null ? mesh.Nearest(body, mesh.SnapDistance, out _position) : -1;
        IsOnNavMesh = _cell >= 0;
        if (!IsOnNavMesh) _position = body;
    }

    private void Plan()
    {
        _settled = false;
        _mesh = NavMesh.Active;
        _plannedFor = Destination;
        _links.Clear();
        _corners.Clear();
        PathStatus = NavPathStatus.None;
        RemainingDistance = 0f;
        if (_mesh == null) return;
        var startCell = _mesh.Nearest(_position, _mesh.SnapDistance, out var start);
        var goalCell = _mesh.Nearest(Destination, _mesh.SnapDistance, out var goal);
        if (startCell < 0 || goalCell < 0) return;
        _startRegion = _mesh.CellRegion[startCell];
        PathStatus = _mesh.Search.FindCorridor(_startRegion, start, _mesh.CellRegion[goalCell], goal, _links, out _end);
        _cursor = 0;
        if (HasPath) Pull(start);
    }

    /// <summary>Moves the corridor's cursor to the region the agent stands in (replanning if it left the corridor) and straightens the rest.</summary>
    private void Refresh(bool followed)
    {
        // Just taken from the body, the position is already the cell's point on the mesh.
        int cell;
        var here = _position;
        if (!followed || !IsOnNavMesh || !ReferenceEquals(_mesh, NavMesh.Active)) cell = _mesh!.Nearest(_position, _mesh.SnapDistance, out here);
        else cell = _cell;
        if (cell < 0) return;
        var found = CorridorIndex(_mesh!.CellRegion[cell]);
        if (found < 0)
        {
            Plan();
            return;
        }
        _cursor = found;
        Pull(here);
    }

    /// <summary>Where along the corridor, from just behind the cursor on, <paramref name="region"/> lies; -1 off it.</summary>
    private int CorridorIndex(int region)
    {
        for (var i = Math.Max(0, _cursor - 1); i <= _links.Count; i++)
            if (RegionAt(i) == region) return i;
        return -1;
    }

    private int RegionAt(int index) => index == 0 ? _startRegion : _mesh!.RegionLinks[_links[index - 1]].Target;

    private void Pull(Vector3 from)
    {
        _mesh!.Search.StringPull(from, _links, _cursor, _end, _corners);
        var length = 0f;
        for (var i = 1; i < _corners.Count; i++) length += Vector3.Distance(_corners[i - 1], _corners[i]);
        RemainingDistance = length;
    }
}
