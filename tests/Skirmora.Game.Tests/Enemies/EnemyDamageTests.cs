/*
 * Follows damage from a bullet, through a hit zone's multiplier, to the enemy's hit points, the
 * head shot count and death. The first tests call OnBulletHit on a hand-built zone, which passes
 * damage on once it is about a second old, so ZonedEnemy steps past that time first. Others call
 * ApplyDamage directly, and the last two fly a real bullet at a soldier placed by EnemyContent.
 * The counts are static members of TpsGameManager, while the head shot image belongs to the
 * Mission instance.
 */
using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Enemies;

public sealed class EnemyDamageTests : EnemyTest
{
    /// <summary>A hit zone of <paramref name="multiplier"/> on a started enemy whose zones have found their owner.</summary>
    private (EnemyBehaviour Enemy, EnemyDamagable Zone) ZonedEnemy(float multiplier, float hp = 1000f)
    {
        Player(new Vector3(0f, 0f, -50f));
        EnemyDamagable zone = null!;
        // The callback runs inside Enemy, so zone is assigned before the call returns. The zone
        // has no collider, which is why the tests hand it bullets directly.
        var enemy = Enemy(configure: e =>
        {
            var node = SceneObject.Create("Zone", e.Transform);
            node.Layer = ZoneLayer;
            zone = node.AddComponent<EnemyDamagable>();
            zone._damageMultiplier = multiplier;
            e._HP = hp;
        });
        // Passes the first second, in which a zone does not yet hurt its enemy; with a shorter
        // wait the hit points would stay unchanged.
        Host.StepSeconds(1.1f);
        return (enemy, zone);
    }

    /// <summary>
    /// A multiplier of 100 is what makes a head: 99.9 * 2 = 199.8 leaves 800.2 and counts nothing,
    /// while 100 * 2 = 200 leaves 800 and counts one head shot.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 998f, 0)]
    [InlineData(99.9f, 2f, 800.2f, 0)]
    [InlineData(100f, 2f, 800f, 1)]
    public void A_zone_multiplies_the_bullet_damage_and_a_head_zone_counts_one_head_shot(float multiplier, float damage, float hpAfter, int headShots)
    {
        var (enemy, zone) = ZonedEnemy(multiplier);
        Mission.headShotImage = new SceneObject("HeadShot");
        // Hidden beforehand, so finding it active later proves that the head shot showed it.
        Mission.headShotImage.SetActive(false);

        zone.OnBulletHit(PlayerShot(damage, new Vector3(0f, 1.7f, 0f)));

        Assert.Equal(hpAfter, enemy._HP, 3);
        Assert.Equal(headShots, TpsGameManager.currentheadShots);
        Assert.Equal(headShots == 1, Mission.headShotImage.ActiveSelf);
        Assert.Equal(headShots, LogLines.Count(LogLevel.Info, "Head Shot..!"));
    }

    [Fact]
    public void A_second_bullet_in_the_head_does_full_damage_but_no_second_head_shot()
    {
        var (enemy, zone) = ZonedEnemy(100f);

        // Two hits of 100 * 2 take 400 from 1000. The high starting value keeps the enemy alive,
        // so the missing second count is not due to its death.
        zone.OnBulletHit(PlayerShot(2f, Vector3.Zero));
        zone.OnBulletHit(PlayerShot(2f, Vector3.Zero));

        Assert.Equal(600f, enemy._HP, 3);
        Assert.Equal(1, TpsGameManager.currentheadShots);
    }

    [Fact]
    public void A_dead_body_still_counts_its_first_head_shot_but_takes_no_damage()
    {
        var (enemy, zone) = ZonedEnemy(100f);
        // EnemyDie kills without touching _HP, so the 1000 checked below shows that the later
        // bullet took nothing. The one counted enemy comes from this call.
        enemy.EnemyDie();

        zone.OnBulletHit(PlayerShot(2f, Vector3.Zero));

        Assert.Equal(1000f, enemy._HP);
        Assert.Equal(1, TpsGameManager.currentheadShots);
        Assert.Equal(1, TpsGameManager.enemiesCount);
    }

    [Fact]
    public void In_the_first_second_of_its_zones_an_enemy_cannot_be_hurt()
    {
        Player(new Vector3(0f, 0f, -50f));
        EnemyDamagable zone = null!;
        var enemy = Enemy(configure: e => zone = SceneObject.Create("Zone", e.Transform).AddComponent<EnemyDamagable>());
        Host.StepSeconds(0.9f);

        zone.OnBulletHit(PlayerShot(30f, Vector3.Zero));
        // At 0.9 s the 30 damage comes off the zone's own _HPFor_Vehicle, 100 to 70, and the enemy
        // keeps its 100.
        Assert.Equal(100f, enemy._HP);
        Assert.Equal(70f, zone._HPFor_Vehicle);
        // Brings the zone's age to 1.1 s, after which the same bullet damage reaches the enemy.
        Host.StepSeconds(0.2f);
        zone.OnBulletHit(PlayerShot(30f, Vector3.Zero));

        Assert.Equal(70f, enemy._HP);
    }

