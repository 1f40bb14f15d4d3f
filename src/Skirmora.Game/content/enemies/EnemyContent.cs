using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// The enemy resources (standing and sitting soldier, their bullet) and the call a level uses to put
/// a soldier in place with its patrol route.
/// </summary>
public static class EnemyContent
{
    public const string SoldierName = "EnemySoldier";
    public const string SittingSoldierName = "EnemySoldierSitting";
    public const string BulletName = "EnemyBullet";

    /// <summary>Seconds a soldier waits at each waypoint unless told otherwise.</summary>
    public const float DefaultWaitTime = 2f;

    private static EnemyTemplate.Graphs? _graphs;

    /// <summary>Registers the templates (built once, on first use) under their names.</summary>
    public static void Register()
    {
        if (Resources.Contains(SoldierName)) return;
        Resources.Register(BulletName, () => EnemyTemplate.BuildBullet());
        Resources.Register(SoldierName, () => EnemyTemplate.Build(SoldierName, Load(BulletName), Graphs(), sitting: false));
        Resources.Register(SittingSoldierName, () => EnemyTemplate.Build(SittingSoldierName, Load(BulletName), Graphs(), sitting: true));
    }

    /// <summary>
    /// Puts a soldier at <paramref name="position"/> facing <paramref name="yaw"/> degrees. With three or
    /// more <paramref name="waypoints"/> it patrols them in a cycle, waiting <paramref name="waitTime"/>
    /// seconds at each; with none it stands guard. A sitting soldier stays down until it first attacks.
    /// </summary>
    public static EnemyBehaviour PlaceEnemy(Vector3 position, float yaw, IReadOnlyList<Vector3>? waypoints = null,
        float waitTime = DefaultWaitTime, bool sitting = false, SceneObject? radarMarker = null)
    {
        Register();
        var obj = SceneObject.Instantiate(Load(sitting ? SittingSoldierName : SoldierName), position, Rotations.Euler(0f, yaw, 0f));
        PrepareMission(obj.Scene);
        var enemy = obj.GetComponent<EnemyBehaviour>()!;
        if (waypoints is { Count: > 0 })
        {
            var route = SceneObject.Create(obj.Name + "_Route", null);
            var points = new WaypointBase[waypoints.Count];
            for (var i = 0; i < points.Length; i++)
            {
                var node = SceneObject.Create("Waypoint" + i, route.Transform).Transform;
                node.Position = waypoints[i];
                points[i] = new WaypointBase { Destination = node, WaitTime = waitTime };
            }
            enemy.PatrollingSettings.Waypoints = points;
        }
        if (radarMarker != null && obj.GetComponent<EnemyRadarableObject>() is { } marker) marker.RadarableImagePrefab = radarMarker;
        return enemy;
    }

    /// <summary>The standing set a sitting soldier changes to, on the mission manager of its scene, when there is one.</summary>
    private static void PrepareMission(Scene? scene)
    {
        if (MissionOf(scene) is not { } mission || mission.OriginalAnimatorControllerForSittingEnemies != null) return;
        mission.OriginalAnimatorControllerForSittingEnemies = Graphs().Standing;
        mission.OriginalLayerMaskForSittingEnemies = EnemyTemplate.StandingVision(EnemyTemplate.Layer(EnemyTemplate.VehicleLayer));
    }

    // A level places its soldiers while its scene is built, before the mission manager has published
    // itself, so the manager is looked up in the soldier's own scene first.
    private static TpsGameManager? MissionOf(Scene? scene)
    {
        if (scene != null)
            foreach (var root in scene.Roots)
                if (root.GetComponentInChildren<TpsGameManager>(includeInactive: true) is { } found) return found;
        return TpsGameManager.mee;
    }

    internal static EnemyTemplate.Graphs Graphs()
    {
        if (_graphs != null) return _graphs;
        // Clips are authored on a rig, so a throwaway one in its rest pose is enough.
        var rigHost = SceneObject.CreateTemplate("EnemyClipRig");
        HumanoidRig.Build(rigHost);
        var names = new EnemyAnimationParameters();
        var gait = Gait.Soldier(Content.Tuning.Current.Enemy);
        var standing = EnemyAnimGraph.Standing(new PlayerClips(new PlayerPoses(rigHost.Transform), gait), names);
        var sitting = EnemyAnimGraph.Sitting(new PlayerClips(new PlayerPoses(rigHost.Transform), gait), names);
        SceneObject.DestroyNow(rigHost);
        return _graphs = new EnemyTemplate.Graphs(standing, sitting);
    }

    private static SceneObject Load(string name) => Resources.Load<SceneObject>(name) ?? throw new InvalidOperationException($"No resource '{name}'.");

    [ResetStatics]
    internal static void Reset() => _graphs = null;
}
