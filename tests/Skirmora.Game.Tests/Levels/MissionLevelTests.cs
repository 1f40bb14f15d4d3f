/*
 * Checks the shipped level files against the missions they produce, most of it for each level the
 * catalog lists. A test reads the expected figures from the level file, starts the mission through
 * the LevelTest helpers, steps the host a few frames so the content comes alive, and compares the
 * running scene with the file. Soldiers are found through the static EnemyBehaviour.allEnemeis
 * list and kills through the static TpsGameManager.enemiesCount. Where a test needs the player, it
 * is placed before the level's content, as in the mission flow.
 */
using System.Numerics;
using Gunline;
using Gunline.Content;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Levels;

public sealed class MissionLevelTests : LevelTest
{
    public static TheoryData<int> Missions => [.. LevelCatalog.All];

    [Fact]
    public void Every_level_file_shipped_with_the_game_loads_and_every_mission_has_one()
    {
        // The levels are embedded in the game assembly, so their resource names list what really
        // ships, independently of the catalog.
        var files = typeof(LevelFile).Assembly.GetManifestResourceNames()
            .Where(n => n.Contains(".levels.", StringComparison.Ordinal) && n.EndsWith(".json", StringComparison.Ordinal)).ToList();
        Assert.Equal(LevelCatalog.All.Count, files.Count);
        foreach (var resource in files)
        {
            // Keeps what follows the last ".levels.", so a resource ending in
            // ".levels.Mission_4.json" gives "Mission_4.json", the form LevelFile.Load takes.
            var name = resource[(resource.LastIndexOf(".levels.", StringComparison.Ordinal) + ".levels.".Length)..];
            Assert.NotNull(LevelFile.Load(name));
        }
        Assert.Equal(30, LevelCatalog.All.Count);
        Assert.All(LevelCatalog.All, level => Assert.NotNull(LevelCatalog.Level(level)));
        Assert.Equal("Military.json", LevelCatalog.FileOf(LevelCatalog.MilitaryLevel));
        Assert.Equal("Mission_109.json", LevelCatalog.FileOf(109));
        // A number without a mission gives an empty file name, not an exception.
        Assert.Equal("", LevelCatalog.FileOf(20));
        // Every level has its own name, and the themes split as the level choice groups them.
        Assert.Equal(30, LevelCatalog.All.Select(l => LevelCatalog.Level(l)!.Name).Distinct().Count());
        // Loading ends when the last decoration comes on: a level without any would never end it.
        Assert.All(LevelCatalog.All, level => Assert.NotEmpty(LevelCatalog.Level(level)!.Decorations));
        // In the pattern "and" binds tighter than "or", so levels 0 to 9 and 100 to 104 are Forest
        // and the remaining ones Rock.
        Assert.All(LevelCatalog.All, level => Assert.Equal(level is < 10 or >= 100 and < 105 ? LevelThemes.Forest : LevelThemes.Rock, LevelCatalog.Level(level)!.Theme));
        Assert.DoesNotContain(LogLines.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void A_mission_comes_alive_with_its_soldiers_on_a_baked_walkable_mesh_and_without_a_player(int level)
    {
        var file = LevelCatalog.Level(level)!;
        PlacePlayer(level);
        var content = StartMission(level);
        Host.Step(3);

        // Only the first wave counts towards the soldiers alive at the start; later waves appear
        // as the earlier ones fall. A level without waves or a helicopter adds zero for each.
        var expected = file.Enemies.Count + (file.Waves.Count > 0 ? file.Waves[0].Points.Count : 0) + (file.Helicopter?.Riders ?? 0);
        Assert.Equal(expected, EnemyBehaviour.allEnemeis.Count(e => e.IsAlive));
        Assert.Equal(expected, Mission.enemyBehaviourCount);

        var navigation = content.GetComponentInChildren<LevelNavigation>()!;
        Assert.NotNull(navigation.Mesh);
        // Navigation queries go through the active mesh, so it must be this level's own for the
        // checks below to mean anything.
        Assert.Same(NavMesh.Active, navigation.Mesh);
        Assert.True(NavMesh.SamplePosition(LevelCatalog.PlayerStart(level).Position, 0.5f, out _));
        // Every soldier and every wave's soldier stands on the walkable mesh (not inside a solid) and
        // can be walked to from the player's start; a daily level's player starts at one of the story
        // missions' starts, and each of those joins the same walkable ground.
        var corners = new List<Vector3>();
        var own = LevelCatalog.PlayerStart(level).Position;
        // The sampled point, not the raw start, is where the paths to the soldiers begin.
        Assert.True(NavMesh.SamplePosition(own, 0.5f, out var from), $"the start {own} is on the walkable mesh");
        // Story missions are numbered from 0, so the loop covers each story start. The path runs
        // from that start to this level's own, which proves both lie on one connected piece of
        // ground.
        if (LevelCatalog.IsDaily(level))
            for (var story = 0; story < LevelCatalog.StoryCount; story++)
            {
                var start = LevelCatalog.PlayerStart(story).Position;
                Assert.True(NavMesh.SamplePosition(start, 0.5f, out var there) && NavMesh.FindPath(there.Position, from.Position, corners) == NavPathStatus.Complete,
                    $"story mission {story}'s start {start} is open ground here");
            }
        // Positions come from the file and not from living soldiers, so waves that have not
        // appeared yet are checked too.
        var soldiers = file.Enemies.Select(e => e.At).Concat(file.Waves.SelectMany(w => w.Points).Select(p => p.At))
            .Select(at => LevelBuilder.Vec3(at, "enemy")).ToList();
        foreach (var soldier in soldiers)
        {
            // Sampling searches up to 0.6 away, but the point found must lie within 0.5. A soldier
            // 0.55 from the mesh is therefore found and still refused.
            Assert.True(NavMesh.SamplePosition(soldier, 0.6f, out var at) && Vector3.Distance(at.Position, soldier) < 0.5f,
                $"the soldier at {soldier} stands on the walkable mesh");
            // Only the path's status matters; the corners list is a buffer that FindPath requires
            // and nothing here reads.
            Assert.True(NavMesh.FindPath(from.Position, at.Position, corners) == NavPathStatus.Complete, $"the soldier at {soldier} can be walked to from the start");
        }
        foreach (var point in file.Enemies.SelectMany(e => e.Waypoints).Select(w => LevelBuilder.Vec3(w, "waypoint")))
            Assert.True(NavMesh.SamplePosition(point, 0.6f, out _), $"the waypoint {point} is on the walkable mesh");

        // The player, the camera, the HUD and the input come with the game scene, not the level.
        Assert.Null(content.GetComponentInChildren<PlayerBehaviour>(includeInactive: true));
        // The search covers only the level's content, inactive objects included, so the player
        // built by PlacePlayer above does not count.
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
        // Each round kills everyone alive and then steps three frames, which lets the next wave
        // arrive. The loop ends when nobody is left, and the limit of ten keeps endlessly arriving
        // enemies from hanging the test.
        for (var round = 0; round < 10; round++)
        {
            // The list is a copy, so deaths cannot disturb the loop that causes them.
            var alive = EnemyBehaviour.allEnemeis.Where(e => e.IsAlive).ToList();
            if (alive.Count == 0) break;
            foreach (var enemy in alive) enemy.EnemyDie();
            kills += alive.Count;
            Host.Step(3);
        }

        // Unlike the count at the start, this total takes in the points of all waves, so a wave
        // that failed to appear would leave the kills short.
        var total = file.Enemies.Count + file.Waves.Sum(w => w.Points.Count) + (file.Helicopter?.Riders ?? 0);
        Assert.Equal(total, kills);
        Assert.Equal(total, TpsGameManager.enemiesCount);
        // The mission's own count must have grown with each wave until it equals the kills.
        Assert.Equal(Mission.enemyBehaviourCount, TpsGameManager.enemiesCount);
    }

    [Fact]
    public void Patrolling_soldiers_walk_their_routes()
    {
        var file = LevelCatalog.Level(0)!;
        // No player is placed, so the patrols walk with nobody to notice.
        StartMission(0);
        Host.Step(3);
        var patrols = EnemyBehaviour.allEnemeis.Where(e => e.PatrollingSettings.Waypoints.Length > 0).ToList();
        Assert.Equal(file.Enemies.Count(e => e.Waypoints.Count > 0), patrols.Count);
        var starts = patrols.Select(p => p.Transform.Position).ToList();
        // The route's points are the level's own, not the template's.
        Assert.All(patrols, p => Assert.False(p.PatrollingSettings.Waypoints[0].Destination!.Owner.IsTemplate));

        // Eight seconds at 60 frames a second.
        Host.Step(60 * 8);

        // Measures the distance between the first and last position, not the length walked, so a
        // patrol that is back near its start at this moment would fail.
        for (var i = 0; i < patrols.Count; i++)
            Assert.True(Vector3.Distance(starts[i], patrols[i].Transform.Position) > 1.5f, $"patrol {i} moved from {starts[i]}");
    }

    [Fact]
    public void The_strafers_of_a_level_and_only_they_step_aside_as_they_shoot_and_its_clock_is_its_own()
    {
        var file = LevelCatalog.Level(19)!;
        StartMission(19);
        Host.Step(3);
        var placed = file.Enemies.Select(e => (At: LevelBuilder.Vec3(e.At, "enemy"), e.Strafe)).ToList();
        // Both kinds must occur in the level, or the loop below would prove only one side of the
        // rule.
        Assert.Contains(placed, p => p.Strafe);
        Assert.Contains(placed, p => !p.Strafe);
        foreach (var (at, strafe) in placed)
        {
            // Pairs a file entry with its soldier by position on the ground. Height is dropped
            // from both sides, and Single fails if no soldier or more than one stands within 0.3.
            var soldier = EnemyBehaviour.allEnemeis.Single(e => Vector3.Distance(e.Transform.Position.WithY(0f), at.WithY(0f)) < 0.3f);
            Assert.Equal(strafe ? AttackMotion.Strafe : AttackMotion.None, soldier.AI_Behaviour.AttackMotion);
        }
        // The wave templates are untouched by the level's strafers.
        Assert.Equal(AttackMotion.None, Resources.Load(EnemyContent.SoldierName)!.GetComponent<EnemyBehaviour>()!.AI_Behaviour.AttackMotion);
        Assert.Equal(file.Clock, Mission.MissionTime);
    }

    [Fact]
    public void The_arena_as_a_mission_flies_its_helicopter_with_riders_aboard()
    {
        PlacePlayer(LevelCatalog.MilitaryLevel);
        var content = StartMission(LevelCatalog.MilitaryLevel);
        Host.Step(60 * 3);
        var helicopter = content.GetComponentInChildren<Gunline.Helicopter>()!;
        // A rider is known by being parented under the helicopter, which is also why it rises with
        // it. Three seconds of flight must bring each one above height 10.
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
        // Spawn points are a separate list from the start: the third lies at z -54, four units
        // behind the start at z -50.
        var points = LevelCatalog.SpawnPoints(2).playerSpwanPoint;
        Assert.Equal(3, points.Length);
        Assert.Equal(new Vector3(0f, 0.1f, -54f), points[2].position);

        // Level 57 does not exist. The catalog answers with no spawn points and a zero start, logs
        // the error, and no resource is registered, so callers get empty values and not an
        // exception.
        Assert.Empty(LevelCatalog.SpawnPoints(57).playerSpwanPoint);
        Assert.Equal((Vector3.Zero, 0f), LevelCatalog.PlayerStart(57));
        Assert.True(LogLines.Contains(LogLevel.Error, "LevelCatalog: there is no mission level 57."));
        Assert.Null(Resources.Load(MissionContent.ResourceName(57)));
    }
}
