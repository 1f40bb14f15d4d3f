using Skirmora.Engine;

/// <summary>
/// Sits on the mission-list page and holds its strips in level order, so a strip's level number is
/// its position here. Opening the page brings the small banner to the bottom, where it keeps clear
/// of the strips.
/// </summary>
public class LevelsController : Component
{
    /// <summary>The mission strips, in level order; filled in when the menu is built.</summary>
    public List<SceneObject> AllLevels = [];

    /// <summary>The level number of a strip: its position in <see cref="AllLevels"/>, or -1 when it is not one of them.</summary>
    public int LevelOf(SceneObject strip) => AllLevels.IndexOf(strip);

    protected override void OnEnabled()
    {
        Log.Error("LevelController..!, SmallBanner");
        AdViewScene.show_Bottom(true);
    }
}
