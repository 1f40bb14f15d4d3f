/*
 * Lets grenades burn down beside enemies, cars and loose crates and checks what the explosion does
 * to them. Each test places a kinematic grenade, puts any targets at chosen distances, steps the
 * host until the grenade is destroyed and then reads the results. The base class supplies the
 * floor, enemies with a ball collider of 0.3 and the waiting loop. A kinematic grenade does not
 * fall, so distances measured from its start position still hold at the blast.
 */
using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Grenades;

public sealed class BlastTests : GrenadeTest
{
    [Fact]
    public void Enemies_whose_colliders_the_blast_reaches_die_even_behind_a_wall_and_those_beyond_it_live()
    {
        var grenade = Grenade(new Vector3(0f, 1f, 0f));
        // Centre at 5.2: the ball's near side is 4.9 from the grenade, just inside the radius.
        var behindWall = Enemy(new Vector3(5.2f, 1f, 0f));
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(2.5f, 1f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 3f, 3f);
        // The ball's near side is 5.5 - 0.3 = 5.2 away and out of reach, so together with the
        // enemy at 4.9 this pins the blast radius between the two.
        var beyond = Enemy(new Vector3(0f, 1f, 5.5f));
        var deaths = 0;
        behindWall.DiedEvent += () => deaths++;
        beyond.DiedEvent += () => deaths++;

        StepUntilGone(grenade);

        Assert.False(behindWall.IsAlive);
        Assert.True(beyond.IsAlive);
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void An_enemy_reached_by_several_colliders_dies_once_and_each_car_blows_up()
    {
        var grenade = Grenade(new Vector3(0f, 1f, 0f));
        var enemy = Enemy(new Vector3(1f, 1f, 0f));
        // Gives the enemy a second collider, centred one unit above the ball, so the blast can
        // find the same enemy twice; the death count must still be 1.
        enemy.Owner.AddComponent<BoxCollider>().Center = new Vector3(0f, 1f, 0f);
        var deaths = 0;
        enemy.DiedEvent += () => deaths++;
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(-3f, 1f, 0f);
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 4f);
        var explodable = car.AddComponent<VehicleHP>();
        var farCar = new SceneObject("FarCar");
        farCar.Transform.Position = new Vector3(-12f, 1f, 0f);
        farCar.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 4f);
        var farExplodable = farCar.AddComponent<VehicleHP>();

        StepUntilGone(grenade);

        Assert.False(enemy.IsAlive);
        Assert.Equal(1, deaths);
        Assert.True(explodable.WasExplode);
        Assert.False(farExplodable.WasExplode);
    }

    [Fact]
    public void The_blast_pushes_bodies_in_range_away_harder_when_nearer_and_leaves_the_rest()
    {
        RigidBody Crate(Vector3 position)
        {
            var obj = new SceneObject("Crate");
            obj.Transform.Position = position;
            obj.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
            var body = obj.AddComponent<RigidBody>();
            // Without gravity, and hanging five units up clear of the floor, a crate gets its
            // velocity from the blast alone, which lets the far one be compared with exactly zero.
            body.UseGravity = false;
            return body;
        }

        var grenade = Grenade(new Vector3(0f, 5f, 0f));
        var near = Crate(new Vector3(1.5f, 5f, 0f));
        var mid = Crate(new Vector3(0f, 5f, -3.5f));
        var far = Crate(new Vector3(0f, 5f, 7f));

        StepUntilGone(grenade);
        Host.Step(3);

        Assert.True(near.Velocity.X > 0f && MathF.Abs(near.Velocity.Z) < 1e-3f, $"near crate: {near.Velocity}");
        Assert.True(mid.Velocity.Z < 0f && MathF.Abs(mid.Velocity.X) < 1e-3f, $"middle crate: {mid.Velocity}");
        Assert.True(near.Velocity.Length() > mid.Velocity.Length());
        Assert.Equal(Vector3.Zero, far.Velocity);
    }

    [Fact]
    public void Blast_removes_the_grenade_and_leaves_its_effect_and_sound_playing_until_they_end()
    {
        var grenade = Grenade(new Vector3(2f, 1f, 3f));
        // Taken before the blast, because both objects are checked after the grenade that held
        // them is gone.
        var effect = grenade._explosionParticle!;
        var sound = grenade._explosionSound!;
        Assert.False(effect.GetComponent<ParticleSystem>()!.IsPlaying);

        StepUntilGone(grenade);

        Assert.Null(effect.Transform.Parent);
        Assert.Null(sound.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(2f, 1f, 3f), effect.Transform.Position) < 1e-3f);
        Assert.True(effect.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.True(sound.GetComponent<AudioSource>()!.IsPlaying);

        var effectLife = effect.GetComponent<ParticleSystem>()!.Duration;
        var soundLife = sound.GetComponent<AudioSource>()!.Clip!.Length;
        Host.StepSeconds(MathF.Min(effectLife, soundLife) - 0.1f);
        Assert.False(effect.IsDestroyed);
        Assert.False(sound.IsDestroyed);
        // The first wait ends 0.1 s before the shorter of the two is over. Adding the longer plus
        // 0.1 s makes min + max in total, past the end of both.
        Host.StepSeconds(MathF.Max(effectLife, soundLife) + 0.1f);
        Assert.True(effect.IsDestroyed);
        Assert.True(sound.IsDestroyed);
    }
}
