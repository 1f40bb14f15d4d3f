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
        // Selected counts as held: the starting gun may still be on its way into the hand, and selecting
        // its slot again would put it away.
        if (index >= 0 && index < slots.Length && slots[index] != null && index == player.CurrentWeaponIndex && !player.IsUnarmedMode) return;
        player.SetCurrentWeapon(index);
    }
}
