using System.Numerics;
using Skirmora.Engine;
using static Gunline.ModelParts;

namespace Gunline;

/// <summary>The hand grenade: a small olive ball with a body, its blast effect and sound, and the countdown over it.</summary>
public static class GrenadeTemplate
{
    public const float Radius = 0.06f;
    public const string EffectName = "ExplosionEffect";
    public const string SoundName = "ExplosionSound";
    public const string LabelName = "DelayLabel";

    public static SceneObject Create()
    {
        var root = SceneObject.CreateTemplate("PlayerGrenade");
        // Thrown again and again in a fight: spent grenades, their blasts and sounds are reused.
        root.Poolable = true;
        // On the player's layer, so the throw preview and the player's own shots pass through it.
        var layer = Layers.Define(BulletTemplates.PlayerLayer);
        root.Layer = layer;

        Part("Shell", root.Transform, MeshBuilder.Sphere(Radius, 12, 8, "GrenadeShell"),
            Material.Colored(new Vector4(0.27f, 0.33f, 0.18f, 1f), "GrenadeShell"), Vector3.Zero);
        Block("Lever", root.Transform, new Vector3(0.015f, 0.05f, 0.02f),
            Material.Colored(new Vector4(0.5f, 0.5f, 0.5f, 1f), "GrenadeLever"), new Vector3(0f, Radius, 0f));

        root.AddComponent<SphereCollider>().Radius = Radius;
        var body = root.AddComponent<RigidBody>();
        body.Mass = 0.4f;
        // Small and thrown fast: without sweeping it could pass a thin wall between two steps.
        body.ContinuousCollisionDetection = true;

        var grenade = root.AddComponent<PlayerGrenade>();
        grenade._explosionParticle = Effect(root.Transform);
        grenade._explosionSound = Sound(root.Transform);

        var label = Node(LabelName, root.Transform, new Vector3(0f, 0.25f, 0f)).AddComponent<WorldText>();
        label.Size = 0.12f;
        label.Bold = true;
        label.Color = new Vector4(1f, 0.85f, 0.3f, 1f);
        root.AddComponent<GrenadeExplosionDelay>()._delayText = label;

        foreach (var child in root.Transform.Children) child.Owner.Layer = layer;
        return root;
    }

    private static SceneObject Effect(Transform parent)
    {
        var node = Node(EffectName, parent, Vector3.Zero);
        var system = node.AddComponent<ParticleSystem>();
        system.PlayOnEnable = false;
        system.Looping = false;
        system.Duration = 1.6f;
        system.EmissionRate = 0f;
        system.Bursts = [new ParticleBurst(0f, 60)];
        system.Shape = EmitterShape.Sphere;
        system.ShapeRadius = 0.3f;
        system.Lifetime = new ValueRange(0.6f, 1.4f);
        system.StartSpeed = new ValueRange(2f, 7f);
        system.StartSize = new ValueRange(0.3f, 0.8f);
        system.StartColor = new Vector4(1f, 0.65f, 0.2f, 1f);
        system.EndColor = new Vector4(0.25f, 0.22f, 0.2f, 0f);
        system.EndSizeScale = 2.5f;
        system.GravityScale = -0.1f;
        system.Space = SimulationSpace.World;
        system.Additive = true;
        system.MaxParticles = 60;
        // Smoke and flung debris start with the fireball, when the effect is switched on, and end within its time.
        BlastParts.AddSmokeAndDebris(node.Transform, scale: 1f, within: system.Duration);
        // Off until the blast: the grenade switches it on where it bursts, and its smoke and debris start then.
        node.SetActive(false);
        return node;
    }

    private static SceneObject Sound(Transform parent)
    {
        var node = Node(SoundName, parent, Vector3.Zero);
        var source = node.AddComponent<AudioSource>();
        source.Clip = AudioSynth.Explosion();
        source.SpatialBlend = 1f;
        source.MaxDistance = 200f;
        return node;
    }
}
