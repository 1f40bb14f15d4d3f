using System.Collections;
using System.Numerics;
using Corvel;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// The over-the-shoulder camera of a level. The rig root follows the player; the pivot carries yaw
/// and pitch and sits at the shoulder; the camera container hangs behind the pivot and is pulled in
/// front of walls; the camera node's roll carries the shot shake. While the player drives, the pivot
/// becomes a chase camera behind the vehicle.
/// </summary>
[ExecutionOrder(ExecutionOrders.Camera)]
public class TPSCamera : Component
{
    private const float WallProbeRadius = 0.1f;
    private const float TurnSpeed = 14f;
    private const float WallReturnSpeed = 100f;
    private const float ScopeMoveSpeed = 20f;
    private const float VehicleFollowSpeed = 80f;

    public Transform? target;
    public Transform? pivot;
    public Transform? cameraContainer;
    public Transform? cameraTransform;
    public int desiredFrameRate = 60;
    public PlayerCameraSettings playerCameraSettings = new();
    public VehicleCameraSettings vehicleCameraSettings = new();

    public PlayerBehaviour? _playerBehaviour;
    public Camera? _mainCamera;
    public Vector3 _startPivotLocalPosition;
    public Vector3 _startCamContainterLocalPosition;
    public bool _playerWasSitInVehicle;
    public bool _isScopeActivated;

    /// <summary>Wanted yaw in degrees, left unwrapped so that turning never jumps at 360.</summary>
    public float _newX;

    /// <summary>Wanted pitch in degrees; positive looks down.</summary>
    public float _newY;

    public Vector3 _currentPivotRotationEuler;
    public Transform? _vehicleTransform;
    public float _lastTouchDuration;
    public float _lastVehicleRotation;
    public float _rotationDamping = 20f;
    public float _vehicleNewX;
    public float _vehicleNewY;
    public bool _vehicleInputNotTouched;
    public float _pivotUpdatePositionSpeed = 0.1f;
    public Vector3 _desiredPivotPosition;
    public float _cameraLocalRotationZ;
    public float _shakeSpeedBack = 3f;

    private Routine? _scopeMove;
    private Routine? _rollReturner;
    private int _rollReturns, _rollReturnsNew, _rollReturnsFrame = -1;

    public void SetVehicleTransform(Transform vehicleTransform) => _vehicleTransform = vehicleTransform;

    protected override void OnCreated()
    {
        Events.PlayerAimActivated += OnPlayerAimActivated;
        Events.PlayerAimDeactivated += OnPlayerAimDeactivated;
        Events.PlayerStand += OnPlayerStand;
        Events.PlayerCrouch += OnPlayerCrouch;
        Events.PlayerFire += OnPlayerFire;
        Events.PlayerGetInVehicle += OnPlayerGetInVehicle;
        Events.PlayerGetOutVehicle += OnPlayerGetOutVehicle;
    }

    protected override void OnDestroyed()
    {
        Events.PlayerAimActivated -= OnPlayerAimActivated;
        Events.PlayerAimDeactivated -= OnPlayerAimDeactivated;
        Events.PlayerStand -= OnPlayerStand;
        Events.PlayerCrouch -= OnPlayerCrouch;
        Events.PlayerFire -= OnPlayerFire;
        Events.PlayerGetInVehicle -= OnPlayerGetInVehicle;
        Events.PlayerGetOutVehicle -= OnPlayerGetOutVehicle;
    }

    protected override void OnStarted()
    {
        App.TargetFrameRate = desiredFrameRate;
        _playerBehaviour = target?.Owner.GetComponent<PlayerBehaviour>() ?? PlayerBehaviour.instance;
        if (pivot != null)
        {
            _newX = pivot.EulerAngles.Y;
            _startPivotLocalPosition = pivot.LocalPosition;
            _desiredPivotPosition = _startPivotLocalPosition;
        }
        if (cameraContainer != null) _startCamContainterLocalPosition = cameraContainer.LocalPosition;
        _mainCamera = cameraTransform?.Owner.GetComponent<Camera>();
    }

