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

    /// <summary>Every part thrown by a blast comes down on the sand inside the arena and lies still there, whatever the throw's draws, even beside the outer wall.</summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 0f)]
    [InlineData(3, 0f)]
    [InlineData(4, 6f)]
    [InlineData(5, 6f)]
    [InlineData(6, 6f)]
    public void The_parts_of_a_blown_up_car_all_come_to_rest_on_the_sand(int seed, float towardsOuterWall)
    {
        var arena = Start();
        var car = arena.Vehicles[0];
        // The arena's south wall stands at z = -50; the car is parked ten metres from it.
        if (towardsOuterWall > 0f)
        {
            car.Transform.Position += new Vector3(0f, 0f, -towardsOuterWall);
            Host.StepSeconds(0.5f);
        }
        var hp = car.Owner.GetComponent<VehicleHP>()!;
        RandomSource.Reseed(seed);
        var grenade = SceneObject.Instantiate(GrenadeContent.Grenade(), car.Transform.Position + car.Transform.Right * 2f + new Vector3(0f, 0.3f, 0f), Quaternion.Identity);
        grenade.GetComponent<RigidBody>()!.IsKinematic = true;
        grenade.GetComponent<AbstractGrenade>()!._delay = 0.05f;
        Assert.True(Host.StepUntil(() => hp.WasExplode, 30), "the grenade did not blow the car up");
        var pieces = SceneObject.FindAll<RigidBody>().Where(b => b.Name.StartsWith(CarTemplates.DebrisName, StringComparison.Ordinal)).ToList();
        Assert.Equal(hp._debrisCount, pieces.Count);
        Host.StepSeconds(4f);
        foreach (var p in pieces)
        {
            var at = p.Transform.Position;
            Assert.True(MathF.Abs(at.X) < 49.5f && MathF.Abs(at.Z) < 49.5f, $"a part flew out of the arena to {at}");
            Assert.True(Engine.Physics.Raycast(at + Vectors.Up * 20f, -Vectors.Up, out var ground, 60f, LayerMask.Of(0)), $"no ground under the part at {at}");
            Assert.Equal("Ground", ground.Collider.Owner.Name);
            Assert.InRange(at.Y - ground.Point.Y, -0.05f, 0.3f);
            Assert.True(p.Velocity.Length() < 0.2f, $"a part at {at} still slides at {p.Velocity.Length():0.00} m/s");
        }
    }
}
