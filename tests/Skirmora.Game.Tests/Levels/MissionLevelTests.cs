using System.Numerics;
using Gunline;
using Gunline.Content;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Levels;

public sealed class MissionLevelTests : LevelTest
{
    public static TheoryData<int> Missions => [0, 1, 2, LevelCatalog.MilitaryLevel];

    [Fact]
    public void Every_level_file_shipped_with_the_game_loads_and_every_mission_has_one()
    {
        var files = typeof(LevelFile).Assembly.GetManifestResourceNames()
            .Where(n => n.Contains(".levels.", StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal)).ToList();
        Assert.True(files.Count >= 4);
        foreach (var resource in files)
        {
            var name = resource[(resource.LastIndexOf(".levels.", StringComparison.Ordinal) + ".levels.".Length)..];
            Assert.NotNull(LevelFile.Load(name));
        }
        for (var level = 0; level < LevelCatalog.Count; level++) Assert.NotNull(LevelCatalog.Level(level));
        Assert.Equal("Military.json", LevelCatalog.FileOf(LevelCatalog.MilitaryLevel));
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void A_mission_comes_alive_with_its_soldiers_on_a_baked_walkable_mesh_and_without_a_player(int level)
    {
        var file = LevelCatalog.Level(level)!;
        PlacePlayer(level);
        var content = StartMission(level);
        Host.Step(3);

        var expected = file.Enemies.Count + (file.Waves.Count > 0 ? file.Waves[0].Points.Count : 0) + (file.Helicopter?.Riders ?? 0);
        Assert.Equal(expected, EnemyBehaviour.allEnemeis.Count(e => e.IsAlive));
        Assert.Equal(expected, Mission.enemyBehaviourCount);

        var navigation = content.GetComponentInChildren<LevelNavigation>()!;
        Assert.NotNull(navigation.Mesh);
        Assert.Same(NavMesh.Active, navigation.Mesh);
        Assert.True(NavMesh.SamplePosition(LevelCatalog.PlayerStart(level).Position, 0.5f, out _));
        foreach (var soldier in file.Enemies)
            Assert.True(NavMesh.SamplePosition(LevelBuilder.Vec3(soldier.At, "enemy"), 0.6f, out _), $"soldier at {string.Join(", ", soldier.At)} stands on the walkable mesh");

        // The player, the camera, the HUD and the input come with the game scene, not the level.
        Assert.Null(content.GetComponentInChildren<PlayerBehaviour>(includeInactive: true));
        Assert.Null(content.GetComponentInChildren<Skirmora.Engine.Camera>(includeInactive: true));
        Assert.Null(content.GetComponentInChildren<Canvas>(includeInactive: true));
        Assert.DoesNotContain(LogLines.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void Killing_every_enemy_through_every_wave_leaves_none_and_counts_each_kill(int level)
    {
        var file = LevelCatalog.Level(level)!;
        PlacePlayer(level);
        StartMission(level);
        Host.Step(3);
        var kills = 0;
        for (var round = 0; round < 10; round++)
        {
            var alive = EnemyBehaviour.allEnemeis.Where(e => e.IsAlive).ToList();
            if (alive.Count == 0) break;
            foreach (var enemy in alive) enemy.EnemyDie();
            kills += alive.Count;
            Host.Step(3);
        }

        var total = file.Enemies.Count + file.Waves.Sum(w => w.Points.Count) + (file.Helicopter?.Riders ?? 0);
        Assert.Equal(total, kills);
        Assert.Equal(total, TpsGameManager.enemiesCount);
        Assert.Equal(Mission.enemyBehaviourCount, TpsGameManager.enemiesCount);
    }

    [Fact]
    public void Patrolling_soldiers_walk_their_routes()
    {
        var file = LevelCatalog.Level(0)!;
        StartMission(0);
        Host.Step(3);
        var patrols = EnemyBehaviour.allEnemeis.Where(e => e.PatrollingSettings.Waypoints.Length > 0).ToList();
        Assert.Equal(file.Enemies.Count(e => e.Waypoints.Count > 0), patrols.Count);
        var starts = patrols.Select(p => p.Transform.Position).ToList();
        // The route's points are the level's own, not the template's.
        Assert.All(patrols, p => Assert.False(p.PatrollingSettings.Waypoints[0].Destination!.Owner.IsTemplate));

        Host.Step(60 * 8);

        for (var i = 0; i < patrols.Count; i++)
            Assert.True(Vector3.Distance(starts[i], patrols[i].Transform.Position) > 1.5f, $"patrol {i} moved from {starts[i]}");
    }

    [Fact]
    public void The_arena_as_a_mission_flies_its_helicopter_with_riders_aboard()
    {
        PlacePlayer(LevelCatalog.MilitaryLevel);
        var content = StartMission(LevelCatalog.MilitaryLevel);
        Host.Step(60 * 3);
        var helicopter = content.GetComponentInChildren<Gunline.Helicopter>()!;
        var riders = EnemyBehaviour.allEnemeis.Where(e => e.Transform.IsChildOf(helicopter.Transform)).ToList();
        Assert.Equal(2, riders.Count);
        Assert.All(riders, r => Assert.True(r.Transform.Position.Y > 10f, "a rider is carried up with the helicopter"));
    }

    [Fact]
    public void The_catalog_gives_each_missions_start_and_spawn_points_from_its_file()
    {
        var (position, yaw) = LevelCatalog.PlayerStart(2);
        Assert.Equal(new Vector3(0f, 0.1f, -50f), position);
        Assert.Equal(0f, yaw);
        var points = LevelCatalog.SpawnPoints(2).playerSpwanPoint;
        Assert.Equal(3, points.Length);
        Assert.Equal(new Vector3(0f, 0.1f, -54f), points[2].position);

        Assert.Empty(LevelCatalog.SpawnPoints(57).playerSpwanPoint);
        Assert.Equal((Vector3.Zero, 0f), LevelCatalog.PlayerStart(57));
        Assert.True(LogLines.Contains(LogLevel.Error, "LevelCatalog: there is no mission level 57."));
        Assert.Null(Resources.Load(MissionContent.ResourceName(57)));
    }
}
