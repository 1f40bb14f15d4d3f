using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Vehicles;

/// <summary>
/// Vehicle tests put a built car on a floor of box colliders and, where the player takes part, a
/// built player beside it whose aim comes from a camera turned towards the car.
/// </summary>
public abstract class VehicleTest : GameTest
{
    /// <summary>Where the player stands to reach the car placed at the origin: 2.5 m to its left.</summary>
    protected static readonly Vector3 Beside = new(-2.5f, 0f, 0f);

    protected VehicleTest()
    {
        TrainingPage_vt.isTraningPageShowing = false;
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        VehicleContent.Register();
        foreach (var e in new[]
                 {
                     Events.PlayerDetectVehicle, Events.PlayerUndetectVehicle, Events.PlayerGetInVehicle, Events.PlayerGetOutVehicle,
                 })
            e.subscribers.Add(() => Raised.Add(e.name));
    }

    /// <summary>Every vehicle announcement raised so far, in order.</summary>
    protected List<string> Raised { get; } = [];

    protected int Count(string name) => Raised.Count(r => r == name);

    protected Skirmora.Engine.Camera Eye { get; private set; } = null!;
    protected TPSCamera ChaseCamera { get; private set; } = null!;

    /// <summary>A settled car at the origin facing +Z.</summary>
    protected Vehicle Car(CarKind kind = CarKind.Sedan, Vector3 at = default)
    {
        var car = VehicleContent.PlaceCar(kind, at);
        Host.StepSeconds(1f);
        return car;
    }

    /// <summary>A player standing at <paramref name="at"/>, its aim turned towards +X (where the car is), able to drive.</summary>
    protected PlayerVehicleAbility Player(Vector3 at)
    {
        Eye = new SceneObject("Eye").AddComponent<Skirmora.Engine.Camera>();
        Aim(at, 90f);
        var player = PlayerBuilder.Build(new PlayerBuildSettings { Position = at, Yaw = 90f, Camera = Eye });
        // The camera's chase branch only needs to be told the car: an idle rig object is enough.
        var rig = new SceneObject("CameraRig");
        rig.SetActive(false);
        ChaseCamera = rig.AddComponent<TPSCamera>();
        var ability = VehicleContent.EquipPlayer(player, ChaseCamera);
        Host.StepSeconds(0.5f);
        return ability;
    }

    /// <summary>Puts the aim at chest height above <paramref name="from"/>, looking along <paramref name="yaw"/>.</summary>
    protected void Aim(Vector3 from, float yaw)
    {
        Eye.Transform.Position = from + new Vector3(0f, 1f, 0f);
        Eye.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
    }

    protected static PlayerBehaviour Body(PlayerVehicleAbility ability) => ability.Owner.GetComponent<PlayerBehaviour>()!;

    protected void StepUntil(Func<bool> condition, float maxSeconds = 5f) =>
        Assert.True(Host.StepUntil(condition, (int)(maxSeconds * 60f)), "the condition was not reached in time");

    /// <summary>Gets <paramref name="ability"/>'s player into the car under its aim.</summary>
    protected void GetIn(PlayerVehicleAbility ability)
    {
        StepUntil(() => ability.IsCarDetected);
        Events.UseVehicleRequested.Call();
        Assert.True(ability.IsDriving);
    }
}
