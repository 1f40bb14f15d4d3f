using Corvel;
using Corvel.UI;
using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>
/// The crosshair: the enemy crosshair while the player's aim ray rests on an enemy, the peaceful one
/// otherwise, none while it would be in the way. In auto-shoot mode it pulls the trigger whenever
/// the ray rests on an enemy, shown or not.
/// </summary>
public class PlayerCrosshair : CanvasElement
{
    /// <summary>Set by the weapon canvas's auto-shoot toggle: fire whenever the crosshair rests on an enemy.</summary>
    public static bool isAutoShootMode;

    public Image? peacefulCrosshair;
    public Image? enemyCrosshair;
    public bool showCrosshairWhileRunning = true;
    public PlayerBehaviour? _player;

    /// <summary>The weapon controls that fire; the published ones when left unset.</summary>
    public PlayerWeaponMobileInput? myInput;

    public override void Subscribe()
    {
        base.Subscribe();
        Events.SceneLoaded += Show;
        Events.GameResumed += Show;
        Events.GamePaused += Hide;
        Events.PlayerDied += Hide;
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.SceneLoaded -= Show;
        Events.GameResumed -= Show;
        Events.GamePaused -= Hide;
        Events.PlayerDied -= Hide;
    }

    protected override void OnStarted() => _player = PlayerBehaviour.instance;

    protected override void OnFrame()
    {
        if (!_player.Exists()) _player = PlayerBehaviour.instance;
        var player = _player;
        if (!player.Exists() || !player!.IsAlive) return;

        var onEnemy = IsEnemy(player.FireHitObject);
        if (IsHidden(player))
        {
            SetShown(peacefulCrosshair, false);
            SetShown(enemyCrosshair, false);
        }
        else
        {
            SetShown(enemyCrosshair, onEnemy);
            SetShown(peacefulCrosshair, !onEnemy);
        }

        if (onEnemy && isAutoShootMode) (myInput ?? PlayerWeaponMobileInput.mee)?.OnFireStay();
    }

    private bool IsHidden(PlayerBehaviour player) =>
        (player.IsRunning && !showCrosshairWhileRunning)
        || player.IsUnarmedMode
        || player.IsThrowingGrenade
        || player.IsDrivingVehicle
        || (player.IsAiming && player.CurrentWeaponBehaviour is { } weapon && weapon.ScopeSettings.HideAim);

    private static bool IsEnemy(SceneObject? hit) => hit.Exists() && hit!.GetComponentInParent<EnemyBehaviour>(includeInactive: true) != null;

    private static void SetShown(Image? image, bool shown)
    {
        if (image != null) image.Enabled = shown;
    }

    [ResetStatics]
    internal static void Reset() => isAutoShootMode = false;
}
