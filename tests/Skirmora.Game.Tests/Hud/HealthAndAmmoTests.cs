/*
 * Checks the health bar, the ammunition counter, their refill offers and the hiding of the HUD
 * panels. A test changes the values of the player or weapon directly and then raises the matching
 * event, because the displays follow events and not the values themselves. The value has to be set
 * first, since it is read when the event is handled. The refill buttons work the other way,
 * writing to the same player and weapon and updating the display.
 */
using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Hud;

public sealed class HealthAndAmmoTests : HudTest
{
    /// <summary>
    /// Public because it is a parameter type of a public test method, and C# requires it to be at
    /// least as accessible as that method.
    /// </summary>
    public enum Band { White, Gentle, Warning, Danger }

    [Theory]
    [InlineData(1.00f, Band.White, false)]
    [InlineData(0.95f, Band.White, false)]
    [InlineData(0.90f, Band.Gentle, false)]
    [InlineData(0.50f, Band.Gentle, false)]
    [InlineData(0.45f, Band.Warning, true)]
    [InlineData(0.30f, Band.Warning, true)]
    [InlineData(0.25f, Band.Danger, true)]
    [InlineData(0.00f, Band.Danger, true)]
    public void The_health_bar_fills_and_colours_by_the_share_of_health_left_and_offers_a_refill_below_half(float share, Band band, bool offered)
    {
        Player.hp = PlayerBehaviour.MaxHP * share;
        Events.PlayerChangedHP.Call();

        var bar = Hud.HealthBar;
        Assert.Same(bar, Player.Healthbar);
        Assert.Equal(share, bar.FillAmount, 4);
        // 0.95 is still white and 0.90 no longer is; warning begins between 0.50 and 0.45, and
        // danger between 0.30 and 0.25. The last arm stands for Danger.
        var expected = band switch
        {
            Band.White => Vector4.One,
            Band.Gentle => Hud.Health.gentleColor,
            Band.Warning => Hud.Health.warningCol,
            _ => Hud.Health.DangerCol,
        };
        Assert.Equal(expected, bar.Color);
        Assert.Equal(offered, Hud.HealthRefill.ActiveSelf);
    }

    [Fact]
    public void The_health_refill_tops_up_hides_the_offer_records_the_click_and_asks_for_a_video()
    {
        // A known starting value shows that the click is appended after a comma and does not
        // replace the text.
        Prefs.SetString("heatmapstring", "*");
        Player.hp = 100f;
        Events.PlayerChangedHP.Call();
        Host.Step();

        Tap(Hud.HealthRefill);

        Assert.Equal(PlayerBehaviour.MaxHP, Player.hp);
        Assert.Equal(1f, Hud.HealthBar.FillAmount);
        Assert.False(Hud.HealthRefill.ActiveSelf);
        Assert.Equal("*,U5", Prefs.GetString("heatmapstring"));
        Assert.Equal(1, LogLines.Count(LogLevel.Error, "in Editor show video."));
    }

    [Fact]
    public void The_counter_reads_reserve_then_magazine_and_follows_shots_and_reloads()
    {
        Weapon.BulletsInMag = 25;
        Weapon.BulletsAmount = 30;
        Events.PlayerShowWeapon.Call();
        Host.Step();
        Assert.True(Hud.Bullets.Owner.ActiveSelf);
        Assert.Equal("30/25", Hud.BulletsText.Value);
        Assert.Same(Hud.BulletsText, Manager.bulletsCountText);

        Weapon.BulletsInMag = 24;
        Events.PlayerFire.Call();
        Assert.Equal("30/24", Hud.BulletsText.Value);
        // The magazine lacks 30 - 24 = 6 rounds, which come out of the reserve: 30 - 6 = 24, shown
        // as 24/30.
        Weapon.ReloadFinished();
        Events.PlayerReloaded.Call();
        Assert.Equal("24/30", Hud.BulletsText.Value);
    }

    /// <summary>
    /// Half is taken in whole numbers: 31 / 2 = 15, so a reserve of 15 is not below it, although it
    /// is below 15.5.
    /// </summary>
    [Theory]
    [InlineData(30, 14, true)]
    [InlineData(30, 15, false)]
    [InlineData(31, 14, true)]
    [InlineData(31, 15, false)]
    public void The_ammunition_refill_is_offered_once_the_reserve_drops_below_half_the_maximum(int maximum, int reserve, bool offered)
    {
        Manager.MaxBulletCount = maximum;
        Weapon.BulletsAmount = reserve;
        Events.PlayerFire.Call();
        Assert.Equal(offered, Hud.BulletsRefill.ActiveSelf);
    }

    [Fact]
    public void The_ammunition_refill_fills_reserve_and_magazine_and_rewrites_the_counter()
    {
        Prefs.SetString("heatmapstring", "*");
        Events.PlayerShowWeapon.Call();
        Weapon.BulletsInMag = 3;
        Weapon.BulletsAmount = 2;
        Events.PlayerFire.Call();
        Host.Step();

        Tap(Hud.BulletsRefill);

        Assert.Equal((30, 30), (Weapon.BulletsAmount, Weapon.BulletsInMag));
        Assert.Equal("30/30", Hud.BulletsText.Value);
        Assert.False(Hud.BulletsRefill.ActiveSelf);
        Assert.Equal("*,U6", Prefs.GetString("heatmapstring"));
    }

    [Fact]
    public void The_counter_goes_with_the_gun_in_hand_and_returns_on_resume_only_when_armed_on_foot()
    {
        Events.PlayerShowWeapon.Call();
        Host.Step();

        // This gun is not the one in hand, so dropping it must leave the counter showing.
        var spare = new SceneObject("Spare").AddComponent<PlayerWeapon>();
        Events.PlayerDropWeapon.Call(spare);
        Host.Step();
        Assert.True(Hud.Bullets.Owner.ActiveSelf);

        // The weapon is remembered before the hand is emptied, and the event is raised last so
        // that the player is already unarmed when it is handled.
        var inHand = Weapon;
        Player.IsUnarmedMode = true;
        Player.CurrentWeaponBehaviour = null;
        Events.PlayerDropWeapon.Call(inHand);
        Host.Step();
        Assert.False(Hud.Bullets.Owner.ActiveSelf);

        Events.GameResumed.Call();
        Host.Step();
        Assert.False(Hud.Bullets.Owner.ActiveSelf);

        TestPlayer.Arm(Player);
        // Armed again but driving: resuming must leave the counter hidden until the player gets
        // out.
        Player.IsDrivingVehicle = true;
        Events.GameResumed.Call();
        Host.Step();
        Assert.False(Hud.Bullets.Owner.ActiveSelf);

        Player.IsDrivingVehicle = false;
        Events.PlayerGetOutVehicle.Call();
        Host.Step();
        Assert.True(Hud.Bullets.Owner.ActiveSelf);
    }

    [Fact]
    public void Pause_and_death_hide_the_panels_and_resume_brings_them_back()
    {
        var panels = new[] { Hud.Health.Owner, Hud.Crosshair.Owner, Hud.HitMarker.Owner, Hud.Radar.Owner };
        Assert.All(panels, p => Assert.True(p.ActiveSelf));

        Events.GamePaused.Call();
        Host.Step();
        Assert.All(panels, p => Assert.False(p.ActiveSelf));
        Events.GameResumed.Call();
        Host.Step();
        Assert.All(panels, p => Assert.True(p.ActiveSelf));

        // Raised after a resume, so that death is seen hiding panels that were showing.
        Events.PlayerDied.Call();
        Host.Step();
        Assert.All(panels, p => Assert.False(p.ActiveSelf));
    }
}
