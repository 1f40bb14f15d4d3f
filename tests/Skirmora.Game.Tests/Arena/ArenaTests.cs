using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;
using Skirmora.Testing;

namespace Skirmora.Game.Tests.Arena;

/// <summary>The Military arena as the play command starts it, driven through its controls.</summary>
public sealed partial class ArenaTests : ArenaTest
{
    [Fact]
    public void The_arena_starts_with_the_rifle_drawn_the_hud_up_and_no_errors()
    {
        var arena = Start();
        var player = arena.Player;
        Assert.True(player.IsAlive);
        Assert.True(player.IsGrounded);
        Assert.Equal(0, player.CurrentWeaponIndex);
        Assert.Equal("Rifle", player.CurrentWeaponBehaviour!.Owner.Tag);
        Assert.True(player.CurrentWeaponBehaviour.Owner.ActiveInHierarchy);
        Assert.Equal(5, arena.Targets.Count);
        Assert.Equal(4, arena.Pickups.Count);
        var errors = DesignedErrorLines.Unexpected(LogLines.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void Keys_walk_sprint_and_crouch_at_their_speeds_across_the_sand()
    {
        var player = Start().Player;
        float Speed(Action hold)
        {
            hold();
            Host.StepSeconds(0.5f); // the smoothed axes settle
            var from = player.Transform.Position;
            Host.StepSeconds(1f);
            var travelled = Vector3.Distance(from.WithY(0f), player.Transform.Position.WithY(0f));
            Keys.Release(Key.W);
            Keys.Release(Key.LeftShift);
            Host.StepSeconds(0.5f);
            return travelled;
        }

        Assert.InRange(Speed(() => Keys.Hold(Key.W)), 3.6f, 4.4f);
        Assert.InRange(Speed(() => { Keys.Hold(Key.W); Keys.Hold(Key.LeftShift); }), 6.3f, 7.7f);
        Keys.Press(Key.C);
        Host.Step(2);
        Assert.True(player.IsCrouching);
        Assert.InRange(Speed(() => Keys.Hold(Key.W)), 2.2f, 2.8f);
    }

    [Fact]
    public void Holding_fire_spends_the_magazine_at_the_guns_rate_and_reload_refills_it_from_the_reserve()
    {
        var arena = Start();
        var rifle = arena.Player.CurrentWeaponBehaviour!;
        var (mag, reserve) = (rifle.BulletsInMag, rifle.BulletsAmount);
        Keys.HoldMouse(MouseButton.Left);
        Host.StepSeconds(1f);
        Keys.ReleaseMouse(MouseButton.Left);
        var fired = mag - rifle.BulletsInMag;
        // One shot every ShootFrequency seconds at most.
        Assert.InRange(fired, (int)(1f / rifle.ShootFrequency) - 1, (int)(1f / rifle.ShootFrequency) + 1);
        Assert.Contains($"{reserve}", arena.Hud.BulletsText.Value, StringComparison.Ordinal);

        var reloads = rifle.ReloadSound!.PlayVersion;
        Keys.Press(Key.R);
        Host.Step(2);
        Assert.True(rifle.ReloadSound.PlayVersion > reloads, "the reload made no sound");
        Assert.True(Host.StepUntil(() => !arena.Player.IsReloading && rifle.BulletsInMag == mag, 300), "the reload clip never finished");
        Assert.Equal(reserve - fired, rifle.BulletsAmount);
    }

    [Fact]
    public void Digit_keys_swap_guns_and_the_drop_key_lays_the_gun_in_hand_on_the_ground()
    {
        var arena = Start();
        var player = arena.Player;
        Keys.Press(Key.Alpha1);
        Assert.True(Host.StepUntil(() => player.CurrentWeaponBehaviour?.Owner.Tag == "Pistol", 240), "no swap to the pistol");
        Assert.Equal(1, player.CurrentWeaponIndex);

        var pistol = player.CurrentWeaponBehaviour!;
        Keys.Press(Key.K);
        Host.Step(3);
        Assert.Null(player.weaponSettings.AllWeapons[1]);
        Assert.True(player.IsUnarmedMode);
        Assert.Null(pistol.Transform.Parent);
        Assert.True(pistol.Owner.ActiveInHierarchy, "the dropped gun lies in the world");
    }

    [Fact]
    public void A_short_burst_at_a_target_under_the_crosshair_registers_hits()
    {
        var arena = Start();
        var target = arena.Targets.OrderBy(t => Vector3.Distance(t.Transform.Position, arena.Player.Transform.Position)).First();
        Assert.True(AimAt(arena, target), "the crosshair never rests on the target");
        // A short burst: the kick of every shot lifts the view, so a long one climbs off the board.
        Keys.HoldMouse(MouseButton.Left);
        Host.StepSeconds(0.2f);
        Keys.ReleaseMouse(MouseButton.Left);
        Host.StepSeconds(1f);
        Assert.True(target.Hits > 0, $"no bullet reached the target (fire point {arena.Player.FirePoint})");
        Assert.Contains(LogLines.Entries, e => e.Text.StartsWith($"ShootingTarget {target.Name}: hit", StringComparison.Ordinal));
    }

    [Fact]
    public void Walking_onto_a_gun_on_the_ground_picks_it_up_into_a_free_slot()
    {
        var arena = Start();
        var shotgun = arena.Pickups.Single(p => p.Owner.Tag == "Shotgun");
        var player = arena.Player;
        // Stand just short of the gun, facing it, and walk on.
        var start = shotgun.Transform.Position - new Vector3(0f, 0f, 3f);
        player.Transform.Position = start with { Y = 0.05f };
        Host.Step(5);
        Keys.Hold(Key.W);
        var picked = Host.StepUntil(() => player.weaponSettings.AllWeapons.Any(w => w?.Owner.Tag == "Shotgun"), 240);
        Keys.Release(Key.W);
        Assert.True(picked, "walking over the shotgun did not pick it up");
        Assert.Equal("Shotgun", player.weaponSettings.AllWeapons[2]!.Owner.Tag);
    }

    [Fact]
    public void The_player_walks_up_to_a_car_gets_in_with_F_drives_it_and_gets_out()
    {
        var arena = Start();
        var jeep = arena.Vehicles[0];
        var player = arena.Player;
        GetInTheCar(arena);

        var parked = jeep.Transform.Position;
        Keys.Hold(Key.W);
        Host.StepSeconds(2f);
        Keys.Release(Key.W);
        Assert.True(Vector3.Distance(parked, jeep.Transform.Position) > 2f, "the car did not move");

        Keys.Press(Key.F);
        Host.Step(5);
        Assert.False(player.IsDrivingVehicle);
        Assert.True(Vector3.Distance(player.Transform.Position, jeep.Transform.Position) < 5f);
    }

    [Fact]
    public void A_grenade_thrown_with_G_flies_from_the_hand_and_goes_off_and_the_helicopter_circles()
    {
        var arena = Start();
        var player = arena.Player;
        var heli = arena.Helicopter.Transform.Position;
        Keys.Hold(Key.G);
        Assert.True(Host.StepUntil(() => player.IsThrowingGrenade, 60), "G did not start a throw");
        Host.StepSeconds(0.5f);
        Keys.Release(Key.G);
        Assert.True(Host.StepUntil(() => !player.IsThrowingGrenade, 240), "the throw never ended");
        var grenade = SceneObject.FindFirst<PlayerGrenade>();
        Assert.NotNull(grenade);
        Assert.Null(grenade!.Transform.Parent); // released from the hand
        Assert.True(Host.StepUntil(() => grenade.IsDestroyed, 600), "the grenade never went off");
        Assert.True(Vector3.Distance(heli, arena.Helicopter.Transform.Position) > 5f, "the helicopter stands still");
    }

    [Fact]
    public void Soldiers_notice_and_shoot_the_player_and_a_burst_at_one_kills_it_and_counts()
    {
        var arena = Start();
        var player = arena.Player;
        Assert.True(Host.StepUntil(() => player.hp < PlayerBehaviour.MaxHP, 900), "no soldier ever hit the player");

        // From here on the test shoots back: the soldiers' bullets stop hurting so the player outlives it.
        MissionStartPage_vt.fromServer = 0f;
        var killed = TpsGameManager.enemiesCount;
        // The guard by the watch tower stands its ground; face it from ten metres of open sand.
        var enemy = arena.Enemies.Single(e => Vector3.Distance(e.Transform.Position, new Vector3(-34f, 0f, -28f)) < 2f && e.IsAlive);
        player.Transform.Position = (enemy.Transform.Position + new Vector3(10f, 0f, 0f)) with { Y = 0.05f };
        Host.Step(5);
        var thuds = false;
        for (var burst = 0; burst < 20 && enemy.IsAlive; burst++)
        {
            AimAtPoint(arena, enemy.Transform.Position + new Vector3(0f, 1.2f, 0f), () => player.FireHitObject?.GetComponentInParent<EnemyBehaviour>() == enemy);
            // Single shots: the kick of each lifts the view off the target.
            Keys.HoldMouse(MouseButton.Left);
            Host.Step(2);
            Keys.ReleaseMouse(MouseButton.Left);
            // The bullet takes a tenth of a second over the ten metres; the thud lasts a third.
            Host.StepSeconds(0.2f);
            thuds |= enemy.Owner.GetComponentsInChildren<AudioSource>().Any(a => a.Owner.Name.StartsWith("FleshHit", StringComparison.Ordinal) && a.PlayVersion > 0);
            Host.StepSeconds(0.1f);
            if (player.CurrentWeaponBehaviour is { BulletsInMag: < 5 })
            {
                Keys.Press(Key.R);
                Host.StepSeconds(2.5f);
            }
        }
        Assert.False(enemy!.IsAlive, $"the soldier survived twenty shots (hp {enemy._HP}, aimed at {player.FireHitObject?.Name}, rounds {player.CurrentWeaponBehaviour?.BulletsInMag}/{player.CurrentWeaponBehaviour?.BulletsAmount}, player alive {player.IsAlive})");
        Assert.Equal(killed + 1, TpsGameManager.enemiesCount);
        Assert.True(thuds, "no bullet that struck the soldier was heard on his body");
    }

    [Fact]
    public void Driving_the_car_into_a_soldier_runs_him_over()
    {
        var arena = Start();
        var jeep = arena.Vehicles[0];
        GetInTheCar(arena);

        // A soldier standing guard ten metres ahead of the bonnet.
        var ahead = jeep.Transform.Position + jeep.Transform.Forward * 10f;
        var soldier = EnemyContent.PlaceEnemy(ahead with { Y = 0.1f }, 0f);
        Host.Step(2);
        Keys.Hold(Key.W);
        var car = jeep.Owner.GetComponent<RigidBody>()!;
        var speed = 0f;
        var hit = Host.StepUntil(() => { speed = car.Velocity.Length(); return !soldier.IsAlive; }, 600);
        Host.Step(3);
        Keys.Release(Key.W);
        Assert.True(hit, $"the car never ran the soldier over (car at {jeep.Transform.Position}, soldier at {soldier.Transform.Position})");
        // A man does not stop a car: it drives on through him.
        Assert.True(car.Velocity.Length() > speed * 0.8f, $"the car was stopped by the soldier ({speed} m/s before, {car.Velocity.Length()} m/s after)");
    }

    [Fact]
    public void The_helicopters_riders_take_player_bullets_and_die()
    {
        var arena = Start();
        var rider = arena.Enemies.First(e => e.Transform.Parent != null);
        Assert.Contains("Choper", rider.Transform.Root.Name, StringComparison.OrdinalIgnoreCase);
        var bullet = Resources.Load(WeaponContent.BulletName)!;
        for (var shot = 0; shot < 12 && rider.IsAlive; shot++)
        {
            // A round from two metres off the helicopter's side at chest height, as a gun aimed from a
            // roof would send it; from that side the other rider is not in the way.
            var chest = rider.Transform.Position + new Vector3(0f, 1.2f, 0f);
            var outboard = Vector3.Normalize((rider.Transform.Position - arena.Helicopter.Transform.Position).WithY(0f));
            var muzzle = chest + outboard * 2f;
            SceneObject.Instantiate(bullet, muzzle, Rotations.LookRotation(chest - muzzle));
            Host.Step(3);
        }
        Assert.False(rider.IsAlive, $"the rider survived twelve rounds (hp {rider._HP})");
        // A dead rider falls out as a rag-doll (RagdollTests); with the death animation he stays aboard.
    }

    [Fact]
    public void An_alerted_sitting_soldier_stands_up_and_walks()
    {
        var arena = Start();
        var player = arena.Player;
        MissionStartPage_vt.fromServer = 0f;
        var sitter = arena.Enemies.Single(e => Vector3.Distance(e.Transform.Position.WithY(0f), new Vector3(-14f, 0f, 22f)) < 1f);
        var animator = sitter.Owner.GetComponent<AnimPlayer>()!;
        var seated = animator.Graph;

        // The player steps into the open ten metres in front of him: he sees the player and attacks.
        player.Transform.Position = (sitter.Transform.Position + sitter.Transform.Forward * 10f) with { Y = 0.05f };
        var alerted = "Sitting Enemy Alerted=" + sitter.Owner.Name;
        Assert.True(Host.StepUntil(() => !sitter.forSitting, 300), "the sitter was never alerted");
        Assert.Contains(LogLines.Entries, e => e.Level == LogLevel.Info && e.Text == alerted);
        Assert.NotSame(seated, animator.Graph);
        Assert.Same(arena.Mission.OriginalAnimatorControllerForSittingEnemies, animator.Graph);

        // The player slips away behind him; he goes to look where the player was, on foot.
        var stood = sitter.Transform.Position;
        player.Transform.Position = (sitter.Transform.Position - sitter.Transform.Forward * 12f) with { Y = 0.05f };
        Host.StepSeconds(3f);
        Assert.Equal(EnemyState.Search, sitter._state);
        Assert.True(Vector3.Distance(stood.WithY(0f), sitter.Transform.Position.WithY(0f)) > 2f,
            $"the sitter did not walk (from {stood} to {sitter.Transform.Position})");
    }

    /// <summary>
    /// The standing set was bound beside the sitting one as the soldier came into play: the frames he
    /// stands up on build no binding of it (some 15 KB when it was bound at the switch).
    /// </summary>
    [Fact]
    public void An_alerted_sitting_soldier_stands_up_without_binding_his_standing_set_on_those_frames()
    {
        var arena = Start();
        var player = arena.Player;
        MissionStartPage_vt.fromServer = 0f;
        var sitter = arena.Enemies.Single(e => Vector3.Distance(e.Transform.Position.WithY(0f), new Vector3(-14f, 0f, 22f)) < 1f);
        var animator = sitter.Owner.GetComponent<AnimPlayer>()!;

        player.Transform.Position = (sitter.Transform.Position + sitter.Transform.Forward * 10f) with { Y = 0.05f };
        long switching = 0;
        for (var frame = 0; frame < 300 && sitter.forSitting; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step();
            if (!sitter.forSitting) switching = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.False(sitter.forSitting, "the sitter was never alerted");
        var next = GC.GetAllocatedBytesForCurrentThread();
        Host.Step();
        switching += GC.GetAllocatedBytesForCurrentThread() - next;

        Assert.Same(arena.Mission.OriginalAnimatorControllerForSittingEnemies, animator.Graph);
        Assert.True(animator.CurrentState().IsValid, "the standing set plays no state");
        // Some 4 KB is the frames' own; binding the standing set there cost 34 KB. The room above
        // the 4 KB takes the up to 8 KB a collection on another thread may charge to this one.
        Assert.True(switching < 20_000, $"standing up cost {switching} B over its two frames");
    }

    [Fact]
    public void The_helicopters_riders_stay_aboard_for_a_whole_loop_and_shoot_from_there()
    {
        var arena = Start();
        MissionStartPage_vt.fromServer = 0f;
        var heli = arena.Helicopter;
        var seats = heli.Transform.FindDeep(HelicopterTemplate.RidersName)!;
        var riders = arena.Enemies.Where(e => e.Transform.Parent != null).ToList();
        Assert.Equal(2, riders.Count);
        var places = riders.Select(r => seats.InverseTransformPoint(r.Transform.Position)).ToList();
        var shotsFrom = riders.ToDictionary(r => r, _ => 0);
        var lowest = float.PositiveInfinity;
        var farthest = 0f;
        var loop = heli.points.Sum(p => p.moveTime + Gunline.Helicopter.TurnTime);
        for (var frame = 0; frame < loop * 60f; frame++)
        {
            Host.Step();
            for (var i = 0; i < riders.Count; i++)
            {
                var rider = riders[i];
                lowest = MathF.Min(lowest, rider.Transform.Position.Y - heli.Transform.Position.Y);
                farthest = MathF.Max(farthest, Vector3.Distance(places[i], seats.InverseTransformPoint(rider.Transform.Position)));
                if (!rider.WeaponSettings.Weapon!.CanShoot) shotsFrom[rider]++;
            }
        }
        Assert.True(farthest < 0.3f, $"a rider left his place aboard by {farthest} m (lowest {lowest} m against the cabin)");
        Assert.True(lowest > -2f, $"a rider sank to {lowest} m under the cabin");
        Assert.All(riders, r => Assert.True(shotsFrom[r] > 0, $"{r.Owner.Name} never fired"));
    }

    [Fact]
    public void A_player_walking_into_a_soldier_is_stopped_by_his_body()
    {
        var arena = Start();
        var player = arena.Player;
        MissionStartPage_vt.fromServer = 0f;
        // The player walks across the open sand; a soldier stands in his way two and a half metres on,
        // looking the same way.
        Keys.Hold(Key.W);
        var from = player.Transform.Position;
        Host.StepSeconds(0.5f);
        var heading = Vector3.Normalize((player.Transform.Position - from).WithY(0f));
        var start = player.Transform.Position;
        var soldier = EnemyContent.PlaceEnemy((start + heading * 2.5f) with { Y = 0.1f }, MathF.Atan2(heading.X, heading.Z) * MathX.Rad2Deg);
        // He keeps his back to the player and stands still (he would turn and hold his rifle out at
        // the player): his body, not the gun in his hands, is what the player walks into.
        soldier.Enabled = false;
        var closest = float.PositiveInfinity;
        for (var frame = 0; frame < 120; frame++)
        {
            Host.Step();
            closest = MathF.Min(closest, Vector3.Distance(player.Transform.Position.WithY(0f), soldier.Transform.Position.WithY(0f)));
        }
        Keys.Release(Key.W);
        // The capsules touch at the sum of their radii: the player may slide round him, never through him.
        Assert.True(closest > PlayerBuilder.CapsuleRadius + EnemyTemplate.CapsuleRadius - 0.05f, $"the player walked into the soldier's body ({closest} m between them)");
        Assert.True(soldier.IsAlive);
    }

    /// <summary>Moves the mouse, as a player would, until the crosshair ray lands on the target's board.</summary>
    private bool AimAt(MilitaryScene.Arena arena, ShootingTarget target)
    {
        for (var i = 0; i < 240; i++)
        {
            if (arena.Player.FireHitObject?.GetComponentInParent<ShootingTarget>() == target) return true;
            var screen = arena.Camera.Lens.WorldToScreenPoint(target.Board!.Position);
            var offset = new Vector2(screen.X - Screen.Width / 2f, screen.Y - Screen.Height / 2f);
            Keys.MoveMouseBy(new Vector2(MathX.Clamp(offset.X * 0.2f, -20f, 20f), MathX.Clamp(offset.Y * 0.2f, -20f, 20f)));
            Host.Step();
        }
        return false;
    }
}
