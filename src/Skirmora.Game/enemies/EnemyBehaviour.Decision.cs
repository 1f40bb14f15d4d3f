using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

public partial class EnemyBehaviour
{
    protected override void OnFixedStep() => PhysicsStep();

    /// <summary>One decision and move of the physics step; nothing once dead.</summary>
    internal void PhysicsStep()
    {
        if (!_isAlive) return;
        // A player built after the enemy (or replaced) is picked up here rather than never.
        if (!_playerBehaviour.Exists())
        {
            _playerBehaviour = PlayerBehaviour.instance;
            if (_playerBehaviour != null) myPlayerTag = _playerBehaviour.Owner.Tag;
        }
        Decide();
        if (_animator != null)
        {
            _animator.SetFloat(AnimatorParameters.ForwardHash, _forward);
            _animator.SetFloat(AnimatorParameters.StrafeHash, _strafe);
        }
        UpdateEnemyGravity();
    }

    private void Decide()
    {
        var player = _playerBehaviour;
        if (player == null || player.IsDestroyed || !player.IsAlive)
        {
            Patrol();
            return;
        }
        var playerPosition = player.Transform.Position;
        if (PlayerNoiseNotice())
        {
            _previousPlayerPosition = playerPosition;
            if (alreadyHitByPlayer || (PlayerRayNotice() && DistaceToPlayer() < ShootRadius)) AttackStep();
            else SearchStep();
            return;
        }
        if (PlayerVisionNotice() && PlayerRayNotice())
        {
            _previousPlayerPosition = playerPosition;
            if (DistaceToPlayer() < ShootRadius) AttackStep();
            else SearchStep();
            return;
        }
        switch (_state)
        {
            case EnemyState.Attack:
            case EnemyState.Search:
                SearchStep();
                break;
            default:
                Patrol();
                break;
        }
    }

    private void AttackStep()
    {
        _state = EnemyState.Attack;
        if (AI_Behaviour.AttackMotion == AttackMotion.Strafe) ShootingStrafe();
        else
        {
            _forward = 0f;
            _strafe = 0f;
        }
        ShootToPlayer();
    }

    private void SearchStep()
    {
        _state = EnemyState.Search;
        if (AI_Behaviour.SearchSettings == SearchSettings.Search) MoveToPosition(_previousPlayerPosition);
        else
        {
            _forward = 0f;
            _strafe = 0f;
        }
    }

    internal float DistaceToPlayer() => Vector3.Distance(Transform.Position, _playerBehaviour!.Transform.Position);

    internal bool PlayerNoiseNotice() => _playerBehaviour!.GetNoise() > DistaceToPlayer() || alreadyHitByPlayer;

    internal bool PlayerVisionNotice()
    {
        var toPlayer = _playerBehaviour!.Transform.Position - Transform.Position;
        if (toPlayer.LengthSquared() < 1e-8f) return true;
        return Vectors.Angle(Transform.Forward, toPlayer) <= _fieldOfView;
    }

    /// <summary>One ray from the eye toward the player's chest; true when the first thing it meets is the player (or the car the player drives).</summary>
    /// <summary>How far past the player's chest a sight ray still looks (his own colliders and his car lie within it).</summary>
    private const float SightBeyondPlayer = 3f;

    internal bool PlayerRayNotice()
    {
        var eye = VisionSettings.VisionPosition;
        if (eye == null) return false;
        var player = _playerBehaviour!;
        var target = player.Transform.Position + Vectors.Up;
        eye.LookAt(target);
        // What lies well beyond the player cannot be the player: the ray stops a few metres past him
        // instead of crossing the whole level (and every soldier's capsule on the way) every step.
        var reach = Vector3.Distance(eye.Position, target) + SightBeyondPlayer;
        if (!Physics.Raycast(eye.Position, eye.Forward, out var hit, reach, VisionSettings.VisionLayers, TriggerMode.Ignore))
            return false;
        if (myPlayerTag.Length > 0 && hit.Object.CompareTag(myPlayerTag)) return true;
        return player.IsDrivingVehicle && hit.Object.GetComponentInParent<Vehicle>(includeInactive: true) != null;
    }
}