    // After animation, so that the view sees the character where it ends up this frame.
    protected override void OnLateFrame()
    {
        var player = _playerBehaviour;
        if (!player.Exists() || !player!.IsAlive || pivot == null || cameraContainer == null) return;
        if (player.IsDrivingVehicle) UpdateVehicleCamera();
        else UpdatePlayerCamera(player);
        UpdateFieldOfView(player);
    }

    private void UpdateFieldOfView(PlayerBehaviour player)
    {
        if (_mainCamera == null) return;
        var weapon = player.CurrentWeaponBehaviour;
        var scoped = _isScopeActivated && weapon != null;
        var goal = scoped ? weapon!.ScopeSettings.FieldOfView : playerCameraSettings.normalFieldOfView;
        var speed = scoped ? playerCameraSettings.zoomSpeedIn : playerCameraSettings.zoomSpeedOut;
        _mainCamera.FieldOfView = MathX.Lerp(_mainCamera.FieldOfView, goal, Time.FrameDelta * speed);
    }

    // ---- on foot -----------------------------------------------------------------------------

    private void UpdatePlayerCamera(PlayerBehaviour player)
    {
        var pivotNode = pivot!;
        if (target != null) Transform.Position = target.Position;

        if (_playerWasSitInVehicle)
        {
            _newX = pivotNode.EulerAngles.Y;
            pivotNode.LocalPosition = _startPivotLocalPosition;
            _playerWasSitInVehicle = false;
        }

        _newX += InputController.HorizontalRotation;
        _newY -= InputController.VerticalRotation;
        var settings = playerCameraSettings;
        _newY = player.IsCrouching
            ? MathX.Clamp(_newY, settings.crouchMinAngle, settings.crouchMaxAngle)
            : MathX.Clamp(_newY, settings.standMinAngle, settings.standMaxAngle);

        var wanted = new Vector3(_newY, _newX, 0f);
        var turn = Time.FrameDelta * TurnSpeed;
        _currentPivotRotationEuler = Vector3.Lerp(_currentPivotRotationEuler, wanted, MathX.Clamp01(turn));
        if (_isScopeActivated) pivotNode.EulerAngles = _currentPivotRotationEuler;
        else pivotNode.Rotation = Rotations.Slerp(pivotNode.Rotation, Rotations.Euler(wanted), turn);

        if (target != null)
        {
            var own = target.EulerAngles;
            target.EulerAngles = new Vector3(own.X, pivotNode.EulerAngles.Y, own.Z);
        }

        if (!_isScopeActivated) KeepCameraOutOfWalls(pivotNode);
    }

    private void KeepCameraOutOfWalls(Transform pivotNode)
    {
        var container = cameraContainer!;
        var origin = pivotNode.Position;
        // Probe towards the resting offset rather than the container itself: the two lie on the same
        // line, and a container pulled right onto the pivot would otherwise leave nothing to aim at.
        var direction = pivotNode.TransformPoint(_startCamContainterLocalPosition) - origin;
        var length = MathF.Abs(_startCamContainterLocalPosition.Z);
        if (direction.LengthSquared() > 1e-12f
            && Physics.SphereCast(origin, WallProbeRadius, direction, out var hit, length, playerCameraSettings.wallLayers))
        {
            container.Position = origin + Vector3.Normalize(direction) * hit.Distance;
            return;
        }
        container.LocalPosition = Vector3.Lerp(container.LocalPosition, _startCamContainterLocalPosition,
            MathX.Clamp01(Time.FrameDelta * WallReturnSpeed));
    }

    // ---- shot kick ---------------------------------------------------------------------------

