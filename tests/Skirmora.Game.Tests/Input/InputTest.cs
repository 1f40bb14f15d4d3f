/*
 * Gives the input tests a scripted input device, a recorder for hub requests and helpers that
 * build players, weapons and the touch canvas. The constructor subscribes to the hub before a test
 * creates anything, so requests land in Raised in the order they occur. A test then scripts input,
 * steps the host and compares that list or the shared InputController values.
 */
using System.Numerics;
using Corvel;
using Gunline;
using Gunline.UI;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Input;

/// <summary>Input tests drive scripted fingers, keys and mouse, and read the requests raised on the hub.</summary>
public abstract class InputTest : GameTest
{
    protected InputTest()
    {
        Script = ScriptedInput.Install();
        // Entries use the name each event carries, so expected strings have to match those names
        // exactly. An event left out of this list goes unrecorded, and a test would not notice it
        // being raised.
        foreach (var e in new[]
                 {
                     Events.JumpRequested, Events.CrouchRequested, Events.FireRequested, Events.ReloadRequested,
                     Events.AimActivateRequested, Events.WeaponChooseStartRequest, Events.WeaponChooseFinishRequest,
                     Events.UseVehicleRequested, Events.GrenadeStartThrowRequest, Events.GrenadeFinishThrowRequest,
                     Events.GamePauseRequested,
                 })
            e.subscribers.Add(() => Raised.Add(e.name));
        // These two carry a slot number, so they need handlers of their own that write it into the
        // entry.
        Events.SwapWeaponRequested.subscribers.Add(i => Raised.Add($"SwapWeaponRequested({i})"));
        Events.DropWeaponRequested.subscribers.Add(i => Raised.Add($"DropWeaponRequested({i})"));
    }

    protected ScriptedInput Script { get; }

    /// <summary>Every request raised so far, in order, slot arguments in brackets.</summary>
    protected List<string> Raised { get; } = [];

    protected int Count(string request) => Raised.Count(r => r == request);

    /// <summary>
    /// The host is not stepped here, so a caller can still set fields before the player's first
    /// frame.
    /// </summary>
    protected static PlayerBehaviour NewPlayer(bool unarmed = false, bool driving = false)
    {
        var player = new SceneObject("Player").AddComponent<PlayerBehaviour>();
        player.IsUnarmedMode = unarmed;
        player.IsDrivingVehicle = driving;
        return player;
    }

    protected static PlayerWeapon NewWeapon(string tag, int inMag, int amount)
    {
        var weapon = new SceneObject(tag).AddComponent<PlayerWeapon>();
        weapon.Owner.Tag = tag;
        weapon.BulletsInMag = inMag;
        weapon.BulletsAmount = amount;
        return weapon;
    }

    /// <summary>The touch canvas with an armed player on foot, shown as the level starts.</summary>
    protected MobileInputCanvas ShowMobile()
    {
        // The player comes before SceneLoaded because the weapon controls are shown only when an
        // armed player on foot exists.
        NewPlayer();
        var ui = InputCanvasBuilder.BuildMobile();
        Events.SceneLoaded.Call();
        Host.Step();
        return ui;
    }

    /// <summary>
    /// Screen position of the widget's centre, the point that scripted fingers aim at.
    /// </summary>
    protected static Vector2 At(SceneObject widget) => widget.RectTransform!.ScreenRect.Center;

    protected static Vector2 At(Component widget) => At(widget.Owner);

    protected void Tap(SceneObject widget, int finger = 1)
    {
        Script.Tap(finger, At(widget));
        Host.Step(2);
    }
}
