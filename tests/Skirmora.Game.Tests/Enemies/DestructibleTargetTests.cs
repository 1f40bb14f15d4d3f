/*
 * Checks how a destructible target takes bullet damage, blows up and is cleared away. Four tests
 * assemble a bare target by hand through Target and call OnBulletHit directly, so that hit points,
 * grenade, falling parts and timing can be varied one at a time. The last places real targets and
 * fires real bullets at them, with a soldier standing by. Delays are played out with
 * Host.StepSeconds, and Mission.fireExplosion is shared state that Target sets afresh.
 */
using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Enemies;

public sealed class DestructibleTargetTests : EnemyTest
{
    /// <summary>
    /// Stands in for the target's own behaviour; it does nothing, and the test looks only at
    /// whether destruction disables it.
    /// </summary>
    private sealed class Driving : Component;

    /// <summary>A bare target: a box zone with a waiting grenade and the parts asked for.</summary>
    private (EnemyDamagable Zone, SceneObject Grenade, RigidBody Part) Target(bool withParts, bool withGrenade = true)
    {
        var obj = new SceneObject("Target");
        // The object stays inactive until its fields are filled, so that whatever runs on
        // activation finds them set.
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(0f, 3f, 0f);
        obj.AddComponent<BoxCollider>();
        var zone = obj.AddComponent<EnemyDamagable>();
        var grenade = SceneObject.Create("Grenade", obj.Transform);
        grenade.SetActive(false);
        if (withGrenade) zone.GrenadeFor_Vehicle = grenade;
        var partObj = SceneObject.Create("Door", obj.Transform);
        partObj.AddComponent<BoxCollider>();
        var part = partObj.AddComponent<RigidBody>();
        // Kinematic and without gravity, the door hangs in place until the target's destruction
        // releases it.
        part.IsKinematic = true;
        part.UseGravity = false;
        // The null entry stands for an empty slot, which destruction has to step over; MyAnimator
        // below gets one as well. An empty array makes a target without falling parts.
        zone.myRigidBodyForGravity = withParts ? [part, null] : [];
        zone._flameEffect = SceneObject.Create("Flame", obj.Transform).AddComponent<ParticleSystem>();
        zone._flameEffect.PlayOnEnable = false;
        zone.myClass = obj.AddComponent<Driving>();
        var animator = obj.AddComponent<AnimPlayer>();
        zone.MyAnimator = [animator, null];
        Mission.fireExplosion = new SceneObject("FireExplosion");
        Mission.fireExplosion.SetActive(false);
        obj.SetActive(true);
        Host.StepSeconds(1.1f);
        return (zone, grenade, part);
    }

