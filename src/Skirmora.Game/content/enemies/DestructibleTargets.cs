using System.Numerics;
using Skirmora.Engine;
using static Gunline.ModelParts;

namespace Gunline;

public enum TargetKind
{
    /// <summary>A parked enemy truck: its doors, bonnet and wheels fly off, then the wreck is cleared.</summary>
    Truck,

    /// <summary>A fuel tank: it keeps burning where it stands.</summary>
    FuelTank,

    /// <summary>A watch tower: its cabin and roof come down, then the ruin is cleared.</summary>
    WatchTower,
}

/// <summary>
/// Enemy property the player can shoot to pieces: one hit zone on the whole target with hit points of
/// its own, a grenade that goes off when they run out, parts that fall, and fire.
/// </summary>
public static class DestructibleTargets
{
    public const float TargetHP = 100f;

    /// <summary>Seconds between a target's destruction and its grenade going off.</summary>
    public const float GrenadeFuse = 0.5f;

    /// <summary>
    /// Places a target. <paramref name="grenadeTemplate"/> is the grenade set off at destruction (an
    /// inactive copy waits on the target); the player's hand grenade when not given.
    /// </summary>
    public static EnemyDamagable Place(TargetKind kind, Vector3 position, float yaw, SceneObject? grenadeTemplate = null)
    {
        EnsureFireExplosion();
        var root = new SceneObject(kind.ToString());
        // Built inactive so its effects wait for the blast instead of starting as they are added.
        root.SetActive(false);
        root.Layer = EnemyTemplate.Layer(EnemyTemplate.EnemyDamagableLayer);
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var zone = root.AddComponent<EnemyDamagable>();
        zone._HPFor_Vehicle = TargetHP;
        var box = root.AddComponent<BoxCollider>();
        var parts = new List<RigidBody?>();
        switch (kind)
        {
            case TargetKind.Truck: BuildTruck(root.Transform, box, parts); break;
            case TargetKind.FuelTank: BuildTank(root.Transform, box); break;
            default: BuildTower(root.Transform, box, parts); break;
        }
        zone.myRigidBodyForGravity = [.. parts];
        zone._flameEffect = Flame(root.Transform, kind == TargetKind.FuelTank ? 2.6f : 1.2f);
        var grenade = SceneObject.Instantiate(grenadeTemplate ?? GrenadeContent.Grenade(), root.Transform);
        grenade.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        grenade.SetActive(false);
        if (grenade.GetComponent<AbstractGrenade>() is { } fuse) fuse._delay = GrenadeFuse;
        zone.GrenadeFor_Vehicle = grenade;
        root.SetActive(true);
        return zone;
    }

    /// <summary>The shared explosion the targets move to themselves when destroyed; made once per mission.</summary>
    public static SceneObject? EnsureFireExplosion()
    {
        if (TpsGameManager.mee is not { } mission) return null;
        if (mission.fireExplosion.Exists()) return mission.fireExplosion;
        var fire = new SceneObject("FireExplosion");
        fire.SetActive(false);
        var flames = fire.AddComponent<ParticleSystem>();
        flames.Looping = true;
        flames.EmissionRate = 60f;
        flames.Lifetime = 0.9f;
        flames.StartSpeed = 3f;
        flames.StartSize = 0.7f;
        flames.EndSizeScale = 2f;
        flames.StartColor = new Vector4(1f, 0.55f, 0.15f, 1f);
        flames.EndColor = new Vector4(0.25f, 0.2f, 0.2f, 0f);
        flames.Additive = true;
        flames.Space = SimulationSpace.World;
        var sound = fire.AddComponent<AudioSource>();
        sound.Clip = AudioSynth.Explosion();
        sound.PlayOnEnable = true;
        // Each time the explosion is switched on at a target, smoke rolls up and debris flies.
        BlastParts.AddSmokeAndDebris(fire.Transform, scale: 1.5f, within: 2.5f);
        mission.fireExplosion = fire;
        return fire;
    }

    private static void BuildTruck(Transform root, BoxCollider box, List<RigidBody?> parts)
    {
        var olive = Finishes.Of(new Vector4(0.3f, 0.33f, 0.2f, 1f), Finishes.PaintedMetal, 2f, "TruckPaint");
        var dark = Material.Colored(new Vector4(0.1f, 0.1f, 0.1f, 1f), "TruckRubber");
        box.Size = new Vector3(2.4f, 2.6f, 6.2f);
        box.Center = new Vector3(0f, 1.3f, 0f);
        Block("Chassis", root, new Vector3(2.2f, 0.5f, 6f), dark, new Vector3(0f, 0.75f, 0f));
        Block("Cab", root, new Vector3(2.2f, 1.5f, 1.8f), olive, new Vector3(0f, 1.75f, 2f));
        Block("Bed", root, new Vector3(2.3f, 1.2f, 3.8f), olive, new Vector3(0f, 1.6f, -1f));
        parts.Add(Part(root, "Bonnet", new Vector3(2f, 0.15f, 1f), olive, new Vector3(0f, 1.4f, 2.6f)));
        parts.Add(Part(root, "LeftDoor", new Vector3(0.08f, 1f, 1.1f), olive, new Vector3(-1.15f, 1.8f, 2f)));
        parts.Add(Part(root, "RightDoor", new Vector3(0.08f, 1f, 1.1f), olive, new Vector3(1.15f, 1.8f, 2f)));
        foreach (var (x, z) in new[] { (-1.1f, 2f), (1.1f, 2f), (-1.1f, -2f), (1.1f, -2f) })
            parts.Add(Part(root, "Wheel", new Vector3(0.35f, 1f, 1f), dark, new Vector3(x, 0.5f, z)));
    }

