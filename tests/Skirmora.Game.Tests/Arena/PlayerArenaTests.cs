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
        var wanted = camera._newX;
        var yaw = arena.Camera.Pivot.EulerAngles.Y;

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
        Assert.True(MathF.Abs(MathX.DeltaAngle(yaw, arena.Camera.Pivot.EulerAngles.Y)) < 10f, $"the view swung from {yaw} to {arena.Camera.Pivot.EulerAngles.Y}");
    }

    [Fact]
    public void At_the_wheel_the_fire_aim_reload_and_grenade_controls_do_nothing_and_on_foot_they_work_again()
    {
        var arena = Start();
        var player = arena.Player;
        var rifle = player.CurrentWeaponBehaviour!;
        Keys.HoldMouse(MouseButton.Left);
        Host.StepSeconds(0.3f);
        Keys.ReleaseMouse(MouseButton.Left);
        Host.StepSeconds(0.5f);
        GetInTheCar(arena);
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
        Host.StepSeconds(2f);
        Assert.Equal(rounds, (rifle.BulletsInMag, rifle.BulletsAmount));
        Assert.False(rifle.Owner.ActiveSelf);

        Keys.Press(Key.F);
        Host.Step(5);
        Assert.False(player.IsDrivingVehicle);
        Assert.True(rifle.Owner.ActiveInHierarchy);
        Keys.HoldMouse(MouseButton.Left);
        Host.StepSeconds(0.3f);
        Keys.ReleaseMouse(MouseButton.Left);
        Assert.True(rifle.BulletsInMag < rounds.BulletsInMag, "the rifle does not fire on foot again");
    }
}
