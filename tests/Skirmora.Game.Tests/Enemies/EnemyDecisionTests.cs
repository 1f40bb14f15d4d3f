/*
 * Tests how an enemy chooses between patrol, search and attack, and how it strafes, aims and fires
 * once attacking. Many tests start the enemy with one Host step, overwrite the state that step
 * left, then call PhysicsStep directly so that a single decision is measured. The pacing and
 * search tests run the whole Host instead, because they depend on time passing. Noise is switched
 * with Loud, sight is blocked with Wall, and distance is judged against ShootRadius.
 */
using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Enemies;

public sealed class EnemyDecisionTests : EnemyTest
{
    /// <summary>
    /// HeardAfterHit is neither heard nor seen in this setup: the player is silent, 60 m away and
    /// behind a wall, so only the earlier hit can cause the attack.
    /// </summary>
    public enum Situation { PlayerDead, HeardAfterHit, HeardSeenNear, HeardBehindWall, SeenNear, SeenFar, Unnoticed }

    /// <summary>
    /// Doubles as a marker: _currentWaitTime takes this value only when a patrol step has run,
    /// which is how the table test recognises one.
    /// </summary>
    private const float WaitAtWaypoint = 3.5f;
    private static readonly Vector3 LastNoticed = new(10f, 0f, 0f);

    /// <summary>An enemy facing +Z with a three-point route far away, and the player placed for <paramref name="situation"/>; started.</summary>
    private EnemyBehaviour Arrange(Situation situation)
    {
        // Each row gives position, noise and wall. At z = -5 the player is behind the enemy but
        // within the 7 m hearing range. SeenNear and SeenFar share z = 20, and ShootRadius, 40 or
        // 10, tells them apart.
        var (at, loud, wall) = situation switch
        {
            Situation.PlayerDead => (new Vector3(0f, 0f, 5f), true, false),
            Situation.HeardAfterHit => (new Vector3(0f, 0f, -60f), false, true),
            Situation.HeardSeenNear => (new Vector3(0f, 0f, -5f), true, false),
            Situation.HeardBehindWall => (new Vector3(0f, 0f, -5f), true, true),
            Situation.SeenNear or Situation.SeenFar => (new Vector3(0f, 0f, 20f), false, false),
            _ => (new Vector3(0f, 0f, -20f), false, false),
        };
        var player = Player(at);
        Loud(player, loud);
        // z = -2.5 lies between the enemy at the origin and a player behind it.
        if (wall) Wall(-2.5f);
        var enemy = Enemy(configure: e =>
        {
            e.PatrollingSettings.Waypoints = Route(WaitAtWaypoint, new(30f, 0f, 30f), new(-30f, 0f, 30f), new(0f, 0f, 60f));
            e.ShootRadius = situation == Situation.SeenFar ? 10f : 40f;
        });
        // Starts the enemy with a living player first; the death and the hit flag are applied to
        // an enemy that is already running.
        Host.Step(1);
        if (situation == Situation.PlayerDead) Kill(player);
        if (situation == Situation.HeardAfterHit) enemy.alreadyHitByPlayer = true;
        return enemy;
    }

