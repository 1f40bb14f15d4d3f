/*
 * Adds two one-shot particle systems as children of a blast, one for smoke and one for debris.
 * Continuous emission is zero in both, so their particles come from timed bursts alone. Scale
 * stretches distances, speeds and sizes, within sets the times, and the particle counts stay
 * fixed.
 */
using System.Numerics;
using Skirmora.Engine;
using static Gunline.ModelParts;

namespace Gunline;

/// <summary>The parts of a blast beside its fireball: rolling grey smoke, and dark debris thrown out that falls back.</summary>
internal static class BlastParts
{
    /// <summary>Adds both under <paramref name="blast"/>; they play when it is switched on and are spent within <paramref name="within"/> seconds.</summary>
    public static void AddSmokeAndDebris(Transform blast, float scale, float within)
    {
        var smoke = Node("Smoke", blast, Vector3.Zero).AddComponent<ParticleSystem>();
        smoke.Looping = false;
        smoke.Duration = within;
        smoke.EmissionRate = 0f;
        smoke.Bursts = [new ParticleBurst(0f, 18), new ParticleBurst(0.15f, 10)];
        smoke.Shape = EmitterShape.Sphere;
        smoke.ShapeRadius = 0.5f * scale;
        smoke.Lifetime = new ValueRange(within * 0.6f, within);
        smoke.StartSpeed = new ValueRange(0.5f * scale, 1.8f * scale);
        smoke.StartSize = new ValueRange(0.6f * scale, 1.1f * scale);
        smoke.EndSizeScale = 3f;
        smoke.StartColor = new Vector4(0.3f, 0.29f, 0.27f, 0.8f);
        smoke.EndColor = new Vector4(0.55f, 0.53f, 0.5f, 0f);
        // Negative gravity makes the smoke drift slowly upwards.
        smoke.GravityScale = -0.04f;
        // In world space, puffs already emitted stay put when the blast object is moved to another
        // target.
        smoke.Space = SimulationSpace.World;
        // Room for both bursts, 18 + 10 = 28; raise it along with them.
        smoke.MaxParticles = 28;

        var debris = Node("Debris", blast, Vector3.Zero, new Vector3(-90f, 0f, 0f)).AddComponent<ParticleSystem>();
        debris.Looping = false;
        debris.Duration = within;
        debris.EmissionRate = 0f;
        debris.Bursts = [new ParticleBurst(0f, 24)];
        debris.ShapeAngle = 55f;
        debris.ShapeRadius = 0.2f * scale;
        // Debris all leaves at time zero, so with within at 2.5 the last piece is gone by 2.25
        // seconds.
        debris.Lifetime = new ValueRange(within * 0.5f, within * 0.9f);
        debris.StartSpeed = new ValueRange(4f * scale, 9f * scale);
        debris.StartSize = new ValueRange(0.05f * scale, 0.14f * scale);
        debris.StartColor = new Vector4(0.16f, 0.14f, 0.12f, 1f);
        debris.EndColor = new Vector4(0.12f, 0.1f, 0.09f, 1f);
        debris.GravityScale = 1.2f;
        debris.Space = SimulationSpace.World;
        debris.MaxParticles = 24;
    }
}
