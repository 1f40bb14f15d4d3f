/*
 * Checks that a rolling car kills an enemy on contact only while the player counts as driving.
 * RollInto sends a car towards an enemy standing 4 m ahead, and a player is built 20 m to the side
 * just to carry the IsDrivingVehicle flag. Touches counts the car's contacts with the enemy's leg,
 * so survival cannot be mistaken for a car that never arrived.
 */
using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Vehicles;

public sealed class RunOverTests : VehicleTest
{
    /// <summary>An enemy whose only solid part is a leg on a child node, standing 4 m ahead of the car.</summary>
    private static EnemyBehaviour Enemy()
    {
        var enemy = new SceneObject("Enemy").AddComponent<EnemyBehaviour>();
        enemy.Transform.Position = new Vector3(0f, 0f, 4f);
        // The struck object is this child, which has no EnemyBehaviour itself, so a kill has to be
        // traced from the leg to the enemy above it. Centred at 0.6 with a height of 1.2, the leg
        // spans 0 to 1.2 m.
        var leg = SceneObject.Create("Leg", enemy.Transform);
        leg.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        leg.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 1.2f, 0.4f);
        leg.AddComponent<Touches>();
        return enemy;
    }

    private sealed class Touches : Component, ICollisionEnterHandler
    {
        public int ByCar;

        public void OnCollisionEnter(CollisionInfo collision)
        {
            if (collision.Object.GetComponent<Vehicle>() != null) ByCar++;
        }
    }

    private void RollInto(Vehicle car)
    {
        // A parked car is braked, so the brake must come off before the push or the car would stop
        // short of the enemy.
        car.Owner.GetComponent<WheelDrive>()!.DeactivateBrake();
        car.Owner.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 6f);
        Host.StepSeconds(1.5f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_car_kills_the_enemy_it_touches_only_while_the_player_drives(bool driving, bool survives)
    {
        var car = Car();
        var enemy = Enemy();
        var player = PlayerBuilder.Build(new PlayerBuildSettings { Position = new Vector3(-20f, 0f, 0f) });
        player.IsDrivingVehicle = driving; // any car the player is in counts, not only this one
        RollInto(car);
        Assert.True(enemy.Transform.GetChild(0).Owner.GetComponent<Touches>()!.ByCar > 0, $"the car stopped at {car.Transform.Position}");
        Assert.Equal(survives, enemy.IsAlive);
    }

    [Fact]
    public void A_car_on_another_layer_says_so_and_still_runs_enemies_over()
    {
        VehicleContent.PlaceCar(CarKind.Sedan, new Vector3(10f, 0f, 0f));
        // A car on its proper layer logs nothing, so the error found below can only come from the
        // stray one.
        Assert.DoesNotContain(LogLines.Entries, e => e.Text.StartsWith("Vehicle:", StringComparison.Ordinal));

        var template = Resources.Load(VehicleContent.CarName(CarKind.Sedan))!;
        var layer = template.Layer;
        // The layer is checked while the car is being instantiated, so it has to be wrong on the
        // template beforehand. It is put back straight afterwards because later cars come from the
        // same template.
        template.Layer = 0;
        var stray = SceneObject.Instantiate(template, new Vector3(0f, 0.7f, 0f), Quaternion.Identity).GetComponent<Vehicle>()!;
        template.Layer = layer;
        Assert.True(LogLines.Contains(LogLevel.Error, "Vehicle: gameObject has to be layered as Vehicle"));

        var enemy = Enemy();
        PlayerBuilder.Build(new PlayerBuildSettings { Position = new Vector3(-20f, 0f, 0f) }).IsDrivingVehicle = true;
        Host.StepSeconds(1f);
        RollInto(stray);
        Assert.False(enemy.IsAlive);
    }
}
