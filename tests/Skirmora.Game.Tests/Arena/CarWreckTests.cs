using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Arena;

/// <summary>A car blown up by a grenade in the arena is left a wreck: lifted by the blast, parts thrown off, charred, burning.</summary>
public sealed class CarWreckTests : ArenaTest
{
    /// <summary>How bright a part is drawn on average: its colour times its texture's mean.</summary>
    private static float Brightness(Material m)
    {
        var c = new Vector3(m.Color.X, m.Color.Y, m.Color.Z);
        if (m.Texture != null) c *= ProceduralTextures.Mean(m.Texture);
        return Vector3.Dot(c, new Vector3(0.2126f, 0.7152f, 0.0722f));
    }

    private static float MeanBrightness(Vehicle car)
    {
        var parts = car.Owner.GetComponentsInChildren<ModelRenderer>().Where(r => r.Material != null).ToList();
        Assert.NotEmpty(parts);
        return parts.Average(r => Brightness(r.Material!));
    }

    [Fact]
    public void A_car_blown_up_by_a_grenade_lurches_up_throws_parts_and_is_left_charred_and_burning()
    {
        var arena = Start();
        var car = arena.Vehicles[0];
        var hp = car.Owner.GetComponent<VehicleHP>()!;
        var before = MeanBrightness(car);
        var start = car.Transform.Position;

        var grenade = SceneObject.Instantiate(GrenadeContent.Grenade(), start + car.Transform.Right * 2f + new Vector3(0f, 0.3f, 0f), Quaternion.Identity);
        grenade.GetComponent<RigidBody>()!.IsKinematic = true;
        grenade.GetComponent<AbstractGrenade>()!._delay = 0.05f;
        Assert.True(Host.StepUntil(() => hp.WasExplode, 30), "the grenade did not blow the car up");

        var highest = start.Y;
        var pieces = SceneObject.FindAll<RigidBody>().Where(b => b.Name.StartsWith(CarTemplates.DebrisName, StringComparison.Ordinal)).Select(b => b.Owner).ToList();
        Assert.True(pieces.Count >= 4, $"{pieces.Count} parts flew off the car");
        var farthest = 0f;
        for (var i = 0; i < 120; i++)
        {
            Host.Step();
            highest = MathF.Max(highest, car.Transform.Position.Y);
            foreach (var p in pieces) farthest = MathF.Max(farthest, Vector3.Distance(p.Transform.Position.WithY(0f), start.WithY(0f)));
        }
        Assert.True(highest - start.Y > 0.3f, $"the blast lifted the car {highest - start.Y:0.00} m");
        Assert.True(farthest > 3f, $"the parts landed {farthest:0.0} m from the car at most");
        // The parts come down on the sand and stay on it.
        foreach (var p in pieces)
        {
            Assert.True(Engine.Physics.Raycast(p.Transform.Position + Vectors.Up * 20f, -Vectors.Up, out var ground, 60f, LayerMask.Of(0)));
            Assert.InRange(p.Transform.Position.Y - ground.Point.Y, -0.05f, 0.6f);
        }

        var after = MeanBrightness(car);
        Assert.True(after < before * 0.5f, $"the wreck is drawn at {after:0.000} brightness, the car was {before:0.000}");
        Assert.True(car.Owner.GetComponent<VehicleHP>()!._flameEffect!.IsPlaying, "the wreck does not burn");
        // Back on its wheels' level: the lurch does not throw the car away.
        Assert.True(Vector3.Distance(car.Transform.Position.WithY(0f), start.WithY(0f)) < 3f);
    }
}