    /// <summary>
    /// Each row gives the state before, the situation, the state after and the step carried out.
    /// The last two can differ: with the player dead the state is kept but a patrol step runs. An
    /// unnoticed player turns attack into search, while patrol and search go on.
    /// </summary>
    [Theory]
    [InlineData(EnemyState.Patrol, Situation.PlayerDead, EnemyState.Patrol, "patrol")]
    [InlineData(EnemyState.Search, Situation.PlayerDead, EnemyState.Search, "patrol")]
    [InlineData(EnemyState.Attack, Situation.PlayerDead, EnemyState.Attack, "patrol")]
    [InlineData(EnemyState.Patrol, Situation.HeardAfterHit, EnemyState.Attack, "attack")]
    [InlineData(EnemyState.Search, Situation.HeardSeenNear, EnemyState.Attack, "attack")]
    [InlineData(EnemyState.Attack, Situation.HeardSeenNear, EnemyState.Attack, "attack")]
    [InlineData(EnemyState.Patrol, Situation.HeardBehindWall, EnemyState.Search, "search")]
    [InlineData(EnemyState.Attack, Situation.HeardBehindWall, EnemyState.Search, "search")]
    [InlineData(EnemyState.Patrol, Situation.SeenNear, EnemyState.Attack, "attack")]
    [InlineData(EnemyState.Search, Situation.SeenNear, EnemyState.Attack, "attack")]
    [InlineData(EnemyState.Patrol, Situation.SeenFar, EnemyState.Search, "search")]
    [InlineData(EnemyState.Attack, Situation.SeenFar, EnemyState.Search, "search")]
    [InlineData(EnemyState.Patrol, Situation.Unnoticed, EnemyState.Patrol, "patrol")]
    [InlineData(EnemyState.Search, Situation.Unnoticed, EnemyState.Search, "search")]
    [InlineData(EnemyState.Attack, Situation.Unnoticed, EnemyState.Search, "search")]
    public void One_physics_step_moves_the_state_as_the_player_is_heard_or_seen(EnemyState before, Situation situation, EnemyState after, string step)
    {
        var enemy = Arrange(situation);
        var weapon = enemy.WeaponSettings.Weapon!;
        // The Host step in Arrange has already made one decision, so everything it could have
        // touched is reset; what is read afterwards comes from the single step below.
        enemy._state = before;
        // 10 m to the side, so a search step has somewhere to walk and raises _forward.
        enemy._previousPlayerPosition = LastNoticed;
        enemy._currentWaitTime = 0f;
        enemy._forward = 0f;
        weapon._canShoot = true;

        enemy.PhysicsStep();

        Assert.Equal(after, enemy._state);
        Assert.Equal(step == "patrol", enemy._currentWaitTime == WaitAtWaypoint);
        // An attack step fires at once, which closes the weapon; the other steps leave _canShoot
        // as it was set. The enemy also stands still while attacking, so _forward stays at 0.
        Assert.Equal(step == "attack", !weapon.CanShoot);
        Assert.Equal(step is "patrol" or "search", enemy._forward > 0f);
    }

    [Theory]
    [InlineData(79f, true)]
    [InlineData(81f, false)]
    [InlineData(-79f, true)]
    [InlineData(150f, false)]
    public void The_vision_cone_reaches_80_degrees_either_side_at_any_distance(float bearing, bool seen)
    {
        var direction = Rotations.Euler(0f, bearing, 0f).Rotate(Vectors.Forward);
        // 90 m is inside the shoot radius of 100, so a player in the cone leads to attack and one
        // outside leaves the patrol unchanged.
        Player(direction * 90f);
        var enemy = Enemy(configure: e => e.ShootRadius = 100f);
        Host.Step(1);
        // The first Host step may already have noticed the player, so the state is put back before
        // the measured step.
        enemy._state = EnemyState.Patrol;

        enemy.PhysicsStep();

        Assert.Equal(seen ? EnemyState.Attack : EnemyState.Patrol, enemy._state);
    }

    /// <summary>
    /// The comparison is strict: at a distance of 20, a radius of 20 gives search and 20.05 gives
    /// attack.
    /// </summary>
    [Theory]
    [InlineData(0f, EnemyState.Search)]
    [InlineData(0.05f, EnemyState.Attack)]
    public void A_player_seen_at_exactly_the_shoot_radius_is_searched_for_not_attacked(float inside, EnemyState expected)
    {
        Player(new Vector3(0f, 0f, 20f));
        var enemy = Enemy(configure: e => e.ShootRadius = 20f + inside);
        Host.Step(1);
        enemy._state = EnemyState.Patrol;

        enemy.PhysicsStep();

        Assert.Equal(expected, enemy._state);
    }

