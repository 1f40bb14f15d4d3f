/*
 * Moves the player on foot and finds what the crosshair points at. Each frame OnFrame checks the
 * ground, eases the input, decides on running and then moves the controller twice, first
 * vertically and then horizontally. Jump and crouch requests arrive between those steps as events
 * and only change flags and the controller's shape, which the next frame reads. UpdateFirePoint
 * runs later, from OnLateFrame.
 */
using System.Collections;
using System.Numerics;
using Corvel;
using Skirmora.Engine;

namespace Gunline;

public partial class PlayerBehaviour
{
    protected override void OnFrame()
    {
        if (TrainingPage_vt.isTraningPageShowing) return;
        var dt = Time.FrameDelta;
        if (IsAlive && !IsDrivingVehicle && _characterController != null)
        {
            // The order matters: gravity and horizontal speed read IsGrounded from this check, and
            // UpdateRunning reads the _forward that Walk has just eased.
            CheckGround();
            Walk(dt);
            UpdateRunning();
            ApplyGravity(dt);
            MoveHorizontally(dt);
        }
    }

    private void CheckGround()
    {
        var controller = _characterController!;
        // The cast starts above the player's origin, and its reach follows the controller's
        // current height: 1.08 for a height of 1.8.
        IsGrounded = Physics.SphereCast(Transform.Position + Transform.Up, controller.Radius, Vectors.Down, out _, 0.6f * controller.Height, GroundLayers());
        _animator?.SetBool(animationsParameters.groundedBool, IsGrounded);
    }

    // Soldiers' hit zones are not ground: the player stands on a soldier's capsule, never on a
    // limb poking out of it, and leaving them out spares the check every soldier's bones.
    private static int GroundLayers()
    {
        // A mask of -1 has every layer bit set. The negative index needs its own case, since C#
        // would take 1 << -1 as a shift by 31 and drop layer 31 instead.
        var zones = Layers.NameToLayer(EnemyTemplate.EnemyDamagableLayer);
        return zones < 0 ? -1 : ~(1 << zones);
    }

    private void Walk(float dt)
    {
        var step = _movementLerpSpeed * dt;
        _forward = MathX.MoveTowards(_forward, InputController.VerticalMovement, step);
        _strafe = MathX.MoveTowards(_strafe, InputController.HorizontalMovement, step);
        _animator?.SetFloat(animationsParameters.verticalMovementFloat, _forward);
        _animator?.SetFloat(animationsParameters.horizontalMovementFloat, _strafe);
    }

    private void UpdateRunning()
    {
        // Unarmed, the run key is enough; with a weapon the player must also be walking forward.
        // At an easing step of 0.08 a frame, _forward passes 0.3 on the fourth frame.
        IsRunning = InputController.IsRun && (IsUnarmedMode || _forward > 0.3f)
            && !IsReloading && !IsThrowingGrenade && !IsJumping && !IsCrouching && !IsAiming;
        _animator?.SetBool(animationsParameters.runBool, IsRunning);
    }

    private void ApplyGravity(float dt)
    {
        if (IsGrounded)
        {
            _resetGravity = false;
            _gravity = _baseGravity;
        }
        else
        {
            // Only the first airborne frame swaps the ground value for the starting fall value;
            // after that the fall speed builds up until landing.
            if (!_resetGravity)
            {
                _gravity = _resetGravityValue;
                _resetGravity = true;
            }
            _gravity += dt * _gravityModifier;
        }
        // During the jump impulse the rise is constant, while _gravity keeps growing underneath
        // once airborne, so the fall begins with the speed gathered so far.
        var verticalSpeed = _jumpingTriggered ? movementSettings.JumpSpeed : -_gravity;
        _characterController!.Move(new Vector3(0f, verticalSpeed * dt, 0f));
    }

