/*
 * Tests emission, lifetime, motion and seeding of ParticleSystem by stepping the game clock and
 * reading the live particles. MakeSystem builds each system with emission off and a 10 s lifetime,
 * so a test turns on only what it measures and a count equals what was emitted unless it shortens
 * the lifetime. Tests that need exact particles pass play: false and call Emit themselves. Counts
 * from a rate are checked with a margin of one, because emission falls on frame boundaries.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.Effects;

public class ParticleSystemTests : EngineTest
{
    /// <summary>A system configured before its object comes on, as a scene or template would be.</summary>
    private static ParticleSystem MakeSystem(Action<ParticleSystem> configure, bool play = true)
    {
        var obj = new SceneObject("Effect");
        // Must come before AddComponent: on an active object the system would be enabled at once
        // and start with its defaults, before configure had run.
        obj.SetActive(false);
        var system = obj.AddComponent<ParticleSystem>();
        system.Lifetime = 10f;
        system.EmissionRate = 0f;
        system.PlayOnEnable = play;
        configure(system);
        obj.SetActive(true);
        return system;
    }

    [Fact]
    public void Bursts_emit_their_counts_at_their_times_within_the_cycle()
    {
        var system = MakeSystem(s =>
        {
            s.Looping = false;
            s.Duration = 1f;
            // The third burst lies beyond the 1 s duration and must never fire, so the total stays
            // at 30 + 10 = 40.
            s.Bursts = [new ParticleBurst(0f, 30), new ParticleBurst(0.5f, 10), new ParticleBurst(1.5f, 99)];
        });

        // No frame has been stepped yet: a burst at time 0 is emitted as the object comes on.
        Assert.Equal(30, system.ParticleCount);
        Host.StepSeconds(0.45f);
        Assert.Equal(30, system.ParticleCount);
        Host.StepSeconds(0.1f);
        Assert.Equal(40, system.ParticleCount);
        Host.StepSeconds(2f);
        Assert.Equal(40, system.ParticleCount);
        Assert.False(system.IsEmitting);
    }

    [Fact]
    public void The_rate_emits_its_number_per_second_on_the_game_clock()
    {
        var system = MakeSystem(s =>
        {
            s.Duration = 5f;
            s.EmissionRate = 50f;
        });

        Host.StepSeconds(1f);
        Assert.InRange(system.ParticleCount, 49, 51);
        var count = system.ParticleCount;
        var first = system.Particles[0];

        Time.Scale = 0f;
        // At scale 0 neither emission nor ageing goes on, so both the count and the first particle
        // stay unchanged.
        Host.StepSeconds(1f);
        Assert.Equal(count, system.ParticleCount);
        Assert.Equal(first, system.Particles[0]);
    }

    [Theory]
    [InlineData(false, 10, 1)]
    [InlineData(true, 38, 4)]
    public void A_cycle_ends_after_its_duration_unless_looping_which_repeats_rate_and_bursts(bool looping, int fromRate, int cycles)
    {
        var system = MakeSystem(s =>
        {
            s.Looping = looping;
            s.Duration = 0.5f;
            s.EmissionRate = 20f;
            s.Bursts = [new ParticleBurst(0f, 100)];
        });

        Host.StepSeconds(1.9f);

        Assert.InRange(system.ParticleCount - 100 * cycles, fromRate - 1, fromRate + 1);
        Assert.Equal(looping, system.IsEmitting);
        // Still playing even when emission has ended, because the particles live for 10 s and a
        // system plays until its last one dies.
        Assert.True(system.IsPlaying);
    }

    [Fact]
    public void Particles_die_when_their_lifetime_runs_out_and_stop_lets_the_living_finish()
    {
        var system = MakeSystem(s =>
        {
            s.Lifetime = new ValueRange(0.4f, 0.6f);
            s.EmissionRate = 60f;
        });
        Host.StepSeconds(1f);
        // At 60 per second and at least 0.4 s of life, about 24 or more are alive at any time once
        // it has settled.
        Assert.True(system.ParticleCount > 20);
        Assert.All(system.Particles.ToArray(), p => Assert.InRange(p.RemainingLifetime, 0f, 0.6f));

        system.Stop();
        var alive = system.ParticleCount;
        Host.Step();
        Assert.False(system.IsEmitting);
        Assert.True(system.IsPlaying);
        Assert.True(system.ParticleCount <= alive);
        // Together with the single step this is about 0.57 s after the stop, so a particle with a
        // lifetime near the 0.6 s top must still be alive. After another 0.1 s even the newest is
        // past 0.6 s.
        Host.StepSeconds(0.55f);
        Assert.True(system.IsAlive);
        Host.StepSeconds(0.1f);
        Assert.False(system.IsAlive);
        Assert.False(system.IsPlaying);

        system.Play();
        Host.StepSeconds(0.2f);
        // Clearing removes the living particles at once, so the system stops playing without a
        // further frame.
        system.Stop(clear: true);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void The_particle_count_never_exceeds_the_maximum()
    {
        var system = MakeSystem(s =>
        {
            s.MaxParticles = 20;
            s.EmissionRate = 500f;
        });
        system.Emit(50);
        Assert.Equal(20, system.ParticleCount);
        // No particle dies within this second, so no place comes free and the high rate can add
        // none.
        Host.StepSeconds(1f);
        Assert.Equal(20, system.ParticleCount);
    }

    [Fact]
    public void Particles_fly_within_the_cone_fall_with_gravity_and_blend_colour_and_size_over_life()
    {
        var system = MakeSystem(s =>
        {
            s.Shape = EmitterShape.Cone;
            s.ShapeAngle = 20f;
            s.ShapeRadius = 0f;
            s.StartSpeed = 4f;
            s.Lifetime = 2f;
            s.GravityScale = 1f;
            s.StartColor = new Vector4(1, 0, 0, 1);
            s.EndColor = new Vector4(0, 0, 1, 0);
            s.StartSize = 0.2f;
            s.EndSizeScale = 3f;
        }, play: false);
        system.Emit(200);
        foreach (var p in system.Particles)
            Assert.True(Vectors.Angle(Vectors.Forward, p.Velocity) <= 20.01f);
        var before = system.Particles[0];

        Host.StepSeconds(1f);
        var after = system.Particles[0];
        // Time is taken from the particle itself and not assumed to be exactly 1 s, since whole
        // frames need not add up to it.
        var elapsed = before.RemainingLifetime - after.RemainingLifetime;
        Assert.Equal(before.Velocity.Y - ParticleSystem.Gravity * elapsed, after.Velocity.Y, 1e-3f);
        Assert.Equal(before.Velocity.X, after.Velocity.X, 1e-4f);
        var t = after.Age01;
        // About 1 s of a 2 s lifetime is an age near 0.5.
        Assert.InRange(t, 0.45f, 0.55f);
        Assert.Equal(Vector4.Lerp(new Vector4(1, 0, 0, 1), new Vector4(0, 0, 1, 0), t), after.Color);
        // The size scale runs from 1 to 3 over life, so it is 1 + 2t: at t = 0.5 the size is 0.2 *
        // 2 = 0.4.
        Assert.Equal(0.2f * (1 + 2 * t), after.Size, 1e-4f);
    }

    [Fact]
    public void World_particles_stay_behind_a_moving_emitter_and_local_ones_move_with_it()
    {
        ParticleSystem Make(SimulationSpace space) => MakeSystem(s =>
        {
            s.Space = space;
            s.Shape = EmitterShape.Point;
            // With no speed of its own, a particle can only change place in the world through the
            // emitter.
            s.StartSpeed = 0f;
        }, play: false);
        var world = Make(SimulationSpace.World);
        var local = Make(SimulationSpace.Local);
        world.Transform.Position = local.Transform.Position = new Vector3(1, 2, 3);
        world.Emit(1);
        local.Emit(1);

        world.Transform.Position = local.Transform.Position = new Vector3(10, 0, 0);
        Host.Step();

        // Stored positions are in simulation space, so both go through SimulationToWorld before
        // they are compared: the world particle stays at its birthplace, and the local one lands
        // on the moved emitter.
        Assert.Equal(new Vector3(1, 2, 3), Vector3.Transform(world.Particles[0].Position, world.SimulationToWorld));
        Assert.Equal(new Vector3(10, 0, 0), Vector3.Transform(local.Particles[0].Position, local.SimulationToWorld));
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_others()
    {
        Vector3[] Run(int seed)
        {
            var system = MakeSystem(s =>
            {
                s.Seed = seed;
                s.Shape = EmitterShape.Sphere;
                s.StartSpeed = new ValueRange(1f, 3f);
            }, play: false);
            // Each run uses a new system, so equal velocities come from the seed alone and not
            // from a generator left over from the run before. Both direction and speed are random
            // here.
            system.Emit(20);
            return system.Particles.ToArray().Select(p => p.Velocity).ToArray();
        }

        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }
}
