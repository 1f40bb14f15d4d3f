/*
 * Turns the fixtures of a level into scene objects under the given root and wires them to the
 * components that run them. Build is the one entry point: it makes health kits, doors, the missile
 * if there is one, and then the decorations. The missile's flight and sound, its blasts and the
 * decorations are built switched off, and the references needed to start them are handed to the
 * launch server or the activator. Doors and decorations take their looks from the level's
 * materials, while kits and the missile use colours set here.
 */
using System.Numerics;
using Skirmora.Engine;
using static Gunline.ModelParts;

namespace Gunline.Content;

/// <summary>
/// Builds what a level holds besides its solids: health kits, doors that slide open, the missile
/// launch, and the decorations that are switched on one by one while the level loads.
/// </summary>
public static class LevelFixtures
{
    public const string DecorationsName = "Decorations";

    /// <summary>How far beyond its panel, on every side, a door notices the player coming.</summary>
    public const float DoorReach = 2f;

    /// <summary>Seconds the missile climbs for, and how high it goes.</summary>
    public const float MissileFlightTime = 6f, MissileFlightHeight = 150f;

    /// <summary>
    /// Width, height and depth in metres; the height also places the box on the ground and the
    /// cross on its lid.
    /// </summary>
    private static readonly Vector3 KitSize = new(0.6f, 0.35f, 0.45f);

    /// <summary>
    /// The two kit materials are made once and shared by all the kits. The index in a kit's or
    /// door's name keeps names apart, since the file gives them none here.
    /// </summary>
    public static void Build(LevelFile level, Transform root, LevelMaterials materials)
    {
        var kitLook = Material.Colored(new Vector4(0.85f, 0.12f, 0.1f, 1f), "HealthKit");
        var crossLook = Material.Colored(new Vector4(0.95f, 0.95f, 0.95f, 1f), "HealthKitCross");
        for (var i = 0; i < level.HealthKits.Count; i++)
            HealthKit("HealthKit" + i, root, LevelBuilder.Vec3(level.HealthKits[i], "health kit"), kitLook, crossLook);
        for (var i = 0; i < level.Doors.Count; i++) Door(level.Doors[i], i, root, materials);
        if (level.Missile != null) Missile(level.Missile, root);
        Decorations(level, root, materials);
    }

    private static void HealthKit(string name, Transform root, Vector3 ground, Material look, Material cross)
    {
        var kit = SceneObject.Create(name, root);
        kit.Transform.Position = ground;
        var trigger = kit.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(1f, 1f, 1f);
        // Raised by half its height, so the one-metre trigger stands on the ground instead of
        // being half buried.
        trigger.Center = new Vector3(0f, 0.5f, 0f);
        trigger.IsTrigger = true;
        Block("Box", kit.Transform, KitSize, look, new Vector3(0f, KitSize.Y * 0.5f, 0f));
        // The bars are 0.02 thick and centred 0.01 above the lid, so they span 0.35 to 0.37 and
        // rest on the box without sinking into it.
        Block("CrossAlong", kit.Transform, new Vector3(0.1f, 0.02f, 0.3f), cross, new Vector3(0f, KitSize.Y + 0.01f, 0f));
        Block("CrossAcross", kit.Transform, new Vector3(0.3f, 0.02f, 0.1f), cross, new Vector3(0f, KitSize.Y + 0.01f, 0f));
        kit.AddComponent<Healthkit>();
    }

