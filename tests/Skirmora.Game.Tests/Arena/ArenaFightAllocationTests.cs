using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Arena;

/// <summary>
/// A fight in the arena, once warmed up, allocates nothing per frame: bullets, their marks and
/// grenades with their blasts are recycled, and the helicopter flies its legs on one sequence.
/// </summary>
public sealed class ArenaFightAllocationTests : ArenaTest
{
    [Fact]
    public void A_steady_fight_with_the_player_firing_and_soldiers_shooting_back_allocates_nothing_per_frame()
    {
        var arena = Start();
        var player = arena.Player;
        // The soldiers' hits cost a sliver of health, so the player stays in the fight and each hit shows.
        MissionStartPage_vt.fromServer = 0.0001f;
        Keys.HoldMouse(MouseButton.Left);
        // Aimed at a steel container, so that every shot leaves a hole and sparks. The player holds the
        // aim against the kick, as a player would, so the fight stays the same from frame to frame.
        var camera = arena.Camera.Camera;
        var (yaw, pitch) = (camera._newX + 20f, camera._newY);
        var fired = 0;
        var legs = 0;
        var helicopter = arena.Helicopter;
        var leg = helicopter.nextPointIndex;
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                if (helicopter.nextPointIndex != leg) (leg, legs) = (helicopter.nextPointIndex, legs + 1);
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
        legs = 0;

        var allocated = AllocationWindow.BytesAllocatedBy(() =>
        {
            Frames(600);
        });

        Assert.Equal(0, allocated);
        Assert.True(fired > 20, $"the player fired {fired} rounds");
        Assert.True(legs >= 1, "the helicopter finished no leg of its loop during the measured frames");
        Assert.True(player.hp < hpBefore, "no soldier hit the player during the measured frames");
        Assert.True(player.IsAlive);
        Assert.NotEmpty(SceneObject.FindAll<EnemyBullet>());
        Assert.Equal("ContainerA", player.FireHitObject?.Name);
        Assert.NotNull(SceneObject.Find("BulletHole(Clone)"));
        Assert.NotNull(SceneObject.Find("Sparks(Clone)"));
    }

    /// <summary>
    /// Holes pile up on a wall for as long as each stays (7.5 s) while the player keeps firing at
    /// it. The gun built its bullets, holes and sparks for that before the fight: the first pile
    /// costs only the wall's own list of what hangs on it growing to the pile's height (a pool
    /// growing instead cost some 3.3 KB a hole), and the next pile on that wall costs nothing.
    /// (The soldiers stay away, so that their own shots do not count.)
    /// </summary>
    [Fact]
    public void Holes_piling_up_on_a_wall_under_steady_fire_come_from_pools_made_before_the_fight()
    {
        var arena = Start(90, "--no-enemies");
        var player = arena.Player;
        var camera = arena.Camera.Camera;
        var (yaw, pitch) = (camera._newX + 20f, camera._newY);
        var mostHoles = 0;
        long Frames(int count, bool firing)
        {
            if (firing) Keys.HoldMouse(MouseButton.Left);
            else Keys.ReleaseMouse(MouseButton.Left);
            long allocated = 0;
            for (var i = 0; i < count; i++)
            {
                (camera._newX, camera._newY) = (yaw, pitch);
                var gun = player.CurrentWeaponBehaviour!;
                gun.BulletsInMag = gun.MagCapacity;
                gun.BulletsAmount = 999;
                var before = GC.GetAllocatedBytesForCurrentThread();
                Host.Step();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                if (i % 30 == 0) mostHoles = Math.Max(mostHoles, CountHoles());
            }
            return allocated;
        }
        // A few shots first, for what a first shot pays once (its timers), and time for their holes to go.
        Frames(30, firing: true);
        Frames(600, firing: false);
        mostHoles = 0;
        var firstPile = Frames(660, firing: true);
        var firstHeight = mostHoles;
        Frames(600, firing: false);
        mostHoles = 0;
        var secondPile = Frames(660, firing: true);

        Assert.Equal("ContainerA", player.FireHitObject?.Name);
        Assert.True(firstHeight > 30 && mostHoles > 30, $"at most {firstHeight}, then {mostHoles} holes were on the wall at once");
        Assert.True(firstPile < 8 * 1024, $"the first pile of {firstHeight} holes allocated {firstPile} B");
        Assert.Equal(0, secondPile);
    }

    private static int CountHoles()
    {
        var holes = 0;
        foreach (var root in Scenes.Active.Roots)
            holes += CountNamed(root.Transform, "BulletHole(Clone)");
        return holes;
    }

