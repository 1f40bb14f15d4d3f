using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;
using H = Skirmora.Engine.HumanoidBones;

namespace Skirmora.Game.Tests.Vehicles;

/// <summary>The steering wheel in each car: where the driver's hands are, turning as he steers, his hands going round with it.</summary>
public sealed class SteeringWheelTests : VehicleTest
{
    [Theory]
    [InlineData(CarKind.Jeep)]
    [InlineData(CarKind.Sedan)]
    public void The_driver_holds_the_wheel_and_it_turns_with_the_steering_carrying_his_hands(CarKind kind)
    {
        var car = Car(kind);
        var wheel = car.Owner.GetComponentInChildren<SteeringWheel>();
        Assert.NotNull(wheel);
        Assert.True(wheel.Owner.GetComponent<ModelRenderer>()?.Mesh?.TriangleCount > 100, "the wheel has no model");
        var ability = Player(Beside);
        GetIn(ability);
        Host.StepSeconds(1f);
        var rig = ability.Owner.GetComponent<Rig>()!;
        var hands = new[] { rig.FindBone(H.LeftHand)!, rig.FindBone(H.RightHand)! };
        var radius = new Vector2(wheel.leftGrip!.LocalPosition.X, wheel.leftGrip.LocalPosition.Y).Length();

        foreach (var steer in new[] { 0f, 1f, -1f, 0.5f, 0f })
        {
            InputController.HorizontalMovement = steer;
            Host.StepSeconds(0.6f);
            Assert.Equal(steer * SteeringWheel.FullLockRoll, wheel.Roll, 1f);
            // The top of the rim goes the way the car is steered, as the driver sees it.
            var top = car.Transform.InverseTransformPoint(wheel.Transform.TransformPoint(new Vector3(0f, radius, 0f)));
            var centre = car.Transform.InverseTransformPoint(wheel.Transform.Position);
            Assert.Equal(MathF.Sin(steer * SteeringWheel.FullLockRoll * MathF.PI / 180f) * radius, top.X - centre.X, 0.01f);
            foreach (var (hand, grip) in new[] { (hands[0], wheel.leftGrip), (hands[1], wheel.rightGrip!) })
            {
                // Each hand holds its own grip on the rim where the wheel has turned it.
                var off = Vector3.Distance(hand.Position, grip.Position);
                Assert.True(off < 0.04f, $"{kind}, steering {steer}: the {hand.Name} is {off * 100f:0.0} cm from its grip on the wheel");
            }
        }
    }
}
