using System.Numerics;
using Skirmora.Engine;
using static Gunline.ModelParts;
using H = Skirmora.Engine.HumanoidBones;

namespace Gunline;

/// <summary>
/// Builds the enemy soldier template: a capsule on "EnemyBase" that the animation's travel moves,
/// a humanoid rig with a skinned body, hit zones on the head, torso and limbs, the rag-doll's limb bodies, an eye, a rifle with
/// its bullet, blood, a planning-only navigation agent and four body materials to draw from.
/// </summary>
public static class EnemyTemplate
{
    public const string EnemyBaseLayer = "EnemyBase";
    public const string EnemyDamagableLayer = "EnemyDamagable";
    public const string VehicleLayer = "Vehicle";
    public const string VisionPointName = "VisionPoint";
    public const string GunName = "EnemyGun";

    public const float CapsuleHeight = 1.8f;
    public const float CapsuleRadius = 0.35f;


    /// <summary>Shared graphs: every standing enemy uses the same set, so a sitting one is told apart by its own.</summary>
    public sealed record Graphs(AnimGraph Standing, AnimGraph Sitting);

    public static SceneObject Build(string name, SceneObject bullet, Graphs graphs, bool sitting)
    {
        var baseLayer = Layer(EnemyBaseLayer);
        var zoneLayer = Layer(EnemyDamagableLayer);
        var vehicleLayer = Layer(VehicleLayer);
        // The capsule must not bump into the body's own hit zones or the gun it carries.
        Physics.IgnoreLayerCollision(baseLayer, zoneLayer);
        Physics.IgnoreLayerCollision(baseLayer, baseLayer);

        var root = SceneObject.CreateTemplate(name);
        root.Layer = baseLayer;
        var controller = root.AddComponent<CharacterController>();
        controller.Height = CapsuleHeight;
        controller.Radius = CapsuleRadius;
        controller.Center = new Vector3(0f, CapsuleHeight * 0.5f, 0f);
        // The capsule is solid, so the player and cars meet the soldier; shots and sight rays leave
        // "EnemyBase" out of their masks and meet the hit zones inside it.
        var tuning = Gunline.Content.Tuning.Current.Enemy;
        root.AddComponent<NavAgent>().StoppingDistance = tuning.StoppingDistance;

        var rig = HumanoidRig.Build(root);
        var poses = new PlayerPoses(root.Transform);
        var (uniform, gear) = EnemyBody.Build(root, rig);
        AddHitZones(rig, zoneLayer);
        // On the capsule's own layer: the soldiers' capsules, sight rays and both sides' bullets pass
        // the limbs, while the ground, cars and the player meet them.
        RagdollLimbs.Build(root, rig, baseLayer);

        var animator = root.AddComponent<AnimPlayer>();
        animator.Graph = sitting ? graphs.Sitting : graphs.Standing;
        animator.ApplyRootMotion = true;
        FootstepContent.Equip(root);

        var eye = SceneObject.Create(VisionPointName, poses.Bone(H.Head)).Transform;
        eye.LocalPosition = new Vector3(0f, 0.08f, 0.12f);

        var weapon = BuildGun(poses, bullet);
        weapon.Owner.Layer = baseLayer;
        var blood = BuildBlood(root.Transform);

        var enemy = root.AddComponent<EnemyBehaviour>();
        enemy.VisionSettings.VisionPosition = eye;
        enemy.ShootRadius = tuning.ShootRadius;
        enemy._fieldOfView = tuning.FieldOfView;
        enemy.DeathSettings.EnemyDieTime = tuning.BodyStays;
        enemy.DeathSettings.IsRagdolled = tuning.Ragdoll;
        var standingSight = StandingVision(vehicleLayer);
        // A sitting soldier keeps watch over the open only (no cars) until it stands up.
        enemy.VisionSettings.VisionLayers = sitting ? LayerMask.Of(0).With(Layer(PlayerBuilder.PlayerLayer)) : standingSight;
        enemy.WeaponSettings.Weapon = weapon;
        enemy.WeaponSettings.TimeBeforeShot = tuning.AimHold;
        enemy.SettingsIK.Spine = poses.Bone(H.Spine);
        enemy.BloodEffect = blood;
        enemy.mySkinMeshh = uniform;
        enemy.mySecondSkinMeshh = gear;
        enemy.randomMats = EnemyBody.Dress();
        enemy.DeathSettings.Items = [weapon.Owner];
        root.AddComponent<EnemyRadarableObject>();
        return root;
    }

