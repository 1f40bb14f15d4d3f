/*
 * Drives the arena as a player would: the inherited Start() builds it, Keys holds, presses and
 * clicks, and Host steps the frames in which that input is acted on. State is then read straight
 * from the player, the guns, the camera and the HUD, so an assertion holds for the frame the last
 * step ended on. MilitaryScene.WithEnemies is read when the scene is built, so the tests that turn
 * soldiers off do it before Start(). The footstep tests go through Walk, which yields the clip
 * that sounded, and Sounds, which yields the clips allowed for a ground.
 */
using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Arena;

/// <summary>The player's guns, controls and HUD in the Military arena, driven through the keys and the mouse.</summary>
public sealed class PlayerArenaTests : ArenaTest
{
    [Fact]
    public void The_health_bar_is_white_at_full_health_and_follows_the_colour_bands()
    {
        // Target practice: no soldier takes a point off the player before the bar is looked at.
        MilitaryScene.WithEnemies = false;
        var arena = Start();
        var bar = arena.Hud.HealthBar;
        Assert.Equal(Vector4.One, bar.Color);
        // Losing a fifth of MaxHP leaves 80 per cent, which falls in the gentleColor band. The
        // heal below asks for a whole MaxHP on top of that, so white must also come back from a
        // heal larger than the loss.
        arena.Player.DecreaseHP(PlayerBehaviour.MaxHP * 0.2f);
        Assert.Equal(arena.Hud.Health.gentleColor, bar.Color);
        arena.Player.IncreaseHP(PlayerBehaviour.MaxHP);
        Assert.Equal(Vector4.One, bar.Color);
    }

    [Fact]
    public void A_mouse_turn_before_the_pause_does_not_go_on_turning_the_view_while_paused()
    {
        var arena = Start();
        var camera = arena.Camera.Camera;
        Keys.MoveMouseBy(new Vector2(2f, 0f));
        Host.Step();
        // Read after the step has taken in the mouse move. If the same move were added again in
        // later frames, _newX would run away from this value.
        var wanted = camera._newX;
        var yaw = arena.Camera.Pivot.EulerAngles.Y;

        // A pause here is three things together: the flag, a zero time scale and the event. The
        // resume below undoes each of them in turn.
        GameManager.IsGamePaused = true;
        Time.Scale = 0f;
        Events.GamePaused.Call();
        Host.Step(120);
        Assert.Equal(wanted, camera._newX);

        GameManager.IsGamePaused = false;
        Time.Scale = 1f;
        Events.GameResumed.Call();
        Host.Step(60);
        Assert.Equal(wanted, camera._newX);
        // DeltaAngle measures the short way round, so a view going from 359 to 1 degree counts as
        // 2 and not 358. The 10 degrees leave room for the pivot to finish easing towards the
        // wanted angle.
        Assert.True(MathF.Abs(MathX.DeltaAngle(yaw, arena.Camera.Pivot.EulerAngles.Y)) < 10f, $"the view swung from {yaw} to {arena.Camera.Pivot.EulerAngles.Y}");
    }

