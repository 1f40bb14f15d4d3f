/*
 * Walks a built player into the pickups and triggers of missions 0 and 2 and checks what the
 * contact sets off. A test places the player, starts the mission and steps three frames so the
 * objects are running; WalkTo then moves the character controller until it touches the trigger.
 * The coordinates are world positions from those two levels, so moving a hut, console or guard
 * there means changing them here. Results are read from the objects, the static counters in
 * TpsGameManager and the funnel text kept in Prefs.
 */
using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Levels;

/// <summary>The player walks into the health kit, the door, the missile console and a lying gun of the real missions.</summary>
public sealed class PickupAndTriggerTests : LevelTest
{
    public PickupAndTriggerTests()
    {
        // The soldiers' shots do no harm here, so that the health seen is the kit's doing.
        MissionStartPage_vt.fromServer = 0f;
        // Gun loads its weapons from the resources registered here, so this has to run before any
        // test body.
        WeaponContent.Register();
    }

    private static string Funnel() => Prefs.GetString(HeatMap_vt.FunnelKey);

    /// <summary>
    /// Counts by the length lost when each match is removed: ",A1,D1,D1" has 9 characters, 3 remain
    /// without ",D1", and (9 - 3) / 3 is 2. The part must not be empty, because Replace throws on
    /// that.
    /// </summary>
    private static int Occurrences(string text, string part) => (text.Length - text.Replace(part, "", StringComparison.Ordinal).Length) / part.Length;

    /// <summary>
    /// The fill is the health over 500: 120 / 500 is 0.24. The first row shows that a player
    /// already at full health uses the kit up as well.
    /// </summary>
    [Theory]
    [InlineData(500f, 1f)]
    [InlineData(120f, 0.24f)]
    public void A_health_kit_is_used_up_and_counted_and_heals_to_full(float health, float fill)
    {
        var stars = SceneObject.CreateTemplate("Stars");
        stars.AddComponent<ParticleSystem>();
        // The kit's effect is cloned from this template, so the clone's name, "Stars(Clone)",
        // tells it apart from other particle systems.
        Mission.starParticle = stars;
        var bar = SceneObject.CreateUI("HealthBar").AddComponent<Image>();
        bar.FillAmount = fill;
        var player = PlacePlayer(0, healthbar: bar);
        var content = StartMission(0);
        Host.Step(3);
        player.hp = health;
        var changes = 0;
        // Counts the health event. It stays at zero because the kit fills the bar without raising
        // it, and a listener cannot rely on the event to learn of a healing.
        Events.PlayerChangedHP.subscribers.Add(() => changes++);
        var kit = content.GetComponentInChildren<Healthkit>()!;
        // Taken before the walk, because the position is needed after the kit has gone inactive.
        var at = kit.Transform.Position;

        WalkTo(player, at);

        Assert.False(kit.Owner.ActiveSelf);
        Assert.Equal(1, TpsGameManager.healthkitUsedCount);
        Assert.Equal(PlayerBehaviour.MaxHP, player.hp);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(0, changes);
        var sparkle = Assert.Single(SceneObject.FindAll<ParticleSystem>(), p => p.Name == "Stars(Clone)");
        Assert.Equal(at, sparkle.Transform.Position);

        // Used up: walking back over its place takes nothing more.
        player.hp = 100f;
        // The player has to leave the spot and come back, so that a kit still working would be
        // entered afresh and would raise the 100 health set above.
        WalkTo(player, at + new Vector3(0f, 0f, -3f));
        WalkTo(player, at);
        Assert.Equal(1, TpsGameManager.healthkitUsedCount);
        Assert.Equal(100f, player.hp);
    }

    /// <summary>Mission 0: the player in front of the hut, walked up to its door until the door notices.</summary>
    private (PlayerBehaviour Player, DoorColliders Door) ApproachTheHutDoor()
    {
        var player = PlacePlayer(0, at: new Vector3(10f, 0.1f, -1f));
        var content = StartMission(0);
        Host.Step(3);
        var door = content.GetComponentInChildren<DoorColliders>()!;
        Assert.False(door.endpointTouched);
        // Stops at z 3.6, short of the door at z 6, so the door is noticed from in front and not
        // by bumping into it.
        WalkTo(player, new Vector3(10f, 0f, 3.6f));
        Assert.True(door.endpointTouched);
        return (player, door);
    }