    public void OnPlayerFire()
    {
        var weapon = _playerBehaviour?.CurrentWeaponBehaviour ?? PlayerBehaviour.instance?.CurrentWeaponBehaviour;
        if (weapon == null) return;
        _newY -= RandomSource.Range(weapon.MinDeviationAlongY, weapon.MaxDeviationAlongY);
        _newX += RandomSource.Range(-weapon.DeviationAlongX, weapon.DeviationAlongX);

        if (cameraTransform == null) return;
        var roll = _cameraLocalRotationZ + RandomSource.Next(10) > 5 ? weapon.CameraShakeForce : -weapon.CameraShakeForce;
        var euler = cameraTransform.LocalEulerAngles;
        cameraTransform.LocalEulerAngles = new Vector3(euler.X, euler.Y, roll);
        // Each shot starts a return that takes its first step at once. The returns are counted and
        // stepped by one routine that lives as long as the camera is active, rather than one routine
        // per shot: a routine per shot allocated on every shot of a fight.
        if (_rollReturner is not { IsDone: false })
        {
            _rollReturns = 0;
            _rollReturner = StartRoutine(ReturnRolls());
        }
        if (!StepRollBack()) return;
        if (_rollReturnsFrame != Time.FrameCount) _rollReturnsNew = 0;
        _rollReturnsFrame = Time.FrameCount;
        _rollReturns++;
        _rollReturnsNew++;
    }

    /// <summary>One step of a return toward the rest roll; false (and the roll put at rest) once it is there.</summary>
    private bool StepRollBack()
    {
        var node = cameraTransform!;
        // Compared as angles: a roll to the left reads near 360, which is close to a rest of 0.
        if (MathF.Abs(MathX.DeltaAngle(node.LocalEulerAngles.Z, _cameraLocalRotationZ)) >= 0.005f)
        {
            var euler = node.LocalEulerAngles;
            node.LocalRotation = Rotations.Lerp(node.LocalRotation, Rotations.Euler(euler.X, euler.Y, _cameraLocalRotationZ),
                Time.FrameDelta * _shakeSpeedBack);
            return true;
        }
        var rest = node.LocalEulerAngles;
        node.LocalEulerAngles = new Vector3(rest.X, rest.Y, _cameraLocalRotationZ);
        return false;
    }

    /// <summary>
    /// Steps every running return once a frame, from the frame after it started, oldest first. The
    /// first to find the roll at rest ends, and with it every later one due this frame; the earlier
    /// ones end on their next step unless another shot rolled the camera meanwhile.
    /// </summary>
    private IEnumerator ReturnRolls()
    {
        while (true)
        {
            yield return null;
            var fresh = _rollReturnsFrame == Time.FrameCount ? _rollReturnsNew : 0;
            var due = _rollReturns - fresh;
            for (var i = 0; i < due; i++)
            {
                if (StepRollBack()) continue;
                _rollReturns = i + fresh;
                break;
            }
        }
    }

    // ---- scope -------------------------------------------------------------------------------

    public void OnPlayerAimActivated()
    {
        var scope = CurrentScope();
        if (scope == null || cameraContainer == null) return;
        _isScopeActivated = true;
        if (scope.CameraPosition == null) return;
        cameraContainer.LocalRotation = scope.CameraPosition.LocalRotation;
        // A move left over from an earlier aim would pull towards another gun's pose.
        StopRoutine(_scopeMove);
        _scopeMove = StartRoutine(MoveToScope(scope.CameraPosition.LocalPosition));
    }

    public void OnPlayerAimDeactivated()
    {
        if (CurrentScope() == null || cameraContainer == null) return;
        _isScopeActivated = false;
        // Left running, the move would keep dragging the container towards the scope pose every
        // frame while the wall check drags it back, and never end.
        StopRoutine(_scopeMove);
        _scopeMove = null;
        cameraContainer.LocalPosition = _startCamContainterLocalPosition;
        cameraContainer.LocalRotation = Quaternion.Identity;
    }

    private PlayerWeapon.WeaponScopeSettings? CurrentScope()
    {
        var weapon = (_playerBehaviour ?? PlayerBehaviour.instance)?.CurrentWeaponBehaviour;
        return weapon != null && weapon.ScopeSettings.IsScopeAvailable ? weapon.ScopeSettings : null;
    }

    private IEnumerator MoveToScope(Vector3 goal)
    {
        var container = cameraContainer!;
        while (Vector3.Distance(container.LocalPosition, goal) > 0.01f)
        {
            container.LocalPosition = Vector3.Lerp(container.LocalPosition, goal, MathX.Clamp01(Time.FrameDelta * ScopeMoveSpeed));
            yield return null;
        }
        container.LocalPosition = goal;
        _scopeMove = null;
    }

