using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>Registers the car templates as resources, places cars in a level and fits the player to drive them.</summary>
public static class VehicleContent
{
    public static string CarName(CarKind kind) => "Car_" + kind;

    /// <summary>Registers every car template by name; each is built when first loaded.</summary>
    public static void Register()
    {
        Resources.Register(CarTemplates.DebrisName, CarTemplates.CreateDebris);
        foreach (var kind in Enum.GetValues<CarKind>())
            Resources.Register(CarName(kind), () => CarTemplates.Create(kind));
    }

    /// <summary>A parked car with its wheels at <paramref name="ground"/>, facing <paramref name="yaw"/> degrees from +Z.</summary>
    public static Vehicle PlaceCar(CarKind kind, Vector3 ground, float yaw = 0f)
    {
        var template = Resources.Load(CarName(kind)) ?? throw new InvalidOperationException($"'{CarName(kind)}' is not registered: call VehicleContent.Register first.");
        // Set down with the suspension fully out and the tyres just on the ground; the springs settle it.
        var wheel = template.GetComponentInChildren<WheelCollider>(includeInactive: true);
        var lift = wheel != null ? wheel.Radius + wheel.SuspensionDistance : 0.7f;
        var car = SceneObject.Instantiate(template, ground + new Vector3(0f, lift, 0f), Rotations.Euler(0f, yaw, 0f));
        car.GetComponent<WheelDrive>()?.Brake();
        return car.GetComponent<Vehicle>()!;
    }

    /// <summary>
    /// Lets <paramref name="player"/> get into cars: adds the ability, with the body it hides
    /// while driving and the camera that follows the car, and the hands' hold on the steering wheel.
    /// </summary>
    public static PlayerVehicleAbility EquipPlayer(PlayerBehaviour player, TPSCamera? camera)
    {
        var ability = player.Owner.GetComponent<PlayerVehicleAbility>() ?? player.Owner.AddComponent<PlayerVehicleAbility>();
        ability.skin = player.mySkin?.Owner;
        ability.tpsCamera = camera;
        if (player.Owner.GetComponent<DriverGrip>() == null) player.Owner.AddComponent<DriverGrip>();
        return ability;
    }
}
