/*
 * Covers the auto shoot toggle on the touch canvas and the static switch,
 * AdController.isAutoModeEnable, that permits it. Tests set the switch, show the canvas, then tap
 * the toggle or call the weapon controls directly. The outcome is read from the toggle, the static
 * crosshair flag, the second fire button, the stored heat map string, analytics and the toasts in
 * the log.
 */
using System.Numerics;
using Corvel;
using Gunline;
using Gunline.UI;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Input;

public sealed class AutoShootTests : InputTest
{
    /// <summary>
    /// Toasts are read from the log, where they appear as error lines with this prefix.
    /// </summary>
    private int Toasts(string text) => LogLines.Count(LogLevel.Error, "Toast=" + text);

    [Fact]
    public void With_the_remote_switch_off_the_toggle_springs_back_and_says_so_once()
    {
        var ui = ShowMobile();
        // A recognisable value: it is still there at the end only if the refused tap recorded
        // nothing.
        Prefs.SetString("heatmapstring", "*");

        Tap(ui.AutoShoot.Owner);

        Assert.False(ui.AutoShoot.IsOn);
        Assert.False(PlayerCrosshair.isAutoShootMode);
        Assert.True(ui.LeftFire.ActiveSelf);
        Assert.Equal(1, Toasts("Auto Shoot Deactivated..!"));
        Assert.Equal(0, Toasts("Auto Shoot Activated..!"));
        Assert.Equal("*", Prefs.GetString("heatmapstring"));
        Assert.Empty(Analytics.Events);
    }

    [Fact]
    public void With_the_switch_on_the_toggle_takes_over_the_second_fire_button_and_is_recorded()
    {
        // Set before the canvas is shown, because showing it with the switch off clears the
        // toggle.
        AdController.isAutoModeEnable = true;
        var ui = ShowMobile();
        Prefs.SetString("heatmapstring", "*");
        Prefs.SetString("myCountryName", "Chile");

        Tap(ui.AutoShoot.Owner);
        Assert.True(ui.AutoShoot.IsOn);
        Assert.True(PlayerCrosshair.isAutoShootMode);
        Assert.False(ui.LeftFire.ActiveSelf);
        Assert.Equal(1, Toasts("Auto Shoot Activated..!"));
        // The record takes the place of the "*" stored earlier instead of being appended to it.
        Assert.Equal("Chile," + HeatMap_vt.ProcessorTag() + ",I1", Prefs.GetString("heatmapstring"));
        Assert.Equal(["autoShoot"], Analytics.Events);

        Tap(ui.AutoShoot.Owner);
        Assert.False(PlayerCrosshair.isAutoShootMode);
        Assert.True(ui.LeftFire.ActiveSelf);
        // Turning the mode off by hand is not a refusal, so it brings no toast and no second
        // analytics event.
        Assert.Equal(0, Toasts("Auto Shoot Deactivated..!"));
        Assert.Equal(["autoShoot"], Analytics.Events);
    }

    [Fact]
    public void Showing_the_weapon_controls_with_the_switch_off_clears_a_set_toggle_and_greys_its_check()
    {
        NewPlayer();
        var ui = InputCanvasBuilder.BuildMobile();
        // This sets the toggle without running its change handler, so the static flag has to be
        // set separately to make up the stale state.
        ui.AutoShoot.SetIsOnWithoutNotify(true);
        PlayerCrosshair.isAutoShootMode = true;

        Events.SceneLoaded.Call();
        Host.Step();

        Assert.Same(ui.Weapon, PlayerWeaponMobileInput.mee);
        Assert.False(ui.AutoShoot.IsOn);
        Assert.False(PlayerCrosshair.isAutoShootMode);
        // White at 0.6 alpha is the greyed look.
        Assert.Equal(new Vector4(1f, 1f, 1f, 0.6f), ui.AutoShoot.Checkmark!.Color);
    }

    [Fact]
    public void The_crosshair_fires_through_the_published_weapon_controls()
    {
        ShowMobile();
        // No finger is involved: the call goes through the static reference that the controls
        // publish when shown, and one call gives exactly one request.
        PlayerWeaponMobileInput.mee!.OnFireStay();
        Assert.Equal(["FireRequested"], Raised);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_tap_on_the_auto_shoot_button_explains_only_a_refusal(bool allowed, int toasts)
    {
        AdController.isAutoModeEnable = allowed;
        var ui = ShowMobile();
        // Calls the click handler directly and leaves the toggle alone, so only the button's own
        // explanation is counted: one toast when refused, none when allowed.
        ui.Weapon.onClickAutoShoot();
        Assert.Equal(toasts, Toasts("Auto Shoot Deactivated..!"));
    }
}
