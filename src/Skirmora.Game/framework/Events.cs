/*
 * Holds the game's events as public static fields and fills them by reflection, so that a new
 * event needs only a field declaration. The static constructor runs CreateAll before the first
 * access, so users such as TweenManager and Downloading never see the null initialisers. Reset
 * runs CreateAll again and replaces the instances, which drops the subscriptions made on the old
 * ones.
 */
using System.Reflection;
using Gunline;
using Skirmora.Engine;

namespace Corvel;

/// <summary>
/// The hub through which gameplay components talk: requests from input widgets, announcements from
/// the owners of state. Each event bears its field's name; the events live for the whole run and
/// listeners unsubscribe themselves.
/// </summary>
public static class Events
{
    /// <summary>
    /// These fields cannot be readonly: += and -= from other classes assign the returned event back
    /// to the field. TweenManager pauses all tweens on this event and plays them on the next.
    /// </summary>
    public static Event ApplicationPaused = null!;
    public static Event ApplicationResumed = null!;
    public static Event SceneLoaded = null!;
    public static Event GamePaused = null!;
    public static Event GameResumed = null!;
    public static Event GameFinished = null!;
    /// <summary>
    /// Downloading shows itself on this event and on GameLoadHomeScene.
    /// </summary>
    public static Event GameReplay = null!;
    public static Event GameLoadHomeScene = null!;
    public static Event SceneUnload = null!;
    public static Event JumpRequested = null!;
    public static Event CrouchRequested = null!;
    public static Event FireRequested = null!;
    public static Event ReloadRequested = null!;
    public static Event AimActivateRequested = null!;
    public static Event WeaponChooseStartRequest = null!;
    public static Event WeaponChooseFinishRequest = null!;
    public static Event<int> SwapWeaponRequested = null!;
    public static Event<int> DropWeaponRequested = null!;
    public static Event UseVehicleRequested = null!;
    public static Event GrenadeStartThrowRequest = null!;
    public static Event GrenadeFinishThrowRequest = null!;
    public static Event GamePauseRequested = null!;
    public static Event GameResumeRequested = null!;
    public static Event GameReplayRequested = null!;
    public static Event GameLoadHomeSceneRequested = null!;
    public static Event PlayerAimActivated = null!;
    public static Event PlayerAimDeactivated = null!;
    public static Event PlayerStartGrenadeThrow = null!;
    public static Event PlayerFinishGreandeThrow = null!;
    public static Event<PlayerWeapon> PlayerPickedUpWeapon = null!;
    public static Event<PlayerWeapon> PlayerDropWeapon = null!;
    public static Event PlayerHideWeapon = null!;
    public static Event PlayerShowWeapon = null!;
    public static Event PlayerChangedWeapon = null!;
    public static Event PlayerReloaded = null!;
    public static Event PlayerStand = null!;
    public static Event PlayerCrouch = null!;
    public static Event PlayerFire = null!;
    public static Event PlayerDied = null!;
    public static Event PlayerDetectVehicle = null!;
    public static Event PlayerUndetectVehicle = null!;
    public static Event PlayerGetInVehicle = null!;
    public static Event PlayerGetOutVehicle = null!;
    public static Event PlayerChangedHP = null!;
    public static Event<EnemyBullet> PlayerBulletHit = null!;

    static Events() => CreateAll();

    /// <summary>Creates every event afresh, named after its field.</summary>
    private static void CreateAll()
    {
        // Only public static fields are found, so an event declared private or internal would stay
        // null.
        foreach (var field in typeof(Events).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // Passes over fields of other types, which may therefore be added to this class
            // without being overwritten.
            if (!typeof(IEvent).IsAssignableFrom(field.FieldType)) continue;
            // The event type needs a public constructor taking one string. Renaming a field also
            // changes the name printed in its duplicate-subscription report.
            field.SetValue(null, Activator.CreateInstance(field.FieldType, field.Name));
        }
    }

    /// <summary>
    /// After this, a -= with an old callback finds nothing in the new event, and an event reference
    /// kept from before no longer receives calls made through the field.
    /// </summary>
    [ResetStatics]
    internal static void Reset() => CreateAll();
}
