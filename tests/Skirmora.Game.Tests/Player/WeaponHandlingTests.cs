/*
 * Exercises the weapon slots and what the hands may do: drawing, swapping, aiming, firing,
 * reloading, dropping and picking up. A request changes the player's state flags at once or is
 * refused, while the visible result, such as a gun appearing or rounds being loaded, arrives at a
 * moment in an animation clip. The tests therefore check flags straight after a call, then step
 * time and check guns, round counts and the recorded announcements. Refused requests are dropped,
 * not queued, which several tests confirm by waiting and finding nothing changed.
 */
using Corvel;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Player;

public sealed class WeaponHandlingTests : PlayerTest
{
    [Fact]
    public void Level_starts_with_the_current_gun_drawn_through_the_change_clip()
    {
        var ak = Gun("AK");
        var m4 = Gun("M4");
        // Built directly, because Spawn would step past the opening draw and clear its
        // announcements.
        var player = PlayerBuilder.Build(new PlayerBuildSettings { Weapons = [ak, m4], CurrentWeapon = 0 });
        Assert.False(ak.Owner.ActiveSelf);
        Assert.Equal(4, player.weaponSettings.AllWeapons.Length);

        StepUntil(() => Raised.Contains("PlayerShowWeapon"));
        Assert.True(ak.Owner.ActiveSelf);
        Assert.False(m4.Owner.ActiveSelf);
        Assert.Equal(0, player.CurrentWeaponIndex);
        Assert.Same(ak, player.CurrentWeaponBehaviour);
        // The gun is shown partway through the clip, so the swap is still running at this point
        // and ends later.
        Assert.True(player.IsSwapingWeapon);
        StepUntil(() => !player.IsSwapingWeapon);
    }

    [Fact]
    public void Without_a_valid_current_gun_the_player_is_put_away_once_and_later_invalid_picks_do_nothing()
    {
        var player = Spawn(-1, Gun("AK"));
        Assert.True(player.IsUnarmedMode);
        Assert.Equal(-1, player.CurrentWeaponIndex);
        Assert.Equal(-1, player.Owner.GetComponent<AnimPlayer>()!.GetInt("WeaponMode"));

        // One slot below the range, one inside it but empty, and one beyond the four slots.
        foreach (var slot in new[] { -1, 3, 9 }) Events.SwapWeaponRequested.Call(slot);
        Host.StepSeconds(1f);
        // Spawn has cleared the list, so the first putting away is not counted, and a second one
        // would show up here.
        Assert.Empty(Raised);
        Assert.True(player.IsUnarmedMode);
    }

    [Fact]
    public void Selecting_the_slot_in_hand_puts_the_gun_away_and_selecting_it_again_draws_it()
    {
        var ak = Gun("AK");
        var player = Spawn(ak, Gun("M4"));
        var animator = player.Owner.GetComponent<AnimPlayer>()!;

        Events.SwapWeaponRequested.Call(0);
        // Mode and animator value change within the call, while the gun object and the current
        // index are checked after the clip has run.
        Assert.True(player.IsUnarmedMode);
        Assert.Equal(-1, animator.GetInt("WeaponMode"));
        Assert.True(ak.Owner.ActiveSelf, "the gun stays in hand until the clip's unequip moment");
        Host.StepSeconds(1f);
        Assert.False(ak.Owner.ActiveSelf);
        Assert.Null(player.CurrentWeaponBehaviour);
        Assert.Equal(-1, player.CurrentWeaponIndex);

        Events.SwapWeaponRequested.Call(0);
        Host.StepSeconds(1f);
        Assert.True(ak.Owner.ActiveSelf);
        Assert.Equal(0, animator.GetInt("WeaponMode"));
        Assert.Equal(["PlayerHideWeapon", "PlayerShowWeapon"], Raised);
    }