    /// <summary>What a standing enemy's eye is stopped by: the level, the player and cars.</summary>
    public static LayerMask StandingVision(int vehicleLayer) => LayerMask.Of(0).With(Layer(PlayerBuilder.PlayerLayer)).With(vehicleLayer);

    internal static int Layer(string name)
    {
        var layer = Layers.NameToLayer(name);
        return layer >= 0 ? layer : Layers.Define(name);
    }

    /// <summary>Damage multipliers of the zones (tuning data); the player's bullets do 1 point, an enemy has 100.</summary>
    private static void AddHitZones(Rig rig, int layer)
    {
        var tuning = Gunline.Content.Tuning.Current.Enemy;
        var zones = new List<Collider>();
        foreach (var bone in rig.Bones)
        {
            var multiplier = bone.Name switch
            {
                H.Head => tuning.HeadMultiplier,
                H.Hips or H.Spine or H.Chest => tuning.TorsoMultiplier,
                H.LeftUpperArm or H.LeftLowerArm or H.RightUpperArm or H.RightLowerArm
                    or H.LeftUpperLeg or H.LeftLowerLeg or H.RightUpperLeg or H.RightLowerLeg => tuning.LimbMultiplier,
                _ => 0f,
            };
            if (multiplier == 0f) continue;
            // A zone node per bone, its Y along the bone, so a box fits the limb whichever way the bone points.
            var zone = SceneObject.Create(bone.Name + "Zone", bone.Transform);
            zone.Layer = layer;
            zone.Transform.LocalPosition = bone.Direction * (bone.Length * 0.5f);
            zone.Transform.LocalRotation = Rotations.FromToRotation(Vectors.Up, bone.Direction);
            if (bone.Name == H.Head)
            {
                zone.Transform.LocalPosition = bone.Direction * (bone.Length * 0.4f);
                zone.AddComponent<SphereCollider>().Radius = bone.Radius * 1.1f;
            }
            else
            {
                var width = bone.Name is H.Hips or H.Spine or H.Chest ? bone.Radius * 2.4f : bone.Radius * 2f;
                zone.AddComponent<BoxCollider>().Size = new Vector3(width, bone.Length + bone.Radius * 0.5f, bone.Radius * 2f);
            }
            // Zones ride animated bones and only need to be hit; kept out of the simulation they cost the step nothing.
            var collider = zone.GetComponent<Collider>()!;
            collider.QueryOnly = true;
            collider.Material = SurfaceMaterials.Flesh;
            zone.AddComponent<EnemyDamagable>()._damageMultiplier = multiplier;
            // A shot's mark is parented to the zone it hit; room for a few spares the first hit on each zone.
            zone.Transform.ReserveChildren(4);
            zones.Add(collider);
        }
        BoundZones(rig, zones);
    }

    /// <summary>
    /// One sphere about the hips holds every zone, so a ray or cast that passes a soldier by skips
    /// his zones without posing his bones. Bones only turn about the hips, and a rag-doll's joints
    /// give a little, hence the slack over the reach measured in the built pose.
    /// </summary>
    private static void BoundZones(Rig rig, List<Collider> zones)
    {
        Transform? hips = null;
        foreach (var bone in rig.Bones)
            if (bone.Name == H.Hips) hips = bone.Transform;
        if (hips == null) return;
        var reach = 0f;
        foreach (var zone in zones)
        {
            var extent = zone switch
            {
                SphereCollider sphere => sphere.Radius,
                BoxCollider box => box.Size.Length() * 0.5f,
                _ => 1f,
            };
            reach = MathF.Max(reach, Vector3.Distance(hips.Position, zone.Transform.Position) + extent);
        }
        foreach (var zone in zones) zone.SetQueryBound(hips, reach * 1.5f + 0.25f);
    }

