/*
 * Checks how an enemy copes with a setup that is wrong or incomplete: bad settings, no player, no
 * weapon, no managers, too few body materials. The faulty part is set up before the enemy starts,
 * mostly through the configure callback of Enemy, which runs while the object is still inactive.
 * The Host is then stepped where the test needs time to pass, and the assertions pair the logged
 * text with the behaviour that has to survive the mistake. The last test places a soldier through
 * EnemyContent and expects no error at all.
 */
using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Enemies;

public sealed class EnemyConfigurationTests : EnemyTest
{
    /// <summary>
    /// These texts are compared with the log character for character, so the odd spelling in
    /// LayerError is part of the expected message. They must start with "Enemy" to pass the filter
    /// in the test below.
    /// </summary>
    private const string ShotTimingError = "EnemyBehaviour: WeaponSettings.timeBeforeShot has to be more or equal 0 and less than EnemyWeapon.shootFrequency";
    private const string WaypointError = "EnemyBehaviour: PatrollingSettings amount of waypoints has to be more than 2 or equal 0";
    private const string LayerError = "EnemyBahaviour: GameObject has to be layered as EnemyBase.";

    /// <summary>
    /// The rows sit on the edges of the rules: a shot time of 0 passes and -0.01 fails, while 0.14
    /// fails because the upper bound is exclusive. For waypoints, 0 and 3 pass, and 1 and 2 are
    /// reported.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0, true, null)]
    [InlineData(0f, 3, true, null)]
    [InlineData(0.14f, 0, true, ShotTimingError)]
    [InlineData(-0.01f, 0, true, ShotTimingError)]
    [InlineData(0.1f, 1, true, WaypointError)]
    [InlineData(0.1f, 2, true, WaypointError)]
    [InlineData(0.1f, 0, false, LayerError)]
    public void Start_reports_each_configuration_mistake_and_carries_on(float timeBeforeShot, int waypoints, bool enemyLayer, string? error)
    {
        // Silent and 50 m behind the enemy, so it is not noticed and the enemy stays in patrol.
        Player(new Vector3(0f, 0f, -50f));
        var points = new Vector3[waypoints];
        // The points lie at x = 10, 20, 30 with z = 10; the nearest is about 14 m away, so the
        // enemy is still walking when its forward value is read.
        for (var i = 0; i < waypoints; i++) points[i] = new Vector3(10f * (i + 1), 0f, 10f);
        var enemy = Enemy(configure: e =>
        {
            e.WeaponSettings.TimeBeforeShot = timeBeforeShot;
            e.PatrollingSettings.Waypoints = Route(0.5f, points);
            // Replaces the EnemyBase layer that Enemy has already set; the object is still
            // inactive, so its start sees the wrong layer.
            if (!enemyLayer) e.Owner.Layer = 0;
        });
        Host.StepSeconds(0.5f);

        // The bare player reports its own missing sounds; only the enemy's lines count here.
        var errors = LogLines.Entries.Where(e => e.Level == LogLevel.Error && e.Text.StartsWith("Enemy", StringComparison.Ordinal)).Select(e => e.Text).ToList();
        // The whole list is compared, so a second, unexpected error fails the row as surely as a
        // missing one.
        Assert.Equal(error == null ? [] : [error], errors);
        Assert.True(enemy.IsAlive);
        if (waypoints > 0) Assert.True(enemy._forward > 0f, "patrols whatever the count");
    }

    [Fact]
    public void With_no_player_the_enemy_keeps_patrolling_and_takes_up_a_player_that_comes_later()
    {
        var enemy = Enemy(configure: e => e.PatrollingSettings.Waypoints = Route(0.5f, new(5f, 0f, 5f), new(-5f, 0f, 5f), new(0f, 0f, 10f)));
        Host.StepSeconds(1f);
        Assert.Equal(EnemyState.Patrol, enemy._state);
        Assert.True(enemy._forward > 0f);

        // The player is created after the enemy has started and patrolled, so the enemy has to
        // look for a player again later, not just at its start.
        var player = Player(new Vector3(0f, 0f, 3f));
        Loud(player, true);
        Host.StepSeconds(0.2f);

        Assert.Equal(EnemyState.Attack, enemy._state);
        Assert.Equal(PlayerTag, enemy.myPlayerTag);
    }

    [Fact]
    public void Without_a_weapon_the_enemy_attacks_by_turning_to_the_player_but_never_fires()
    {
        Player(new Vector3(10f, 0f, 10f));
        var enemy = Enemy(withWeapon: false);
        Host.StepSeconds(2f);

        Assert.Equal(EnemyState.Attack, enemy._state);
        // The player stands at (10, 0, 10), so the bearing from the origin is 45 degrees;
        // precision 0 compares in whole degrees.
        Assert.Equal(45f, enemy.Transform.EulerAngles.Y, 0);
        Assert.Empty(SceneObject.FindAll<EnemyBullet>());
        Assert.True(Logged("EnemyBehaviour: WeaponSettings.Weapon is not set; the enemy will not fire."));
    }

