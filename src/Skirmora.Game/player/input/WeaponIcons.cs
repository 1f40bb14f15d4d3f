using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>The chooser's icons, one per kind of gun.</summary>
public class WeaponIcons : Component
{
    public WeaponIconInfo[] weaponIconInfos = [];

    /// <summary>The icon of the first entry keyed <paramref name="key"/>; none when nothing matches.</summary>
    public Sprite? GetIconByKey(string key)
    {
        foreach (var info in weaponIconInfos)
            if (info != null && info.weaponKey == key) return info.weaponIcon;
        return null;
    }
}