    // ---- crouch ------------------------------------------------------------------------------

    public void OnPlayerCrouch()
    {
        _desiredPivotPosition = _startPivotLocalPosition + playerCameraSettings.crouchPivotPositionOffset;
        if (pivot != null) StartRoutine(MovePivot());
    }

    public void OnPlayerStand()
    {
        _desiredPivotPosition = _startPivotLocalPosition;
        if (pivot != null) StartRoutine(MovePivot());
    }

    // A fixed share of the way per frame, whatever the frame time; every running move chases the same goal.
    private IEnumerator MovePivot()
    {
        var node = pivot!;
        while (Vector3.Distance(node.LocalPosition, _desiredPivotPosition) > 0.001f)
        {
            node.LocalPosition = Vector3.Lerp(node.LocalPosition, _desiredPivotPosition, _pivotUpdatePositionSpeed);
            yield return null;
        }
        node.LocalPosition = _desiredPivotPosition;
    }

    // ---- vehicles ----------------------------------------------------------------------------

    public void OnPlayerGetInVehicle()
    {
        if (cameraContainer != null) cameraContainer.LocalPosition = Vector3.Zero;
    }

    public void OnPlayerGetOutVehicle()
    {
        if (cameraContainer != null) cameraContainer.LocalPosition = _startCamContainterLocalPosition;
    }

    private void UpdateVehicleCamera()
    {
        if (_vehicleTransform == null) return;
        TurnChasePivot(_vehicleTransform);
        KeepChaseCameraOutOfWalls(_vehicleTransform);
    }

    private void TurnChasePivot(Transform vehicle)
    {
        var pivotNode = pivot!;
        var settings = vehicleCameraSettings;
        var vehicleYaw = vehicle.EulerAngles.Y;

        if (!_playerWasSitInVehicle)
        {
            _playerWasSitInVehicle = true;
            _vehicleInputNotTouched = false;
            _vehicleNewX = _newX;
            _vehicleNewY = _newY;
            _lastTouchDuration = 2f * settings.minTouchTime;
        }

        var touchDuration = _lastTouchDuration;
        var horizontal = InputController.HorizontalRotation;
        var vertical = InputController.VerticalRotation;
        if (horizontal != 0f || vertical != 0f)
        {
            _vehicleNewX += horizontal;
            _vehicleNewY = MathX.Clamp(_vehicleNewY - vertical, settings.vehiclePitchMinMax.X, settings.vehiclePitchMinMax.Y);
            _lastTouchDuration = 0f;
            _vehicleInputNotTouched = false;
            touchDuration = 0f;
        }

        float turn;
        if (touchDuration > settings.minTouchTime)
        {
            _vehicleNewX = vehicleYaw;
            _vehicleNewY = settings.normalVehiclePitch;
            _vehicleInputNotTouched = true;
            turn = Time.FrameDelta * _rotationDamping / 5f;
        }
        else
        {
            // The vehicle's turn since the last frame, so that a chosen offset turns with it.
            _vehicleNewX += vehicleYaw - _lastVehicleRotation;
            _lastTouchDuration += Time.FrameDelta;
            turn = _vehicleInputNotTouched ? Time.FrameDelta * _rotationDamping / 5f : Time.FrameDelta * _rotationDamping;
        }
        _lastVehicleRotation = vehicleYaw;
        pivotNode.Rotation = Rotations.Slerp(pivotNode.Rotation, Rotations.Euler(_vehicleNewY, _vehicleNewX, 0f), turn);
    }

    private void KeepChaseCameraOutOfWalls(Transform vehicle)
    {
        var pivotNode = pivot!;
        var origin = vehicle.Position;
        var back = -pivotNode.Forward;
        var distance = vehicleCameraSettings.distanceToVehicle;
        if (Physics.SphereCast(origin, WallProbeRadius, back, out var hit, distance, vehicleCameraSettings.wallLayers))
        {
            pivotNode.Position = origin + back * hit.Distance;
            return;
        }
        pivotNode.Position = Vector3.Lerp(pivotNode.Position, origin + back * distance, MathX.Clamp01(Time.FrameDelta * VehicleFollowSpeed));
    }
}
