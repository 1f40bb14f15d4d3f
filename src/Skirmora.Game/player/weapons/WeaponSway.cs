/*
 * Shifts the node against the look input while the player aims, easing towards a clamped offset
 * from the rest position taken at start. It runs in the late frame step, and _currentVelocity
 * carries the easing from one frame to the next.
 */
using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>In scope view, lets the weapon (or the hands) trail the camera's turn a little.</summary>
public class WeaponSway : Component
{
    public float _amount = 0.005f;
    public float _maxAmount = 0.03f;
    public float _smooth = 6f;
    public bool onceSet;
    public Vector3 _initialPosition;
    public Vector3 _currentVelocity;
    public PlayerBehaviour? _playerBehaviour;

    protected override void OnStarted()
    {
        _initialPosition = Transform.LocalPosition;
        _playerBehaviour ??= PlayerBehaviour.instance;
    }

    protected override void OnLateFrame()
    {
        _playerBehaviour ??= PlayerBehaviour.instance;
        if (_playerBehaviour == null || !_playerBehaviour.IsAiming)
        {
            // The rest position is written once after aiming ends; later frames leave the node
            // free for other code to move.
            if (onceSet) return;
            Transform.LocalPosition = _initialPosition;
            onceSet = true;
            return;
        }
        onceSet = false;
        // With the default values a rotation input of 10 gives -0.05, held to -0.03; the limit is
        // reached at an input of 6.
        var x = MathX.Clamp(-InputController.HorizontalRotation * _amount, -_maxAmount, _maxAmount);
        var y = MathX.Clamp(-InputController.VerticalRotation * _amount, -_maxAmount, _maxAmount);
        var target = _initialPosition + new Vector3(x, y, 0f);
        Transform.LocalPosition = Vectors.SmoothDamp(Transform.LocalPosition, target, ref _currentVelocity, Time.FrameDelta * _smooth, Time.FrameDelta);
    }
}
