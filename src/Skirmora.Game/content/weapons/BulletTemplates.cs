using System.Numerics;
using Skirmora.Engine;
using static Gunline.ModelParts;

namespace Gunline;

/// <summary>The player's bullet and the marks bullets leave on concrete, metal and wood.</summary>
public static class BulletTemplates
{
    public const string PlayerLayer = "Player";

    /// <summary>A small bright tracer flying at the tuned speed (100 units per second) for its tuned life, hitting everything but the player.</summary>
    public static SceneObject CreateBullet(BulletDecals? decals)
    {
        // Fired several times a second, each leaving marks: bullets and marks are reused, not reallocated.
        var root = SceneObject.CreateTemplate("PlayerBullet");
        root.Poolable = true;
        var tracer = new Material("Tracer") { Color = new Vector4(1f, 0.9f, 0.5f, 1f), Emission = new Vector3(3f, 2.4f, 0.9f), Unlit = true };
        var renderer = Block("Tracer", root.Transform, new Vector3(0.025f, 0.025f, 0.45f), tracer, new Vector3(0f, 0f, -0.2f));
        renderer.CastShadows = false;
        var bullet = root.AddComponent<PlayerBullet>();
        var tuning = Gunline.Content.Tuning.Current.PlayerBullet;
        bullet.speed = tuning.Speed;
        bullet.damage = tuning.Damage;
        bullet.lifeTime = tuning.LifeTime;
        bullet.hitLayers = LayerMask.Everything.Without(Layers.Define(PlayerLayer)).Without(Layers.Define(EnemyTemplate.EnemyBaseLayer));
        bullet.decals = decals;
        return root;
    }

    /// <summary>The decal table: a hole and dust on concrete, sparks on metal, chips on wood, a puff of sand on sand.</summary>
    public static BulletDecals CreateDecals()
    {
        var hole = Hole();
        var dust = Burst("Dust", new Vector4(0.55f, 0.52f, 0.48f, 0.9f), new Vector4(0.55f, 0.52f, 0.48f, 0f), 14, additive: false, gravity: 0.2f, duration: 0.8f);
        WithSound(dust, AudioSynth.Impact(700f, 0.2f, seed: 51));
        var chips = Burst("Chips", new Vector4(0.5f, 0.33f, 0.18f, 1f), new Vector4(0.4f, 0.26f, 0.14f, 0f), 10, additive: false, gravity: 1f, duration: 0.6f);
        WithSound(chips, AudioSynth.Impact(380f, 0.35f, seed: 52));
        var puff = Burst("SandPuff", new Vector4(0.72f, 0.64f, 0.46f, 0.85f), new Vector4(0.72f, 0.64f, 0.46f, 0f), 12, additive: false, gravity: 0.35f, duration: 0.9f);
        WithSound(puff, AudioSynth.Impact(240f, 0.05f, seed: 53));
        var sparks = Burst("Sparks", new Vector4(1f, 0.8f, 0.35f, 1f), new Vector4(1f, 0.3f, 0.05f, 0f), 16, additive: true, gravity: 0.8f, duration: 0.4f);
        WithSound(sparks, AudioSynth.Impact(2400f, 0.8f, seed: 54));
        // A dull thud and a faint mist where a bullet strikes a soldier; the soldier's own blood does the rest.
        var flesh = Burst("FleshHit", new Vector4(0.45f, 0.03f, 0.03f, 0.7f), new Vector4(0.35f, 0.02f, 0.02f, 0f), 6, additive: false, gravity: 0.6f, duration: 0.35f);
        WithSound(flesh, AudioSynth.Impact(150f, 0f, seed: 55));
        return new BulletDecals
        {
            decalProperties =
            [
                new DecalProperty { name = "Concrete", surfacePhysicMaterial = SurfaceMaterials.Concrete, decalPrefabs = [hole, dust] },
                new DecalProperty { name = "Metal", surfacePhysicMaterial = SurfaceMaterials.Metal, decalPrefabs = [hole, sparks] },
                new DecalProperty { name = "Wood", surfacePhysicMaterial = SurfaceMaterials.Wood, decalPrefabs = [hole, chips] },
                new DecalProperty { name = "Sand", surfacePhysicMaterial = SurfaceMaterials.Sand, decalPrefabs = [puff] },
                new DecalProperty { name = "Flesh", surfacePhysicMaterial = SurfaceMaterials.Flesh, decalPrefabs = [flesh] },
            ],
        };
    }

    /// <summary>A dark flat mark lying in the surface (its up is the surface normal), lifted a hair to avoid flicker.</summary>
    private static SceneObject Hole()
    {
        var root = SceneObject.CreateTemplate("BulletHole");
        root.Poolable = true;
        var renderer = Block("Mark", root.Transform, new Vector3(0.07f, 0.004f, 0.07f), Material.Colored(new Vector4(0.05f, 0.05f, 0.05f, 1f), "BulletHole"), new Vector3(0f, 0.003f, 0f), new Vector3(0f, 45f, 0f));
        renderer.CastShadows = false;
        return root;
    }

    /// <summary>The hit's sound on the burst itself: it plays each time a reused burst is switched on at a hit.</summary>
    private static void WithSound(SceneObject burst, AudioClip clip)
    {
        var source = burst.AddComponent<AudioSource>();
        source.Clip = clip;
        source.PlayOnEnable = true;
        source.SpatialBlend = 1f;
        source.MaxDistance = 60f;
        source.Volume = 0.7f;
    }

    private static SceneObject Burst(string name, Vector4 start, Vector4 end, int count, bool additive, float gravity, float duration)
    {
        var root = SceneObject.CreateTemplate(name);
        root.Poolable = true;
        // The emitter's forward points out of the surface (its up is the normal).
        var system = Node("Emitter", root.Transform, Vector3.Zero, new Vector3(-90f, 0f, 0f)).AddComponent<ParticleSystem>();
        system.Looping = false;
        system.Duration = duration;
        system.EmissionRate = 0f;
        system.Bursts = [new ParticleBurst(0f, count)];
        system.Lifetime = new ValueRange(duration * 0.5f, duration);
        system.StartSpeed = new ValueRange(0.5f, 2.5f);
        system.StartSize = new ValueRange(0.03f, 0.07f);
        system.StartColor = start;
        system.EndColor = end;
        system.GravityScale = gravity;
        system.ShapeAngle = 40f;
        system.ShapeRadius = 0.02f;
        system.Space = SimulationSpace.World;
        system.Additive = additive;
        system.MaxParticles = count;
        return root;
    }
}
