using Skirmora.Engine;

namespace Gunline;

/// <summary>On the menu's character: shows the gun the player last selected.</summary>
public class PlayerMenuWeapon : Component
{
    protected override void OnStarted()
    {
        var index = SaveLoad.WeaponIndex;
        if (index == -1) return;
        var player = Owner.GetComponent<PlayerBehaviour>() ?? PlayerBehaviour.instance;
        if (player == null) return;
        var slots = player.weaponSettings.AllWeapons;
        if (index >= 0 && index < slots.Length && slots[index] != null && slots[index] == player.CurrentWeaponBehaviour) return;
        player.SetCurrentWeapon(index);
    }
}
