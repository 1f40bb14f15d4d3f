using System.Numerics;
using Gunline.Content;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// Builds a mission level's content as one template: the level's solids and fixtures, its soldiers
/// with their patrol routes, the wave generator, guns lying about, cars, destructible targets,
/// shooting targets and the helicopter with its riders. The player, the camera, the HUD and the
/// input belong to the game scene, not to the level.
/// </summary>
public static class MissionTemplate
{
    /// <summary>Seconds a lying gun takes to turn once.</summary>
    public const float LyingGunTurnTime = 3f;

    public static SceneObject Build(LevelFile level, string name)
    {
        RegisterActors();
        var root = SceneObject.CreateTemplate(name);
        // First on the root, so that it is set up before any soldier starts.
        root.AddComponent<MissionEnemySetup>().soldiers = level.Enemies.Count + level.Waves.Sum(w => w.Points.Count) + (level.Helicopter?.Riders ?? 0);
        root.AddComponent<LevelClock>().seconds = level.Clock;
        var content = LevelBuilder.Build(level, root.Transform);
        var points = SceneObject.Create("Points", root.Transform).Transform;

        foreach (var soldier in content.Enemies)
            Soldier(root.Transform, points, LevelBuilder.Vec3(soldier.At, "enemy"), soldier.Yaw,
                soldier.Waypoints.Select(w => LevelBuilder.Vec3(w, "waypoint")).ToList(), soldier.Wait, soldier.Sitting, soldier.Strafe);
        Waves(level, root.Transform, points);

        var spin = LyingGunGraph();
        foreach (var (gun, position, yaw) in content.Pickups)
        {
            if (Enum.TryParse<GunKind>(gun, out var kind)) Pickup(kind, position, yaw, root.Transform, spin);
            else Log.Error($"Level {level.Name}: there is no gun called '{gun}'.");
        }
        foreach (var (kind, position, yaw) in content.Vehicles)
        {
            if (Enum.TryParse<CarKind>(kind, out var car)) Car(car, position, yaw, root.Transform);
            else Log.Error($"Level {level.Name}: there is no car called '{kind}'.");
        }
        foreach (var (kind, position, yaw) in content.Destructibles)
        {
            if (!Enum.TryParse<TargetKind>(kind, out var target))
            {
                Log.Error($"Level {level.Name}: there is no destructible target called '{kind}'.");
                continue;
            }
            var node = SceneObject.Create(kind, root.Transform);
            node.Transform.Position = position;
            node.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            node.AddComponent<DestructiblePlacement>().kind = target;
        }
        foreach (var (position, yaw) in content.Targets)
            SceneObject.Instantiate(Load(WeaponContent.TargetName), position, Rotations.Euler(0f, yaw, 0f), root.Transform);
        if (level.Helicopter != null) Helicopter(level.Helicopter, root.Transform, points);
        return root;
    }

    private static void RegisterActors()
    {
        if (!Resources.Contains(WeaponContent.TargetName)) WeaponContent.Register();
        if (!Resources.Contains(VehicleContent.CarName(CarKind.Jeep))) VehicleContent.Register();
        if (!Resources.Contains(GrenadeContent.GrenadeName)) GrenadeContent.Register();
        if (!Resources.Contains(HelicopterContent.HelicopterName)) HelicopterContent.Register();
        EnemyContent.Register();
    }

    /// <summary>A soldier standing guard, sitting, or patrolling its waypoints, which are kept with the level; a strafer steps sideways as it shoots.</summary>
    private static EnemyBehaviour Soldier(Transform parent, Transform points, Vector3 position, float yaw,
        IReadOnlyList<Vector3> waypoints, float wait = EnemyContent.DefaultWaitTime, bool sitting = false, bool strafe = false)
    {
        var obj = SceneObject.Instantiate(Load(sitting ? EnemyContent.SittingSoldierName : EnemyContent.SoldierName),
            position, Rotations.Euler(0f, yaw, 0f), parent);
        var enemy = obj.GetComponent<EnemyBehaviour>()!;
        // A new record rather than a changed one: instantiation shares it with the soldier template and every other soldier.
        if (strafe) enemy.AI_Behaviour = new EnemyAIBehaviour { AttackMotion = AttackMotion.Strafe, SearchSettings = enemy.AI_Behaviour.SearchSettings };
        if (waypoints.Count == 0) return enemy;
        var route = new WaypointBase[waypoints.Count];
        for (var i = 0; i < route.Length; i++)
            route[i] = new WaypointBase { Destination = Point(points, "Waypoint", waypoints[i], 0f), WaitTime = wait };
        enemy.PatrollingSettings.Waypoints = route;
        return enemy;
    }

