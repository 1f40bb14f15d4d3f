/*
 * Checks which touch canvases are visible after each hub event, depending on the player's state.
 * The table test optionally shows the canvases first, puts the player in the wanted state, raises
 * the event by name and compares three visibility flags with the row. A second test opens and
 * closes the weapon chooser by tapping its button.
 */
using Corvel;
using Gunline;
using Gunline.UI;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Input;

public sealed class MobileVisibilityTests : InputTest
{
    // player: none, armed (on foot with a gun), unarmed, driving.
    // Columns: the permanent canvas (touchpads, pause), the on-foot canvas, the weapon canvas.
    [Theory]
    [InlineData("SceneLoaded", "armed", false, true, true, true)]
    [InlineData("SceneLoaded", "none", false, true, true, false)]
    [InlineData("SceneLoaded", "unarmed", false, true, true, false)]
    [InlineData("GameResumed", "armed", false, true, true, true)]
    [InlineData("GameResumed", "driving", false, true, false, false)]
    [InlineData("GameResumed", "none", false, true, true, false)]
    [InlineData("PlayerGetOutVehicle", "armed", false, false, true, true)]
    [InlineData("PlayerShowWeapon", "armed", false, false, false, true)]
    [InlineData("PlayerShowWeapon", "driving", false, false, false, false)]
    [InlineData("GamePaused", "armed", true, false, false, false)]
    [InlineData("GameFinished", "armed", true, false, false, false)]
    [InlineData("PlayerGetInVehicle", "armed", true, true, false, false)]
    [InlineData("PlayerHideWeapon", "armed", true, true, true, false)]
    [InlineData("PlayerDropWeapon", "unarmed", true, true, true, false)] // the gun in hand was dropped
    [InlineData("PlayerDropWeapon", "armed", true, true, true, true)]    // another slot was dropped
    public void Canvases_follow_the_hub(string hubEvent, string player, bool startShown, bool permanent, bool onFoot, bool weapon)
    {
        // For "none" the scene has no player at all, which must still show the permanent and
        // on-foot canvases but not the weapon one.
        var behaviour = player == "none" ? null : NewPlayer();
        var ui = InputCanvasBuilder.BuildMobile();
        // Rows about hiding start with the canvases up, since hidden ones would pass without the
        // event doing anything. The other rows start hidden, so a canvas left false there was
        // simply not shown by the event.
        if (startShown)
        {
            Events.SceneLoaded.Call();
            Host.Step();
            Assert.True(ui.Weapon.Owner.ActiveSelf);
        }
        if (behaviour != null)
        {
            // The state is set after the first showing, so that one always sees an armed player on
            // foot. In the first PlayerDropWeapon row the weapon canvas is therefore up before the
            // player becomes unarmed, and the event has to hide it.
            behaviour.IsUnarmedMode = player == "unarmed";
            behaviour.IsDrivingVehicle = player == "driving";
        }

        Raise(hubEvent);
        Host.Step(2);

        Assert.Equal((permanent, onFoot, weapon), (ui.Permanent.Owner.ActiveSelf, ui.Player.Owner.ActiveSelf, ui.Weapon.Owner.ActiveSelf));
        Assert.False(ui.Chooser.Owner.ActiveSelf);
        // The line is expected only when a drop hides the weapon canvas, not when the player still
        // holds a gun.
        Assert.Equal(hubEvent == "PlayerDropWeapon" && !weapon, LogLines.Contains(LogLevel.Info, "OnPlayerDropWeapon Hide"));
    }

    private static void Raise(string hubEvent)
    {
        // This event takes the dropped weapon as its argument, so it cannot go through the plain
        // Event cast below.
        if (hubEvent == "PlayerDropWeapon")
        {
            Events.PlayerDropWeapon.Call(new SceneObject("dropped").AddComponent<PlayerWeapon>());
            return;
        }
        // Looks the event up by field name, so each name in the table has to be a public static
        // field of Events. A misspelt one fails here instead of passing quietly.
        var e = (Event)typeof(Events).GetField(hubEvent)!.GetValue(null)!;
        e.Call();
    }

    [Fact]
    public void The_mobile_chooser_opens_and_closes_with_the_weapon_button()
    {
        var ui = ShowMobile();
        Tap(ui.WeaponButton);
        Assert.True(ui.Chooser.Owner.ActiveSelf);
        Tap(ui.WeaponButton);
        Host.Step();
        Assert.False(ui.Chooser.Owner.ActiveSelf);
    }
}
