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
        var play = PlayScaffold.Build(TrainingStart, 0f, ShopGuns.Kinds);
        play.Player.shopSlots = ShopGuns.Kinds.Length;
        var mission = play.Mission;
        var menu = MenuCanvasBuilder.Build(() => TpsGameManager.mee);
        var screens = MissionCanvasBuilder.Build(() => TpsGameManager.mee);
        MenuCanvasBuilder.Connect(menu, mission);
        TrainingBackdropBuilder.Connect(menu.Training, play);
        MissionCanvasBuilder.Connect(screens, mission);
        // The shop panel first: the full-screen pages and popups below draw over it.
        GunShopPageBuilder.Build(menu, mission);
        MenuSounds.Build(menu);
        SettingsPageBuilder.Build(menu);
        WeaponPreviewPageBuilder.Build(menu);
        RatePageBuilder.Build();
        OnlineBattlePageBuilder.Build(menu);
        mission.LevelTheme = MissionBriefings.Load();
        StartPoints(mission);
        mission.menuSound = MenuSounds.Music(mission.Owner);
        mission.playControls = [.. play.Controls, screens.Clock, screens.LevelNumber.Owner.Transform.Parent!.Owner];

        var fail = Volume("LevelFailVolume", PostKind.Failure);
        var complete = Volume("LevelCompleteVolume", PostKind.Success);
        play.LevelState.LevelFailVolume = fail;
        play.LevelState.LevelCompleteVolume = complete;
        GameSceneServices.Place(play, screens);
        Current = new Game(play, menu, screens, fail, complete);
    }

    /// <summary>Each mission level's player start and extra points, from the level catalogue.</summary>
    private static void StartPoints(TpsGameManager mission)
    {
        var parent = new SceneObject("PlayerStarts").Transform;
        mission.PlayerSpawnPoints = Enumerable.Range(0, LevelCatalog.StoryCount).Select(level =>
        {
            var (position, yaw) = LevelCatalog.PlayerStart(level);
            var point = SceneObject.Create("PlayerStart" + level, parent);
            point.Transform.Position = position;
            point.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
            return (SceneObject?)point;
        }).ToArray();
        mission._spawnPoints = Enumerable.Range(0, LevelCatalog.StoryCount).Select(level => (SpawnPoints?)LevelCatalog.SpawnPoints(level)).ToArray();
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

    /// <summary>
    /// A lit patch of ground for the player to stand on while the menu shows. Its light and its look
    /// come on over the first frames, as a level's heavy objects do; then the start-up loader goes.
    /// </summary>
    /// <summary>The patch of ground under the menu; a level in play switches off its look and its sun (<see cref="Content.LevelAtmosphere"/>).</summary>
    public const string TrainingGroundName = "TrainingGround";

    private static void TrainingGround()
    {
        RenderSettings.AmbientColor = new Vector3(0.45f, 0.5f, 0.55f);
        var ground = new SceneObject(TrainingGroundName);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var size = new Vector3(120f, 1f, 120f);
        // The collider is on from the start: the player stands on it before the look comes on.
        ground.AddComponent<BoxCollider>().Size = size;

        var sun = SceneObject.Create("Sun", ground.Transform);
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>().Intensity = 1.1f;
        var look = SceneObject.Create("TrainingGroundLook", ground.Transform);
        var renderer = look.AddComponent<ModelRenderer>();
        renderer.Mesh = MeshBuilder.Box(size, "TrainingGround");
        renderer.Material = Material.Colored(new Vector4(0.55f, 0.5f, 0.38f, 1f), "Sand");
        // It stays under every level in play; baked in, it would stretch the level's walkable mesh past its walls and nearly double the bake.
        ground.AddComponent<NavMeshIgnored>();
        sun.SetActive(false);
        look.SetActive(false);
        ground.AddComponent<SlowelyActivate_vt>().slowActivateObjects = [sun, look];
    }

    [ResetStatics]
    internal static void Reset() => Current = null;
}
