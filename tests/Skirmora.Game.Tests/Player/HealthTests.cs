/*
 * Checks the player's hit points, from single hits to death. A bullet's damage comes from the
 * static MissionStartPage_vt.fromServer, so tests that shoot set it before the first hit, and the
 * player starts at 500 points. The events the player raises are read back in order through Raised
 * and Count.
 */
using Corvel;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Player;

public sealed class HealthTests : PlayerTest
{
    /// <summary>
    /// A hit writes its flash to the level's hurtVolume, so a GameManager is built with a volume
    /// whose weight starts at 0.
    /// </summary>
    private PostVolume HurtVolume()
    {
        var level = new SceneObject("Level").AddComponent<GameManager>();
        var hurt = level.Owner.AddComponent<PostVolume>();
        hurt.Kind = PostKind.Hurt;
        hurt.Weight = 0f;
        level.hurtVolume = hurt;
        return hurt;
    }

    private static EnemyBullet Bullet() => new SceneObject("EnemyBullet").AddComponent<EnemyBullet>();

    [Fact]
    public void Hits_within_the_gate_cost_health_but_only_the_first_sounds_and_flashes()
    {
        var hurt = HurtVolume();
        var player = Spawn();
        MissionStartPage_vt.fromServer = 25f;
        var source = player.sounds.AudioSource!;
        Host.StepSeconds(1f);

        player.OnBulletHit(Bullet());
        Assert.Same(player.sounds.HitSound, source.Clip);
        Assert.Equal(0.1f, hurt.Weight);
        Assert.False(GameManager.hurtDecreasing);

        // Clearing the clip makes a silent hit visible: it stays null unless the second hit sets
        // it.
        source.Clip = null;
        Host.StepSeconds(0.6f);
        // The level state raises the flash each physics step; a hit within the gate must not restart it.
        hurt.Weight = 0.7f;
        player.OnBulletHit(Bullet());
        Assert.Null(source.Clip);
        Assert.Equal(0.7f, hurt.Weight);
        // Two hits of 25 take 500 to 450, so the gated hit cost as much as the first.
        Assert.Equal(450f, player.hp);
        Assert.Equal(["PlayerChangedHP", "PlayerBulletHit", "PlayerChangedHP", "PlayerBulletHit"], Raised);

        Host.StepSeconds(0.5f);
        Assert.True(GameManager.hurtDecreasing, "the fade starts 1 s after the sounding hit");

        Host.StepSeconds(0.2f);
        // This hit comes 1.3 s after the first, past the gate, so it sounds again and restarts the
        // 1 s wait for the fade.
        player.OnBulletHit(Bullet());
        Assert.Same(player.sounds.HitSound2, source.Clip);
        Assert.False(GameManager.hurtDecreasing);
        Host.StepSeconds(0.9f);
        Assert.False(GameManager.hurtDecreasing);
        Host.StepSeconds(0.2f);
        Assert.True(GameManager.hurtDecreasing);
    }

    [Fact]
    public void Hit_points_are_clamped_when_changed_but_not_when_read_with_an_offset()
    {
        var player = Spawn();
        player.IncreaseHP(100f);
        Assert.Equal(500f, player.hp);
        player.DecreaseHP(700f);
        Assert.Equal(0f, player.hp);
        // Raising full health changes nothing, yet it still counts as a change event.
        Assert.Equal(2, Count("PlayerChangedHP"));

        Assert.Equal(0f, player.GetCurrentHP(0f));
        Assert.Equal(-50f, player.GetCurrentHP(-50f));
        // With 0 points left, an offset of 700 reads as 650, above the maximum of 500, and a
        // negative offset reads below zero.
        Assert.Equal(650f, player.GetCurrentHP(700f));
        Assert.Equal(500f, player.GetMaxHP());
        Assert.Equal(2, Count("PlayerChangedHP"));
        // Reaching 0 through DecreaseHP alone does not kill.
        Assert.True(player.IsAlive);
    }

    [Fact]
    public void The_killing_hit_ends_in_death_and_the_death_clip()
    {
        var ak = Gun("AK");
        var player = Spawn(ak);
        // At 200 a hit, 500 goes to 300 and then 100, so the third hit is the one that kills.
        MissionStartPage_vt.fromServer = 200f;
        Events.AimActivateRequested.Call();
        var animator = player.Owner.GetComponent<AnimPlayer>()!;
        var controller = player.Owner.GetComponent<CharacterController>()!;

        player.OnBulletHit(Bullet());
        player.OnBulletHit(Bullet());
        Assert.True(player.IsAlive);
        player.OnBulletHit(Bullet());

        Assert.False(player.IsAlive);
        Assert.False(controller.Enabled);
        Assert.False(player.IsAiming);
        Assert.Equal("PlayerDied", Raised[^1]);
        Host.StepSeconds(1.5f);
        Assert.Equal("Death", animator.CurrentState(0).Name);
        Assert.False(animator.GetBool("IsAiming"));

        // A dead player ignores input: the stick, jump and fire below must leave his position and
        // the 30 rounds unchanged.
        var position = player.Transform.Position;
        Stick(1f);
        Events.JumpRequested.Call();
        Events.FireRequested.Call();
        Host.StepSeconds(0.5f);
        Assert.Equal(position, player.Transform.Position);
        Assert.Equal(30, ak.BulletsInMag);
    }

    [Fact]
    public void Dying_while_driving_keeps_the_seat_clip()
    {
        var player = Spawn();
        Events.PlayerGetInVehicle.Call();
        Host.StepSeconds(0.5f);
        // The seat clip must still be playing half a second after death, where on foot the Death
        // clip would take over.
        player.Die();
        Host.StepSeconds(0.5f);
        Assert.Equal("Drive", player.Owner.GetComponent<AnimPlayer>()!.CurrentState(0).Name);
    }
}
