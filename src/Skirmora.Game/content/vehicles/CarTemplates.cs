using System.Numerics;
using Skirmora.Engine;
using static Gunline.ModelParts;

namespace Gunline;

/// <summary>
/// Builds the car templates from primitive meshes: a body on the "Vehicle" layer with its hull
/// colliders, four wheels with a visible tyre each, the seat, the stand point beside the driver's
/// door, the engine hum and, for the explosion, a fire and a blast sound. The car faces +Z.
/// </summary>
public static class CarTemplates
{
    public const string SeatName = "Seat";
    public const string StandName = "Stand";

    private sealed record Shape(
        Vector3 Hull, float HullLift, Vector3 Cabin, float CabinBack, float WheelBase, float Track, float WheelRadius,
        float Mass, DriveType Drive, float MaxTorque, float MaxAngle, float TopSpeed, Vector4 Paint, float EngineHz);

    private static Shape ShapeOf(CarKind kind) => kind switch
    {
        CarKind.Jeep => new Shape(new Vector3(1.9f, 0.7f, 4.1f), 0.5f, new Vector3(1.7f, 0.5f, 1.6f), -0.5f, 1.35f, 0.85f, 0.42f,
            1600f, DriveType.AllWheelDrive, 500f, 28f, 20f, new Vector4(0.33f, 0.38f, 0.22f, 1f), 48f),
        _ => new Shape(new Vector3(1.8f, 0.55f, 4.3f), 0.42f, new Vector3(1.6f, 0.5f, 2.1f), -0.2f, 1.4f, 0.8f, 0.34f,
            1250f, DriveType.RearWheelDrive, 500f, 32f, 25f, new Vector4(0.62f, 0.12f, 0.1f, 1f), 60f),
    };

    public static int VehicleLayer()
    {
        var layer = Layers.NameToLayer(Vehicle.LayerName);
        return layer >= 0 ? layer : Layers.Define(Vehicle.LayerName);
    }

    public static SceneObject Create(CarKind kind)
    {
        var shape = ShapeOf(kind);
        var layer = VehicleLayer();
        var root = SceneObject.CreateTemplate("Car_" + kind);
        root.Layer = layer;
        var t = root.Transform;

        var paint = kind == CarKind.Jeep
            ? Finishes.Camouflage([new(shape.Paint.X, shape.Paint.Y, shape.Paint.Z), new(0.22f, 0.26f, 0.15f), new(0.45f, 0.42f, 0.3f)], 2.5f, "CarPaint_" + kind)
            : Finishes.Of(shape.Paint, Finishes.PaintedMetal, 2f, "CarPaint_" + kind);
        var glass = Material.Colored(new Vector4(0.15f, 0.2f, 0.25f, 1f), "CarGlass");
        var dark = Material.Colored(new Vector4(0.08f, 0.08f, 0.08f, 1f), "CarTrim");
        var hullCentre = new Vector3(0f, shape.HullLift, 0f);
        var cabinCentre = new Vector3(0f, shape.HullLift + (shape.Hull.Y + shape.Cabin.Y) * 0.5f, shape.CabinBack);
        Block("Hull", t, shape.Hull, paint, hullCentre);
        Block("Cabin", t, shape.Cabin, glass, cabinCentre);
        Block("Bumper", t, new Vector3(shape.Hull.X + 0.05f, 0.18f, 0.2f), dark, new Vector3(0f, shape.HullLift - 0.2f, shape.Hull.Z * 0.5f));
        AddTrim(kind, t, shape, dark, paint);

        // The colliders sit on the car itself, so the part under the aim is the car the camera follows.
        var hull = root.AddComponent<BoxCollider>();
        hull.Size = shape.Hull;
        hull.Center = hullCentre;
        var cabin = root.AddComponent<BoxCollider>();
        cabin.Size = shape.Cabin;
        cabin.Center = cabinCentre;

        var body = root.AddComponent<RigidBody>();
        body.Mass = shape.Mass;
        body.CenterOfMass = new Vector3(0f, shape.HullLift - 0.25f, 0f);

        var wheelShape = WheelShape(kind, shape.WheelRadius, dark);
        Wheel("WheelFrontLeft", t, -shape.Track, shape.WheelBase, shape.WheelRadius, layer);
        Wheel("WheelFrontRight", t, shape.Track, shape.WheelBase, shape.WheelRadius, layer);
        Wheel("WheelRearLeft", t, -shape.Track, -shape.WheelBase, shape.WheelRadius, layer);
        Wheel("WheelRearRight", t, shape.Track, -shape.WheelBase, shape.WheelRadius, layer);

        var seat = Node(SeatName, t, new Vector3(-0.4f, shape.HullLift - 0.3f, shape.CabinBack));
        var stand = Node(StandName, t, new Vector3(-shape.Hull.X * 0.5f - 0.9f, 0f, shape.CabinBack));
        AddSteeringWheel(t, seat.Transform.LocalPosition, dark);

        var engine = root.AddComponent<AudioSource>();
        engine.Clip = AudioSynth.EngineHum(shape.EngineHz);
        engine.Loop = true;
        engine.SpatialBlend = 1f;
        engine.Volume = 0.6f;

        var blast = Node("Explosion", t, new Vector3(0f, shape.HullLift + 0.3f, 0.6f));
        var blastSound = blast.AddComponent<AudioSource>();
        blastSound.Clip = AudioSynth.Explosion();
        blastSound.SpatialBlend = 1f;
        var fire = blast.AddComponent<ParticleSystem>();
        fire.PlayOnEnable = false;
        fire.Looping = true;
        fire.EmissionRate = 40f;
        fire.Lifetime = 1.2f;
        fire.StartSpeed = 2f;
        fire.StartSize = 0.6f;
        fire.StartColor = new Vector4(1f, 0.55f, 0.1f, 1f);
        fire.EndColor = new Vector4(0.2f, 0.2f, 0.2f, 0f);
        fire.EndSizeScale = 2.5f;
        fire.ShapeRadius = 0.6f;
        fire.Space = SimulationSpace.World;

        var drive = root.AddComponent<WheelDrive>();
        drive.driveType = shape.Drive;
        drive.maxTorque = shape.MaxTorque;
        drive.maxAngle = shape.MaxAngle;
        drive.topSpeed = shape.TopSpeed;
        drive.wheelShape = wheelShape;

        var vehicle = root.AddComponent<Vehicle>();
        vehicle._playerSit = seat.Transform;
        vehicle._playerStand = stand.Transform;
        vehicle._idleSound = engine;

        var burst = Node("Burst", blast.Transform, Vector3.Zero);
        BlastParts.AddSmokeAndDebris(burst.Transform, 1.8f, 2.5f);
        burst.SetActive(false);

        var hp = root.AddComponent<VehicleHP>();
        hp._explosionSound = blastSound;
        hp._flameEffect = fire;
        hp._wreckMaterial = Charred();
        hp._blastBurst = burst;
        hp._debrisPiece = Resources.Load(DebrisName);
        return root;
    }

