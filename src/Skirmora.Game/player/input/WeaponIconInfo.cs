using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>The icon of one kind of gun, found by the gun's scene tag.</summary>
public class WeaponIconInfo
{
    public Sprite? weaponIcon;
    public string weaponKey = "";
}
