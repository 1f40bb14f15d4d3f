using System.Numerics;
using Skirmora.Engine;

using static Gunline.UiBlocks;

namespace Gunline.UI;

/// <summary>What <see cref="MenuCanvasBuilder.Build"/> made, for the scene and for tests.</summary>
public sealed class MenuCanvas
{
    public required SceneObject Root { get; init; }
    /// <summary>Stands for the training backdrop on the canvas until a mission starts.</summary>
    public required SceneObject Backdrop { get; init; }
    public required SceneObject Pages { get; init; }
    public required Text LevelNumber { get; init; }
    public required Text Coins { get; init; }
    public required SceneObject MissionsButton { get; init; }
    public required SceneObject DailyButton { get; init; }
    public required SceneObject ShareButton { get; init; }
    public required SceneObject MoreCoinsButton { get; init; }
    /// <summary>The page switches; the pages other builders add hang on its fields.</summary>
    public required MenuPreview Preview { get; init; }
    /// <summary>The home page: the buttons a player starts from.</summary>
    public required SceneObject Home { get; init; }
    public required SceneObject PlayButton { get; init; }
    public required SceneObject OnlineButton { get; init; }
    public required SceneObject SettingsButton { get; init; }
    public required SceneObject RateButton { get; init; }
    /// <summary>Opens the weapon preview; bound by the builder of that page.</summary>
    public required SceneObject PracticeButton { get; init; }
    public required PlayerRank_vt Rank { get; init; }
    public required PromotionButton[] Promotions { get; init; }
    public required TrainingPage_vt Training { get; init; }
    public required ThemeSelection Themes { get; init; }
    public required SceneObject ForestButton { get; init; }
    public required SceneObject RockButton { get; init; }
    public required SceneObject ThemeBack { get; init; }
    /// <summary>The level page, which holds the mission list.</summary>
    public required LevelsController MissionList { get; init; }
    public required LevelSelection LevelGroups { get; init; }
    public required SceneObject LevelBack { get; init; }
    /// <summary>The mission strips, in level order.</summary>
    public required AllMissionStrip_vt[] Strips { get; init; }
    /// <summary>Each mission strip's play button, in level order.</summary>
    public required SceneObject[] MissionButtons { get; init; }
    /// <summary>Each mission strip's unlock-by-video button, in level order.</summary>
    public required SceneObject[] UnlockWithVideo { get; init; }
    public required DailyMissions_vt Daily { get; init; }
    public required DayTask_vt[] DayTasks { get; init; }
    public required SceneObject[] DayButtons { get; init; }
    public required SceneObject CloseDaily { get; init; }
    public required MissionStartPage_vt Difficulty { get; init; }
    public required Text Briefing { get; init; }
    public required TempFix_ShowMovements_vt Hints { get; init; }
    public required SceneObject Easy { get; init; }
    public required SceneObject Hard { get; init; }
    public required SceneObject DifficultyBack { get; init; }
    public required SceneObject CoinOffer { get; init; }
    public required SceneObject WatchForCoins { get; init; }
    public required SceneObject CloseCoinOffer { get; init; }
    /// <summary>The gun shop and the free-items popup, once their builder has added them.</summary>
    public GunShopPage? GunShop { get; set; }
}

/// <summary>
/// The menu of the game scene on a 1280x720 layout that scales with the window: the home page over
/// the training backdrop, the theme choice and the level page PLAY leads to, the daily missions,
/// the difficulty page with its briefing, and the coin offer. Each page has its own builder.
/// </summary>
public static class MenuCanvasBuilder
{
    public const int StoryMissions = 20;
    public const int DailyMissionDays = 10;

    public static MenuCanvas Build(Func<TpsGameManager?> mission)
    {
        var root = SceneObject.CreateUI("MenuCanvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.SortOrder = 10;
        canvas.Expand = true;
        root.AddComponent<FocusArea>();

        // The training ground is the backdrop, drawn by the menu camera through the canvas: this
        // stands for it on the canvas (the quality watch holds off while it shows) and draws nothing.
        var backdrop = SceneObject.CreateUI("TrainingLevelImage", root.Transform);
        backdrop.RectTransform!.StretchToParent();

        var pages = SceneObject.CreateUI("MenuPages", root.Transform);
        pages.RectTransform!.StretchToParent();
        var preview = root.AddComponent<MenuPreview>();
        preview._click = root.AddComponent<AudioSource>();
        preview._click.Clip = AudioSynth.Click();

        var home = HomePageBuilder.Build(pages, preview, mission);
        preview._homePreview = home.Root;
        root.AddComponent<MenuFirstInteractiveFrame>().probe = home.Play;
        var themes = ThemePageBuilder.Build(pages, preview, mission);
        var levels = LevelPageBuilder.Build(pages, preview);
        var daily = DailyPageBuilder.Build(pages, mission);
        var difficulty = DifficultyPageBuilder.Build(root, mission);
        var offer = CoinOfferBuilder.Build(root, mission);

        return new MenuCanvas
        {
            Root = root, Backdrop = backdrop, Pages = pages, LevelNumber = home.LevelNumber, Coins = home.Coins,
            MissionsButton = home.Missions, DailyButton = home.Daily, ShareButton = home.Share, MoreCoinsButton = home.MoreCoins,
            Preview = preview, Home = home.Root, PlayButton = home.Play, OnlineButton = home.Online, SettingsButton = home.Settings,
            RateButton = home.Rate, PracticeButton = home.Practice, Rank = home.Rank, Promotions = home.Promotions, Training = home.Training,
            Themes = themes.Themes, ForestButton = themes.Forest, RockButton = themes.Rock, ThemeBack = themes.Back,
            MissionList = levels.List, LevelGroups = levels.Groups, LevelBack = levels.Back, Strips = levels.Strips,
            MissionButtons = levels.PlayButtons, UnlockWithVideo = levels.WatchVideoButtons,
            Daily = daily.Page, DayTasks = daily.Days, DayButtons = daily.DayButtons, CloseDaily = daily.Close,
            Difficulty = difficulty.Page, Briefing = difficulty.Briefing, Hints = difficulty.Hints, Easy = difficulty.Easy, Hard = difficulty.Hard,
            DifficultyBack = difficulty.Back, CoinOffer = offer.Panel, WatchForCoins = offer.Watch, CloseCoinOffer = offer.Close,
        };
    }

    /// <summary>Wires the menu into the mission manager's registry.</summary>
    public static void Connect(MenuCanvas menu, TpsGameManager mission)
    {
        mission.trainingLevelImage = menu.Backdrop;
        mission.menuPages = menu.Pages;
        mission.levelsController = menu.MissionList;
        mission.DailyMissions = menu.Daily.Owner;
        mission.MisssionStartScreen = menu.Difficulty;
        mission.levelNumber = menu.LevelNumber;
        mission.InGameCoinsText = menu.Coins;
        mission.GetMoreCoinsOptionsPanel = menu.CoinOffer;
    }
}
