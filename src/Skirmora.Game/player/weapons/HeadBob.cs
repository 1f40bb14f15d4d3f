/*
 * Offsets the node's local height by a sine wave while the player aims and moves. The rest
 * position is taken once at start, and each height is computed from it, so offsets do not pile up.
 * Outside aiming, or on a frame of zero length, the node is left untouched.
 */
using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>In scope view, bobs the node up and down while the player walks.</summary>
public class HeadBob : Component
{
    public float _bobbingSpeed = 12f;
    public float _bobbingAmount = 0.1f;
    public float _timer;
    public Vector3 _startLocalPosition;
    public PlayerBehaviour? _playerBehaviour;

    protected override void OnStarted()
    {
        _startLocalPosition = Transform.LocalPosition;
        _playerBehaviour ??= PlayerBehaviour.instance;
    }

    protected override void OnFrame()
    {
        _playerBehaviour ??= PlayerBehaviour.instance;
        var dt = Time.FrameDelta;
        if (_playerBehaviour == null || !_playerBehaviour.IsAiming || dt == 0f) return;
        var horizontal = InputController.HorizontalMovement;
        var vertical = InputController.VerticalMovement;
        var position = Transform.LocalPosition;
        var y = _startLocalPosition.Y;
        if (horizontal == 0f && vertical == 0f)
        {
            // Standing still puts the node at its rest height and restarts the wave, so the next
            // walk begins from sine zero.
            _timer = 0f;
        }
        else
        {
            var wave = MathF.Sin(_timer);
            _timer += _bobbingSpeed * dt;
            if (_timer > MathF.Tau) _timer -= MathF.Tau;
            // Input strength is capped at 1: a diagonal of 0.7 and 0.7 sums to 1.4 but bobs like
            // 1.
            if (wave != 0f)
                y += wave * _bobbingAmount * dt * MathX.Clamp(MathF.Abs(horizontal) + MathF.Abs(vertical), 0f, 1f);
        }
        Transform.LocalPosition = new Vector3(position.X, y, position.Z);
    }
}