    private static void BuildTank(Transform root, BoxCollider box)
    {
        var steel = Finishes.Of(new Vector4(0.55f, 0.55f, 0.5f, 1f), Finishes.CleanMetal, 1.5f, "TankSteel");
        var dark = Material.Colored(new Vector4(0.15f, 0.15f, 0.15f, 1f), "TankPipe");
        var hazard = Material.Colored(new Vector4(0.85f, 0.65f, 0.1f, 1f), "TankBand");
        box.Size = new Vector3(2.4f, 3.2f, 2.4f);
        box.Center = new Vector3(0f, 1.6f, 0f);
        // Upright, so the tube's own axis stands up: a fuel tank, not a lying cylinder.
        ModelParts.Part("Shell", root, MeshBuilder.Cylinder(1.2f, 3f, 20, 1, "TankShell"), steel, new Vector3(0f, 1.6f, 0f));
        ModelParts.Part("Cap", root, MeshBuilder.Sphere(1.2f, 20, 10, "TankCap"), steel, new Vector3(0f, 3.1f, 0f)).Transform.LocalScale = new Vector3(1f, 0.12f, 1f);
        ModelParts.Part("Band", root, MeshBuilder.Cylinder(1.22f, 0.25f, 20, 1, "TankBand"), hazard, new Vector3(0f, 2.2f, 0f));
        Block("Base", root, new Vector3(2.6f, 0.2f, 2.6f), steel, new Vector3(0f, 0.1f, 0f));
        ModelParts.Part("Pipe", root, MeshBuilder.Cylinder(0.1f, 1.6f, 10, 1, "TankPipe"), dark, new Vector3(0.9f, 0.5f, 0.9f), new Vector3(0f, 0f, 90f));
        ModelParts.Part("Valve", root, MeshBuilder.Cylinder(0.16f, 0.1f, 10, 1, "TankValve"), hazard, new Vector3(1.75f, 0.5f, 0.9f), new Vector3(0f, 0f, 90f));
        // A ladder up the side: two rails and rungs.
        foreach (var x in new[] { -0.22f, 0.22f })
            Block("LadderRail", root, new Vector3(0.05f, 3f, 0.05f), dark, new Vector3(x, 1.6f, -1.26f));
        for (var i = 0; i < 9; i++)
            Block("LadderRung", root, new Vector3(0.44f, 0.04f, 0.04f), dark, new Vector3(0f, 0.4f + i * 0.32f, -1.26f));
        PartMerge.MergeChildren(root);
    }

    private static void BuildTower(Transform root, BoxCollider box, List<RigidBody?> parts)
    {
        var wood = Finishes.Of(new Vector4(0.45f, 0.32f, 0.2f, 1f), Finishes.Planks, 1.2f, "TowerWood");
        box.Size = new Vector3(3f, 7f, 3f);
        box.Center = new Vector3(0f, 3.5f, 0f);
        foreach (var (x, z) in new[] { (-1.2f, -1.2f), (1.2f, -1.2f), (-1.2f, 1.2f), (1.2f, 1.2f) })
            Block("Leg", root, new Vector3(0.2f, 5f, 0.2f), wood, new Vector3(x, 2.5f, z));
        parts.Add(Part(root, "Cabin", new Vector3(3f, 1.6f, 3f), wood, new Vector3(0f, 5.8f, 0f)));
        parts.Add(Part(root, "Roof", new Vector3(3.4f, 0.2f, 3.4f), wood, new Vector3(0f, 6.8f, 0f)));
    }

    /// <summary>A loose part: a kinematic body until the target blows, then it falls, trailing smoke.</summary>
    private static RigidBody Part(Transform root, string name, Vector3 size, Material material, Vector3 center)
    {
        var node = SceneObject.Create(name, root);
        node.Transform.LocalPosition = center;
        Block("Model", node.Transform, size, material, Vector3.Zero);
        node.AddComponent<BoxCollider>().Size = size;
        var body = node.AddComponent<RigidBody>();
        body.Mass = 40f;
        body.IsKinematic = true;
        body.UseGravity = false;
        // Blown off and falling, a part must not pass through a wall or the ground in one step.
        body.ContinuousCollisionDetection = true;
        var smoke = node.AddComponent<ParticleSystem>();
        smoke.PlayOnEnable = false;
        smoke.Looping = true;
        smoke.EmissionRate = 12f;
        smoke.Lifetime = 1.5f;
        smoke.StartSpeed = 1f;
        smoke.StartSize = 0.4f;
        smoke.EndSizeScale = 3f;
        smoke.StartColor = new Vector4(0.2f, 0.2f, 0.2f, 0.8f);
        smoke.EndColor = new Vector4(0.3f, 0.3f, 0.3f, 0f);
        smoke.Space = SimulationSpace.World;
        return body;
    }

    private static ParticleSystem Flame(Transform root, float height)
    {
        var flame = SceneObject.Create("Flame", root).AddComponent<ParticleSystem>();
        flame.Transform.LocalPosition = new Vector3(0f, height, 0f);
        flame.PlayOnEnable = false;
        flame.Looping = true;
        flame.EmissionRate = 40f;
        flame.Lifetime = 0.8f;
        flame.StartSpeed = 2f;
        flame.StartSize = 0.5f;
        flame.StartColor = new Vector4(1f, 0.5f, 0.1f, 1f);
        flame.EndColor = new Vector4(0.4f, 0.1f, 0.05f, 0f);
        flame.Additive = true;
        flame.Space = SimulationSpace.World;
        return flame;
    }
}
