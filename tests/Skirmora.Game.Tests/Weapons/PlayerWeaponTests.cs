/*
 * Drives a PlayerWeapon through firing, reloading, being put away and scoping, and checks its
 * counters, bullets and pose. A test builds a gun, sets its fields, and steps the host once so
 * that the gun's start can act on them. After that, game time moves only through Host.Step and
 * Host.StepSeconds, which run out cooldowns and ease the kick back. A reload is ended by an
 * explicit call to ReloadFinished, not by waiting. The scope tests share ScopedGun, which gives
 * the gun a hand to return to and a pose to move to.
 */
using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Weapons;

public sealed class PlayerWeaponTests : WeaponTest
{
    /// <summary>Fires whenever the gun allows it, as the player does, and returns the game times of the shots.</summary>
    private List<float> FireWhileAllowed(PlayerWeapon gun, float seconds)
    {
        var shots = new List<float>();
        var end = Time.Elapsed + seconds;
        while (Time.Elapsed < end)
        {
            // The gun is asked before each step, so a shot is recorded at the time of the frame in
            // which it left. The list is empty if the gun never becomes ready.
            if (gun.CanShoot)
            {
                gun.Fire(new Vector3(0f, 0f, 50f));
                shots.Add(Time.Elapsed);
            }
            Host.Step();
        }
        return shots;
    }

    [Fact]
    public void The_default_gun_fires_at_most_once_per_interval_thirty_to_a_magazine_reloads_once_and_stays_empty()
    {
        var gun = Gun();
        Host.Step();

        var first = FireWhileAllowed(gun, 6f);
        // Thirty shots have 29 gaps of at least 0.14 s, about 4.1 s together, so 6 s leaves time
        // to spare and the count is limited by the magazine, not by the clock.
        Assert.Equal(30, first.Count);
        for (var i = 1; i < first.Count; i++) Assert.True(first[i] - first[i - 1] >= 0.14f - 1e-4f, $"shots {i - 1} and {i} were {first[i] - first[i - 1]} s apart");
        Assert.Equal(0, gun.BulletsInMag);
        Assert.True(gun.CanReload);

        gun.Reload();
        Assert.True(gun.IsReloading);
        gun.ReloadFinished();
        // The reserve of 30 went whole into the empty magazine, which leaves (30, 0) and makes
        // this the last reload.
        Assert.Equal((30, 0), (gun.BulletsInMag, gun.BulletsAmount));
        Assert.Equal(30, FireWhileAllowed(gun, 6f).Count);

        Assert.False(gun.CanReload);
        Assert.False(gun.CanShoot);
        Assert.Empty(FireWhileAllowed(gun, 1f));
    }

    /// <summary>
    /// The amount moved is the smaller of the free room and the reserve. With 10 of 30 loaded and
    /// 90 in reserve, 20 fit and 70 remain; with 0 loaded and 12 in reserve, all 12 move and the
    /// magazine stays part full.
    /// </summary>
    [Theory]
    [InlineData(30, 25, 5, 30, 0)]
    [InlineData(30, 0, 12, 12, 0)]
    [InlineData(30, 10, 90, 30, 70)]
    [InlineData(8, 7, 1, 8, 0)]
    public void A_reload_moves_what_fits_from_the_reserve(int capacity, int inMag, int reserve, int magAfter, int reserveAfter)
    {
        var gun = Gun();
        (gun.MagCapacity, gun.BulletsInMag, gun.BulletsAmount) = (capacity, inMag, reserve);
        // The counts must be set before this step, because the start arms the gun by its magazine.
        // The row with an empty magazine therefore starts unarmed, and the later CanShoot check
        // shows that the reload arms it.
        Host.Step();
        gun.Reload();
        gun.ReloadFinished();
        Assert.Equal((magAfter, reserveAfter, magAfter - inMag), (gun.BulletsInMag, gun.BulletsAmount, gun._addBulletsCount));
        Assert.True(gun.CanShoot);
        Assert.False(gun.IsReloading);
    }

    [Fact]
    public void A_dry_shot_clicks_fires_nothing_and_re_arms_after_four_tenths()
    {
        var gun = Gun();
        gun.BulletsInMag = 0;
        Host.Step();
        Assert.False(gun._canShoot); // an empty gun starts unarmed

        gun.Fire(Vector3.Zero);
        Host.Step();
        Assert.True(gun.IdleSound!.IsPlaying);
        Assert.Equal(0, LiveBullets());
        // Together with the step above this stays just short of 0.4 s; the further 0.1 s below
        // goes past it.
        Host.StepSeconds(0.35f);
        Assert.False(gun._canShoot);
        Host.StepSeconds(0.1f);
        Assert.True(gun._canShoot);
        Assert.False(gun.CanShoot); // still nothing in the magazine
    }