    private static void Waves(LevelFile level, Transform root, Transform points)
    {
        if (level.Waves.Count == 0) return;
        var generator = SceneObject.Create("EnemyGenerator", root).AddComponent<EnemyGenerator>();
        generator.generationWaves = level.Waves.Select(wave =>
        {
            var template = Resources.Load(wave.Enemy);
            if (template?.GetComponent<EnemyBehaviour>() == null)
            {
                Log.Error($"Level {level.Name}: there is no enemy template called '{wave.Enemy}'.");
                template = null;
            }
            return new EnemyGenerator.GenerationWave
            {
                enemyPrefab = template,
                spawnPoints = wave.Points.Select(p => Point(points, "WavePoint", LevelBuilder.Vec3(p.At, "wave point"), p.Yaw)).ToArray(),
            };
        }).ToArray();
    }

    /// <summary>A gun lying on the ground, shown large and turning until it is picked up.</summary>
    private static void Pickup(GunKind kind, Vector3 ground, float yaw, Transform root, AnimGraph spin)
    {
        var template = Load(WeaponContent.PickupName(kind));
        var gun = SceneObject.Instantiate(template, ground + new Vector3(0f, 0.05f, 0f), Rotations.Euler(0f, yaw, 0f) * template.Transform.Rotation, root);
        gun.Transform.LocalScale = new Vector3(WeaponPickUpAdditional.LyingScale);
        gun.AddComponent<AnimPlayer>().Graph = spin;
        gun.AddComponent<WeaponPickUpAdditional>();
    }

    /// <summary>
    /// The lying gun's model turns about the vertical. The pickup lies on its side (rolled a quarter
    /// turn), so the model's own x axis is the vertical one.
    /// </summary>
    private static AnimGraph LyingGunGraph()
    {
        var turn = new AnimClip("Turn", LyingGunTurnTime, loop: true).Rotate("Model", t => new Vector3(360f * t, 0f, 0f));
        var graph = new AnimGraph("LyingGun");
        var layer = graph.AddLayer("Base");
        layer.AddState("Turn", turn);
        layer.DefaultState = "Turn";
        return graph;
    }

    /// <summary>A parked car, braked, that leaves the level's content once it starts, so that it drives on its own.</summary>
    private static void Car(CarKind kind, Vector3 ground, float yaw, Transform root)
    {
        var template = Load(VehicleContent.CarName(kind));
        // Set down with the suspension fully out and the tyres just on the ground; the springs settle it.
        var wheel = template.GetComponentInChildren<WheelCollider>(includeInactive: true);
        var lift = wheel != null ? wheel.Radius + wheel.SuspensionDistance : 0.7f;
        var car = SceneObject.Instantiate(template, ground + new Vector3(0f, lift, 0f), Rotations.Euler(0f, yaw, 0f), root);
        car.GetComponent<WheelDrive>()?.Brake();
        car.AddComponent<ParentNull>();
    }

    private static void Helicopter(LevelHelicopter flight, Transform root, Transform points)
    {
        var obj = SceneObject.Instantiate(Load(HelicopterContent.HelicopterName), root);
        obj.Name = HelicopterTemplate.RootName;
        var helicopter = obj.GetComponent<Helicopter>()!;
        helicopter.points = flight.Points
            .Select(p => new Helicopter.CheckPoint { point = Point(points, "HelicopterPoint", LevelBuilder.Vec3(p, "helicopter point"), 0f), moveTime = flight.MoveTime })
            .ToArray();
        helicopter.onlyThisIsDynamic = false;
        var riders = obj.Transform.FindDeep(HelicopterTemplate.RidersName) ?? obj.Transform;
        for (var i = 0; i < flight.Riders; i++)
        {
            var rider = Soldier(riders, points, riders.Position + new Vector3((i - (flight.Riders - 1) * 0.5f) * 1.2f, 0f, 0f), 0f, []);
            rider.Transform.LocalRotation = Quaternion.Identity;
        }
        obj.SetActive(true);
    }

    private static Transform Point(Transform points, string name, Vector3 position, float yaw)
    {
        var node = SceneObject.Create(name + points.ChildCount, points).Transform;
        node.Position = position;
        node.Rotation = Rotations.Euler(0f, yaw, 0f);
        return node;
    }

    private static SceneObject Load(string name) => Resources.Load(name) ?? throw new InvalidOperationException($"No resource '{name}'.");
}