    [Fact]
    public void A_hundred_point_target_hit_for_30_is_destroyed_by_the_fourth_bullet()
    {
        var (zone, grenade, part) = Target(withParts: true);
        // Three hits take 90 of the 100 points and leave 10, so nothing may happen yet; the fourth
        // brings the total to -20.
        for (var i = 0; i < 3; i++) zone.OnBulletHit(PlayerShot(30f, Vector3.Zero));
        Assert.False(grenade.ActiveSelf);
        Assert.True(zone.Owner.GetComponent<BoxCollider>()!.Enabled);

        zone.OnBulletHit(PlayerShot(30f, Vector3.Zero));

        Assert.True(grenade.ActiveSelf);
        // With its collider off, the wreck no longer stops bullets.
        Assert.False(zone.Owner.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(part.IsKinematic);
        Assert.True(part.UseGravity);
        Assert.True(Mission.fireExplosion!.ActiveSelf);
        Assert.False(zone.myClass!.Enabled);
        Assert.False(zone.MyAnimator![0]!.Enabled);
        Assert.False(zone._flameEffect!.IsPlaying);
        Assert.True(LogLines.Contains(LogLevel.Info, "hideAllEffects2"));
    }

    [Fact]
    public void A_wreck_with_falling_parts_hides_the_explosion_and_itself_six_seconds_later()
    {
        var (zone, _, part) = Target(withParts: true);
        var fallFrom = part.Transform.Position.Y;
        for (var i = 0; i < 4; i++) zone.OnBulletHit(PlayerShot(30f, Vector3.Zero));
        // The four hits land without a step between them, so the six seconds count from here: at
        // 5.8 the wreck still stands, and at 5.8 + 0.3 = 6.1 it is gone.
        Host.StepSeconds(5.8f);
        Assert.True(zone.Owner.ActiveSelf);
        Assert.True(part.Transform.Position.Y < fallFrom);

        Host.StepSeconds(0.3f);

        Assert.False(zone.Owner.ActiveSelf);
        Assert.False(Mission.fireExplosion!.ActiveSelf);
    }

    [Fact]
    public void A_target_without_falling_parts_burns_and_stays()
    {
        var (zone, grenade, _) = Target(withParts: false);
        for (var i = 0; i < 4; i++) zone.OnBulletHit(PlayerShot(30f, Vector3.Zero));
        // Seven seconds reach past the moment at which a wreck with falling parts would have been
        // hidden.
        Host.StepSeconds(7f);

        Assert.True(grenade.ActiveSelf);
        Assert.True(zone._flameEffect!.IsPlaying);
        Assert.True(zone.Owner.ActiveSelf);
    }

    [Fact]
    public void A_target_without_a_grenade_only_loses_hit_points()
    {
        var (zone, _, part) = Target(withParts: true, withGrenade: false);
        for (var i = 0; i < 6; i++) zone.OnBulletHit(PlayerShot(30f, Vector3.Zero));

        // 100 - 6 * 30 = -80: hit points go on falling below zero, and without a grenade crossing
        // zero sets nothing off.
        Assert.Equal(-80f, zone._HPFor_Vehicle);
        Assert.True(part.IsKinematic);
        Assert.True(zone.Owner.GetComponent<BoxCollider>()!.Enabled);
    }

    /// <summary>
    /// The flag says whether the wreck is cleared away: the truck and the watch tower vanish, while
    /// the fuel tank stays and burns.
    /// </summary>
    [Theory]
    [InlineData(TargetKind.Truck, true)]
    [InlineData(TargetKind.FuelTank, false)]
    [InlineData(TargetKind.WatchTower, true)]
    public void Placed_targets_blow_up_from_player_bullets(TargetKind kind, bool cleared)
    {
        WeaponContent.Register();
        var zone = DestructibleTargets.Place(kind, new Vector3(0f, 0f, 10f), 0f);
        Player(new Vector3(0f, 0f, -60f));
        var bystander = Enemy(new Vector3(2.5f, 0f, 10f), yaw: 90f);
        Host.StepSeconds(1.2f);
        Assert.False(zone._flameEffect!.IsPlaying);
        // The collider's centre is an offset from its object. Adding the position alone gives the
        // world centre because the target is placed with no turn.
        var center = zone.Owner.GetComponent<BoxCollider>()!.Center + zone.Transform.Position;
        var shots = 0;
        // The collider going off marks the target as destroyed; the cap of 200 ends the loop
        // should that not happen.
        while (zone.Owner.GetComponent<BoxCollider>()!.Enabled && shots < 200)
        {
            // Each bullet starts 8 units in front of the centre and flies along +Z towards it. At
            // 25 damage a target of 100 points takes 100 / 25 = 4 shots, and the 0.1 seconds after
            // each give it time to land before the next.
            var bullet = SceneObject.Instantiate(WeaponContent.Bullet(), center - new Vector3(0f, 0f, 8f), Rotations.LookRotation(Vectors.Forward));
            bullet.GetComponent<PlayerBullet>()!.damage = 25f;
            Host.StepSeconds(0.1f);
            shots++;
        }

        Assert.Equal(4, shots);
        var grenade = zone.GrenadeFor_Vehicle!;
        Assert.True(grenade.ActiveSelf);
        // The grenade on it goes off and takes a soldier standing by with it.
        Host.StepSeconds(1f);
        Assert.False(bystander.IsAlive);
        // Together with the second above, 7.5 seconds have passed since the last shot, beyond the
        // six after which a wreck is cleared.
        Host.StepSeconds(6.5f);
        Assert.Equal(!cleared, zone.Owner.ActiveSelf);
        Assert.Equal(!cleared, zone._flameEffect!.IsPlaying);
    }
}