    [Fact]
    public void A_cooldown_ending_during_a_reload_does_not_re_arm_the_gun_the_reload_end_does()
    {
        var gun = Gun();
        Host.Step();
        gun.Fire(new Vector3(0f, 0f, 10f));
        gun.Reload();
        // Half a second outlasts the 0.14 s cooldown, so only the unfinished reload can still hold
        // the gun back.
        Host.StepSeconds(0.5f);
        Assert.False(gun.CanShoot);
        gun.ReloadFinished();
        Assert.True(gun.CanShoot);
        // The shot left 29 rounds, and the reload topped up the missing one.
        Assert.Equal(30, gun.BulletsInMag);
    }

    [Fact]
    public void A_gun_put_away_during_its_cooldown_can_shoot_when_drawn_again()
    {
        var gun = Gun();
        Host.Step();
        gun.Fire(new Vector3(0f, 0f, 10f));
        Host.Step();
        gun.Owner.SetActive(false);
        // The whole cooldown passes while the gun is inactive, so its end has to take effect when
        // the gun is drawn again.
        Host.StepSeconds(0.5f);
        gun.Owner.SetActive(true);
        Host.Step();
        Assert.True(gun.CanShoot);

        // Drawn again before the cooldown is over, it still waits for it.
        gun.Fire(new Vector3(0f, 0f, 10f));
        // No step lies between putting away and drawing, so no game time passes and the cooldown
        // must survive the switch.
        gun.Owner.SetActive(false);
        gun.Owner.SetActive(true);
        Assert.False(gun.CanShoot);
        Host.StepSeconds(0.2f);
        Assert.True(gun.CanShoot);
    }

    [Fact]
    public void Bullets_leave_the_muzzle_towards_the_aim_point_or_straight_up_without_one()
    {
        var gun = Gun();
        gun.Transform.Position = new Vector3(1f, 1.5f, 0f);
        Host.Step();

        gun.Fire(new Vector3(1f, 1.5f, 20f));
        var aimed = SceneObject.FindAll<PlayerBullet>().Single();
        Assert.Equal(new Vector3(1f, 1.5f, 0f), aimed.Transform.Position);
        Assert.True(Vector3.Distance(Vectors.Forward, aimed.Transform.Forward) < 1e-4f, $"{aimed.Transform.Forward}");
        // The first bullet must be gone before the second shot, or Single below would find two and
        // throw.
        SceneObject.DestroyNow(aimed.Owner);

        Host.StepSeconds(0.2f);
        // Vector3.Zero stands for having no aim point, not for the world origin, which would lie
        // below and to the left of this muzzle.
        gun.Fire(Vector3.Zero);
        var unaimed = SceneObject.FindAll<PlayerBullet>().Single();
        Assert.True(Vector3.Distance(Vectors.Up, unaimed.Transform.Forward) < 1e-4f, $"{unaimed.Transform.Forward}");
        Host.StepSeconds(0.5f);
        // The muzzle is 1.5 high, and 50 units in 0.5 s means a climb of 100 units per second.
        Assert.Equal(1.5f + 50f, unaimed.Transform.Position.Y, 1f);
    }

    /// <summary>A gun in a hand, with a scope view of custom hands and a pose node under the scope parent.</summary>
    private (PlayerWeapon Gun, Transform Hand, Transform Pose, SceneObject Hands) ScopedGun()
    {
        var hand = SceneObject.Create("Hand", null).Transform;
        var gun = Gun(parent: hand);
        gun.Transform.LocalPosition = new Vector3(0.1f, 0f, 0.05f);
        gun.Transform.LocalEulerAngles = new Vector3(0f, 10f, 0f);
        var scopeParent = SceneObject.Create("ScopeParent", null).Transform;
        scopeParent.Position = new Vector3(0f, 1.6f, 0f);
        var pose = SceneObject.Create("Pose", scopeParent).Transform;
        pose.LocalPosition = new Vector3(0.12f, -0.1f, 0.3f);
        pose.LocalEulerAngles = new Vector3(2f, -5f, 0f);
        var hands = SceneObject.Create("Hands", scopeParent);
        // The hands start hidden so that the tests can tell whether the scope view switched them
        // on.
        hands.SetActive(false);
        var s = gun.ScopeSettings;
        (s.IsScopeAvailable, s.UseCustomHands, s.Hands, s.WeaponParent, s.WeaponLocalPositionRotation) = (true, true, hands, scopeParent, pose);
        Host.Step(); // the start records the hand pose
        return (gun, hand, pose, hands);
    }