    [Fact]
    public void Swapping_switches_guns_and_is_ignored_while_a_swap_or_reload_runs()
    {
        var ak = Gun("AK", inMag: 10);
        var m4 = Gun("M4");
        var mp5 = Gun("MP5");
        var player = Spawn(ak, m4, mp5);

        Events.SwapWeaponRequested.Call(1);
        Host.Step(3);
        // Three frames into the swap this request is ignored and not remembered: a second later
        // the gun from slot 1 is in hand.
        Events.SwapWeaponRequested.Call(2);
        Host.StepSeconds(1f);
        Assert.Same(m4, player.CurrentWeaponBehaviour);
        Assert.False(ak.Owner.ActiveSelf);
        Assert.True(m4.Owner.ActiveSelf);

        // 5 of 30 rounds, so the reload is accepted and is what blocks the next swap.
        m4.BulletsInMag = 5;
        Events.ReloadRequested.Call();
        Events.SwapWeaponRequested.Call(2);
        Host.StepSeconds(2f);
        Assert.Same(m4, player.CurrentWeaponBehaviour);
        Assert.False(mp5.Owner.ActiveSelf);
    }

    [Fact]
    public void Aim_asked_for_while_the_sniper_is_swapped_away_leaves_it_out_of_its_scope_pose_when_it_is_drawn_again()
    {
        WeaponContent.Register();
        var sniper = SceneObject.Instantiate(Resources.Load(WeaponContent.GunName(GunKind.Sniper))!).GetComponent<PlayerWeapon>()!;
        var camera = SceneObject.Create("Camera", null).Transform;
        // The scope rig is attached before the player is built, so the sniper enters the player's
        // holder already able to scope.
        GunTemplates.AttachScopeRig(sniper, camera);
        var player = Spawn(sniper, Gun("AK"));
        var holder = PlayerBuilder.HolderOf(player);
        Assert.Same(holder, sniper.Transform.Parent);

        Events.SwapWeaponRequested.Call(1);
        Host.Step();
        // Asked for one frame into the swap, while the sniper is still on its way out; it must not
        // take effect now or when the sniper returns.
        Events.AimActivateRequested.Call();
        Host.StepSeconds(1f);
        Assert.False(player.IsAiming);
        Events.SwapWeaponRequested.Call(0);
        Host.StepSeconds(1f);

        Assert.Same(sniper, player.CurrentWeaponBehaviour);
        Assert.True(sniper.Owner.ActiveSelf);
        // The scope pose would show in three places: the gun's parent, its scoping flag and the
        // separate scope hands.
        Assert.Same(holder, sniper.Transform.Parent);
        Assert.False(sniper._isScoping);
        Assert.False(sniper.ScopeSettings.Hands!.ActiveSelf);
    }

    [Fact]
    public void Aim_toggles_with_scope_sounds_and_events_and_is_refused_without_a_scope_or_while_reloading()
    {
        var player = Spawn(Gun("AK", inMag: 10), Gun("Pistol", scope: false));
        var source = player.sounds.AudioSource!;

        Events.AimActivateRequested.Call();
        Assert.True(player.IsAiming);
        Assert.Same(player.sounds.ZoomInSound, source.Clip);
        // The same request toggles: the second call leaves aim and plays the other sound.
        Events.AimActivateRequested.Call();
        Assert.False(player.IsAiming);
        Assert.Same(player.sounds.ZoomOutSound, source.Clip);
        Assert.Equal(["PlayerAimActivated", "PlayerAimDeactivated"], Raised);

        Events.ReloadRequested.Call();
        Events.AimActivateRequested.Call();
        Assert.False(player.IsAiming);
        // The reload has to end first, since a swap request made during it would be ignored.
        StepUntil(() => !player.IsReloading);

        Events.SwapWeaponRequested.Call(1);
        Host.StepSeconds(1f);
        Events.AimActivateRequested.Call();
        Assert.False(player.IsAiming);
    }

    /// <summary>
    /// The rows are lambdas run after the spawn, so the death row finds the player through the
    /// static instance.
    /// </summary>
    public static TheoryData<string, Action> AimBreakers => new()
    {
        { "jump", () => Events.JumpRequested.Call() },
        { "reload", () => Events.ReloadRequested.Call() },
        { "swap", () => Events.SwapWeaponRequested.Call(1) },
        { "grenade", () => Events.GrenadeStartThrowRequest.Call() },
        { "vehicle", () => Events.PlayerGetInVehicle.Call() },
        { "death", () => PlayerBehaviour.instance!.Die() },
    };

