using System.Globalization;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// Opens a mission on easy once the menu takes clicks, for trying a level and for screenshots of
/// play: `--level N` (N as the player counts story missions, 1 to 20, or D1 to D10 for the daily
/// missions) and its older form `--start-mission N` (story missions only). A story mission starts
/// by the calls its strip and the easy button make; a daily one is prepared as the daily page
/// prepares it, but without asking for its day to be unlocked or a video to be watched.
/// </summary>
public sealed class DemoMission : Component
{
    public const string Switch = "--level", OldSwitch = "--start-mission";

    /// <summary>The level to start (0-19 story, 100-109 daily); -1 for none.</summary>
    public int level = -1;

    private bool _started;

    /// <summary>The level asked for (0-19 story, 100-109 daily); -1 when no switch is given or it is unusable (reported).</summary>
    public static int Parse(IReadOnlyList<string> args)
    {
        var level = Parse(args, Switch, allowDaily: true);
        return level >= 0 ? level : Parse(args, OldSwitch, allowDaily: false);
    }

    private static int Parse(IReadOnlyList<string> args, string name, bool allowDaily)
    {
        var at = args.ToList().IndexOf(name);
        if (at < 0) return -1;
        var text = at + 1 < args.Count ? args[at + 1] : null;
        if (text != null && Level(text, allowDaily) is { } level) return level;
        var stories = Gunline.UI.MenuCanvasBuilder.StoryMissions;
        var expected = allowDaily ? $"a mission number from 1 to {stories} or a daily mission from D1 to D{LevelCatalog.DailyCount}" : $"a mission number from 1 to {stories}";
        Log.Error($"Game: {name} expects {expected}; got {(text == null ? "nothing" : $"'{text}'")}; the menu stays up.");
        return -1;
    }

    private static int? Level(string text, bool allowDaily)
    {
        var daily = allowDaily && text.Length > 1 && text[0] is 'D' or 'd';
        if (!int.TryParse(daily ? text[1..] : text, NumberStyles.None, CultureInfo.InvariantCulture, out var number)) return null;
        if (daily) return number is >= 1 and <= LevelCatalog.DailyCount ? LevelCatalog.FirstDaily + number - 1 : null;
        return number is >= 1 and <= Gunline.UI.MenuCanvasBuilder.StoryMissions ? number - 1 : null;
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
        if (LevelCatalog.IsDaily(level)) mission.PrepareDailyMission(level);
        else mission.StartMission(level);
        mission.MisssionStartScreen.selectedEasy();
    }
}
