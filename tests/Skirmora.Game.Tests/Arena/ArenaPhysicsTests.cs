/*
 * Runs the arena for seconds at a time and checks how its rigid bodies come to rest, wake, fall
 * and get removed. One test lets the cars settle and then drives one off; the other shoots a
 * soldier dead and follows his gun until both are gone, then reads the error log.
 */
using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;
using Skirmora.Testing;

namespace Skirmora.Game.Tests.Arena;

/// <summary>What the physics of the Military arena shows the player: cars at rest, a dead soldier's gun that falls and goes.</summary>
public sealed class ArenaPhysicsTests : ArenaTest
{
    private List<string> Errors() => DesignedErrorLines.Unexpected(LogLines.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));

    [Fact]
    public void The_parked_cars_fall_asleep_and_the_one_driven_off_wakes()
    {
        var arena = Start();
        Host.StepSeconds(3f);
        // Built in the order of arena.Vehicles, so bodies[0] is the body of the jeep driven below.
        var bodies = arena.Vehicles.Select(v => v.Owner.GetComponent<RigidBody>()!).ToList();
        Assert.All(bodies, b => Assert.True(b.IsSleeping, $"{b.Name} is awake at {b.Velocity.Length()} m/s"));

        var jeep = arena.Vehicles[0];
        var parked = jeep.Transform.Position;
        jeep.PlayerGetIn();
        Keys.Hold(Key.W);
        Host.StepSeconds(2f);
        Keys.Release(Key.W);
        Assert.False(bodies[0].IsSleeping);
        Assert.True(Vector3.Distance(parked, jeep.Transform.Position) > 1f, $"the woken car did not drive off: {Vector3.Distance(parked, jeep.Transform.Position)} m");
    }

    [Fact]
    public void A_shot_soldier_drops_his_gun_which_falls_to_the_sand_and_goes_with_him_without_errors()
    {
        var arena = Start();
        var soldier = arena.Enemies.First(e => e.Transform.Parent == null && e.IsAlive);
        // The gun is found while it still hangs under the soldier, and this reference is kept to
        // follow it once dropped.
        var gun = soldier.Owner.Transform.FindDeep(EnemyTemplate.GunName)!.Owner;
        var chestZone = soldier.Owner.GetComponentsInChildren<EnemyDamagable>().First(z => z.Name.Contains("Chest", StringComparison.Ordinal));
        var bullet = Resources.Load(WeaponContent.BulletName)!;
        for (var shot = 0; shot < 12 && soldier.IsAlive; shot++)
        {
            // A round from two metres beside him, at his chest wherever his walk has taken it.
            var chest = chestZone.Transform.Position;
            // The muzzle lies along his right, so the bullet flies level across him to the chest.
            // Both points are worked out anew for each round because he keeps moving.
            var muzzle = chest + soldier.Transform.Right * 2f;
            SceneObject.Instantiate(bullet, muzzle, Rotations.LookRotation(chest - muzzle));
            Host.Step(3);
        }
        Assert.False(soldier.IsAlive, $"the soldier survived twelve rounds (hp {soldier._HP})");

        Host.StepSeconds(3f);
        Assert.True(gun.Transform.Position.Y < 0.3f, $"the dropped gun hangs at {gun.Transform.Position}");
        // The limit is 1500 frames, 25 seconds at 60 frames a second.
        Assert.True(Host.StepUntil(() => gun.IsDestroyed && soldier.Owner.IsDestroyed, 60 * 25), "the body and the gun were never removed");
        // A few more frames give errors caused by the removal time to reach the log.
        Host.Step(5);
        var errors = Errors();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }
}