    [Fact]
    public void At_the_wheel_the_gun_grenade_jump_crouch_swap_and_drop_controls_do_nothing_and_on_foot_they_work_again()
    {
        var arena = Start();
        var player = arena.Player;
        var rifle = player.CurrentWeaponBehaviour!;
        // Fires a few rounds on foot first. With a full magazine a reload would have nothing to
        // do, and the refusal of R at the wheel would prove nothing.
        Keys.HoldMouse(MouseButton.Left);
        Host.StepSeconds(0.3f);
        Keys.ReleaseMouse(MouseButton.Left);
        Host.StepSeconds(0.5f);
        GetInTheCar(arena);
        // Magazine and reserve are kept as a pair, so both a shot and a finished reload would show
        // up as a difference.
        var rounds = (rifle.BulletsInMag, rifle.BulletsAmount);
        Assert.True(rounds.BulletsInMag < rifle.MagCapacity);

        Keys.HoldMouse(MouseButton.Left);
        Host.StepSeconds(1f);
        Keys.ReleaseMouse(MouseButton.Left);
        Keys.Press(Key.R);
        Host.Step(3);
        Assert.False(player.IsReloading, "a reload started at the wheel");
        Keys.Click(Keys.MousePosition, MouseButton.Right);
        Host.Step(3);
        Assert.False(player.IsAiming, "the hidden gun was aimed at the wheel");
        Keys.Hold(Key.G);
        Host.StepSeconds(0.5f);
        Keys.Release(Key.G);
        Host.StepSeconds(1f);
        Assert.False(player.IsThrowingGrenade, "a grenade throw started at the wheel");
        Assert.Null(SceneObject.FindFirst<PlayerGrenade>());
        // Waits longer before counting rounds, so that a reload or shot starting late would still
        // be caught.
        Host.StepSeconds(2f);
        Assert.Equal(rounds, (rifle.BulletsInMag, rifle.BulletsAmount));
        Assert.False(rifle.Owner.ActiveSelf);

        // Space brakes the car, C, the digits and K are on-foot keys: none of them may act at the wheel.
        var voice = player.sounds.AudioSource!;
        // PlayVersion moves on with each sound played, so an unchanged number shows that none of
        // the keys below made the player's voice source play.
        var spoken = voice.PlayVersion;
        var pistol = player.weaponSettings.AllWeapons[1]!;
        Keys.Press(Key.Space);
        Keys.Press(Key.C);
        Host.Step(3);
        Keys.Press(Key.Alpha1);
        Host.Step(3);
        Keys.Press(Key.K);
        Host.StepSeconds(1f);
        Assert.Equal(spoken, voice.PlayVersion);
        Assert.False(player.IsCrouching, "the driver crouched");
        Assert.False(pistol.Owner.ActiveSelf, "a gun was drawn at the wheel");
        // K drops the gun in hand on foot; the rifle still sitting in slot 0 shows that nothing
        // was dropped from the car.
        Assert.Same(rifle, player.weaponSettings.AllWeapons[0]);

        // F gets the driver out. The checks after it also show that the C, 1 and K pressed at the
        // wheel were not saved up and carried out on foot.
        Keys.Press(Key.F);
        Host.Step(5);
        Assert.False(player.IsDrivingVehicle);
        Assert.False(player.IsCrouching);
        Assert.Same(rifle, player.CurrentWeaponBehaviour);
        Assert.True(rifle.Owner.ActiveInHierarchy);
        Keys.HoldMouse(MouseButton.Left);
        Host.StepSeconds(0.3f);
        Keys.ReleaseMouse(MouseButton.Left);
        // Compared with the count taken in the car, not with a full magazine, which was already
        // short before the drive.
        Assert.True(rifle.BulletsInMag < rounds.BulletsInMag, "the rifle does not fire on foot again");
    }

    [Fact]
    public void Fire_held_from_the_first_frame_waits_for_the_starting_gun_to_be_drawn()
    {
        // With no frames run, the starting gun is still to be drawn; the default start would go
        // past the moment under test.
        var arena = Start(frames: 0);
        var player = arena.Player;
        var rifle = player.weaponSettings.AllWeapons[0]!;
        Keys.HoldMouse(MouseButton.Left);
        Host.Step();
        Assert.False(rifle.Owner.ActiveSelf);
        Assert.Equal(rifle.MagCapacity, rifle.BulletsInMag);
        Assert.True(Host.StepUntil(() => rifle.Owner.ActiveSelf, 120), "the rifle is never drawn");
        // Checked on the very step the rifle appears: a shot let off during the wait would already
        // have left the magazine short.
        Assert.Equal(rifle.MagCapacity, rifle.BulletsInMag);
        // The button is still down from the first frame, so the firing that follows needs no fresh
        // press.
        Host.StepSeconds(0.5f);
        Keys.ReleaseMouse(MouseButton.Left);
        Assert.True(rifle.BulletsInMag < rifle.MagCapacity, "the drawn rifle does not fire");
    }

