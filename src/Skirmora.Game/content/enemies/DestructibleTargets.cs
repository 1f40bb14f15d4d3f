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

    /// <summary>A fuel tanker: a cab pulling a long tank; its doors and wheels fly off and the tank burns.</summary>
    Tanker,

    /// <summary>A parked propeller aeroplane: its engines and tail come off, then the wreck is cleared.</summary>
    Aeroplane,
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
            case TargetKind.Tanker: BuildTanker(root.Transform, box, parts); break;
            case TargetKind.Aeroplane: BuildAeroplane(root.Transform, box, parts); break;
            default: BuildTower(root.Transform, box, parts); break;
        }
        zone.myRigidBodyForGravity = [.. parts];
        zone._flameEffect = Flame(root.Transform, kind is TargetKind.FuelTank or TargetKind.Tanker ? 2.6f : 1.2f);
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

    private static void BuildTanker(Transform root, BoxCollider box, List<RigidBody?> parts)
    {
        var cabPaint = Finishes.Of(new Vector4(0.55f, 0.12f, 0.1f, 1f), Finishes.PaintedMetal, 2f, "TankerCab");
        var tank = Finishes.Of(new Vector4(0.78f, 0.78f, 0.76f, 1f), Finishes.CleanMetal, 2f, "TankerTank");
        var dark = Material.Colored(new Vector4(0.1f, 0.1f, 0.1f, 1f), "TankerRubber");
        var hazard = Material.Colored(new Vector4(0.85f, 0.65f, 0.1f, 1f), "TankerBand");
        box.Size = new Vector3(2.5f, 3f, 8.4f);
        box.Center = new Vector3(0f, 1.5f, 0f);
        Block("Chassis", root, new Vector3(2.2f, 0.4f, 8.2f), dark, new Vector3(0f, 0.7f, 0f));
        Block("Cab", root, new Vector3(2.3f, 1.7f, 1.8f), cabPaint, new Vector3(0f, 1.75f, 3.2f));
        Block("Windscreen", root, new Vector3(2.0f, 0.7f, 0.04f), dark, new Vector3(0f, 2.1f, 4.11f));
        // The tank lies along the truck with rounded ends and a walkway on top.
        Tube("Tank", root, 1.05f, 5.6f, tank, new Vector3(0f, 1.95f, -1.1f));
        ModelParts.Part("TankFront", root, MeshBuilder.Sphere(1.05f, 16, 10, "TankerEnd"), tank, new Vector3(0f, 1.95f, 1.7f)).Transform.LocalScale = new Vector3(1f, 1f, 0.3f);
        ModelParts.Part("TankBack", root, MeshBuilder.Sphere(1.05f, 16, 10, "TankerEnd"), tank, new Vector3(0f, 1.95f, -3.9f)).Transform.LocalScale = new Vector3(1f, 1f, 0.3f);
        Tube("BandFront", root, 1.07f, 0.2f, hazard, new Vector3(0f, 1.95f, 0.6f));
        Tube("BandBack", root, 1.07f, 0.2f, hazard, new Vector3(0f, 1.95f, -2.8f));
        Block("Walkway", root, new Vector3(0.5f, 0.05f, 4.8f), dark, new Vector3(0f, 3.02f, -1.1f));
        PartMerge.MergeChildren(root);
        parts.Add(Part(root, "LeftDoor", new Vector3(0.08f, 1.1f, 1.1f), cabPaint, new Vector3(-1.18f, 1.8f, 3.2f)));
        parts.Add(Part(root, "RightDoor", new Vector3(0.08f, 1.1f, 1.1f), cabPaint, new Vector3(1.18f, 1.8f, 3.2f)));
        foreach (var (x, z) in new[] { (-1.1f, 3.2f), (1.1f, 3.2f), (-1.1f, -1.5f), (1.1f, -1.5f), (-1.1f, -3.2f), (1.1f, -3.2f) })
            parts.Add(Part(root, "Wheel", new Vector3(0.35f, 1f, 1f), dark, new Vector3(x, 0.5f, z)));
    }

    private static void BuildAeroplane(Transform root, BoxCollider box, List<RigidBody?> parts)
    {
        var paint = Finishes.Camouflage([new(0.42f, 0.45f, 0.38f), new(0.3f, 0.33f, 0.27f), new(0.55f, 0.55f, 0.5f)], 5f, "AeroplanePaint", seed: 13);
        var dark = Material.Colored(new Vector4(0.1f, 0.1f, 0.11f, 1f), "AeroplaneDark");
        var glass = new Material("AeroplaneGlass") { Color = new Vector4(0.3f, 0.45f, 0.55f, 1f), Emission = new Vector3(0.02f, 0.05f, 0.08f) };
        box.Size = new Vector3(12f, 3.2f, 10f);
        box.Center = new Vector3(0f, 1.6f, 0f);
        // Fuselage along +Z on its landing gear, wings across it, a glazed nose.
        ModelParts.Part("Fuselage", root, MeshBuilder.Capsule(0.75f, 9.5f, 16, 6, "Fuselage"), paint, new Vector3(0f, 1.8f, 0f), new Vector3(90f, 0f, 0f));
        Block("Cockpit", root, new Vector3(0.9f, 0.5f, 1.2f), glass, new Vector3(0f, 2.45f, 3f));
        Block("Wing", root, new Vector3(12f, 0.15f, 1.8f), paint, new Vector3(0f, 1.6f, 0.8f));
        Block("Tailplane", root, new Vector3(4f, 0.1f, 1f), paint, new Vector3(0f, 2.05f, -4.2f));
        foreach (var x in new[] { -0.9f, 0.9f })
        {
            Block("GearLeg", root, new Vector3(0.1f, 0.9f, 0.1f), dark, new Vector3(x, 0.75f, 0.9f));
            ModelParts.Part("GearWheel", root, MeshBuilder.Cylinder(0.3f, 0.2f, 12, 1, "GearWheel"), dark, new Vector3(x, 0.3f, 0.9f), new Vector3(0f, 0f, 90f));
        }
        Block("NoseGear", root, new Vector3(0.08f, 0.9f, 0.08f), dark, new Vector3(0f, 0.75f, 3.8f));
        ModelParts.Part("NoseWheel", root, MeshBuilder.Cylinder(0.22f, 0.15f, 12, 1, "NoseWheel"), dark, new Vector3(0f, 0.22f, 3.8f), new Vector3(0f, 0f, 90f));
        PartMerge.MergeChildren(root);
        // What comes off: the fin and the two engines with their propellers.
        parts.Add(Part(root, "Fin", new Vector3(0.12f, 1.5f, 1.3f), paint, new Vector3(0f, 2.8f, -4.2f)));
        foreach (var x in new[] { -3f, 3f })
        {
            var engine = Part(root, "Engine", new Vector3(0.7f, 0.7f, 2f), paint, new Vector3(x, 1.5f, 1f));
            Block("Propeller", engine.Transform, new Vector3(2.4f, 0.2f, 0.06f), dark, new Vector3(0f, 0f, 1.05f), new Vector3(0f, 0f, x * 10f));
            parts.Add(engine);
        }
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
    /// <summary>A tyre filling a wheel part's box: the box stays the part's collider.</summary>
    private static readonly Mesh Tyre = MeshBuilder.Cylinder(0.5f, 0.35f, 16, 1, "TargetTyre");

    private static RigidBody Part(Transform root, string name, Vector3 size, Material material, Vector3 center)
    {
        var node = SceneObject.Create(name, root);
        node.Transform.LocalPosition = center;
        if (name == "Wheel") ModelParts.Part("Model", node.Transform, Tyre, material, Vector3.Zero, new Vector3(0f, 0f, 90f));
        else Block("Model", node.Transform, size, material, Vector3.Zero);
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