    [Theory]
    [MemberData(nameof(AimBreakers))]
    public void Actions_that_need_the_hands_leave_aim(string name, Action action)
    {
        var player = Spawn(Gun("AK", inMag: 10), Gun("M4"));
        // Without a template a grenade request is ignored, and the grenade row would never leave
        // aim.
        player.weaponSettings.GrenadePrefab = GrenadeTemplate();
        Events.AimActivateRequested.Call();
        // Drops the announcement of entering aim, so the single one counted below comes from the
        // action.
        Raised.Clear();

        action();

        Assert.False(player.IsAiming, name);
        Assert.Equal(1, Count("PlayerAimDeactivated"));
    }

    [Fact]
    public void Fire_shoots_only_when_able_and_the_last_round_asks_for_a_reload()
    {
        var ak = Gun("AK", inMag: 2, reserve: 0);
        var player = Spawn(ak);
        var reloadRequests = 0;
        // Counts requests, not reloads: the last shot must ask once even though the empty reserve
        // then gets it refused.
        Events.ReloadRequested.subscribers.Insert(0, () => reloadRequests++);

        Events.FireRequested.Call();
        // A second shot in the same frame is refused, so 2 rounds become 1; after 0.2 s the gun
        // can fire again.
        Events.FireRequested.Call();
        Assert.Equal(1, ak.BulletsInMag);
        Host.StepSeconds(0.2f);
        Events.FireRequested.Call();
        Assert.Equal(0, ak.BulletsInMag);
        Assert.Equal(2, Count("PlayerFire"));
        Assert.Equal(1, reloadRequests);
        Assert.False(player.IsReloading, "with no reserve the request is refused");

        Host.StepSeconds(0.5f);
        Events.FireRequested.Call();
        Assert.Equal(2, Count("PlayerFire"));
    }

    [Fact]
    public void Fire_is_refused_while_throwing_a_grenade_and_when_dead()
    {
        var ak = Gun("AK");
        var player = Spawn(ak);
        player.weaponSettings.GrenadePrefab = GrenadeTemplate();

        Events.GrenadeStartThrowRequest.Call();
        Events.FireRequested.Call();
        Events.GrenadeFinishThrowRequest.Call();
        // Let the throw finish, so the next shot is refused because of death and not because of
        // the grenade.
        StepUntil(() => !player.IsThrowingGrenade);
        player.Die();
        Events.FireRequested.Call();

        Assert.Equal(30, ak.BulletsInMag);
        Assert.Equal(0, Count("PlayerFire"));
    }

    [Fact]
    public void Empty_magazine_reloads_itself_and_the_reload_ends_from_the_clip()
    {
        // The reload needs 30 rounds for the emptied magazine and takes them from the reserve: 45
        // - 30 leaves 15.
        var ak = Gun("AK", inMag: 1, reserve: 45);
        var player = Spawn(ak);
        var animator = player.Owner.GetComponent<AnimPlayer>()!;

        Events.FireRequested.Call();
        Assert.True(player.IsReloading);
        Host.Step(2);
        // Two frames in, layer 1 may still be blending; then the reload is the next state,
        // otherwise it is already the current one.
        Assert.Equal("Reload", (animator.NextState(1).IsValid ? animator.NextState(1) : animator.CurrentState(1)).Name);
        // Both requests fall into the running reload and must change nothing, as the single shot
        // and single reload counted at the end show.
        Events.FireRequested.Call();
        Events.ReloadRequested.Call();
        Host.StepSeconds(1f);
        Assert.True(player.IsReloading);
        Assert.Equal(0, Count("PlayerReloaded"));

        StepUntil(() => !player.IsReloading);
        Assert.Equal(30, ak.BulletsInMag);
        Assert.Equal(15, ak.BulletsAmount);
        Assert.Equal(1, Count("PlayerReloaded"));
        Assert.Equal(1, Count("PlayerFire"));
    }

    [Fact]
    public void Reload_asked_for_while_the_gun_is_being_put_away_still_finishes_and_leaves_it_usable()
    {
        var ak = Gun("AK", inMag: 5);
        var player = Spawn(ak);

        Events.SwapWeaponRequested.Call(0);
        Host.Step(3);
        Events.ReloadRequested.Call();
        // Both flags must clear: the reload and the putting away overlap, and neither may leave
        // the other stuck.
        StepUntil(() => !player.IsReloading && !player.IsSwapingWeapon, 4f);
        Assert.True(player.IsUnarmedMode);
        Assert.Equal(30, ak.BulletsInMag);

        Events.SwapWeaponRequested.Call(0);
        Host.StepSeconds(1f);
        Events.FireRequested.Call();
        // One shot from the refilled 30 shows that the gun is usable again.
        Assert.Equal(29, ak.BulletsInMag);
    }