    private void MoveHorizontally(float dt)
    {
        var move = new Vector3(_strafe, 0f, _forward);
        // Diagonal input gets no extra speed: 1 and 1 become about 0.71 each. A zero vector is
        // left out because normalizing it would give NaN.
        if (move != Vector3.Zero) move = Vector3.Normalize(move);
        var settings = movementSettings;
        if (!IsGrounded) move *= settings.AirSpeed;
        else if (settings.ApplyRootMotion) return;
        else if (IsCrouching)
        {
            move.X *= settings.CrouchStrafeSpeed;
            move.Z *= settings.CrouchForwardSpeed;
        }
        else
        {
            move.Z *= IsRunning ? settings.SprintSpeed : settings.ForwardSpeed;
            move.X *= settings.StrafeSpeed;
        }
        _characterController!.Move(Transform.TransformDirection(move) * dt);
    }

    private void UpdateFirePoint()
    {
        var camera = myCam ?? Camera.Main;
        if (camera != null)
        {
            var (origin, direction) = camera.ScreenPointToRay(new Vector2(Screen.Width / 2, Screen.Height / 2));
            if (Physics.Raycast(origin, direction, out var hit, float.PositiveInfinity, weaponSettings.shootingLayers))
            {
                FirePoint = hit.Point;
                FireHitObject = hit.Collider?.Owner;
                return;
            }
        }
        // With no hit, aim falls back to the look-at target, and the last frame's object is
        // cleared so that it does not stay targeted.
        FirePoint = IkSettings.LookAt != null ? IkSettings.LookAt.Position : Vector3.Zero;
        FireHitObject = null;
    }

    public void OnJumpRequested()
    {
        // The jump key is also the car's brake: at the wheel it must not sound a jump nor start one.
        if (IsDrivingVehicle) return;
        // From a crouch the request only stands the player up; jumping takes a second one.
        if (IsCrouching)
        {
            Stand();
            return;
        }
        if (IsAiming) DeactivateAim();
        // A new jump needs both the impulse to be over and the ground to be touched.
        if (_jumpingTriggered || !IsGrounded) return;
        PlaySound(sounds.JumpSound, 1f);
        _jumpingTriggered = true;
        StartRoutine(JumpImpulse());
    }

    /// <summary>
    /// Ends the upward push after JumpTime; IsJumping is separate and follows the animation events.
    /// </summary>
    private IEnumerator JumpImpulse()
    {
        yield return new WaitSeconds(movementSettings.JumpTime);
        _jumpingTriggered = false;
    }

    public void OnCrouchRequested()
    {
        // The driver would step out crouched.
        if (IsDrivingVehicle) return;
        if (IsCrouching) Stand();
        else Crouch();
    }

    private void Crouch()
    {
        IsCrouching = true;
        _animator?.SetBool(animationsParameters.crouchBool, true);
        if (_characterController != null)
        {
            _characterController.Center = crouchSettings.CharacterCenterCrouching;
            _characterController.Height = crouchSettings.CharacterHeightCrouching;
        }
        Events.PlayerCrouch.Call();
    }

    private void Stand()
    {
        IsCrouching = false;
        _animator?.SetBool(animationsParameters.crouchBool, false);
        if (_characterController != null)
        {
            _characterController.Center = _characterControllerInitialCenter;
            _characterController.Height = _characterControllerInitialHeight;
        }
        Events.PlayerStand.Call();
    }

    /// <summary>The launch velocity of a thrown grenade, along the main camera's view with a lift.</summary>
    public Vector3 GetGreandeVelocity()
    {
        // A level view gives 10 forward and 7 up; looking up or down adds to or takes from the
        // lift.
        var forward = Camera.Main != null ? Camera.Main.Transform.Forward : Transform.Forward;
        return forward * 10f + new Vector3(0f, 7f, 0f);
    }

    // ---- animation events of the jump and landing clips ----

    public void StartJumping() => IsJumping = true;

    public void FinishedJumping() => IsJumping = false;

    public void LandSound() => PlaySound(sounds.LandSound, 1f);
}
