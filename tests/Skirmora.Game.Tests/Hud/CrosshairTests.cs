/*
 * Checks which crosshair shows and when auto-shoot asks for fire. The tests set the player's state
 * and the object under the aiming ray directly, then step the host so that the crosshair picks
 * them up. Aim itself steps one frame, which counts wherever fire requests are totalled. Showing
 * and firing are separate decisions: a hidden crosshair still requests fire.
 */
using System.Numerics;
using Gunline;
using Gunline.UI;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Hud;

public sealed class CrosshairTests : HudTest
{
    /// <summary>
    /// Returns the head and not the object that holds EnemyBehaviour, so recognising it as an enemy
    /// means looking up through its parents.
    /// </summary>
    private SceneObject EnemyPart()
    {
        var enemy = new SceneObject("Enemy");
        enemy.AddComponent<EnemyBehaviour>();
        var head = SceneObject.Create("Head", enemy.Transform);
        return head;
    }

    private (bool Peaceful, bool Enemy) Shown() => (Hud.PeacefulCrosshair.Enabled, Hud.EnemyCrosshair.Enabled);

    private void Aim(SceneObject? at)
    {
        TestPlayer.Set(Player, nameof(PlayerBehaviour.FireHitObject), at);
        Host.Step();
    }

    [Fact]
    public void The_crosshair_turns_red_on_any_part_of_an_enemy_and_back_off_it()
    {
        Assert.Equal((true, false), Shown());
        Aim(EnemyPart());
        Assert.Equal((false, true), Shown());
        Aim(new SceneObject("Crate"));
        Assert.Equal((true, false), Shown());
        Aim(null);
        Assert.Equal((true, false), Shown());
    }

    public static TheoryData<string> HiddenStates => ["running", "unarmed", "grenade", "driving", "scoped"];

    [Theory]
    [MemberData(nameof(HiddenStates))]
    public void The_crosshair_keeps_out_of_the_way_while_it_would_not_help(string state)
    {
        // Running and aiming do not hide the crosshair by themselves, so their two options are set
        // here for all cases.
        Hud.Crosshair.showCrosshairWhileRunning = false;
        Weapon.ScopeSettings.HideAim = true;
        switch (state)
        {
            case "running": TestPlayer.Set(Player, nameof(PlayerBehaviour.IsRunning), true); break;
            case "unarmed": Player.IsUnarmedMode = true; break;
            case "grenade": TestPlayer.Set(Player, nameof(PlayerBehaviour.IsThrowingGrenade), true); break;
            case "driving": Player.IsDrivingVehicle = true; break;
            case "scoped": TestPlayer.Set(Player, nameof(PlayerBehaviour.IsAiming), true); break;
        }
        // With an enemy in the ray, neither the peaceful nor the enemy crosshair may show.
        Aim(EnemyPart());
        Assert.Equal((false, false), Shown());
    }

    [Fact]
    public void Running_and_aiming_without_hiding_keep_the_crosshair()
    {
        Weapon.ScopeSettings.HideAim = false;
        TestPlayer.Set(Player, nameof(PlayerBehaviour.IsRunning), true);
        TestPlayer.Set(Player, nameof(PlayerBehaviour.IsAiming), true);
        Aim(null);
        Assert.Equal((true, false), Shown());
    }

    [Fact]
    public void Auto_shoot_requests_fire_every_frame_the_ray_rests_on_an_enemy_even_with_the_crosshair_hidden()
    {
        var controls = new SceneObject("WeaponControls").AddComponent<PlayerWeaponMobileInput>();
        Hud.Crosshair.myInput = controls;
        var enemy = EnemyPart();

        // Five frames on the enemy, one in Aim and four after it, bring no request while
        // auto-shoot is off.
        Aim(enemy);
        Host.Step(4);
        Assert.Equal(0, FireRequests);

        PlayerCrosshair.isAutoShootMode = true;
        Hud.Crosshair.showCrosshairWhileRunning = false;
        TestPlayer.Set(Player, nameof(PlayerBehaviour.IsRunning), true);
        Host.Step(5);
        Assert.Equal(5, FireRequests);
        Assert.Equal((false, false), Shown());

        // The frame inside Aim already sees the wall, so the total stays at 5 through six frames.
        Aim(new SceneObject("Wall"));
        Host.Step(5);
        Assert.Equal(5, FireRequests);
    }

    [Fact]
    public void Auto_shoot_without_weapon_controls_of_its_own_fires_through_the_published_ones()
    {
        // This test does not assign Hud.Crosshair.myInput; the single frame in Aim must still give
        // exactly one request.
        new SceneObject("WeaponControls").AddComponent<PlayerWeaponMobileInput>();
        PlayerCrosshair.isAutoShootMode = true;
        Aim(EnemyPart());
        Assert.Equal(1, FireRequests);
    }
}
