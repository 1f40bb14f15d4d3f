using System.Globalization;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// Starts a story mission on easy once the menu takes clicks (--start-mission N, N as the player
/// counts missions, from 1), by the calls the mission strip and the easy button make: for
/// screenshots of play and for looking at a level without clicking through the menu.
/// </summary>
public sealed class DemoMission : Component
{
    /// <summary>The level to start, counted from 0; -1 for none.</summary>
    public int level = -1;

    private bool _started;

    /// <summary>The level asked for, counted from 0; -1 when the switch is absent or unusable (reported).</summary>
    public static int Parse(IReadOnlyList<string> args)
    {
        var at = args.ToList().IndexOf("--start-mission");
        if (at < 0) return -1;
        var text = at + 1 < args.Count ? args[at + 1] : null;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number is >= 1 and <= Gunline.UI.MenuCanvasBuilder.StoryMissions)
            return number - 1;
        Log.Error($"Game: --start-mission expects a mission number from 1 to {Gunline.UI.MenuCanvasBuilder.StoryMissions}; got {(text == null ? "nothing" : $"'{text}'")}; the menu stays up.");
        return -1;
    }

    public static void Start(int level)
    {
        if (SceneObject.FindFirst<DemoMission>() != null) return;
        new SceneObject("DemoMission").AddComponent<DemoMission>().level = level;
    }

    protected override void OnFrame()
    {
        if (_started || level < 0) return;
        // Only once the menu is up and no longer under the loading screen, as a player would click.
        if (SceneObject.FindFirst<MenuFirstInteractiveFrame>() is not { Reached: true }) return;
        var mission = TpsGameManager.mee;
        if (mission?.MisssionStartScreen == null) return;
        _started = true;
        mission.StartMission(level);
        mission.MisssionStartScreen.selectedEasy();
    }
}
