/*
 * Checks that a car held at full throttle reaches its topSpeed and stays within a small margin of
 * it, forwards and in reverse. Key presses go in through ScriptedInput and DesktopInput, so the
 * path from keyboard to wheels is exercised too.
 */
using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Vehicles;

public sealed class TopSpeedTests : VehicleTest
{
    [Theory]
    [InlineData(CarKind.Jeep)]
    [InlineData(CarKind.Sedan)]
    public void Flat_out_a_car_reaches_its_top_speed_and_goes_no_faster(CarKind kind)
    {
        var script = ScriptedInput.Install();
        new SceneObject("DesktopInput").AddComponent<DesktopInput>();
        // At the far end of the floor, with room ahead for sixteen seconds flat out.
        var start = new Vector3(0f, 0f, -190f);
        var car = Car(kind, start);
        var ability = Player(start + Beside);
        GetIn(ability);
        var body = car.Owner.GetComponent<RigidBody>()!;
        var topSpeed = car.Owner.GetComponent<WheelDrive>()!.topSpeed;
        Assert.InRange(topSpeed, 10f, 40f);

        script.Hold(Key.W);
        Host.StepSeconds(14f);
        var fastest = 0f;
        for (var i = 0; i < 120; i++)
        {
            Host.Step();
            // Projecting the velocity on the car's forward axis leaves out sliding and bouncing.
            // The peak over 120 frames is kept, so a brief overshoot is caught as well.
            fastest = MathF.Max(fastest, Vector3.Dot(body.Velocity, car.Transform.Forward));
        }
        script.Release(Key.W);
        // The lower bound proves that the speed is reached, the tighter upper one that it is held.
        Assert.InRange(fastest, topSpeed - 1.5f, topSpeed + 0.3f);
    }

    [Fact]
    public void Backwards_the_top_speed_holds_too()
    {
        var script = ScriptedInput.Install();
        new SceneObject("DesktopInput").AddComponent<DesktopInput>();
        // Reversing runs towards -Z, so the car starts at the opposite end from the forward test,
        // with 390 m of floor behind it.
        var start = new Vector3(0f, 0f, 190f);
        var car = Car(CarKind.Sedan, start);
        var ability = Player(start + Beside);
        GetIn(ability);
        var body = car.Owner.GetComponent<RigidBody>()!;
        var topSpeed = car.Owner.GetComponent<WheelDrive>()!.topSpeed;

        script.Hold(Key.S);
        Host.StepSeconds(16f);
        script.Release(Key.S);
        Assert.InRange(-Vector3.Dot(body.Velocity, car.Transform.Forward), topSpeed - 1.5f, topSpeed + 0.3f);
    }
}
