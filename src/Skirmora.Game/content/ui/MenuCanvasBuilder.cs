using System.Numerics;
using Skirmora.Engine;

using static Gunline.UiBlocks;

namespace Gunline.UI;

/// <summary>What <see cref="MenuCanvasBuilder.Build"/> made, for the scene and for tests.</summary>
public sealed class MenuCanvas
{
    public required SceneObject Root { get; init; }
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
    public required SceneObject OnlineButton { get; init; }
    public required SceneObject SettingsButton { get; init; }
    public required SceneObject RateButton { get; init; }
    /// <summary>Opens the weapon preview; bound by the builder of that page.</summary>
    public required SceneObject PracticeButton { get; init; }
    public required MissionListPage MissionList { get; init; }
    public required SceneObject[] MissionButtons { get; init; }
    public SceneObject UnlockWithVideo => MissionList.watchVideoButton!;
    public required DailyMissionsPage Daily { get; init; }
    public required SceneObject[] DayButtons { get; init; }
    public required MissionStartPage_vt Difficulty { get; init; }
    public required SceneObject Easy { get; init; }
    public required SceneObject Hard { get; init; }
    public required SceneObject CoinOffer { get; init; }
    public required SceneObject WatchForCoins { get; init; }
    public required SceneObject CloseCoinOffer { get; init; }
    /// <summary>The gun shop and the free-items popup, once their builder has added them.</summary>
    public GunShopPage? GunShop { get; set; }
}

/// <summary>
/// The plain menu of the game scene on a 1280x720 layout: a backdrop, the level and coin lines, the
/// mission list, the daily missions, the difficulty page with its briefing, and the coin offer. The
/// buttons call the mission manager's operations, as the full menu pages will.
/// </summary>
public static class MenuCanvasBuilder
{
    public const int StoryMissions = 20;
    public const int DailyMissionDays = 10;

    private static readonly Vector4 Sky = new(0.16f, 0.3f, 0.38f, 1f);
    private static readonly Vector4 Panel = new(0f, 0f, 0f, 0.55f);
    private static readonly Vector4 Strip = new(0.85f, 0.55f, 0.12f, 1f);
    private static readonly Vector4 Action = new(0.2f, 0.6f, 0.3f, 1f);
    private static readonly Vector4 Danger = new(0.75f, 0.2f, 0.15f, 1f);