    /// <summary>
    /// A reload needs both room in the magazine and rounds in reserve; each row takes away one of
    /// the two.
    /// </summary>
    [Theory]
    [InlineData("full magazine", 30, 90)]
    [InlineData("no reserve", 10, 0)]
    public void Reload_is_refused_when_the_gun_cannot_take_rounds(string name, int inMag, int reserve)
    {
        var player = Spawn(Gun("AK", inMag, reserve));
        Events.ReloadRequested.Call();
        Assert.False(player.IsReloading, name);
    }

    [Fact]
    public void Dropping_the_gun_in_hand_leaves_the_hands_empty_at_once_and_it_can_be_picked_up_again()
    {
        var ak = Gun("AK", pickUp: true);
        var m4 = Gun("M4");
        var player = Spawn(ak, m4);

        // Slot 1 is not the gun in hand, so the request leaves it alone; the same holds further
        // down with empty hands.
        Events.DropWeaponRequested.Call(1);
        Assert.Same(m4, player.weaponSettings.AllWeapons[1]);

        Events.DropWeaponRequested.Call(0);
        // Checked without stepping a frame: dropping does not wait for a clip as putting away
        // does.
        Assert.True(player.IsUnarmedMode);
        Assert.Null(player.CurrentWeaponBehaviour);
        Assert.Equal(-1, player.CurrentWeaponIndex);
        Assert.Null(player.weaponSettings.AllWeapons[0]);
        Assert.Null(ak.Transform.Parent);
        Assert.True(ak.Owner.ActiveSelf);
        Assert.Equal(["PlayerDropWeapon AK"], Raised);
        Assert.True(player.CanPickUpWeapon());

        Events.DropWeaponRequested.Call(1);
        Assert.Same(m4, player.weaponSettings.AllWeapons[1]);

        // The gun goes back into the freed slot 0 and, with the hands empty, is drawn as well,
        // hence the show announcement at the end.
        player.PickUpWeapon(ak);
        Host.StepSeconds(1f);
        Assert.Same(ak, player.weaponSettings.AllWeapons[0]);
        Assert.Same(ak, player.CurrentWeaponBehaviour);
        Assert.False(player.IsUnarmedMode);
        Assert.Equal(["PlayerDropWeapon AK", "PlayerPickedUpWeapon AK", "PlayerShowWeapon"], Raised);
    }

    [Fact]
    public void Full_inventory_cannot_pick_up()
    {
        var player = Spawn(Gun("A"), Gun("B"), Gun("C"), Gun("D"));
        Assert.False(player.CanPickUpWeapon());
        // Four guns fill the four slots, and -1 reports that no slot was free.
        Assert.Equal(-1, PlayerBuilder.AddWeapon(player, Gun("E")));
    }

    [Fact]
    public void Added_gun_waits_in_its_slot_until_selected()
    {
        var player = Spawn(Gun("AK"));
        var m4 = Gun("M4");

        // The return value is the slot used, here the first free one after the gun in slot 0.
        Assert.Equal(1, PlayerBuilder.AddWeapon(player, m4));
        Assert.False(m4.Owner.ActiveSelf);
        Assert.Same(PlayerBuilder.HolderOf(player), m4.Transform.Parent);

        Events.SwapWeaponRequested.Call(1);
        Host.StepSeconds(1f);
        Assert.Same(m4, player.CurrentWeaponBehaviour);
        Assert.True(m4.Owner.ActiveSelf);
    }

    /// <summary>
    /// A minimal throwable body. Tests that start a throw must assign it to the player first, since
    /// grenade requests do nothing without a template.
    /// </summary>
    private static SceneObject GrenadeTemplate()
    {
        var template = SceneObject.CreateTemplate("Grenade");
        template.AddComponent<SphereCollider>().Radius = 0.05f;
        template.AddComponent<RigidBody>().Mass = 0.4f;
        return template;
    }
}
