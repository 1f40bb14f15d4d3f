using System.Globalization;
using Skirmora.Engine;

namespace Gunline.Bot;

/// <summary>
/// The `--bot` switch: the bot takes the keyboard and mouse of the window so that a person can
/// watch it play, on easy, the mission --start-mission names, or the first when none is named.
/// </summary>
public static class BotPlay
{
    public static void Register(IReadOnlyList<string> args)
    {
        if (!args.Contains("--bot")) return;
        var named = args.ToList().IndexOf("--start-mission");
        // An unusable --start-mission is reported by the mission switch itself; the menu stays up.
        var level = named < 0 ? 0 : Named(args, named + 1);
        if (level < 0) Log.Info("Bot: no mission was started; it waits until one is");
        else Log.Info($"Bot: plays mission {(level + 1).ToString(CultureInfo.InvariantCulture)} on easy; the keyboard and mouse are its own until the window closes");
        var bot = new MissionBot();
        // The window host sets its own input source as it starts; the bot takes it over at each scene load.
        Scenes.Loaded += _ =>
        {
            if (Input.Source != bot) Input.SetSource(bot);
            if (named < 0) DemoMission.Start(0);
        };
    }

    private static int Named(IReadOnlyList<string> args, int at) =>
        at < args.Count && int.TryParse(args[at], NumberStyles.None, CultureInfo.InvariantCulture, out var number)
        && number is >= 1 and <= UI.MenuCanvasBuilder.StoryMissions ? number - 1 : -1;
}