    /// <summary>
    /// Compares angles around the circle, so that a pose of -5 degrees still matches when it is
    /// read back as 355.
    /// </summary>
    private static void AssertEuler(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(MathX.DeltaAngle(expected.X, actual.X)) < tolerance
                    && MathF.Abs(MathX.DeltaAngle(expected.Y, actual.Y)) < tolerance
                    && MathF.Abs(MathX.DeltaAngle(expected.Z, actual.Z)) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_scope_view_moves_the_gun_to_the_custom_hands_and_back_to_the_hand()
    {
        var (gun, hand, pose, hands) = ScopedGun();

        gun.ScopeActive();
        Assert.Same(gun.ScopeSettings.WeaponParent, gun.Transform.Parent);
        // The pose node hangs under the same scope parent as the gun does now, so equal local
        // values also mean the same place in the world.
        Assert.True(Vector3.Distance(pose.LocalPosition, gun.Transform.LocalPosition) < 1e-5f);
        AssertEuler(pose.LocalEulerAngles, gun.Transform.LocalEulerAngles);
        Assert.True(hands.ActiveSelf);
        Assert.True(gun._isScoping);

        gun.ScopeDisactivate();
        Assert.Same(hand, gun.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(0.1f, 0f, 0.05f), gun.Transform.LocalPosition) < 1e-5f);
        AssertEuler(new Vector3(0f, 10f, 0f), gun.Transform.LocalEulerAngles);
        Assert.False(hands.ActiveSelf);
        Assert.False(gun._isScoping);
    }

    [Fact]
    public void Without_custom_hands_the_scope_view_leaves_the_gun_where_it_is()
    {
        var (gun, hand, _, hands) = ScopedGun();
        // The scope itself stays available; only the custom hands are switched off, so this flag
        // alone decides the outcome.
        gun.ScopeSettings.UseCustomHands = false;
        gun.ScopeActive();
        Assert.Same(hand, gun.Transform.Parent);
        Assert.False(hands.ActiveSelf);
        Assert.False(gun._isScoping);
    }

    [Fact]
    public void A_shot_in_scope_view_kicks_the_gun_and_it_eases_back_to_exactly_the_scope_pose()
    {
        var (gun, _, pose, _) = ScopedGun();
        gun.ScopeActive();
        // The kick of -3 degrees, of which the return's first step at once takes back a tenth.
        float Kick() => MathX.DeltaAngle(pose.LocalEulerAngles.X, gun.Transform.LocalEulerAngles.X);
        gun.Fire(new Vector3(0f, 0f, 30f));
        // No step has run since the shot: -3 × 0.9 = -2.7. The step below takes another tenth:
        // -2.7 × 0.9 = -2.43.
        Assert.Equal(-2.7f, Kick(), 0.02f);
        AssertEuler(pose.LocalEulerAngles with { X = gun.Transform.LocalEulerAngles.X }, gun.Transform.LocalEulerAngles);
        Host.Step();
        Assert.Equal(-2.43f, Kick(), 0.02f);

        // A second shot while returning: still a tenth per frame, not a tenth per running return.
        Host.StepSeconds(0.2f);
        gun.Fire(new Vector3(0f, 0f, 30f));
        Host.Step();
        // The same -2.43 as after the first shot shows that the kick starts from the scope pose
        // and does not add to what the first one left over.
        Assert.Equal(-2.43f, Kick(), 0.02f);

        Host.Step(120);
        AssertEuler(pose.LocalEulerAngles, gun.Transform.LocalEulerAngles, 1e-4f);
        // Taking off a tenth 120 times would still leave about 0.00001 degrees, so an exact zero
        // requires the return to end by settling on the pose itself.
        Assert.Equal(0f, Kick());
    }

    [Fact]
    public void Leaving_the_scope_view_mid_return_keeps_the_hand_pose()
    {
        var (gun, _, _, _) = ScopedGun();
        gun.ScopeActive();
        gun.Fire(new Vector3(0f, 0f, 30f));
        // After three steps about 2 degrees of kick are left, so the return is still under way
        // when the scope view ends. The 60 steps that follow would expose a return that kept
        // writing scope angles to the gun in the hand.
        Host.Step(3);
        gun.ScopeDisactivate();
        Host.Step(60);
        AssertEuler(new Vector3(0f, 10f, 0f), gun.Transform.LocalEulerAngles);
    }

    [Fact]
    public void Starting_publishes_the_reserve_to_the_mission_manager()
    {
        var manager = new SceneObject("Manager").AddComponent<TpsGameManager>();
        var gun = Gun();
        // Set before the first step, since the start is what passes the reserve on.
        gun.BulletsAmount = 77;
        Host.Step();
        Assert.Same(manager, TpsGameManager.mee);
        Assert.Equal(77, manager.MaxBulletCount);
    }
}
