using System.Numerics;
using Corvel;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// On the player: notices a usable car under the aim and within reach, gets in and out on the use
/// request, and keeps the character on the seat while driving.
/// </summary>
public class PlayerVehicleAbility : Component
{
    /// <summary>How far above the stand point the player is put on getting out, so the feet land on the ground.</summary>
    public const float StandLift = 1.5f;

    public bool hideSkinWhileDriving = true;
    public SceneObject? skin;
    public TPSCamera? tpsCamera;
    public bool _isDriving;
    public bool _isCarDetected;
    public float minVehicleDistance = 3f;
    public Vehicle? currentVechicleBehaviour;

    private PlayerBehaviour? _player;

    public bool IsDriving => _isDriving;
    public bool IsCarDetected => _isCarDetected;

    protected override void OnCreated()
    {
        _player = Owner.GetComponent<PlayerBehaviour>();
        Events.UseVehicleRequested += OnUseVehicleRequested;
    }

    protected override void OnDestroyed() => Events.UseVehicleRequested -= OnUseVehicleRequested;

    private PlayerBehaviour? Player => _player ?? PlayerBehaviour.instance;

    protected override void OnFrame()
    {
        if (_isDriving)
        {
            if (currentVechicleBehaviour?.PlayerSit is { } seat)
            {
                Transform.Position = seat.Position;
                Transform.Rotation = seat.Rotation;
            }
        }
    }

    // The crosshair ray is cast in the player's late step; noticing the car right after it means the
    // next frame's use request sees the same aim that lit the car button.
    protected override void OnLateFrame()
    {
        if (_isDriving) return;
        var found = CheckNearbyVehicles(out _);
        if (found && !_isCarDetected)
        {
            _isCarDetected = true;
            Events.PlayerDetectVehicle.Call();
        }
        else if (!found && _isCarDetected)
        {
            _isCarDetected = false;
            Events.PlayerUndetectVehicle.Call();
        }
    }

    /// <summary>Whether the aim rests on an intact car close enough to get into; the car when it does.</summary>
    public bool CheckNearbyVehicles(out Vehicle? vehicle)
    {
        vehicle = null;
        var aimed = Player?.FireHitObject;
        if (aimed == null || aimed.IsDestroyed) return false;
        var car = aimed.GetComponentInParent<Vehicle>();
        if (car == null) return false;
        if (Vector3.Distance(Transform.Position, aimed.Transform.Position) > minVehicleDistance) return false;
        // The wreck marker sits on the car, which may be a parent of the part under the aim.
        var hp = aimed.GetComponentInParent<VehicleHP>();
        if (hp != null && hp.WasExplode) return false;
        vehicle = car;
        return true;
    }

    public void OnUseVehicleRequested()
    {
        if (_isDriving) GetOutVehicle();
        else if (_isCarDetected) GetInVehicle();
    }

    private void GetInVehicle()
    {
        // The aim may have moved off the car since it was noticed: only a car still usable is entered.
        if (!CheckNearbyVehicles(out var car) || car == null) return;
        var aimed = Player!.FireHitObject!;
        // The car goes first, and records the entry before it changes anything: if that fails, the
        // player is still on foot with nothing half done, rather than on the seat without driving.
        car.PlayerGetIn();
        currentVechicleBehaviour = car;
        _isDriving = true;
        tpsCamera?.SetVehicleTransform(aimed.Transform);
        if (hideSkinWhileDriving) skin?.SetActive(false);
        Player!.IsDrivingVehicle = true;
        Events.PlayerGetInVehicle.Call();
    }

    private void GetOutVehicle()
    {
        var car = currentVechicleBehaviour;
        car?.PlayerGetOut();
        _isDriving = false;
        if (car?.PlayerStand is { } stand)
        {
            Transform.Position = stand.Position + new Vector3(0f, StandLift, 0f);
            Transform.Rotation = Rotations.Euler(0f, stand.EulerAngles.Y, 0f);
        }
        if (hideSkinWhileDriving) skin?.SetActive(true);
        if (Player is { } player) player.IsDrivingVehicle = false;
        Events.PlayerGetOutVehicle.Call();
    }
}