    private static void Door(LevelDoor door, int index, Transform root, LevelMaterials materials)
    {
        var size = LevelBuilder.Vec3(door.Size, "door size");
        var obj = SceneObject.Create("Door" + index, root);
        obj.Transform.Position = LevelBuilder.Vec3(door.At, "door");
        obj.Transform.Rotation = Rotations.Euler(0f, door.Yaw, 0f);
        var trigger = obj.AddComponent<BoxCollider>();
        // Twice the reach is added because size counts both sides: a panel 4 by 3 by 0.2 gets a
        // trigger 8 by 3 by 4.2. The height is left as it is.
        trigger.Size = size + new Vector3(2f * DoorReach, 0f, 2f * DoorReach);
        trigger.IsTrigger = true;

        // The visible, solid panel is a child with its own collider, apart from the larger trigger
        // on the door object, and takes its place and yaw from that parent.
        var panel = SceneObject.Create("Panel", obj.Transform);
        var (look, surface) = materials.Of(door.Material);
        var renderer = panel.AddComponent<ModelRenderer>();
        renderer.Mesh = MeshBuilder.Box(size, "Door");
        renderer.Material = look;
        var solid = panel.AddComponent<BoxCollider>();
        solid.Size = size;
        if (surface != null) solid.Material = surface;

        // The end marker hangs from the root and not from the door, so moving the door does not
        // carry its destination along.
        var end = SceneObject.Create("Door" + index + "End", root);
        end.Transform.Position = LevelBuilder.Vec3(door.To, "door end");
        var sliding = obj.AddComponent<DoorColliders>();
        sliding.buildingNumber = door.Building;
        sliding.endPosition = end.Transform;
    }

    private static void Missile(LevelMissile missile, Transform root)
    {
        var launch = SceneObject.Create("MissileLaunch", root);
        launch.Transform.Position = LevelBuilder.Vec3(missile.Trigger, "missile trigger");
        var trigger = launch.AddComponent<BoxCollider>();
        trigger.Size = LevelBuilder.Vec3(missile.TriggerSize, "missile trigger size");
        trigger.IsTrigger = true;
        var server = launch.AddComponent<MissileLaunchServer>();

        var rocket = SceneObject.Create("Missile", root);
        rocket.Transform.Position = LevelBuilder.Vec3(missile.At, "missile");
        // All the hull parts hang from this node, and FlightGraph moves it by the name "Body"; the
        // two names must stay the same.
        var body = Node("Body", rocket.Transform, Vector3.Zero);
        var steel = Material.Colored(new Vector4(0.8f, 0.8f, 0.78f, 1f), "MissileSteel");
        // The missile stands on its tail and climbs along its own up: hull, a rounded red nose, four fins and the nozzle.
        Part("Hull", body.Transform, MeshBuilder.Cylinder(0.45f, 7f, 16, 1, "MissileHull"), steel, new Vector3(0f, 3.5f, 0f));
        Part("Nose", body.Transform, MeshBuilder.Sphere(0.45f, 16, 10, "MissileNose"), Material.Colored(new Vector4(0.7f, 0.15f, 0.1f, 1f), "MissileNose"), new Vector3(0f, 7f, 0f))
            .Transform.LocalScale = new Vector3(1f, 2.2f, 1f);
        var fin = Material.Colored(new Vector4(0.25f, 0.27f, 0.25f, 1f), "MissileFin");
        // The same quarter turn is applied to the fin's offset and to the fin itself, so each one
        // points outwards. For i = 1 the 0.65 offset swings from the z axis onto the x axis.
        for (var i = 0; i < 4; i++)
            Block("Fin", body.Transform, new Vector3(0.06f, 1.2f, 0.7f), fin, Vector3.Transform(new Vector3(0f, 0.7f, 0.65f), Rotations.Euler(0f, i * 90f, 0f)), new Vector3(0f, i * 90f, 0f));
        Part("Nozzle", body.Transform, MeshBuilder.Cylinder(0.32f, 0.3f, 12, 1, "MissileNozzle"), fin, new Vector3(0f, -0.1f, 0f));
        var flight = rocket.AddComponent<AnimPlayer>();
        flight.Graph = FlightGraph();
        // Left disabled so the climb does not run until the component is enabled.
        flight.Enabled = false;
        var roar = rocket.AddComponent<AudioSource>();
        // Made as long as the climb, so sound and flight last equally when started together.
        // PlayOnEnable means enabling the source is enough to start it.
        roar.Clip = AudioSynth.Explosion(MissileFlightTime, seed: 41);
        roar.PlayOnEnable = true;
        roar.SpatialBlend = 1f;
        roar.Enabled = false;
        server.Missile = rocket;

        // Both entries must exist; LevelFileRules refuses a missile whose list does not hold
        // exactly two.
        server.missileBlast1 = Blast("MissileBlast1", root, LevelBuilder.Vec3(missile.Blasts[0], "missile blast"));
        server.missileBlast2 = Blast("MissileBlast2", root, LevelBuilder.Vec3(missile.Blasts[1], "missile blast"));
    }