    private static int CountNamed(Transform node, string name)
    {
        var count = node.Owner.Name == name && node.Owner.ActiveInHierarchy ? 1 : 0;
        for (var i = 0; i < node.ChildCount; i++) count += CountNamed(node.GetChild(i), name);
        return count;
    }

    /// <summary>
    /// Grenades thrown one after another come from the pool: the next grenade in the hand is the one
    /// that went off, its blast effect and sound back under it and its fuse full, and it blows up
    /// and plays its blast as the first one did.
    /// </summary>
    [Fact]
    public void A_grenade_that_went_off_is_the_next_one_in_the_hand_whole_and_with_a_full_fuse()
    {
        var arena = Start();
        var player = arena.Player;
        MissionStartPage_vt.fromServer = 0f;
        var thrown = new List<PlayerGrenade>();
        for (var n = 0; n < 3; n++)
        {
            Keys.Hold(Key.G);
            Host.Step(20);
            Assert.True(player.IsThrowingGrenade, "G did not start a throw");
            var grenade = SceneObject.FindFirst<PlayerGrenade>()!;
            Assert.InRange(grenade.Delay, 4.5f, 5f);
            Assert.Same(grenade.Owner, grenade._explosionParticle!.Transform.Parent!.Owner);
            Assert.Same(grenade.Owner, grenade._explosionSound!.Transform.Parent!.Owner);
            Assert.False(grenade._explosionParticle.GetComponent<ParticleSystem>()!.IsPlaying);
            Keys.Release(Key.G);
            thrown.Add(grenade);
            for (var i = 0; i < 400 && !grenade.IsDestroyed; i++) Host.Step();
            Assert.True(grenade.IsDestroyed, "the grenade never went off");
            var effect = grenade._explosionParticle;
            Assert.Null(effect.Transform.Parent);
            Assert.True(effect.GetComponent<ParticleSystem>()!.IsPlaying, "the blast effect is not playing");
            Assert.True(grenade._explosionSound.GetComponent<AudioSource>()!.IsPlaying, "the blast sound is not playing");
            // Until the effect and the sound have ended the grenade waits for them.
            Host.StepSeconds(2.5f);
        }
        Assert.Same(thrown[0], thrown[1]);
        Assert.Same(thrown[1], thrown[2]);
    }

