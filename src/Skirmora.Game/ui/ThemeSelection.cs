/*
 * Moves the menu from its theme choice to the level page by switching panels on the published
 * MenuPreview. Both handlers share Select, which differs only in the level group it shows.
 */
using Skirmora.Engine;

namespace Gunline;

/// <summary>The theme choice: each theme opens the level page on its own group of missions.</summary>
public class ThemeSelection : Component
{
    public void SelectedForestTheme() => Select(forest: true);

    public void SelectedRockTheme() => Select(forest: false);

    private static void Select(bool forest)
    {
        // Without a published menu the click does nothing; each panel is optional too.
        if (MenuPreview.mee is not { } menu) return;
        menu._levelPreview?.SetActive(true);
        menu.levelSelection?.Owner.SetActive(true);
        menu._homePreview?.SetActive(false);
        menu.themeSelection?.Owner.SetActive(false);
        menu._settingsPreview?.SetActive(false);
        menu._buyWeaponPreview?.SetActive(false);
        menu.levelSelection?.forestThemeLevelsParent?.SetActive(forest);
        menu.levelSelection?.RockThemeLevelsParent?.SetActive(!forest);
    }
}