    [Fact]
    public void Without_blood_or_a_mission_an_enemy_still_takes_damage_and_dies_once()
    {
        // Removes the two manager components made by the base constructor before the enemy exists,
        // so it starts and dies without them. No BloodEffect is set either.
        SceneObject.DestroyNow(Managers);
        Player(new Vector3(0f, 0f, -50f));
        var enemy = Enemy();
        var died = 0;
        enemy.DiedEvent += () => died++;
        Host.Step(2);

        // The enemy has 100 hit points: the first hit leaves 40 and the second goes past zero,
        // which must raise DiedEvent a single time.
        enemy.ApplyDamage(60f, Vector3.Zero);
        enemy.ApplyDamage(60f, Vector3.Zero);

        Assert.False(enemy.IsAlive);
        Assert.Equal(1, died);
    }

    [Fact]
    public void The_body_draws_one_of_two_material_pairs_or_keeps_its_own_when_the_set_is_short()
    {
        var mats = new[] { Material.Colored(Vector4.One, "A"), Material.Colored(Vector4.One, "B"), Material.Colored(Vector4.One, "C"), Material.Colored(Vector4.One, "D") };
        var own = Material.Colored(Vector4.Zero, "Own");
        var seen = new HashSet<string>();
        // The choice is random, so 60 enemies are made to have all three outcomes turn up. No
        // frame is stepped: the materials are settled by the time Enemy returns.
        for (var i = 0; i < 60; i++)
        {
            var enemy = Enemy(configure: e => Skins(e, own, mats));
            seen.Add(enemy.mySkinMeshh!.Material!.Name + enemy.mySecondSkinMeshh!.Material!.Name);
        }
        // The first and second mesh must come from the same pair; a mix such as "AD" would add a
        // fourth name and fail.
        Assert.Equal(new HashSet<string> { "AB", "CD", "OwnOwn" }, seen);

        // The loop below makes up to 20 more enemies and stops at the first report, so shortSet
        // ends as the enemy that drew from the short set.
        var shortSet = Enemy(configure: e => Skins(e, own, [mats[0], mats[1]]));
        // A short set may or may not be drawn from; when it is, the body keeps its own and the fault is reported.
        for (var i = 0; i < 20 && !Logged("EnemyBehaviour: randomMats needs four materials for the body; it keeps its own."); i++)
            shortSet = Enemy(configure: e => Skins(e, own, [mats[0], mats[1]]));
        Assert.True(Logged("EnemyBehaviour: randomMats needs four materials for the body; it keeps its own."));
        Assert.Same(own, shortSet.mySkinMeshh!.Material);
    }

    /// <summary>
    /// Both meshes start with the same own material, so a name other than "Own" shows that the set
    /// was drawn from.
    /// </summary>
    private static void Skins(EnemyBehaviour enemy, Material own, Material[] mats)
    {
        enemy.mySkinMeshh = SceneObject.Create("Body", enemy.Transform).AddComponent<SkinnedMeshRenderer>();
        enemy.mySecondSkinMeshh = SceneObject.Create("Head", enemy.Transform).AddComponent<SkinnedMeshRenderer>();
        enemy.mySkinMeshh.Material = own;
        enemy.mySecondSkinMeshh.Material = own;
        enemy.randomMats = mats;
    }

    [Fact]
    public void A_placed_soldier_patrols_its_route_by_its_walking_clips_and_waits_at_each_point()
    {
        var route = new[] { new Vector3(0f, 0f, 6f), new Vector3(6f, 0f, 6f), new Vector3(6f, 0f, 0f) };
        var enemy = EnemyContent.PlaceEnemy(Vector3.Zero, 0f, route, waitTime: 1f);
        Assert.DoesNotContain(LogLines.Entries, e => e.Level == LogLevel.Error);
        Host.StepSeconds(0.5f);
        Assert.Equal(0, enemy._waypointIndex);

        // The limit of 600 steps keeps a stuck enemy from hanging the test; the message then shows
        // where it stopped.
        Assert.True(Host.StepUntil(() => enemy._waypointIndex == 1, 60 * 10), $"reached the first point: {enemy.Transform.Position}");
        // At the step where the index moves on, the enemy must still be within 1.6 m of the point
        // it has just finished.
        Assert.True(Vector3.Distance(enemy.Transform.Position, route[0]) <= 1.6f);
        Assert.True(Host.StepUntil(() => enemy._waypointIndex == 2, 60 * 10), $"reached the second point: {enemy.Transform.Position}");
        Assert.True(enemy.Transform.Position.Y is > -0.05f and < 0.1f, "stays on the floor");
        Assert.Equal(EnemyState.Patrol, enemy._state);
        Assert.Equal(1, Mission.enemyBehaviourCount);
    }
}