    /// <summary>
    /// Once the pool holds a grenade, a throw costs nothing: taking it in the hand with its physics
    /// body and shapes, the arc drawn while the key is held, the flight, the blast and the return to
    /// the pool. (The soldiers stay away, so that their own shots do not count.)
    /// </summary>
    [Fact]
    public void Grenades_thrown_from_the_pool_allocate_nothing()
    {
        var arena = Start(90, "--no-enemies");
        var player = arena.Player;
        MissionStartPage_vt.fromServer = 0f;
        var preview = player.Owner.GetComponent<PlayerGrenadeProjectile>()!;
        var blasts = 0;
        // Only the game's frames are counted, not the test's own bookkeeping between them.
        long Frames(int count) => AllocationWindow.BytesAllocatedBy(() => Host.Step(count));
        long Throw()
        {
            Keys.Hold(Key.G);
            var allocated = Frames(20);
            var grenade = SceneObject.FindFirst<PlayerGrenade>()!;
            Assert.True(player.IsThrowingGrenade, "G did not start a throw");
            Assert.True(preview.lineRenderer!.PositionCount > 1, "no arc is drawn while G is held");
            Keys.Release(Key.G);
            allocated += AllocationWindow.BytesAllocatedBy(() =>
            {
                for (var i = 0; i < 400 && !grenade.IsDestroyed; i++) Host.Step();
            });
            if (grenade.IsDestroyed) blasts++;
            allocated += Frames(150);
            return allocated;
        }
        for (var n = 0; n < 3; n++) Throw();
        blasts = 0;
        var allocated = Throw() + Throw() + Throw();
        Assert.Equal(3, blasts);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Shots that land on a living soldier cost nothing once the first have warmed the pools: the
    /// wound, his blood and, on a head, the head-shot badge and its count. The measured shots go at a
    /// second soldier, so that his first hit and first head shot are among them. (Both are tough
    /// enough to live through them all, and the arena's own soldiers stay away, so that their shots
    /// do not count.)
    /// </summary>
    [Theory]
    [InlineData("HeadZone")]
    [InlineData("ChestZone")]
    [InlineData("LeftUpperLegZone")]
    public void Shots_landing_on_a_living_soldier_allocate_nothing(string zoneName)
    {
        var arena = Start(90, "--no-enemies");
        var player = arena.Player;
        MissionStartPage_vt.fromServer = 0f;
        var (ahead, side) = Facing(arena);
        EnemyBehaviour Place(float across)
        {
            var soldier = FacingPlayer(player.Transform.Position + ahead * 6f + side * across, ahead);
            soldier.Enabled = false;
            soldier._HP = 1e5f;
            return soldier;
        }
        var first = Place(-0.8f);
        var second = Place(0.8f);
        Host.StepSeconds(1.2f);
        long Shots(EnemyBehaviour soldier, int count)
        {
            var zone = FindZone(soldier.Transform, zoneName)!;
            long allocated = 0;
            for (var shot = 0; shot < count; shot++)
            {
                // The aim is brought back after the kick between shots, outside the counted frames.
                Assert.True(AimAtPoint(arena, zone.Position, () => player.FireHitObject == zone.Owner), $"the crosshair never came onto {zoneName}");
                var before = GC.GetAllocatedBytesForCurrentThread();
                Keys.HoldMouse(MouseButton.Left);
                Host.Step(2);
                Keys.ReleaseMouse(MouseButton.Left);
                Host.Step(20);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                var gun = player.CurrentWeaponBehaviour!;
                gun.BulletsInMag = gun.MagCapacity;
            }
            return allocated;
        }
        Shots(first, 12);
        var headShots = TpsGameManager.currentheadShots;
        var allocated = Shots(second, 12);
        Assert.True(second._HP < 1e5f, $"the measured shots did not wound the soldier ({player.FireHitObject?.Name} under the crosshair)");
        Assert.True(second.IsAlive);
        if (zoneName == "HeadZone") Assert.Equal(headShots + 1, TpsGameManager.currentheadShots);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// A soldier shot dead and one killed by the player's grenade fall limp without making anything
    /// once one of each has died: the limbs' bodies, shapes and joints were made with the soldier and
    /// are only switched on, so the frames of the deaths allocate nothing, and those while the
    /// rag-dolls fall and come to rest next to nothing.
    /// (The measured soldiers stand still and the arena's own stay away, so that no shots but the
    /// player's count.)
    /// </summary>
    [Fact]
    public void Soldiers_shot_dead_or_killed_by_a_grenade_after_a_first_death_fall_limp_on_limbs_made_with_them()
    {
        var arena = Start(90, "--no-enemies");
        var player = arena.Player;
        MissionStartPage_vt.fromServer = 0f;
        var (ahead, side) = Facing(arena);
        EnemyBehaviour Place(System.Numerics.Vector3 at)
        {
            var soldier = FacingPlayer(at, ahead);
            // Started, so that he knows his limbs, and then held still.
            Host.Step();
            soldier.Enabled = false;
            soldier._HP = 1f;
            return soldier;
        }
        var limp = new List<EnemyBehaviour>();
        long Frames(int count) => AllocationWindow.BytesAllocatedBy(() => Host.Step(count));
        long Shoot(EnemyBehaviour soldier)
        {
            var chest = FindZone(soldier.Transform, "ChestZone")!;
            Assert.True(AimAtPoint(arena, chest.Position, () => player.FireHitObject == chest.Owner), "the crosshair never came onto the soldier");
            var allocated = AllocationWindow.BytesAllocatedBy(() =>
            {
                Keys.HoldMouse(MouseButton.Left);
                Host.Step(2);
                Keys.ReleaseMouse(MouseButton.Left);
                for (var i = 0; i < 30 && soldier.IsAlive; i++) Host.Step();
            });
            Assert.False(soldier.IsAlive, $"the shot did not kill the soldier ({player.FireHitObject?.Name} under the crosshair)");
            var gun = player.CurrentWeaponBehaviour!;
            gun.BulletsInMag = gun.MagCapacity;
            return allocated;
        }
        // The grenade's victim is placed beside it once it lies still, a second and a half before it
        // goes off, and only the last frames of the fuse count, with the blast and what follows.
        long Blow()
        {
            Keys.Hold(Key.G);
            Host.Step(20);
            var grenade = SceneObject.FindFirst<PlayerGrenade>()!;
            Keys.Release(Key.G);
            Assert.True(Host.StepUntil(() => grenade.Delay < 1.6f, 400), "the grenade's fuse does not burn");
            var victim = Place(grenade.Transform.Position + side * 0.8f);
            Assert.True(Host.StepUntil(() => grenade.Delay < 0.2f, 120), "the grenade's fuse stopped");
            var allocated = AllocationWindow.BytesAllocatedBy(() =>
            {
                for (var i = 0; i < 60 && !grenade.IsDestroyed; i++) Host.Step();
            });
            Assert.True(grenade.IsDestroyed, "the grenade never went off");
            Assert.False(victim.IsAlive, "the grenade did not kill the soldier beside it");
            limp.Add(victim);
            return allocated;
        }
        (long Death, long After) Deaths()
        {
            var shot = Place(player.Transform.Position + ahead * 7f + side * 3f);
            Host.StepSeconds(1.2f);
            var death = Shoot(shot);
            limp.Add(shot);
            var after = Frames(180);
            death += Blow();
            after += Frames(360);
            // Still lying where they fell (their bodies stay for longer than this).
            foreach (var soldier in limp)
            {
                var ragdoll = soldier.Owner.GetComponent<Ragdoll>()!;
                Assert.True(ragdoll.IsLimp);
                Assert.All(ragdoll.Joints, j => Assert.True(j.IsBuilt, $"{j.Name}'s joint was not made"));
                Assert.All(ragdoll.Bodies, b => Assert.True(b.IsSleeping, $"{soldier.Name}'s {b.Name} never came to rest"));
            }
            limp.Clear();
            // Until the bodies are cleared away, so that every round starts on the same field.
            Host.StepSeconds(20f);
            return (death, after);
        }
        // Two rounds: the second takes the bullet and the wound effect back from their pools, the first reuse of each.
        Deaths();
        Deaths();
        var (death, after) = Deaths();
        Assert.Equal(0, death);
        // Two deaths' frames after made ~15 KB (the joints built on the next step among them); what is
        // left is the physics library's own bookkeeping as the limbs meet the ground, a few hundred bytes.
        Assert.True(after < 1024, $"the frames after the deaths allocated {after} B");
    }

    /// <summary>
    /// A soldier who joins the fight after others costs nothing from his first shot on: his gun's
    /// bullets were built with the level's and the timers of his shots readied as he came into play.
    /// </summary>
    [Fact]
    public void A_soldier_joining_the_fight_allocates_nothing_from_his_first_shot_on()
    {
        var arena = Start(90, "--no-enemies");
        var player = arena.Player;
        MissionStartPage_vt.fromServer = 0f;
        var (ahead, side) = Facing(arena);
        EnemyWeapon Join(float across)
        {
            var soldier = FacingPlayer(player.Transform.Position + ahead * 12f + side * across, ahead);
            soldier._HP = 1e5f;
            Host.Step(2);
            return soldier.WeaponSettings.Weapon!;
        }
        (int Shots, long Bytes) Fight(EnemyWeapon gun, int frames)
        {
            var shots = 0;
            var ready = gun.CanShoot;
            var bytes = AllocationWindow.BytesAllocatedBy(() =>
            {
                for (var i = 0; i < frames; i++)
                {
                    Host.Step();
                    if (ready && !gun.CanShoot) shots++;
                    ready = gun.CanShoot;
                }
            });
            return (shots, bytes);
        }
        var first = Join(-2f);
        Assert.True(Fight(first, 600).Shots > 3, "the first soldier never opened fire");
        var second = Join(2f);
        var (shots, allocated) = Fight(second, 600);
        Assert.True(shots > 3, $"the second soldier fired {shots} shots");
        Assert.Equal(0, allocated);
    }

    private static Transform? FindZone(Transform t, string name)
    {
        if (t.Name == name) return t;
        foreach (var child in t.Children)
            if (FindZone(child, name) is { } found) return found;
        return null;
    }

    /// <summary>The camera's level forward and the level direction to its right.</summary>
    private static (System.Numerics.Vector3 Ahead, System.Numerics.Vector3 Side) Facing(MilitaryScene.Arena arena)
    {
        var ahead = System.Numerics.Vector3.Normalize(arena.Camera.Pivot.Forward.WithY(0f));
        return (ahead, new System.Numerics.Vector3(ahead.Z, 0f, -ahead.X));
    }

    /// <summary>A soldier standing at <paramref name="at"/> on the ground, turned back along <paramref name="ahead"/> to face the player.</summary>
    private static EnemyBehaviour FacingPlayer(System.Numerics.Vector3 at, System.Numerics.Vector3 ahead) =>
        EnemyContent.PlaceEnemy(at with { Y = 0.1f }, MathF.Atan2(-ahead.X, -ahead.Z) * MathX.Rad2Deg);
}
