/*
 * Drives the in-play weapon chooser with scripted touches, keys and mouse moves, and checks which
 * requests it raises. OpenMobile builds the touch layout over a four-slot inventory, opens the
 * chooser by tapping the weapon button and empties Raised, so the touch tests see just the
 * requests that follow. The desktop test builds its own layout and holds the choose key instead.
 * Input scripted through Script takes effect as Host steps frames, so the order of scripting,
 * stepping and asserting matters throughout.
 */
using System.Numerics;
using Corvel;
using Gunline;
using Gunline.UI;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Input;

public sealed class WeaponChooserTests : InputTest
{
    private static readonly Sprite RifleIcon = new(new Texture2D(2, 2), "rifle");
    /// <summary>
    /// Both entries share the key "Rifle" on purpose, so a lookup that took the later one would
    /// show the wrong sprite. No entry has the key "Pistol", which gives the tests a weapon without
    /// an icon.
    /// </summary>
    private static readonly WeaponIconInfo[] Icons =
    [
        new() { weaponKey = "Rifle", weaponIcon = RifleIcon },
        new() { weaponKey = "Rifle", weaponIcon = new Sprite(new Texture2D(1, 1), "second") },
    ];

    /// <summary>Slots: a rifle, nothing, a pistol without an icon, nothing.</summary>
    private MobileInputCanvas OpenMobile()
    {
        var player = NewPlayer();
        player.weaponSettings.AllWeapons = [NewWeapon("Rifle", 12, 48), null, NewWeapon("Pistol", 7, 0), null];
        var ui = InputCanvasBuilder.BuildMobile(Icons);
        Events.SceneLoaded.Call();
        Host.Step();
        Tap(ui.WeaponButton);
        // The opening tap has itself recorded a WeaponChooseStartRequest; without this the exact
        // lists compared in the tests would start with it.
        Raised.Clear();
        Assert.True(ui.Chooser.Owner.ActiveSelf);
        return ui;
    }

    [Fact]
    public void Opening_fills_each_button_from_its_inventory_slot()
    {
        var ui = OpenMobile();
        var b = ui.ChooserButtons;
        // A filled slot gives its button the slot's index and an empty one gives -1, so the pistol
        // keeps 2 and does not move up to 1.
        Assert.Equal([0, -1, 2, -1], b.Select(x => x.buttonID));
        // The label is the sum of both ammunition numbers: 12 + 48 gives 60 and 7 + 0 gives 7,
        // while an empty slot shows no text.
        Assert.Equal(["60", "", "7", ""], b.Select(x => x.textInfo!.Value));
        Assert.Same(RifleIcon, b[0].imageWeapon!.Sprite); // the first entry with the key
        // The pistol's image is transparent as well, because no icon matches its key, although its
        // slot is filled.
        Assert.Equal([1f, 0f, 0f, 0f], b.Select(x => x.imageWeapon!.Alpha));
        Assert.Equal(-1, ui.Chooser.selectedButtonId);
    }

    [Fact]
    public void A_tap_swaps_to_the_slot_and_closes_the_chooser()
    {
        var ui = OpenMobile();
        Tap(ui.ChooserButtons[2].Owner);
        Host.Step();
        Assert.Equal(["SwapWeaponRequested(2)"], Raised);
        Assert.False(ui.Chooser.Owner.ActiveSelf);
    }

    [Fact]
    public void Holding_one_second_drops_the_slot_and_the_later_release_does_not_also_swap()
    {
        var ui = OpenMobile();
        var button = ui.ChooserButtons[0];
        Script.TouchBegin(1, At(button));
        Host.Step();
        Assert.Same(button.spriteButtonSelected, button.buttonImage!.Sprite);
        // The step above was the first held frame and these are 58 more, so 59 frames pass without
        // a request before the next one drops the weapon.
        Host.StepSeconds(58f / 60f);
        Assert.Empty(Raised);
        Host.Step(); // the 60th frame: one second held
        Assert.Equal(["DropWeaponRequested(0)"], Raised);

        // The finger lifts on a button that has already acted, so the list must still hold the
        // drop alone.
        Script.TouchEnd(1);
        Host.Step(3);
        Assert.Equal(["DropWeaponRequested(0)"], Raised);
        Assert.False(ui.Chooser.Owner.ActiveSelf);
    }

    [Fact]
    public void Reopening_resets_the_buttons_so_each_acts_again()
    {
        var ui = OpenMobile();
        Tap(ui.ChooserButtons[0].Owner);
        Host.Step();
        Tap(ui.WeaponButton);
        var button = ui.ChooserButtons[0];
        // Time held, pressed state and used state must all be cleared on reopening, or the second
        // tap below would raise no further swap.
        Assert.Equal((0f, false, false), (button.pressedTime, button.isPressed, button.isUsed));
        Assert.Same(button.spriteButton, button.buttonImage!.Sprite);
        Tap(button.Owner);
        Assert.Equal(["SwapWeaponRequested(0)", "WeaponChooseStartRequest", "SwapWeaponRequested(0)"], Raised);
    }

    [Fact]
    public void An_empty_slot_sends_minus_one()
    {
        var ui = OpenMobile();
        Tap(ui.ChooserButtons[3].Owner);
        Assert.Equal(["SwapWeaponRequested(-1)"], Raised);
    }

    [Theory]
    [InlineData(1, "SwapWeaponRequested(1)")]
    [InlineData(-1, "SwapWeaponRequested(-1)")] // the mouse over no button
    public void On_desktop_releasing_the_choose_key_swaps_to_the_button_under_the_mouse(int slot, string request)
    {
        var player = NewPlayer();
        player.weaponSettings.AllWeapons = [NewWeapon("Rifle", 1, 1), NewWeapon("Pistol", 1, 1)];
        var ui = InputCanvasBuilder.BuildDesktopChooser(Icons);
        new SceneObject("Desktop").AddComponent<DesktopInput>();
        Host.Step();

        Script.Hold(Key.P);
        Host.Step();
        Assert.True(ui.Chooser.Owner.ActiveSelf);
        Assert.False(Cursor.Locked);
        // The point (40, 40) lies over no button, which is how the -1 case leaves the selection
        // empty.
        Script.MoveMouse(slot >= 0 ? At(ui.Buttons[slot]) : new Vector2(40f, 40f));
        Host.Step();
        Assert.Equal(slot, ui.Chooser.selectedButtonId);

        Script.Release(Key.P);
        Host.Step(2);
        // The chooser subscribed after this test's recorder, so it hears the finish first (newest first).
        Assert.Equal(["WeaponChooseStartRequest", request, "WeaponChooseFinishRequest"], Raised);
        Assert.False(ui.Chooser.Owner.ActiveSelf);
        Assert.True(Cursor.Locked);
    }
}
