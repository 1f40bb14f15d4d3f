/*
 * Checks how EnemyWeapon paces its shots, aims them, hurts the player, picks its sound and copes
 * with missing parts. Guns and players come from the helpers of EnemyTest, except in the last
 * test, which adds a bare weapon component itself. Each test steps the host once after building a
 * gun and only then judges it. Results are read from the weapon, the bullets in the scene, the
 * PlayerBulletHit event or the log.
 */
using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Enemies;

public sealed class EnemyWeaponTests : EnemyTest
{
    [Fact]
    public void A_shot_closes_the_gun_for_its_redrawn_interval_and_flies_from_the_muzzle_to_the_aim()
    {
        var holder = new SceneObject("Holder");
        var weapon = Gun(holder.Transform);
        Host.Step(1);
        var intervals = new HashSet<float>();
        for (var i = 0; i < 20; i++)
        {
            Assert.True(weapon.CanShoot);
            weapon.Fire(new Vector3(5f, 1.4f, 20f));
            // The interval is read after Fire because each shot draws a new one; reading it
            // earlier would give the previous shot's value.
            var interval = weapon.ShootFrequency;
            intervals.Add(interval);
            Assert.InRange(interval, 0.14f, 0.2f);
            Assert.False(weapon.CanShoot);
            var shotAt = Time.Elapsed;
            Assert.True(Host.StepUntil(() => weapon.CanShoot, 60));
            // The gun can reopen only on a frame, so the wait may run up to one frame past the
            // interval. At 60 frames a second, an interval of 0.16 s is 9.6 frames and ends on the
            // tenth, at about 0.167 s. The 1e-4 absorbs float rounding.
            Assert.InRange(Time.Elapsed - shotAt, interval - 1e-4f, interval + 1f / 60f + 1e-4f);
        }
        Assert.True(intervals.Count > 5, "the interval is drawn anew");

        var bullets = SceneObject.FindAll<EnemyBullet>();
        Assert.NotEmpty(bullets);
        Assert.All(bullets, b => Assert.Same(weapon.Transform, b.MasterOfBullet));
        var muzzle = weapon.BulletPosition!;
        var toAim = Vector3.Normalize(new Vector3(5f, 1.4f, 20f) - muzzle.Position);
        Assert.True(Vector3.Dot(muzzle.Forward, toAim) > 0.9999f);
    }

    [Fact]
    public void An_enemy_bullet_hitting_the_player_hands_itself_to_the_player_who_loses_the_difficulty_damage()
    {
        MissionStartPage_vt.fromServer = 12f;
        var player = Player(new Vector3(0f, 0f, 10f));
        var hits = new List<EnemyBullet>();
        // Added before the shot, so that the bullet handed over on impact is caught.
        Events.PlayerBulletHit.subscribers.Add(hits.Add);
        var holder = new SceneObject("Holder");
        var weapon = Gun(holder.Transform);
        Host.Step(1);

        weapon.Fire(player.Transform.Position + new Vector3(0f, 1f, 0f));
        Host.StepSeconds(0.5f);

        Assert.Single(hits);
        Assert.Same(weapon.Transform, hits[0].MasterOfBullet);
        Assert.Equal(PlayerBehaviour.MaxHP - 12f, player.hp);
    }

    [Fact]
    public void Each_gun_takes_its_sound_from_the_level_pool_and_an_empty_pool_leaves_its_own()
    {
        var pool = new[] { AudioSynth.Gunshot(seed: 1), AudioSynth.Gunshot(seed: 2), AudioSynth.Gunshot(seed: 3) };
        Level.gunSoundsForEnimies = pool;
        var own = AudioSynth.Click();
        var guns = new List<EnemyWeapon>();
        for (var i = 0; i < 12; i++)
        {
            var weapon = Gun(new SceneObject("Holder" + i).Transform);
            weapon.FireSound = weapon.Owner.AddComponent<AudioSource>();
            weapon.FireSound.Clip = own;
            guns.Add(weapon);
        }
        Host.Step(1);
        Assert.All(guns, g => Assert.Contains(g.FireSound!.Clip, pool));
        // If the three clips are equally likely, twelve guns share a single clip by chance only
        // once in 3^11 = 177147 runs.
        Assert.True(guns.Select(g => g.FireSound!.Clip).Distinct().Count() > 1);

        Level.gunSoundsForEnimies = [];
        var lone = Gun(new SceneObject("Lone").Transform);
        lone.FireSound = lone.Owner.AddComponent<AudioSource>();
        lone.FireSound.Clip = own;
        Host.Step(1);
        Assert.Same(own, lone.FireSound.Clip);
        Assert.True(Logged("EnemyWeapon: GameManager.gunSoundsForEnimies is empty; the gun keeps its own sound."));
    }

    [Fact]
    public void A_gun_without_bullet_or_muzzle_is_reported_and_still_paces_its_shots()
    {
        var weapon = new SceneObject("Bare").AddComponent<EnemyWeapon>();
        Host.Step(1);

        weapon.Fire(Vector3.One);

        Assert.False(weapon.CanShoot);
        Assert.Empty(SceneObject.FindAll<EnemyBullet>());
        Assert.True(Logged("EnemyWeapon: BulletPrefab has to carry an EnemyBullet; the gun fires no bullets."));
        Assert.True(Logged("EnemyWeapon: BulletPosition is not set; the gun fires no bullets."));
    }
}
