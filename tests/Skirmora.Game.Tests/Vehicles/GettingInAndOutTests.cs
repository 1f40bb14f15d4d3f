/*
 * Checks how a player enters and leaves a car: detection by aim and reach, the use request,
 * seating, getting out, and what a blown up car still allows. Each test places a car with Car and
 * a player with Player, steps the host, and asks for the switch by calling
 * Events.UseVehicleRequested. The base class appends the vehicle events to Raised, so comparing
 * that list shows both their order and any repeats. Changes in detection show only after the host
 * has been stepped, whereas a use request takes effect within the call.
 */
using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Vehicles;

public sealed class GettingInAndOutTests : VehicleTest
{
    [Fact]
    public void A_car_is_noticed_only_under_the_aim_and_within_reach_and_each_change_is_announced_once()
    {
        Car();
        var ability = Player(new Vector3(-4f, 0f, 0f));
        Host.StepSeconds(0.5f);
        Assert.NotNull(Body(ability).FireHitObject?.GetComponent<Vehicle>()); // aimed at, but 4 m off
        Assert.False(ability.IsCarDetected);
        Assert.Empty(Raised);

        // The eye is a scene object of its own, so Aim has to place it again at the new spot. The
        // yaw stays at 90, which leaves the distance, down from 4 m to 2.5 m, as the only change.
        ability.Transform.Position = Beside;
        Aim(Beside, 90f);
        Host.StepSeconds(0.5f);
        Assert.True(ability.IsCarDetected);
        // The car stayed in reach for many frames, so a single entry shows that the event follows
        // the change and is not raised per frame.
        Assert.Equal(["PlayerDetectVehicle"], Raised);

        Aim(Beside, -90f); // looking away, still beside it
        Host.StepSeconds(0.5f);
        Assert.False(ability.IsCarDetected);
        Assert.Equal(["PlayerDetectVehicle", "PlayerUndetectVehicle"], Raised);
    }

    [Fact]
    public void Use_with_nothing_detected_does_nothing()
    {
        var car = Car();
        var ability = Player(new Vector3(-4f, 0f, 0f));
        // At 4 m the aim meets the car but detection does not, so the request arrives with no car
        // to enter.
        Events.UseVehicleRequested.Call();
        Host.Step();
        Assert.False(ability.IsDriving);
        Assert.False(car.IsPlayerIn);
        Assert.False(Body(ability).IsDrivingVehicle);
        Assert.Empty(Raised);
    }

    [Fact]
    public void Getting_in_seats_the_hidden_player_in_the_unbraked_car_and_getting_out_stands_it_beside_the_braked_car()
    {
        var car = Car();
        var ability = Player(Beside);
        var player = Body(ability);
        var skin = player.mySkin!.Owner;
        // The same wheel colliders are read three times: braked at 30000 when parked, 0 while
        // driven, and 30000 again once the player is out.
        var wheels = car.Owner.GetComponentsInChildren<WheelCollider>();
        Assert.All(wheels, w => Assert.Equal(30000f, w.BrakeTorque)); // parked

        GetIn(ability);
        Assert.Same(car, ability.currentVechicleBehaviour);
        Assert.True(car.IsPlayerIn);
        Assert.True(player.IsDrivingVehicle);
        Assert.False(skin.ActiveSelf);
        Assert.True(car.IdleSound!.IsPlaying);
        Assert.All(wheels, w => Assert.Equal(0f, w.BrakeTorque));
        Assert.Same(car.Transform, ChaseCamera._vehicleTransform);
        // The match is exact, so getting in must not raise PlayerUndetectVehicle as well.
        Assert.Equal(["PlayerDetectVehicle", "PlayerGetInVehicle"], Raised);

        // The car rolls on; the player rides on the seat.
        car.Owner.GetComponent<RigidBody>()!.Velocity = new Vector3(0f, 0f, 4f);
        Host.StepSeconds(0.5f);
        // Half a second at 4 m/s is 2 m without losses; asking for 1 m leaves room for the car to
        // slow down.
        Assert.True(car.Transform.Position.Z > 1f);
        Assert.True(Vector3.Distance(car.PlayerSit!.Position, player.Transform.Position) < 0.01f);

        Aim(player.Transform.Position, 0f); // the aim is off the car: use still gets out
        Events.UseVehicleRequested.Call();
        // No step lies between the request and these checks, so the whole exit has to happen
        // inside Call.
        Assert.False(ability.IsDriving);
        Assert.False(car.IsPlayerIn);
        Assert.False(player.IsDrivingVehicle);
        Assert.True(skin.ActiveSelf);
        Assert.False(car.IdleSound!.IsPlaying);
        Assert.All(wheels, w => Assert.Equal(30000f, w.BrakeTorque));
        var stand = car.PlayerStand!;
        // The player is put 1.5 m above the stand point and drops from there, which is why the
        // floor check at the end first waits 1.5 s.
        Assert.True(Vector3.Distance(stand.Position + new Vector3(0f, 1.5f, 0f), player.Transform.Position) < 0.01f);
        Assert.Equal(0f, player.Transform.EulerAngles.X, 0.01f);
        Assert.Equal(0f, player.Transform.EulerAngles.Z, 0.01f);
        // Headings are compared round the circle, so 359.999 and 0 degrees count as equal.
        Assert.Equal(0f, MathX.DeltaAngle(stand.EulerAngles.Y, player.Transform.EulerAngles.Y), 0.01f);
        Assert.Equal("PlayerGetOutVehicle", Raised[^1]);
        Assert.EndsWith(",T,T-2", Prefs.GetString(HeatMap_vt.FunnelKey));

        // Back on the feet only after the car is clear in the physics world, then standing on the floor.
        var capsule = player.Owner.GetComponent<CharacterController>()!;
        Assert.False(capsule.DetectCollisions);
        Host.StepSeconds(0.1f);
        Assert.True(capsule.DetectCollisions);
        Host.StepSeconds(1.5f);
        Assert.InRange(player.Transform.Position.Y, -0.05f, 0.3f);
    }

