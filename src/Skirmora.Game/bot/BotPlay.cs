using System.Globalization;
using Skirmora.Engine;

namespace Gunline.Bot;

/// <summary>
/// The `--bot` switch: the bot takes the keyboard and mouse of the window so that a person can
/// watch it play, on easy, the mission the level switch starts (--level, --start-mission), or the
/// first story mission when neither is given.
/// </summary>
public static class BotPlay
{
    public static void Register(IReadOnlyList<string> args)
    {
        if (!args.Contains("--bot")) return;
        var named = args.Contains(DemoMission.Switch) || args.Contains(DemoMission.OldSwitch);
        // An unusable level switch is reported by the switch itself, and the menu stays up.
        if (named && !Usable(args)) Log.Info("Bot: no mission was started; it waits until one is");
        else Log.Info("Bot: plays the mission on easy; the keyboard and mouse are its own until the window closes");
        var bot = new MissionBot();
        // The window host sets its own input source as it starts; the bot takes it over at each scene load.
        Scenes.Loaded += _ =>
        {
            if (Input.Source != bot) Input.SetSource(bot);
            if (!named) DemoMission.Start(0);
        };
    }

    private static bool Usable(IReadOnlyList<string> args) =>
        Value(args, DemoMission.Switch) is { } level ? Story(level) || Daily(level) : Value(args, DemoMission.OldSwitch) is { } old && Story(old);

    private static string? Value(IReadOnlyList<string> args, string name)
    {
        var at = args.ToList().IndexOf(name);
        return at >= 0 && at + 1 < args.Count ? args[at + 1] : at >= 0 ? "" : null;
    }

    private static bool Story(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= UI.MenuCanvasBuilder.StoryMissions;

    private static bool Daily(string text) =>
        text.Length > 1 && text[0] is 'D' or 'd'
        && int.TryParse(text.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= LevelCatalog.DailyCount;
}