    /// <summary>
    /// The text only labels a failed assertion. The rifle in slot 0 is in hand at the start, so 0
    /// puts it away, while 1 brings out the pistol in slot 1.
    /// </summary>
    public static TheoryData<string, Key> Changes => new()
    {
        { "a swap to the pistol", Key.Alpha1 },
        { "putting the rifle away", Key.Alpha0 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Aim_clicked_while_the_gun_changes_is_refused_and_the_player_can_run_after_it(string change, Key key)
    {
        var arena = Start();
        var player = arena.Player;
        Keys.Press(key);
        // Two steps put the click in the middle of the change, before it can have ended.
        Host.Step(2);
        Keys.Click(Keys.MousePosition, MouseButton.Right);
        Host.Step(2);
        Assert.False(player.IsAiming, change);
        // Lets the change finish, to show the refused click is dropped and not kept until the new
        // gun is ready.
        Host.StepSeconds(1f);
        Assert.False(player.IsSwapingWeapon);
        Assert.False(player.IsAiming, change);
        Assert.False(arena.Camera.Camera._isScopeActivated, change);
        Keys.Hold(Key.W);
        Keys.Hold(Key.LeftShift);
        Host.StepSeconds(0.5f);
        // Running is the proof that no half-entered aim was left behind to hold the player to a
        // walk.
        Assert.True(player.IsRunning, change);
    }

    [Fact]
    public void Dropping_the_gun_being_drawn_leaves_no_other_gun_in_the_hand()
    {
        var arena = Start();
        var player = arena.Player;
        var (rifle, pistol) = (player.weaponSettings.AllWeapons[0]!, player.weaponSettings.AllWeapons[1]!);
        Keys.Press(Key.Alpha1);
        // Three steps are enough to begin the swap but not to finish it, so the rifle is still
        // shown while the pistol is on its way.
        Host.Step(3);
        Assert.True(rifle.Owner.ActiveSelf, "the rifle is still in hand while the pistol comes");
        Keys.Press(Key.K);
        Host.Step(2);
        // No parent means the pistol has left the player's hierarchy and stands in the world by
        // itself.
        Assert.Null(pistol.Transform.Parent);
        Host.StepSeconds(1f);
        Assert.True(player.IsUnarmedMode);
        Assert.False(rifle.Owner.ActiveSelf, "the rifle stays in the empty hand");
        Assert.True(pistol.Owner.ActiveInHierarchy, "the dropped pistol lies in the world");

        Keys.Press(Key.Alpha0);
        Assert.True(Host.StepUntil(() => player.CurrentWeaponBehaviour == rifle && !player.IsSwapingWeapon, 120), "the rifle is not drawn again");
        Assert.True(rifle.Owner.ActiveSelf);
        // Looks through hidden guns too and then keeps the active ones, so a second gun left
        // showing anywhere under the player would break the match with the one rifle.
        Assert.Equal([rifle], player.Owner.GetComponentsInChildren<PlayerWeapon>(includeInactive: true).Where(w => w.Owner.ActiveInHierarchy));
    }

    [Fact]
    public void Dropping_the_old_gun_while_another_is_drawn_leaves_it_on_the_ground_and_the_draw_goes_on()
    {
        var arena = Start();
        var player = arena.Player;
        var (rifle, pistol) = (player.weaponSettings.AllWeapons[0]!, player.weaponSettings.AllWeapons[1]!);
        Keys.Press(Key.Alpha1);
        Host.Step(3);
        // The touch chooser drops the slot held down for a second, whichever gun the hand holds.
        Events.DropWeaponRequested.Call(0);
        // Slot 0 is the rifle, the gun being put away. The second lets the swap run out, since its
        // end is where the old gun would be hidden, and by then it lies on the ground.
        Host.StepSeconds(1f);
        Assert.Null(rifle.Transform.Parent);
        Assert.True(rifle.Owner.ActiveInHierarchy, "the dropped rifle vanished from the ground");
        Assert.Same(pistol, player.CurrentWeaponBehaviour);
        Assert.True(pistol.Owner.ActiveSelf);
    }

    [Fact]
    public void The_players_steps_sound_of_sand_on_the_ground_and_of_concrete_on_a_barrier()
    {
        MilitaryScene.WithEnemies = false;
        var arena = Start();
        var player = arena.Player;
        var feet = player.Owner.GetComponent<FootstepSounds>();
        Assert.NotNull(feet);
        // Walk runs first and hands back the clip that played; the clip has to be one of those
        // listed for sand.
        Assert.Contains(Walk(player, feet!), Sounds(feet!, "Sand"));

        // The concrete barrier west of the start, four metres long along the player's heading.
        var barrier = arena.Level.Root.Transform.Find("BarrierA")!;
        // Sets him 0.65 m above the barrier's position and 1.6 m back along it, so most of its
        // four metres lie ahead of him. The ten steps let him drop onto the top before he walks.
        player.Transform.Position = barrier.Position + new Vector3(0f, 0.65f, -1.6f);
        Host.Step(10);
        Assert.Contains(Walk(player, feet!), Sounds(feet!, "Concrete"));
        Assert.DoesNotContain(LogLines.Entries, e => e.Text.Contains(PlayerClipsFootstep, StringComparison.Ordinal));
    }

    [Fact]
    public void A_patrolling_soldiers_steps_sound_of_the_sand_he_walks_on()
    {
        var arena = Start();
        // The first soldier of the level walks his round on the open sand west of the start.
        var soldier = arena.Enemies[0];
        var feet = soldier.Owner.GetComponent<FootstepSounds>();
        Assert.NotNull(feet);
        var source = feet!.audioSource!;
        // The count starts at zero, so the first sound from his feet ends the wait; 600 steps give
        // him time to set off on his round.
        Assert.True(Host.StepUntil(() => source.PlayVersion > 0, 600), "the soldier's walk never sounded a step");
        Assert.Contains(source.Clip, Sounds(feet, "Sand"));
        Assert.DoesNotContain(LogLines.Entries, e => e.Text.Contains(PlayerClipsFootstep, StringComparison.Ordinal));
    }

    [Fact]
    public void In_scope_view_the_gun_trails_a_turn_and_the_view_bobs_with_the_walk()
    {
        MilitaryScene.WithEnemies = false;
        var arena = Start();
        var holder = PlayerBuilder.HolderOf(arena.Player);
        // Taken before aiming, as the place the holder must return to exactly.
        var rest = holder.LocalPosition;
        var view = arena.Camera.CameraNode;
        Keys.Click(Keys.MousePosition, MouseButton.Right);
        Host.Step(2);
        Assert.True(arena.Player.IsAiming);

        Keys.Hold(Key.W);
        // One height per frame is kept because the bob is a swing: a single reading could fall
        // where it crosses zero.
        var heights = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            Keys.MoveMouseBy(new Vector2(3f, 0f));
            Host.Step();
            heights.Add(view.LocalPosition.Y);
        }
        Keys.Release(Key.W);
        // The mouse moves right, so a gun that lags behind shifts to the holder's negative X, here
        // by more than a millimetre.
        Assert.True(holder.LocalPosition.X < rest.X - 1e-3f, $"the gun did not trail the turn ({rest} -> {holder.LocalPosition})");
        // Both signs are required, so a view merely pushed up or down by a fixed amount does not
        // pass.
        Assert.True(heights.Max() > 1e-5f && heights.Min() < -1e-5f, "the view did not bob: " + string.Join(", ", heights));

        Keys.Click(Keys.MousePosition, MouseButton.Right);
        Host.Step(2);
        Assert.False(arena.Player.IsAiming);
        // Exact equality two steps after leaving the aim: the trail has to be cleared at once, not
        // left to fade.
        Assert.Equal(rest, holder.LocalPosition);
    }

    private const string PlayerClipsFootstep = "PlayFootstepSound";

    /// <summary>Walks ahead until a step sounds; returns its clip.</summary>
    private AudioClip? Walk(PlayerBehaviour player, FootstepSounds feet)
    {
        var source = feet.audioSource!;
        // The count before walking is the baseline, so a step heard earlier on other ground cannot
        // end the wait.
        var played = source.PlayVersion;
        Keys.Hold(Key.W);
        var stepped = Host.StepUntil(() => source.PlayVersion > played, 120);
        // W is let go before the assertion, and the ten steps bring him to a halt so the next walk
        // starts from standing.
        Keys.Release(Key.W);
        Host.Step(10);
        Assert.True(stepped, $"no step sounded at {player.Transform.Position}");
        return source.Clip;
    }

    /// <summary>
    /// Single throws when a ground is missing or listed twice, so a wrong name fails here and not
    /// as an odd clip mismatch.
    /// </summary>
    private static AudioClip?[] Sounds(FootstepSounds feet, string ground) =>
        feet.footsetpData!.textureTypes.Single(t => t.name == ground).footstepSounds;

    [Fact]
    public void The_sniper_picked_up_in_the_arena_aims_through_its_scope_view_and_goes_back_to_the_hand()
    {
        MilitaryScene.WithEnemies = false;
        var arena = Start();
        var player = arena.Player;
        var sniper = arena.Pickups.Single(p => p.Owner.Tag == "Sniper").Owner.GetComponent<PlayerWeapon>()!;
        // Puts the player on the sniper's X and Z at ground height, since the gun is taken by
        // touching it and not by a key.
        player.Transform.Position = sniper.Transform.Position with { Y = 0.05f };
        Assert.True(Host.StepUntil(() => player.CurrentWeaponBehaviour == sniper && !player.IsSwapingWeapon, 240), "the sniper is not picked up and drawn");
        // Remembered only once the draw is over, because leaving the scope must bring the gun back
        // to this same parent.
        var hand = sniper.Transform.Parent;
        Assert.NotNull(hand);
        var scope = sniper.ScopeSettings;
        Assert.NotNull(scope.WeaponParent);

        Keys.Click(Keys.MousePosition, MouseButton.Right);
        Host.Step(3);
        Assert.True(player.IsAiming);
        // In the scope view the gun and a pair of hands ride the camera, in front of the lens.
        var lens = player.myCam!.Transform;
        Assert.Same(scope.WeaponParent, sniper.Transform.Parent);
        Assert.True(scope.Hands!.ActiveInHierarchy);
        // The dot product keeps just the distance along the view: a gun 0.3 m ahead and 0.2 m to
        // the side gives 0.3. A negative value would put it behind the lens.
        var ahead = Vector3.Dot(sniper.Transform.Position - lens.Position, lens.Forward);
        Assert.InRange(ahead, 0.05f, 1f);
        Assert.DoesNotContain(LogLines.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Sniper", StringComparison.Ordinal));

        Keys.Click(Keys.MousePosition, MouseButton.Right);
        Host.Step(3);
        Assert.False(player.IsAiming);
        Assert.Same(hand, sniper.Transform.Parent);
        Assert.False(scope.Hands.ActiveInHierarchy);
    }
}
