using System.Numerics;
using Corvel.UI;
using Gunline.Content;
using Gunline.UI;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// The "Military" arena: the level from its data file, the player with a rifle in hand and a
/// pistol in the second slot, the over-the-shoulder camera, the HUD, the desktop keys or the touch
/// layout, soldiers who patrol, guard, sit and attack, destructible enemy property, shooting
/// targets, guns lying on the ground, cars to drive, grenades and a helicopter with two riders
/// circling overhead.
/// </summary>
public static class MilitaryScene
{
    public const string Name = "Military";
    public const string LevelFile = "Military.json";

    /// <summary>What the arena holds, for tests and tools that drive it.</summary>
    public sealed record Arena(
        LevelContent Level,
        PlayerBehaviour Player,
        CameraRig Camera,
        HudCanvas Hud,
        TpsGameManager Mission,
        GameManager LevelState,
        IReadOnlyList<ShootingTarget> Targets,
        IReadOnlyList<WeaponPickUp> Pickups,
        IReadOnlyList<Vehicle> Vehicles,
        IReadOnlyList<EnemyBehaviour> Enemies,
        Helicopter Helicopter,
        MobileInputCanvas? Touch,
        DesktopInput? Desktop);

    /// <summary>The arena built by the last load, or none.</summary>
    public static Arena? Current { get; private set; }

    /// <summary>False for target practice: the arena without soldiers (the `--no-enemies` switch).</summary>
    public static bool WithEnemies { get; set; } = true;

    /// <summary>Whether the touch layout replaces the desktop keys (on phones, or on desktop when asked for).</summary>
    public static bool UseTouchLayout => PlayScaffold.UseTouchLayout;

    public static void Build(Scene scene)
    {
        UI.InterfaceLook.Apply();
        HelicopterContent.Register();
        var level = LevelBuilder.Build(Gunline.Content.LevelFile.Load(LevelFile));
        var play = PlayScaffold.Build(level.PlayerPosition, level.PlayerYaw);
        var (mission, levelState, player, camera, hud) = (play.Mission, play.LevelState, play.Player, play.Camera, play.Hud);
        // There is no menu backdrop in the arena: play starts at once.
        TrainingPage_vt.isTraningPageShowing = false;

        // A patrol helicopter circles the arena above the rooftops.
        var helicopter = HelicopterContent.Place(HelicopterContent.CheckPoints(9f,
            new Vector3(-35f, 20f, -30f), new Vector3(35f, 22f, -30f), new Vector3(35f, 20f, 35f), new Vector3(-35f, 22f, 35f)));
        var vehicles = new List<Vehicle>();
        foreach (var (kind, position, yaw) in level.Vehicles)
        {
            if (Enum.TryParse<CarKind>(kind, out var car)) vehicles.Add(VehicleContent.PlaceCar(car, position, yaw));
            else Log.Error($"Level {Name}: there is no car called '{kind}'.");
        }

        EnemyContent.Register();
        var enemies = new List<EnemyBehaviour>();
        foreach (var soldier in WithEnemies ? level.Enemies : [])
        {
            var route = soldier.Waypoints.Select(w => LevelBuilder.Vec3(w, "waypoint")).ToList();
            enemies.Add(EnemyContent.PlaceEnemy(LevelBuilder.Vec3(soldier.At, "enemy"), soldier.Yaw, route, soldier.Wait, soldier.Sitting, hud.RadarMarkerTemplate));
        }
        // Two soldiers ride the helicopter, under its riders' node.
        var riders = helicopter.Transform.FindDeep(HelicopterTemplate.RidersName) ?? helicopter.Transform;
        for (var i = 0; i < (WithEnemies ? 2 : 0); i++)
        {
            var rider = EnemyContent.PlaceEnemy(riders.Position + new Vector3(i * 1.2f - 0.6f, 0f, 0f), 0f, radarMarker: hud.RadarMarkerTemplate);
            rider.Transform.SetParent(riders);
            enemies.Add(rider);
        }
        foreach (var (kind, position, yaw) in level.Destructibles)
        {
            if (Enum.TryParse<TargetKind>(kind, out var target)) DestructibleTargets.Place(target, position, yaw);
            else Log.Error($"Level {Name}: there is no destructible target called '{kind}'.");
        }

        var targets = level.Targets.Select(t => WeaponContent.PlaceTarget(t.Position, t.Yaw)).ToList();
        foreach (var target in targets) MarkOnRadar(target.Owner, hud);
        var pickups = new List<WeaponPickUp>();
        foreach (var (gun, position, yaw) in level.Pickups)
        {
            if (Enum.TryParse<GunKind>(gun, out var kind)) pickups.Add(WeaponContent.PlacePickup(kind, position, yaw));
            else Log.Error($"Level {Name}: there is no gun called '{gun}'.");
        }

        // The pause and finish pages, so that a pause or the end of a fight can be left; the arena
        // is practice, so its end pays and unlocks nothing.
        var screens = MissionCanvasBuilder.Build(() => TpsGameManager.mee);
        MissionCanvasBuilder.Connect(screens, mission);
        screens.LevelNumber.Owner.Transform.Parent!.Owner.SetActive(false);
        mission.isPractice = true;

        Current = new Arena(level, player, camera, hud, mission, levelState, targets, pickups, vehicles, enemies, helicopter, play.Touch, play.Desktop);
    }

    private static void MarkOnRadar(SceneObject obj, HudCanvas hud)
    {
        var marker = obj.AddComponent<RadarableObject>();
        marker.RadarableImagePrefab = hud.RadarMarkerTemplate;
    }

    [ResetStatics]
    internal static void Reset()
    {
        Current = null;
        WithEnemies = true;
    }
}