    private static EnemyWeapon BuildGun(PlayerPoses poses, SceneObject bullet)
    {
        var hand = poses.Bone(H.RightHand);
        var gun = SceneObject.Create(GunName, hand);
        poses.Apply(false, poses.Rifle(left: false));
        gun.Transform.Position = hand.TransformPoint(new Vector3(0.07f, -0.02f, 0f));
        gun.Transform.Rotation = poses.Bone(H.Hips).Parent!.Rotation;
        poses.Rest();

        // The soldiers carry the same rifle the player can pick up.
        GunTemplates.BuildModel(GunKind.Rifle, Node("Model", gun.Transform, Vector3.Zero).Transform);
        var body = gun.AddComponent<RigidBody>();
        body.Mass = 3f;
        body.IsKinematic = true;
        gun.AddComponent<BoxCollider>().Size = new Vector3(0.06f, 0.1f, 0.8f);

        var muzzle = Node("BulletPosition", gun.Transform, new Vector3(0f, 0.04f, 0.64f)).Transform;
        var flash = Node("MuzzleFlash", muzzle, Vector3.Zero).AddComponent<ParticleSystem>();
        flash.Looping = false;
        flash.PlayOnEnable = false;
        flash.Duration = 0.06f;
        flash.EmissionRate = 0f;
        flash.Bursts = [new ParticleBurst(0f, 8)];
        flash.Lifetime = 0.05f;
        flash.StartSpeed = 2f;
        flash.StartSize = 0.12f;
        flash.StartColor = new Vector4(1f, 0.8f, 0.4f, 1f);
        flash.Additive = true;

        var sound = Node("FireSound", gun.Transform, Vector3.Zero).AddComponent<AudioSource>();
        sound.Clip = AudioSynth.Gunshot(seed: 40);
        sound.SpatialBlend = 1f;

        var weapon = gun.AddComponent<EnemyWeapon>();
        weapon.BulletPrefab = bullet;
        weapon.BulletPosition = muzzle;
        weapon.FireSound = sound;
        weapon.FireParticleSystem = flash;
        return weapon;
    }

    private static ParticleSystem BuildBlood(Transform root)
    {
        var blood = SceneObject.Create("Blood", root).AddComponent<ParticleSystem>();
        blood.Looping = false;
        blood.PlayOnEnable = false;
        blood.Duration = 0.5f;
        blood.EmissionRate = 0f;
        blood.Bursts = [new ParticleBurst(0f, 14)];
        blood.Lifetime = 0.45f;
        blood.StartSpeed = 2.5f;
        blood.StartSize = 0.06f;
        blood.GravityScale = 1f;
        blood.Space = SimulationSpace.World;
        blood.StartColor = new Vector4(0.55f, 0.02f, 0.02f, 1f);
        return blood;
    }

    /// <summary>The enemy's bullet: a short red tracer that hits everything but enemies.</summary>
    public static SceneObject BuildBullet()
    {
        // Every soldier fires several a second: spent bullets are reused rather than reallocated.
        var root = SceneObject.CreateTemplate("EnemyBullet");
        root.Poolable = true;
        var tracer = new Material("EnemyTracer") { Color = new Vector4(1f, 0.5f, 0.4f, 1f), Emission = new Vector3(3f, 1.2f, 0.8f), Unlit = true };
        Block("Tracer", root.Transform, new Vector3(0.025f, 0.025f, 0.4f), tracer, new Vector3(0f, 0f, -0.2f)).CastShadows = false;
        var bullet = root.AddComponent<EnemyBullet>();
        var tuning = Gunline.Content.Tuning.Current.Enemy.Bullet;
        bullet.speed = tuning.Speed;
        bullet.damage = tuning.Damage;
        bullet.lifeTime = tuning.LifeTime;
        bullet.hitLayers = LayerMask.Everything.Without(Layer(EnemyBaseLayer)).Without(Layer(EnemyDamagableLayer));
        return root;
    }
}