    public const string DebrisName = "CarDebris";

    /// <summary>Burnt paint: soot, scorched primer and rust in patches, far darker than any car's paint.</summary>
    private static Material Charred() =>
        Finishes.Camouflage([new(0.02f, 0.02f, 0.02f), new(0.055f, 0.052f, 0.05f), new(0.07f, 0.045f, 0.03f)], 1.2f, "CarCharred", seed: 21);

    /// <summary>
    /// A bent panel thrown off a blown-up car. Poolable: a blast throws several, and later blasts
    /// take the same ones back. It meets the ground and walls only, not the player, the soldiers or
    /// the cars, so it can fly out of the hull it leaves and nobody trips on it.
    /// </summary>
    public static SceneObject CreateDebris()
    {
        var layer = Layers.NameToLayer(DebrisLayer);
        if (layer < 0) layer = Layers.Define(DebrisLayer);
        Physics.IgnoreLayerCollision(layer, layer);
        Physics.IgnoreLayerCollision(layer, VehicleLayer());
        Physics.IgnoreLayerCollision(layer, EnemyTemplate.Layer(EnemyTemplate.EnemyBaseLayer));
        Physics.IgnoreLayerCollision(layer, EnemyTemplate.Layer(PlayerBuilder.PlayerLayer));

        var root = SceneObject.CreateTemplate(DebrisName);
        root.Poolable = true;
        root.Layer = layer;
        var charred = Charred();
        Block("Panel", root.Transform, new Vector3(0.7f, 0.05f, 0.45f), charred, Vector3.Zero, new Vector3(0f, 0f, 8f));
        Block("Flange", root.Transform, new Vector3(0.7f, 0.2f, 0.04f), charred, new Vector3(0f, 0.08f, 0.22f), new Vector3(-20f, 0f, 0f));
        root.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 0.12f, 0.45f);
        var body = root.AddComponent<RigidBody>();
        body.Mass = 12f;
        body.AngularDrag = 0.4f;
        // A thin panel falling edge first at ten metres a second goes a fifth of a metre a step:
        // deep into the sand, or through a roof, without sweeps.
        body.ContinuousCollisionDetection = true;
        return root;
    }

    public const string DebrisLayer = "Debris";

    /// <summary>What the hull carries to look like a car: lamps, grille, rear bumper, mirrors, and the jeep's roll bar and spare tyre.</summary>
    private static void AddTrim(CarKind kind, Transform t, Shape shape, Material dark, Material paint)
    {
        var front = shape.Hull.Z * 0.5f;
        var lampY = shape.HullLift + shape.Hull.Y * 0.2f;
        var head = Finishes.Lamp(new Vector3(1f, 0.95f, 0.8f), 1.5f, "CarHeadlight");
        var tail = Finishes.Lamp(new Vector3(0.9f, 0.08f, 0.05f), 1.2f, "CarTaillight");
        foreach (var side in new[] { -1f, 1f })
        {
            Block("Headlight", t, new Vector3(0.3f, 0.14f, 0.04f), head, new Vector3(side * (shape.Hull.X * 0.5f - 0.25f), lampY, front + 0.01f));
            Block("Taillight", t, new Vector3(0.26f, 0.12f, 0.04f), tail, new Vector3(side * (shape.Hull.X * 0.5f - 0.22f), lampY, -front - 0.01f));
            Block("Mirror", t, new Vector3(0.2f, 0.1f, 0.06f), dark, new Vector3(side * (shape.Cabin.X * 0.5f + 0.12f), shape.HullLift + shape.Hull.Y * 0.5f + 0.12f, shape.CabinBack + shape.Cabin.Z * 0.5f));
        }
        Block("Grille", t, new Vector3(shape.Hull.X * 0.45f, shape.Hull.Y * 0.45f, 0.04f), dark, new Vector3(0f, lampY, front + 0.012f));
        Block("RearBumper", t, new Vector3(shape.Hull.X + 0.05f, 0.18f, 0.2f), dark, new Vector3(0f, shape.HullLift - 0.2f, -front));
        var roof = shape.HullLift + shape.Hull.Y * 0.5f;
        if (kind == CarKind.Jeep)
        {
            foreach (var side in new[] { -1f, 1f })
                Block("RollBarPost", t, new Vector3(0.07f, 0.8f, 0.07f), dark, new Vector3(side * (shape.Hull.X * 0.5f - 0.1f), roof + 0.4f, shape.CabinBack - shape.Cabin.Z * 0.5f - 0.1f));
            Block("RollBar", t, new Vector3(shape.Hull.X - 0.1f, 0.07f, 0.07f), dark, new Vector3(0f, roof + 0.8f, shape.CabinBack - shape.Cabin.Z * 0.5f - 0.1f));
            Part("SpareTyre", t, MeshBuilder.Cylinder(shape.WheelRadius, 0.22f, 16, 1, "SpareTyre"), dark, new Vector3(0f, roof + 0.05f, -front - 0.14f), new Vector3(90f, 0f, 0f));
            Block("Bonnet", t, new Vector3(shape.Hull.X * 0.85f, 0.06f, 1.2f), paint, new Vector3(0f, roof + 0.03f, front - 0.7f));
        }
        else
        {
            Block("Windscreen", t, new Vector3(shape.Cabin.X * 0.9f, shape.Cabin.Y * 0.8f, 0.03f), dark, new Vector3(0f, roof + shape.Cabin.Y * 0.5f, shape.CabinBack + shape.Cabin.Z * 0.5f + 0.01f));
        }
    }

    /// <summary>
    /// The steering wheel where the seated driver's hands grip, placed from the seat, which carries
    /// the player unturned: its rim runs through both grips, its centre level between them.
    /// </summary>
    private static void AddSteeringWheel(Transform car, Vector3 seat, Material material)
    {
        var centre = new Vector3(PlayerPoses.WheelCentre.X, PlayerPoses.WheelCentre.Y, PlayerPoses.WheelLeftGrip.Z);
        SteeringWheel.Build(car, seat + centre, PlayerPoses.WheelLeftGrip - centre, PlayerPoses.WheelRightGrip - centre, material);
    }

    private static void Wheel(string name, Transform car, float x, float z, float radius, int layer)
    {
        var node = Node(name, car, new Vector3(x, 0f, z));
        node.Layer = layer;
        var wheel = node.AddComponent<WheelCollider>();
        wheel.Radius = radius;
    }

    /// <summary>The visible wheel: a tyre lying along the axle (X) and a hub cap that shows the spin.</summary>
    private static SceneObject WheelShape(CarKind kind, float radius, Material rubber)
    {
        var wheel = SceneObject.CreateTemplate("CarWheel_" + kind);
        Part("Tyre", wheel.Transform, MeshBuilder.Cylinder(radius, 0.26f, 18, 1, "Tyre"), rubber, Vector3.Zero, new Vector3(0f, 0f, 90f));
        var hub = Material.Colored(new Vector4(0.7f, 0.7f, 0.7f, 1f), "WheelHub");
        Block("Hub", wheel.Transform, new Vector3(0.28f, radius * 0.9f, 0.12f), hub, Vector3.Zero);
        return wheel;
    }
}
