using Skirmora.Engine;

/// <summary>The level choice of the menu: its two groups of level buttons, one per theme; the theme page shows one and hides the other.</summary>
public class LevelSelection : Component
{
    public SceneObject? forestThemeLevelsParent;
    public SceneObject? RockThemeLevelsParent;
}
