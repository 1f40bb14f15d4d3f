using System.Numerics;
using Gunline.Content;
using Gunline.UI;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// Scene 1, the game: the menu and play in one scene. The player waits on a training ground behind
/// the menu; a mission places the player at the level's start and creates the level content
/// "Mission_" + level number from the resources. Replaying reloads this scene.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>Where the player waits behind the menu.</summary>
    public static readonly Vector3 TrainingStart = Vector3.Zero;

    /// <summary>What the game scene holds, for tests and tools that drive it.</summary>
    public sealed record Game(PlayScaffold Play, MenuCanvas Menu, MissionCanvas Screens, PostVolume Fail, PostVolume Complete);

    /// <summary>The game scene built by the last load, or none.</summary>
    public static Game? Current { get; private set; }

    public static void Build(Scene scene)
    {
        EnemyContent.Register();
        TrainingGround();
        var play = PlayScaffold.Build(TrainingStart, 0f);
        var mission = play.Mission;
        var menu = MenuCanvasBuilder.Build(() => TpsGameManager.mee);
        var screens = MissionCanvasBuilder.Build(() => TpsGameManager.mee);
        MenuCanvasBuilder.Connect(menu, mission);
        MissionCanvasBuilder.Connect(screens, mission);
        mission.LevelTheme = MissionBriefings.Load();
        mission.menuSound = mission.Owner.AddComponent<AudioSource>();
        mission.playControls = [.. play.Controls, screens.Clock, screens.LevelNumber.Owner.Transform.Parent!.Owner];

        var fail = Volume("LevelFailVolume", PostKind.Failure);
        var complete = Volume("LevelCompleteVolume", PostKind.Success);
        play.LevelState.LevelFailVolume = fail;
        play.LevelState.LevelCompleteVolume = complete;
        GameSceneServices.Place(play, screens);
        Current = new Game(play, menu, screens, fail, complete);
    }

    private static PostVolume Volume(string name, PostKind kind)
    {
        var obj = new SceneObject(name);
        var volume = obj.AddComponent<PostVolume>();
        volume.Kind = kind;
        volume.Weight = 0f;
        obj.SetActive(false);
        return volume;
    }

    /// <summary>A lit patch of ground for the player to stand on while the menu shows.</summary>
    private static void TrainingGround()
    {
        RenderSettings.AmbientColor = new Vector3(0.45f, 0.5f, 0.55f);
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>().Intensity = 1.1f;
        var ground = new SceneObject("TrainingGround");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var size = new Vector3(120f, 1f, 120f);
        var renderer = ground.AddComponent<ModelRenderer>();
        renderer.Mesh = MeshBuilder.Box(size, "TrainingGround");
        renderer.Material = Material.Colored(new Vector4(0.55f, 0.5f, 0.38f, 1f), "Sand");
        ground.AddComponent<BoxCollider>().Size = size;
        // It stays under every level in play; baked in, it would stretch the level's walkable mesh past its walls and nearly double the bake.
        ground.AddComponent<NavMeshIgnored>();
        ground.AddComponent<ContentSwitchedOn>();
    }

    [ResetStatics]
    internal static void Reset() => Current = null;
}