    [Fact]
    public void The_door_slides_open_when_the_player_reaches_it_and_reports_the_opening_once()
    {
        var (player, door) = ApproachTheHutDoor();
        // The door slides 2.1 units, from x 10 to 12.1. At ten units a second that takes about 13
        // frames, so 30 are enough.
        Host.Step(30);

        Assert.Equal(new Vector3(12.1f, 1.5f, 6f), door.Transform.Position);
        Assert.False(door.Owner.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(1, Occurrences(Funnel(), ",D1"));
        // Two more seconds with the player still at the door must neither add a second report nor
        // move the door further.
        Host.Step(120);
        Assert.Equal(1, Occurrences(Funnel(), ",D1"));
        Assert.Equal(new Vector3(12.1f, 1.5f, 6f), door.Transform.Position);

        // The doorway is open: the player walks into the hut.
        WalkTo(player, new Vector3(10f, 0f, 8.5f));
        Assert.True(player.Transform.Position.Z > 8f, $"the player stands at {player.Transform.Position}");
    }

    [Fact]
    public void The_door_slides_at_ten_units_a_second()
    {
        var (_, door) = ApproachTheHutDoor();
        var start = new Vector3(10f, 1.5f, 6f);
        // WalkTo steps the host after the door is touched, so the door may already have moved.
        // That distance is measured and not assumed to be zero.
        var moved = Vector3.Distance(start, door.Transform.Position);
        Host.Step(6);
        // Six frames at 60 a second add one unit to the distance already covered, capped at the
        // full 2.1. A door that had moved 0.3 must now stand at 1.3.
        Assert.Equal(MathF.Min(2.1f, moved + 10f * 6f / 60f), Vector3.Distance(start, door.Transform.Position), 3);
        // No report exists yet after these frames; the opening is not reported at the moment of
        // touching.
        Assert.Equal(0, Occurrences(Funnel(), ",D1"));
    }

    [Fact]
    public void The_sitting_guard_behind_the_door_stays_down_until_the_player_comes_through_it()
    {
        var player = PlacePlayer(0, at: new Vector3(10f, 0.1f, -1f));
        StartMission(0);
        Host.Step(3);
        // The guard is picked out as the one soldier without a route within a unit of this spot in
        // the hut.
        var guard = EnemyBehaviour.allEnemeis.Single(e => e.PatrollingSettings.Waypoints.Length == 0 && Vector3.Distance(e.Transform.Position, new Vector3(10f, 0.1f, 11f)) < 1f);
        Host.Step(60);
        // A full second passes with the player outside, and the guard still runs a different
        // animation graph from the standing one it is to receive.
        Assert.NotSame(Mission.OriginalAnimatorControllerForSittingEnemies, guard._animator!.Graph);

        // Two walks are needed: the first sets the door off, and the 30 frames let it slide clear
        // before the second goes through the doorway.
        WalkTo(player, new Vector3(10f, 0f, 3.6f));
        Host.Step(30);
        WalkTo(player, new Vector3(10f, 0f, 8.5f));

        // Waits up to five seconds, since the guard does not react on a fixed frame.
        Assert.True(Host.StepUntil(() => guard._animator!.Graph == Mission.OriginalAnimatorControllerForSittingEnemies, 60 * 5), "the guard stood up");
        Assert.True(LogLines.Contains(LogLevel.Info, "Sitting Enemy Alerted=" + guard.Name));
    }

    [Fact]
    public void The_missile_console_sets_the_missile_off_once()
    {
        var player = PlacePlayer(2, at: new Vector3(15f, 0.1f, -1f));
        var content = StartMission(2);
        Host.Step(3);
        var server = content.GetComponentInChildren<MissileLaunchServer>()!;
        var missile = server.Missile!;
        Assert.False(server.missileBlast1!.ActiveSelf);
        Assert.False(missile.GetComponent<AnimPlayer>()!.Enabled);
        Assert.False(missile.GetComponent<AudioSource>()!.IsPlaying);

        WalkTo(player, new Vector3(15f, 0f, 2.4f));

        Assert.True(server.missileBlast1.ActiveInHierarchy);
        Assert.True(server.missileBlast2!.ActiveInHierarchy);
        Assert.True(missile.GetComponent<AnimPlayer>()!.Enabled);
        Assert.True(missile.GetComponent<AudioSource>()!.IsPlaying);
        // With its collider off the console cannot be touched again, which is what limits it to
        // one launch.
        Assert.False(server.Owner.GetComponent<BoxCollider>()!.Enabled);
        Host.Step(120);
        Assert.True(missile.Transform.Find("Body")!.LocalPosition.Y > 5f, "the missile climbs by its own animation");

        // The blast is switched off by hand so that a second launch would show by switching it on
        // again.
        server.missileBlast1.SetActive(false);
        WalkTo(player, new Vector3(15f, 0f, -1f));
        WalkTo(player, new Vector3(15f, 0f, 2.4f));
        Assert.False(server.missileBlast1.ActiveSelf);
    }

    /// <summary>
    /// Each call makes a new instance, so two rifles in a player's slots are separate objects.
    /// </summary>
    private static PlayerWeapon Gun(GunKind kind) =>
        SceneObject.Instantiate(Resources.Load(WeaponContent.GunName(kind))!).GetComponent<PlayerWeapon>()!;

    [Fact]
    public void A_player_with_every_slot_taken_leaves_the_gun_lying_large_turning_and_armed()
    {
        // Four weapons fill the four slots, so there is no room for the gun on the ground.
        var player = PlacePlayer(0, weapons: [Gun(GunKind.Rifle), Gun(GunKind.Pistol), Gun(GunKind.Sniper), Gun(GunKind.Rifle)]);
        var content = StartMission(0);
        Host.Step(3);
        var pickup = content.GetComponentInChildren<WeaponPickUp>()!;
        var model = pickup.Transform.Find("Model")!;

        WalkTo(player, pickup.Transform.Position);

        Assert.DoesNotContain(pickup.Owner.GetComponent<PlayerWeapon>(), player.weaponSettings.AllWeapons);
        Assert.Same(content.Transform, pickup.Transform.Parent);
        Assert.True(pickup._collider!.Enabled);
        Assert.Equal(new Vector3(2f), pickup.Transform.LocalScale);
        Assert.True(pickup.Owner.GetComponent<AnimPlayer>()!.Enabled);
        // The dot product is the cosine of half the angle between the rotations, so a value below
        // 0.999 means the model has turned more than about five degrees.
        Assert.True(Quaternion.Dot(model.LocalRotation, Quaternion.Identity) < 0.999f, "the lying gun turns");
    }

    [Fact]
    public void A_gun_taken_up_is_held_at_normal_size_and_still_and_lies_large_and_turning_again_when_dropped()
    {
        // Three weapons leave the slot at index 3 free, which is where the gun must land.
        var player = PlacePlayer(0, weapons: [Gun(GunKind.Rifle), Gun(GunKind.Pistol), Gun(GunKind.Sniper)]);
        var content = StartMission(0);
        Host.Step(3);
        var pickup = content.GetComponentInChildren<WeaponPickUp>()!;
        var weapon = pickup.Owner.GetComponent<PlayerWeapon>()!;
        var model = pickup.Transform.Find("Model")!;

        WalkTo(player, pickup.Transform.Position);

        Assert.Same(weapon, player.weaponSettings.AllWeapons[3]);
        Assert.True(pickup.Transform.IsChildOf(player.Transform));
        Assert.Equal(Vector3.One, pickup.Transform.LocalScale);
        Assert.False(pickup.Owner.GetComponent<AnimPlayer>()!.Enabled);
        Assert.Equal(Quaternion.Identity, model.LocalRotation);
        // Half a second in the hand shows that the turning has really stopped and was not merely
        // reset once.
        Host.Step(30);
        Assert.Equal(Quaternion.Identity, model.LocalRotation);

        // The argument is the slot index, so this drops the gun just taken.
        Events.DropWeaponRequested.Call(3);
        Host.Step(30);

        Assert.Null(player.weaponSettings.AllWeapons[3]);
        // A dropped gun belongs to no parent; it does not return under the level's content where
        // it first lay.
        Assert.Null(pickup.Transform.Parent);
        Assert.True(pickup._collider!.Enabled);
        Assert.Equal(new Vector3(2f), pickup.Transform.LocalScale);
        Assert.True(pickup.Owner.GetComponent<AnimPlayer>()!.Enabled);
        Assert.True(Quaternion.Dot(model.LocalRotation, Quaternion.Identity) < 0.999f, "the dropped gun turns again");
    }
}