    [Fact]
    public void Getting_out_beside_a_car_still_under_the_aim_does_not_offer_it_again_until_it_was_lost()
    {
        Car();
        var ability = Player(Beside);
        GetIn(ability);
        Events.UseVehicleRequested.Call();
        // Getting out moved the player to the car's stand point, so it goes back to the place
        // where detection is known to work.
        ability.Transform.Position = Beside;
        Aim(Beside, 90f);
        Host.StepSeconds(0.5f);
        Assert.True(ability.IsCarDetected);
        // The car is detected again yet the count is still 1: the announcement needs a loss in
        // between, and being in reach is not enough. Looking away and back below supplies that
        // loss and brings the count to 2.
        Assert.Equal(1, Count("PlayerDetectVehicle"));

        Aim(Beside, -90f);
        Host.StepSeconds(0.2f);
        Aim(Beside, 90f);
        Host.StepSeconds(0.2f);
        Assert.Equal(2, Count("PlayerDetectVehicle"));
    }

    [Fact]
    public void A_blown_up_car_cannot_be_entered_and_blowing_it_up_again_does_nothing()
    {
        var car = Car();
        var hp = car.Owner.GetComponent<VehicleHP>()!;
        var ability = Player(Beside);
        StepUntil(() => ability.IsCarDetected);

        hp.Explode();
        // This play counter is the baseline: a second Explode that played the sound again would
        // raise it.
        var blasts = hp._explosionSound!.PlayVersion;
        Assert.True(hp.WasExplode);
        Assert.True(hp._flameEffect!.IsPlaying);
        // Detection drops the wreck during a step, so one frame has to pass before it is read.
        Host.Step();
        Assert.False(ability.IsCarDetected);
        Assert.Equal("PlayerUndetectVehicle", Raised[^1]);
        Events.UseVehicleRequested.Call();
        Assert.False(ability.IsDriving);

        hp.Explode();
        Assert.Equal(blasts, hp._explosionSound.PlayVersion);
    }

    [Fact]
    public void A_car_blown_up_while_driven_keeps_the_driver_inside_until_use_is_pressed()
    {
        var car = Car();
        var ability = Player(Beside);
        GetIn(ability);
        car.Owner.GetComponent<VehicleHP>()!.Explode();
        // Half a second of frames shows that the blast does not throw the driver out later either.
        // A wreck refuses entry but must still let its driver leave.
        Host.StepSeconds(0.5f);
        Assert.True(ability.IsDriving);
        Assert.True(Body(ability).IsDrivingVehicle);

        Events.UseVehicleRequested.Call();
        Assert.False(ability.IsDriving);
        Assert.False(car.IsPlayerIn);
    }
}