    [Theory]
    [InlineData(true, EnemyState.Attack)]
    [InlineData(false, EnemyState.Patrol)]
    public void The_car_the_player_drives_counts_as_the_player_in_sight(bool driving, EnemyState expected)
    {
        var player = Player(new Vector3(0f, 0f, 20f));
        player.IsDrivingVehicle = driving;
        // Around the driver: the sight ray meets the car's body first.
        var car = new SceneObject("Car");
        // The body spans z = 17.5 to 18.5 in front of the player at 20, so the ray stops at the
        // car. It then counts as the player only while IsDrivingVehicle is set.
        car.Transform.Position = new Vector3(0f, 1f, 18f);
        SceneObject.Create("Body", car.Transform).AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 1f);
        car.AddComponent<Vehicle>();
        // The component is disabled but still has to be recognised as the car.
        car.GetComponent<Vehicle>()!.Enabled = false;
        var enemy = Enemy();
        Host.Step(1);
        enemy._state = EnemyState.Patrol;
        Loud(player, false);

        enemy.PhysicsStep();

        Assert.Equal(expected, enemy._state);
    }

    [Fact]
    public void Once_hit_the_enemy_attacks_out_of_sight_and_beyond_the_radius_for_good()
    {
        // Nothing but the hit can explain the attack: the player is 80 m behind, the wall blocks
        // sight and the radius is 10.
        Player(new Vector3(0f, 0f, -80f));
        Wall(-3f);
        var enemy = Enemy(configure: e => e.ShootRadius = 10f);
        Host.StepSeconds(0.5f);
        Assert.Equal(EnemyState.Patrol, enemy._state);

        enemy.ApplyDamage(1f, Vector3.Zero);
        Host.StepSeconds(3f);

        Assert.Equal(EnemyState.Attack, enemy._state);
        Assert.True(enemy.alreadyHitByPlayer);
    }

    [Fact]
    public void An_enemy_with_no_waypoints_stands_in_patrol()
    {
        Player(new Vector3(0f, 0f, -30f));
        var enemy = Enemy();
        Host.StepSeconds(2f);

        Assert.Equal(EnemyState.Patrol, enemy._state);
        Assert.Equal(0f, enemy._forward);
        Assert.Equal(0f, enemy.Transform.Position.X, 3);
        Assert.Equal(0f, enemy.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_strafing_enemy_starts_left_and_switches_side_every_half_to_1_2_seconds()
    {
        Player(new Vector3(0f, 0f, 15f));
        var enemy = Enemy(configure: e => e.AI_Behaviour.AttackMotion = AttackMotion.Strafe);
        Host.Step(1);
        var sides = new List<float>();
        for (var i = 0; i < 600; i++)
        {
            // Direct calls do not advance the Host, so Time.Delta stays the same for all 600 steps
            // and step counts can be turned into seconds below.
            enemy.PhysicsStep();
            sides.Add(enemy._strafe);
        }

        Assert.Equal(-1f, sides[0]);
        Assert.All(sides, s => Assert.True(s is 1f or -1f));
        // Turns the sides into run lengths: -1, -1, 1, 1, 1, -1 gives 2 and 3. The final run is
        // left out because the end of the sampling cuts it short.
        var stretches = new List<int>();
        var run = 1;
        for (var i = 1; i < sides.Count; i++)
        {
            if (sides[i] == sides[i - 1]) run++;
            else
            {
                stretches.Add(run);
                run = 1;
            }
        }
        Assert.True(stretches.Count >= 5);
        // Time.Delta per direct step is the frame's delta; a stretch lasts its drawn time plus the step that flips.
        var step = Time.Delta;
        Assert.All(stretches, n => Assert.InRange(n * step, 0.5f, 1.2f + 2f * step));
        // 0.85 is midway between 0.5 and 1.2; runs on both sides of it show that the duration
        // varies.
        Assert.Contains(stretches, n => n * step < 0.85f);
        Assert.Contains(stretches, n => n * step > 0.85f);
    }

    [Fact]
    public void Shots_are_paced_by_the_gun_and_the_aim_freezes_just_before_each()
    {
        var player = Player(new Vector3(0f, 0f, 15f));
        var enemy = Enemy();
        var weapon = enemy.WeaponSettings.Weapon!;
        var shots = new List<float>();
        var frozenMoves = 0;
        var wasOpen = true;
        var wasFrozen = false;
        var frozenFrames = 0;
        var lastAim = Vector3.Zero;
        for (var i = 0; i < 240; i++)
        {
            // The order in this loop matters: the aim is compared with last frame's values before
            // they are overwritten, and the player moves afterwards, so an aim that still follows
            // would differ on the next frame.
            Host.Step(1);
            // The player side-steps every frame; an aim frozen since the last frame does not follow.
            if (wasFrozen && !enemy._canLookAtPlayer && enemy._previousFirePlayerPosition != lastAim) frozenMoves++;
            if (!enemy._canLookAtPlayer) frozenFrames++;
            wasFrozen = !enemy._canLookAtPlayer;
            lastAim = enemy._previousFirePlayerPosition;
            player.Transform.Position += new Vector3(0.01f, 0f, 0f);
            // A shot is recognised by CanShoot going from true to false between two frames.
            if (wasOpen && !weapon.CanShoot) shots.Add(Time.Elapsed);
            wasOpen = weapon.CanShoot;
        }

        Assert.True(shots.Count > 15);
        // The upper bound adds a physics step and a frame to the longest interval of 0.2 s, since
        // the gun reopens and is sampled at those steps, not at the exact moment.
        for (var i = 1; i < shots.Count; i++)
            Assert.InRange(shots[i] - shots[i - 1], 0.14f - 1e-4f, 0.2f + Time.FixedStep + 1f / 60f + 1e-3f);
        Assert.Equal(0, frozenMoves);
        Assert.True(frozenFrames > 10, "the aim froze before shots");
        Assert.InRange(weapon.ShootFrequency, 0.14f, 0.2f);
    }

    [Fact]
    public void Heard_behind_a_wall_the_enemy_walks_round_to_where_the_player_was_and_keeps_searching_there()
    {
        EnemyContent.Register();
        var spot = new Vector3(0f, 0f, 4.5f);
        var player = Player(spot);
        Loud(player, true);
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1.5f, 2.2f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 3f, 0.3f);
        // The mesh is baked from the floor and the same wall box, so the path has to go round the
        // wall's end, 3 m to either side.
        NavMesh.Bake([NavMeshSource.Box(new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f)), NavMeshSource.Box(wall.Transform.Position, new Vector3(6f, 3f, 0.3f))]);
        var enemy = EnemyContent.PlaceEnemy(Vector3.Zero, 0f);
        // At 4.5 m the player is within hearing, but the 3 m wall hides them from the eye, so the
        // result is search and not attack.
        Host.StepSeconds(1.2f);
        Assert.Equal(EnemyState.Search, enemy._state);

        // The player slips away unheard and unseen; the enemy goes to the last place it heard them.
        Loud(player, false);
        player.Transform.Position = new Vector3(0f, 0f, -80f);
        // Measured on the ground plane, with up to 1200 steps for the detour.
        Assert.True(Host.StepUntil(() => Flat(enemy.Transform.Position - spot).Length() < 1.6f, 60 * 20), $"the enemy did not arrive: {enemy.Transform.Position}");
        Host.StepSeconds(2f);

        Assert.Equal(EnemyState.Search, enemy._state);
        // Slightly wider than the arrival limit, so small movements while searching on the spot do
        // not fail the test.
        Assert.True(Flat(enemy.Transform.Position - spot).Length() < 1.8f);
        Assert.True(enemy._forward < 0.1f, "standing at the spot");
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
