using Corvel;
using Corvel.UI;
using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>The ammunition counter, "reserve/magazine", with the offer to refill when the reserve runs low.</summary>
public class PlayerBulletsCount : CanvasElement
{
    /// <summary>The counter of this panel; the mission manager's counter is written when there is one.</summary>
    public Text? bulletsCountText;

    private Text? _shownOn;
    private int _shownAmount, _shownInMag;
    private string? _shownValue;

    public override void Subscribe()
    {
        base.Subscribe();
        Events.PlayerShowWeapon += Show;
        Events.GameResumed += ShowIfArmedOnFoot;
        Events.PlayerGetOutVehicle += ShowIfArmedOnFoot;
        Events.GamePaused += Hide;
        Events.PlayerDied += Hide;
        Events.PlayerGetInVehicle += Hide;
        Events.PlayerHideWeapon += Hide;
        Events.PlayerDropWeapon += OnPlayerDropWeapon;
        Events.PlayerFire += UpdateWeaponCountText;
        Events.PlayerReloaded += UpdateWeaponCountText;
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.PlayerShowWeapon -= Show;
        Events.GameResumed -= ShowIfArmedOnFoot;
        Events.PlayerGetOutVehicle -= ShowIfArmedOnFoot;
        Events.GamePaused -= Hide;
        Events.PlayerDied -= Hide;
        Events.PlayerGetInVehicle -= Hide;
        Events.PlayerHideWeapon -= Hide;
        Events.PlayerDropWeapon -= OnPlayerDropWeapon;
        Events.PlayerFire -= UpdateWeaponCountText;
        Events.PlayerReloaded -= UpdateWeaponCountText;
    }

    public override void OnStartShowing()
    {
        base.OnStartShowing();
        UpdateWeaponCountText();
    }

    public void ShowIfArmedOnFoot()
    {
        var player = PlayerBehaviour.instance;
        if (!player.Exists() || player!.IsDrivingVehicle || player.IsUnarmedMode || player.CurrentWeaponBehaviour == null) return;
        Show();
    }

    /// <summary>
    /// Only dropping the gun in hand leaves nothing to count; a gun dropped from another slot
    /// leaves the counter of the gun in hand as it was.
    /// </summary>
    public void OnPlayerDropWeapon(PlayerWeapon weapon)
    {
        var player = PlayerBehaviour.instance;
        if (player.Exists() && !player!.IsUnarmedMode && player.CurrentWeaponBehaviour != null) return;
        Hide();
    }

    public void UpdateWeaponCountText()
    {
        var weapon = PlayerBehaviour.instance?.CurrentWeaponBehaviour;
        if (weapon == null) return;
        var manager = TpsGameManager.mee;
        var text = manager?.bulletsCountText ?? bulletsCountText;
        // The same counts on the same text need no new string (a shot straight after a top-up).
        if (text != null && (text != _shownOn || weapon.BulletsAmount != _shownAmount || weapon.BulletsInMag != _shownInMag || text.Value != _shownValue))
        {
            text.Value = _shownValue = string.Format("{0}/{1}", weapon.BulletsAmount, weapon.BulletsInMag);
            (_shownOn, _shownAmount, _shownInMag) = (text, weapon.BulletsAmount, weapon.BulletsInMag);
        }
        if (manager != null && weapon.BulletsAmount < manager.MaxBulletCount / 2) manager.BulletIncreaseButton?.SetActive(true);
    }
}
