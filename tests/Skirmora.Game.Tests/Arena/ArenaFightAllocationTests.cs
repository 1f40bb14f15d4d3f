using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Arena;

/// <summary>A fight in the arena, once warmed up, allocates nothing per frame: bullets and their marks are recycled.</summary>
public sealed class ArenaFightAllocationTests : ArenaTest
{
    [Fact]
    public void A_steady_fight_with_the_player_firing_and_soldiers_shooting_back_allocates_nothing_per_frame()
    {
        var arena = Start();
        var player = arena.Player;
        // The helicopter builds a tween sequence for every leg of its loop, which allocates; it is
        // parked here so that the measure is of the fight itself.
        arena.Helicopter.Owner.SetActive(false);
        // The soldiers' hits cost a sliver of health, so the player stays in the fight and each hit shows.
        MissionStartPage_vt.fromServer = 0.0001f;
        Keys.HoldMouse(MouseButton.Left);
        // Aimed at a steel container, so that every shot leaves a hole and sparks. The player holds the
        // aim against the kick, as a player would, so the fight stays the same from frame to frame.
        var camera = arena.Camera.Camera;
        var (yaw, pitch) = (camera._newX + 20f, camera._newY);
        var fired = 0;
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                (camera._newX, camera._newY) = (yaw, pitch);
                var gun = player.CurrentWeaponBehaviour!;
                fired += gun.MagCapacity - gun.BulletsInMag;
                gun.BulletsInMag = gun.MagCapacity;
                gun.BulletsAmount = 999;
                Host.Step();
            }
        }
        // Long enough for every soldier in reach to join in (each binds its timers on its first shot)
        // and for the pools to grow to the most bullets and marks alive at once.
        Frames(3400);
        var hpBefore = player.hp;
        fired = 0;

        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(fired > 20, $"the player fired {fired} rounds");
        Assert.True(player.hp < hpBefore, "no soldier hit the player during the measured frames");
        Assert.True(player.IsAlive);
        Assert.NotEmpty(SceneObject.FindAll<EnemyBullet>());
        Assert.Equal("ContainerA", player.FireHitObject?.Name);
        Assert.NotNull(SceneObject.Find("BulletHole(Clone)"));
        Assert.NotNull(SceneObject.Find("Sparks(Clone)"));
    }
}