    [Fact]
    public void A_shot_without_a_player_bullet_is_logged_and_ignored()
    {
        var (enemy, zone) = ZonedEnemy(1f);

        zone.OnBulletHit(new SceneObject("Stone"));

        Assert.Equal(1000f, enemy._HP);
        Assert.True(Logged("EnemyDamagable: the bullet has no PlayerBullet; the hit is ignored."));
    }

    [Fact]
    public void Damage_bringing_the_hit_points_to_exactly_zero_kills_and_the_blood_plays_at_the_hit()
    {
        Player(new Vector3(0f, 0f, -50f));
        ParticleSystem blood = null!;
        var enemy = Enemy(configure: e =>
        {
            blood = SceneObject.Create("Blood", e.Transform).AddComponent<ParticleSystem>();
            // With automatic play off, IsPlaying can be true only because the hit started the
            // effect; without looping it also comes to an end.
            blood.PlayOnEnable = false;
            blood.Looping = false;
            e.BloodEffect = blood;
        });
        Host.Step(1);

        enemy.ApplyDamage(50f, new Vector3(0.2f, 1.2f, 0.1f));
        Assert.True(blood.IsPlaying);
        Assert.Equal(new Vector3(0.2f, 1.2f, 0.1f), blood.Transform.Position);
        // The second 50 brings 100 to exactly 0, which must already count as dead.
        enemy.ApplyDamage(50f, Vector3.Zero);

        Assert.False(enemy.IsAlive);
        // The blood object is removed after its own duration, apart from the body, which is still
        // there.
        Host.StepSeconds(blood.Duration + 0.1f);
        Assert.True(blood.Owner.IsDestroyed);
        Assert.False(enemy.Owner.IsDestroyed);
    }

    [Fact]
    public void A_player_bullet_in_the_head_of_a_built_soldier_kills_it_with_a_head_shot_and_its_rifle_falls()
    {
        WeaponContent.Register();
        Player(new Vector3(0f, 0f, -40f));
        var enemy = EnemyContent.PlaceEnemy(new Vector3(0f, 0f, 10f), 180f);
        var head = enemy.Transform.FindDeep("HeadZone")!;
        // Gives the zones more than their first second, so the bullet can hurt.
        Host.StepSeconds(1.5f);
        // Fetched while the soldier lives, since its death detaches the rifle.
        var gun = enemy.WeaponSettings.Weapon!.Owner;

        var aim = head.Position;
        // The soldier is turned 180 degrees and faces -Z, so a bullet started 5 m nearer the
        // origin and flying along +Z meets its face.
        var shot = SceneObject.Instantiate(WeaponContent.Bullet(), aim - new Vector3(0f, 0f, 5f), Rotations.LookRotation(Vectors.Forward));
        // One point of damage is far below 100 hit points, so the kill has to come from the head
        // zone's multiplier.
        shot.GetComponent<PlayerBullet>()!.damage = 1f;
        Host.StepSeconds(0.3f);

        Assert.False(enemy.IsAlive);
        Assert.Equal(1, TpsGameManager.currentheadShots);
        Assert.Equal(1, TpsGameManager.enemiesCount);
        Assert.Null(gun.Transform.Parent);
        var dropped = gun.Transform.Position.Y;
        Host.StepSeconds(1f);
        Assert.True(gun.Transform.Position.Y < dropped, "the rifle falls");
        // The floor's top is at y = 0; the margin of 0.2 allows for the rifle's pivot lying
        // slightly below it.
        Assert.True(gun.Transform.Position.Y > -0.2f, "and lands on the floor");
    }

    [Fact]
    public void A_torso_shot_of_a_built_soldier_only_wounds_it()
    {
        WeaponContent.Register();
        Player(new Vector3(0f, 0f, -40f));
        var enemy = EnemyContent.PlaceEnemy(new Vector3(0f, 0f, 10f), 180f);
        Host.StepSeconds(1.5f);

        var chest = enemy.Transform.FindDeep("ChestZone")!.Position;
        SceneObject.Instantiate(WeaponContent.Bullet(), chest - new Vector3(0f, 0f, 5f), Rotations.LookRotation(Vectors.Forward));
        Host.StepSeconds(0.3f);

        Assert.True(enemy.IsAlive);
        // The expected loss is read from the tuning, so it follows a changed multiplier; it holds
        // as long as the bullet's default damage is 1.
        Assert.Equal(100f - Gunline.Content.Tuning.Current.Enemy.TorsoMultiplier, enemy._HP, 3);
        Assert.Equal(0, TpsGameManager.currentheadShots);
    }
}
