using System.Numerics;
using Corvel;
using Corvel.UI;
using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>
/// The weapon controls: fire (held), reload, aim, the second fire button and the auto-shoot
/// toggle, which remote configuration may forbid.
/// </summary>
public class PlayerWeaponMobileInput : CanvasElement
{
    public const string AutoShootDeactivatedToast = "Auto Shoot Deactivated..!";
    public const string AutoShootActivatedToast = "Auto Shoot Activated..!";

    /// <summary>The live weapon canvas, published when it is enabled.</summary>
    public static PlayerWeaponMobileInput? mee;

    public Toggle? autoShootToggle;
    public SceneObject? leftShoot;

    public override void Subscribe()
    {
        base.Subscribe();
        Events.SceneLoaded += ShowIfArmedOnFoot;
        Events.GameResumed += ShowIfArmedOnFoot;
        Events.PlayerGetOutVehicle += ShowIfArmedOnFoot;
        Events.PlayerShowWeapon += ShowIfArmedOnFoot;
        Events.PlayerHideWeapon += Hide;
        Events.PlayerDropWeapon += OnPlayerDropWeapon;
        Events.GamePaused += Hide;
        Events.GameFinished += Hide;
        Events.PlayerGetInVehicle += Hide;
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.SceneLoaded -= ShowIfArmedOnFoot;
        Events.GameResumed -= ShowIfArmedOnFoot;
        Events.PlayerGetOutVehicle -= ShowIfArmedOnFoot;
        Events.PlayerShowWeapon -= ShowIfArmedOnFoot;
        Events.PlayerHideWeapon -= Hide;
        Events.PlayerDropWeapon -= OnPlayerDropWeapon;
        Events.GamePaused -= Hide;
        Events.GameFinished -= Hide;
        Events.PlayerGetInVehicle -= Hide;
    }

    public void ShowIfArmedOnFoot()
    {
        var player = PlayerBehaviour.instance;
        if (!player.Exists() || player!.IsDrivingVehicle || player.IsUnarmedMode) return;
        Show();
    }

    /// <summary>
    /// Dropping the weapon in hand leaves the player unarmed at once, without a hide event; a
    /// weapon dropped from another slot leaves the gun in hand, and its controls with it.
    /// </summary>
    public void OnPlayerDropWeapon(PlayerWeapon weapon)
    {
        var player = PlayerBehaviour.instance;
        if (player.Exists() && !player!.IsUnarmedMode) return;
        Log.Info("OnPlayerDropWeapon Hide");
        Hide();
    }

    protected override void OnEnabled()
    {
        mee = this;
        if (autoShootToggle == null) return;
        if (!AdController.isAutoModeEnable)
        {
            autoShootToggle.IsOn = false;
            if (autoShootToggle.Checkmark != null) autoShootToggle.Checkmark.Color = new Vector4(1f, 1f, 1f, 0.6f);
        }
        PlayerCrosshair.isAutoShootMode = autoShootToggle.IsOn;
    }

    public void OnFireStay() => Events.FireRequested.Call();

    public void OnReloadClick() => Events.ReloadRequested.Call();

    public void OnAimActivateClick() => Events.AimActivateRequested.Call();

    public void autoShootToggle_Change(bool isOn)
    {
        if (!AdController.isAutoModeEnable)
        {
            // Quietly: a notified change would call back here and toast twice.
            autoShootToggle?.SetIsOnWithoutNotify(false);
            PlayerCrosshair.isAutoShootMode = false;
            leftShoot?.SetActive(true);
            vttools.ShowToast(AutoShootDeactivatedToast);
            return;
        }
        if (isOn)
        {
            PlayerCrosshair.isAutoShootMode = true;
            vttools.ShowToast(AutoShootActivatedToast);
            leftShoot?.SetActive(false);
            HeatMap_vt.sendEvent(HeatMapEvents.InappView, 1);
            Analytics.LogEvent("autoShoot");
        }
        else
        {
            PlayerCrosshair.isAutoShootMode = false;
            leftShoot?.SetActive(true);
        }
    }

    public void onClickAutoShoot()
    {
        if (!AdController.isAutoModeEnable) vttools.ShowToast(AutoShootDeactivatedToast);
    }

    [ResetStatics]
    internal static void Reset() => mee = null;
}
