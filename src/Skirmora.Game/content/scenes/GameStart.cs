using Corvel.Core;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// What the executable does before the first frame: the framework's start-up work, then the
/// game's scenes in build order: the loading screen, the game (menu and play), and the Military
/// arena. With `--arena` the arena is scene 0 and the game starts in it, as it did before the menu.
/// </summary>
public static class GameStart
{
    public static void Register(IReadOnlyList<string> args)
    {
        if (args.Contains("--touch")) Input.TouchMode = true;
        if (args.Contains("--no-enemies")) MilitaryScene.WithEnemies = false;
        var cloud = args.ToList().IndexOf("--cloud");
        if (cloud >= 0) CloudSettings.UseBackend(cloud + 1 < args.Count ? args[cloud + 1] : null);
        ContentFolder(args);
        AutoLoader.LoadAutoLoadableObjects();
        var arena = args.Contains("--arena");
        if (arena) Scenes.Add(MilitaryScene.Name, MilitaryScene.Build);
        Scenes.Add(LoadingScene.Name, LoadingScene.Build);
        Scenes.Add(GameScene.Name, GameScene.Build);
        if (!arena) Scenes.Add(MilitaryScene.Name, MilitaryScene.Build);
        var pose = DemoPose.Parse(args);
        if (pose != DemoPose.Kind.None) Scenes.Loaded += _ => DemoPose.Start(pose);
        var mission = DemoMission.Parse(args);
        if (mission >= 0) Scenes.Loaded += _ => DemoMission.Start(mission);
    }

    /// <summary>`--content DIR`: the folder whose levels folder holds level files that replace the shipped ones.</summary>
    private static void ContentFolder(IReadOnlyList<string> args)
    {
        var at = args.ToList().IndexOf(Content.LevelSource.Switch);
        if (at < 0) return;
        var folder = at + 1 < args.Count ? args[at + 1] : "";
        if (folder.Length > 0 && Directory.Exists(folder)) Content.LevelSource.ContentFolder = Path.GetFullPath(folder);
        else Log.Error($"Game: {Content.LevelSource.Switch} needs an existing folder; got {(folder.Length == 0 ? "nothing" : $"'{folder}'")}; the content folder beside the game is used.");
    }
}
