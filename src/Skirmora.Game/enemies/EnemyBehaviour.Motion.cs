using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

public partial class EnemyBehaviour
{
    private const float WaypointReach = 1.5f;
    private const float SpeedEasing = 5f;
    private const float TurnRate = 10f;

    /// <summary>Walks the waypoints in a cycle, waiting at each; with none the enemy stands as it is.</summary>
    internal void Patrol()
    {
        var waypoints = PatrollingSettings.Waypoints;
        if (waypoints.Length == 0) return;
        _strafe = 0f;
        if (_waypointIndex >= waypoints.Length) _waypointIndex = 0;
        var waypoint = waypoints[_waypointIndex];
        if (waypoint.Destination == null) return;
        var destination = waypoint.Destination.Position;
        _navMeshAgent?.SetDestination(destination);
        LookAtPosition(SteeringTarget(destination));
        if (Vector3.Distance(Transform.Position, destination) <= WaypointReach)
        {
            _forward = LerpSpeed(_forward, 0f, SpeedEasing);
            _currentWaitTime -= Time.Delta;
            if (_currentWaitTime <= 0f) _waypointIndex = (_waypointIndex + 1) % waypoints.Length;
        }
        else
        {
            _forward = LerpSpeed(_forward, 1f, SpeedEasing);
            _currentWaitTime = waypoint.WaitTime;
        }
    }

    internal void MoveToPosition(Vector3 position)
    {
        _strafe = 0f;
        if (_navMeshAgent != null && _navMeshAgent.Destination != position) _navMeshAgent.SetDestination(position);
        var target = 0f;
        if (RemainingDistance(position) > StoppingDistance)
        {
            LookAtPosition(SteeringTarget(position));
            target = 1f;
        }
        _forward = LerpSpeed(_forward, target, SpeedEasing);
    }

    // Without a walkable mesh (or off it) the agent has no path; the enemy then heads straight for the spot.
    private Vector3 SteeringTarget(Vector3 destination) =>
        _navMeshAgent is { HasPath: true, Enabled: true } agent ? agent.SteeringTarget : destination;

    private float RemainingDistance(Vector3 destination)
    {
        if (_navMeshAgent is { HasPath: true, Enabled: true } agent) return agent.RemainingDistance;
        var flat = destination - Transform.Position;
        flat.Y = 0f;
        return flat.Length();
    }

    private float StoppingDistance => _navMeshAgent?.StoppingDistance is > 0f and var d ? d : 1.3f;

    internal static float LerpSpeed(float curSpeed, float destSpeed, float time) =>
        MathX.Lerp(curSpeed, destSpeed, MathX.Clamp(Time.Delta * time, 0f, 1f));

    /// <summary>Turns about the vertical axis toward <paramref name="pos"/>.</summary>
    internal void LookAtPosition(Vector3 pos)
    {
        var direction = pos - Transform.Position;
        if (direction.LengthSquared() < 1e-8f) return;
        var look = Rotations.LookRotation(direction);
        look.X = 0f;
        look.Z = 0f;
        if (look.LengthSquared() < 1e-8f) return;
        look = Quaternion.Normalize(look);
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, look, MathX.Clamp(Time.Delta * TurnRate, 0f, 1f)));
    }

    /// <summary>Sidesteps while shooting, switching side after a random stretch of 0.5 to 1.2 seconds.</summary>
    internal void ShootingStrafe()
    {
        _timeLeft += Time.Delta;
        if (_timeLeft > _shootingStrafeTime)
        {
            _shootingStrafeTime = 0.5f + RandomSource.NextFloat() * 0.7f;
            _timeLeft = 0f;
            _canMoveLeft = !_canMoveLeft;
        }
        _forward = 0f;
        _strafe = _canMoveLeft ? 1f : -1f;
    }

    internal void UpdateEnemyGravity()
    {
        var controller = _characterController;
        if (controller == null) return;
        _vSpeed = controller.IsGrounded ? -1f : _vSpeed - _gravity * Time.Delta;
        _moveDirection.Y = _vSpeed - MathF.Min(0f, controller.Velocity.Y);
        // A rider has no floor under him: the helicopter holds him up, so gravity would only drop him out.
        if (controller.IsActiveAndEnabled && !_isRider) MoveBody(controller, _moveDirection * Time.Delta);
    }

    /// <summary>Moves the capsule; a car it meets on the way (or that drives into it) is a collision with that car.</summary>
    private void MoveBody(CharacterController controller, Vector3 motion)
    {
        controller.Move(motion);
        if (controller.MovingContact is { } other && other.Owner.GetComponentInParent<Vehicle>(includeInactive: true) != null)
            OnVehicleCollision();
    }

    /// <summary>
    /// The walk and strafe clips carry the body; the capsule takes the horizontal part of their
    /// travel. A rider only turns: a step off his place aboard is a step into the air.
    /// </summary>
    public void OnRootMotion(Vector3 deltaPosition, Quaternion deltaRotation)
    {
        if (!_isAlive) return;
        Transform.Rotation = Quaternion.Normalize(deltaRotation * Transform.Rotation);
        if (_isRider) return;
        deltaPosition.Y = 0f;
        if (_characterController is { IsActiveAndEnabled: true } controller) MoveBody(controller, deltaPosition);
        else Transform.Position += deltaPosition;
    }

    protected override void OnLateFrame()
    {
        if (_state != EnemyState.Attack) return;
        if (_isAlive && SettingsIK.Spine is { } spine)
        {
            spine.LookAt(_previousFirePlayerPosition);
            spine.Rotate(SettingsIK.SpineRotation);
        }
        if (forSitting)
        {
            forSitting = false;
            ActivateStanding();
        }
    }

    /// <summary>
    /// A sitting enemy's standing animation set, bound as he comes into play: bound at the switch,
    /// it cost some 15 KB on the frame he first attacks.
    /// </summary>
    internal void PrepareStanding()
    {
        if (forSitting) _animator?.BindAhead(TpsGameManager.mee?.OriginalAnimatorControllerForSittingEnemies);
    }

    /// <summary>A sitting enemy takes the standing animation set and the standing vision layers.</summary>
    internal void ActivateStanding()
    {
        var standing = TpsGameManager.mee?.OriginalAnimatorControllerForSittingEnemies;
        if (standing == null) return;
        if (_animator != null) _animator.Graph = standing;
        VisionSettings.VisionLayers = TpsGameManager.mee!.OriginalLayerMaskForSittingEnemies;
        Log.Info("Sitting Enemy Alerted=" + Owner.Name);
    }
}