    public static MenuCanvas Build(Func<TpsGameManager?> mission)
    {
        var root = SceneObject.CreateUI("MenuCanvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.SortOrder = 10;
        canvas.Expand = true;
        root.AddComponent<FocusArea>();

        var backdrop = Block("TrainingLevelImage", root, Centre, Vector2.Zero, new Vector2(1280f, 720f), Sky);
        backdrop.RectTransform!.StretchToParent();
        Label(backdrop, "SKIRMORA", 64).Owner.RectTransform!.AnchoredPosition = new Vector2(0f, 300f);

        var pages = SceneObject.CreateUI("MenuPages", root.Transform);
        pages.RectTransform!.StretchToParent();
        var levelLine = Block("LevelNumber", pages, TopLeft, new Vector2(150f, -40f), new Vector2(260f, 50f), Panel);
        var levelNumber = Label(levelLine, "Level  1", 30);
        var coinLine = Block("Coins", pages, TopRight, new Vector2(-200f, -40f), new Vector2(220f, 50f), Panel);
        var coins = Label(coinLine, "0", 30);
        var moreCoins = Button("GetMoreCoins", pages, TopRight, new Vector2(-55f, -40f), new Vector2(50f, 50f), Action, "+", () => mission()?.GetMoreCoins());

        var preview = root.AddComponent<MenuPreview>();
        var home = SceneObject.CreateUI("HomePreview", pages.Transform);
        home.RectTransform!.StretchToParent();
        preview._homePreview = home;
        var missions = Button("AllMissions", home, BottomLeft, new Vector2(220f, 60f), new Vector2(300f, 70f), Strip, "MISSIONS", () => mission()?.AllMissionButtonClicked());
        var daily = Button("DailyMissions", home, BottomLeft, new Vector2(560f, 60f), new Vector2(300f, 70f), Strip, "DAILY", () => mission()?.DailyMissionButtonClick());
        var share = Button("Share", home, BottomRight, new Vector2(-140f, 60f), new Vector2(200f, 70f), Panel, "SHARE", () => mission()?.ShareClick());
        var online = Button("Online", home, BottomRight, new Vector2(-140f, 150f), new Vector2(200f, 70f), Panel, "ONLINE", () => mission()?.onlineButtonClick());
        var settings = Button("Settings", home, TopLeft, new Vector2(330f, -40f), new Vector2(70f, 50f), Panel, "SET", preview.SettingsPreviewOn);
        var rate = Button("Rate", home, BottomRight, new Vector2(-140f, 240f), new Vector2(200f, 70f), Panel, "RATE", () => RatePage.instance?.Open());
        var practice = Block("Practice", home, BottomLeft, new Vector2(880f, 60f), new Vector2(260f, 70f), Strip);
        Label(practice, "PRACTICE", 26);
        root.AddComponent<MenuFirstInteractiveFrame>().probe = missions;

        // Mission list: five strips a row, four rows.
        var listObject = Block("MissionList", pages, Centre, new Vector2(0f, 20f), new Vector2(1000f, 420f), Panel);
        var list = listObject.AddComponent<MissionListPage>();
        var levels = listObject.AddComponent<LevelsController>();
        var missionButtons = new SceneObject[StoryMissions];
        var strips = new Image[StoryMissions];
        var captions = new Text[StoryMissions];
        for (var level = 0; level < StoryMissions; level++)
        {
            var at = new Vector2(-400f + level % 5 * 200f, 150f - level / 5 * 100f);
            var strip = Block("Mission" + level, listObject, Centre, at, new Vector2(180f, 80f), Strip);
            var index = level;
            Click(strip, () => list.playClick(index));
            missionButtons[level] = strip;
            strips[level] = strip.GetComponent<Image>()!;
            captions[level] = Label(strip, "", 28);
        }
        list.strips = strips;
        levels.AllLevels = [.. missionButtons];
        list.captions = captions;
        var unlock = Button("WatchVideoToUnlock", listObject, BottomLeft, new Vector2(500f, -30f), new Vector2(440f, 50f), Action, "", list.watchVideo);
        list.watchVideoButton = unlock;
        list.watchVideoText = unlock.GetComponentInChildren<Text>(includeInactive: true);
        unlock.SetActive(false);

        // Daily missions: a column of days over the list, hidden until asked for.
        var dailyObject = Block("DailyMissionsPage", pages, Centre, new Vector2(0f, 20f), new Vector2(700f, 560f), new Vector4(0.05f, 0.1f, 0.12f, 0.95f));
        var dailyPage = dailyObject.AddComponent<DailyMissionsPage>();
        var days = new SceneObject[DailyMissionDays];
        var rows = new Image[DailyMissionDays];
        var claims = new Text[DailyMissionDays];
        for (var day = 0; day < DailyMissionDays; day++)
        {
            var row = Block("Day" + day, dailyObject, TopCentre, new Vector2(-40f, -40f - day * 50f), new Vector2(560f, 44f), Strip);
            var level = DailyMissionsPage.FirstDailyLevel + day;
            Click(row, () => mission()?.BonusLevelsClicked(level));
            Label(row, "Day " + (day + 1), 24, TextAnchor.MiddleLeft);
            claims[day] = Label(row, "", 24, TextAnchor.MiddleRight);
            days[day] = row;
            rows[day] = row.GetComponent<Image>()!;
        }
        dailyPage.rows = rows;
        dailyPage.claims = claims;
        Button("CloseDaily", dailyObject, TopRight, new Vector2(-35f, -35f), new Vector2(50f, 50f), Danger, "X", dailyPage.closeThis);

        var (difficulty, easy, hard) = DifficultyPage(root);
        var (offer, watch, close) = CoinOffer(root, mission);

        return new MenuCanvas
        {
            Root = root, Backdrop = backdrop, Pages = pages, LevelNumber = levelNumber, Coins = coins,
            MissionsButton = missions, DailyButton = daily, ShareButton = share, MoreCoinsButton = moreCoins,
            Preview = preview, Home = home, OnlineButton = online, SettingsButton = settings, RateButton = rate, PracticeButton = practice,
            MissionList = list, MissionButtons = missionButtons, Daily = dailyPage, DayButtons = days,
            Difficulty = difficulty, Easy = easy, Hard = hard, CoinOffer = offer, WatchForCoins = watch, CloseCoinOffer = close,
        };
    }

    /// <summary>Wires the menu into the mission manager's registry.</summary>
    public static void Connect(MenuCanvas menu, TpsGameManager mission)
    {
        mission.trainingLevelImage = menu.Backdrop;
        mission.menuPages = menu.Pages;
        mission.levelsController = menu.MissionList.Owner.GetComponent<LevelsController>();
        mission.DailyMissions = menu.Daily.Owner;
        mission.MisssionStartScreen = menu.Difficulty;
        mission.levelNumber = menu.LevelNumber;
        mission.InGameCoinsText = menu.Coins;
        mission.GetMoreCoinsOptionsPanel = menu.CoinOffer;
    }

    private static (MissionStartPage_vt Page, SceneObject Easy, SceneObject Hard) DifficultyPage(SceneObject root)
    {
        var page = SceneObject.CreateUI("MissionStartPage", root.Transform);
        page.RectTransform!.StretchToParent();
        var start = page.AddComponent<MissionStartPage_vt>();
        var backdrop = Block("Fade", page, Centre, Vector2.Zero, Vector2.Zero, new Vector4(0.02f, 0.03f, 0.05f, 1f));
        backdrop.RectTransform!.StretchToParent();
        var fade = page.AddComponent<CanvasGroup>();
        fade.Alpha = 0f;
        var briefingBox = SceneObject.CreateUI("Briefing", page.Transform);
        briefingBox.RectTransform!.AnchoredPosition = new Vector2(0f, 120f);
        briefingBox.RectTransform.SizeDelta = new Vector2(1000f, 160f);
        var briefing = Label(briefingBox, "", 30);
        var chooseBox = SceneObject.CreateUI("Choose", page.Transform);
        chooseBox.RectTransform!.AnchoredPosition = new Vector2(0f, -40f);
        chooseBox.RectTransform.SizeDelta = new Vector2(600f, 60f);
        Label(chooseBox, "CHOOSE DIFFICULTY", 34);
        var easy = Button("Easy", page, Centre, new Vector2(-170f, -150f), new Vector2(260f, 80f), Action, "EASY", start.selectedEasy);
        var hard = Button("Hard", page, Centre, new Vector2(170f, -150f), new Vector2(260f, 80f), Danger, "HARD", start.selectedHard);
        start.buttonEasy = easy;
        start.buttonHard = hard;
        start.choose = chooseBox;
        start.fadeImage = fade;
        start.typeWriterEffect = briefing;
        page.SetActive(false);
        return (start, easy, hard);
    }

    private static (SceneObject Panel, SceneObject Watch, SceneObject Close) CoinOffer(SceneObject root, Func<TpsGameManager?> mission)
    {
        var panel = Block("GetMoreCoinsOptionsPanel", root, Centre, Vector2.Zero, new Vector2(560f, 300f), new Vector4(0.05f, 0.1f, 0.12f, 0.97f));
        Label(panel, "WATCH A VIDEO FOR 100 COINS", 28).Owner.RectTransform!.AnchoredPosition = new Vector2(0f, 70f);
        var watch = Button("WatchVideo", panel, Centre, new Vector2(-120f, -70f), new Vector2(200f, 70f), Action, "WATCH", () => mission()?.watchVideoToGet_MoreCoins());
        var close = Button("Close", panel, Centre, new Vector2(120f, -70f), new Vector2(200f, 70f), Danger, "CLOSE", () => mission()?.CloseButtonInGetMoreCoinsPanel());
        panel.SetActive(false);
        return (panel, watch, close);
    }
}