    /// <summary>The missile's climb: its body rises from the stand, slowly and then faster.</summary>
    private static AnimGraph FlightGraph()
    {
        // Squaring t gives the slow start: at t = 0.5 the body is 150 * 0.25 = 37.5 up, and at t =
        // 1 the full 150.
        var climb = new AnimClip("MissileClimb", MissileFlightTime).Move("Body", t => new Vector3(0f, MissileFlightHeight * t * t, 0f));
        var graph = new AnimGraph("MissileFlight");
        var layer = graph.AddLayer("Base");
        layer.AddState("Climb", climb);
        // Must repeat the name given to AddState, as the layer finds its first state by it.
        layer.DefaultState = "Climb";
        return graph;
    }

    private static SceneObject Blast(string name, Transform root, Vector3 position)
    {
        var blast = SceneObject.Create(name, root);
        blast.Transform.Position = position;
        // Switched off before the particle system is added, so the fire does not burn until the
        // blast is activated.
        blast.SetActive(false);
        var fire = blast.AddComponent<ParticleSystem>();
        fire.Looping = true;
        // At 80 particles a second living 1.2 seconds, about 96 are alive at once in a steady
        // fire.
        fire.EmissionRate = 80f;
        fire.Lifetime = 1.2f;
        fire.StartSpeed = 6f;
        fire.StartSize = 1f;
        fire.EndSizeScale = 3f;
        fire.StartColor = new Vector4(1f, 0.6f, 0.2f, 1f);
        fire.EndColor = new Vector4(0.3f, 0.3f, 0.3f, 0f);
        fire.Additive = true;
        fire.Space = SimulationSpace.World;
        return blast;
    }

    private static void Decorations(LevelFile level, Transform root, LevelMaterials materials)
    {
        var group = SceneObject.Create(DecorationsName, root);
        // Keeps the file's order, and the loop fills every slot before the array is handed to the
        // activator.
        var objects = new SceneObject?[level.Decorations.Count];
        for (var i = 0; i < objects.Length; i++)
        {
            var decoration = level.Decorations[i];
            var obj = SceneObject.Create(decoration.Name, group.Transform);
            // Off until the loading phase switches it on.
            obj.SetActive(false);
            obj.Transform.Position = LevelBuilder.Vec3(decoration.At, decoration.Name);
            obj.Transform.Rotation = Rotations.Euler(0f, decoration.Yaw, 0f);
            var renderer = obj.AddComponent<ModelRenderer>();
            renderer.Mesh = MeshBuilder.Box(LevelBuilder.Vec3(decoration.Size, decoration.Name), decoration.Name);
            // Only the look is used: decorations get no collider, so a physics material would have
            // nothing to act on.
            renderer.Material = materials.Of(decoration.Material).Look;
            // A spin of zero adds no component. SpinEachFrame is tested separately, so a
            // decoration may carry both.
            if (decoration.Spin != 0f) obj.AddComponent<Rotate>().speed = decoration.Spin;
            if (decoration.SpinEachFrame) obj.AddComponent<rotateThis>();
            objects[i] = obj;
        }
        var activator = group.AddComponent<SlowelyActivate_vt>();
        activator.slowActivateObjects = objects;
        var merge = group.AddComponent<DecorationMerge>();
        merge.activator = activator;
        // The merge is given the whole level's root, not just the decorations group.
        merge.level = root;
    }
}
