using Skirmora.Engine;

namespace Gunline.Bot;

/// <summary>
/// The `--bot` switch: the bot takes the keyboard and mouse of the window so that a person can
/// watch it play. It plays the mission --start-mission names, the first when none is named.
/// </summary>
public static class BotPlay
{
    public static void Register(IReadOnlyList<string> args)
    {
        if (!args.Contains("--bot")) return;
        var bot = new MissionBot();
        var named = args.Contains("--start-mission");
        Log.Info("Bot: plays the mission on easy; the keyboard and mouse are its own until the window closes");
        // The window host sets its own source when it starts; each scene load hands it back to the bot.
        Scenes.Loaded += _ =>
        {
            if (Input.Source != bot) Input.SetSource(bot);
            if (!named) DemoMission.Start(0);
        };
    }
}
