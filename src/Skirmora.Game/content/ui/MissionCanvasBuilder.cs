/*
 * Assembles the in-level screens in code and hands them to the mission manager. Build creates one
 * canvas holding the clock row, the death and victory pictures, and above them a pages object with
 * the finish, pause and loading pages. Some buttons call their page's component directly, while
 * others ask for the manager through a delegate at the moment of the press, so Build can run
 * before a manager exists. Connect is the second step: it copies the references the manager needs
 * out of the record Build returned.
 */
using System.Numerics;
using Corvel;
using Corvel.UI;
using Skirmora.Engine;

using static Gunline.UiBlocks;

namespace Gunline.UI;

/// <summary>What <see cref="MissionCanvasBuilder.Build"/> made, for the scene and for tests.</summary>
public sealed class MissionCanvas
{
    public required SceneObject Root { get; init; }
    public required Finish Finish { get; init; }
    public required Pause Pause { get; init; }
    public required Downloading Downloading { get; init; }
    public required Text GameOverText { get; init; }
    /// <summary>
    /// Shares its place on the finish page with the "TRY AGAIN" box, which covers it when shown.
    /// </summary>
    public required Text LevelRewardText { get; init; }
    public required SceneObject DoubleCoins { get; init; }
    public required SceneObject Next { get; init; }
    public required SceneObject FinishReplay { get; init; }
    public required SceneObject FinishHome { get; init; }
    public required SceneObject Rate { get; init; }
    public required SceneObject SendFeedback { get; init; }
    public required SceneObject Resume { get; init; }
    public required SceneObject PauseReplay { get; init; }
    public required SceneObject PauseHome { get; init; }
    /// <summary>
    /// The count in the "ENEMIES DOWN" row. It is filled through the manager's killsCount, and is a
    /// different text from the Finish component's own totalKill.
    /// </summary>
    public required Text Kills { get; init; }
    public required Text HealthKits { get; init; }
    /// <summary>
    /// The box behind the time; the digits are the separate ClockText inside it.
    /// </summary>
    public required SceneObject Clock { get; init; }
    public required Text ClockText { get; init; }
    public required SceneObject TimeIncrease { get; init; }
    public required Text LevelNumber { get; init; }
    /// <summary>
    /// This picture, the reward and its shine start inactive, and it is for the manager to switch
    /// them on after Connect.
    /// </summary>
    public required SceneObject YouDied { get; init; }
    public required SceneObject Reward { get; init; }
    public required SceneObject RewardShine { get; init; }
}

/// <summary>
/// The in-level screens on a 1280x720 layout: the finish page with its tally, buttons and feedback
/// box, the pause page, the reload screen with its bar, and the mission clock, level number and the
/// victory and death pictures. The three pages are canvas elements under one canvas manager.
/// </summary>
public static class MissionCanvasBuilder
{
    /// <summary>
    /// Nearly opaque, so a page dims the level behind it to a faint trace and its texts stay
    /// readable.
    /// </summary>
    private static readonly Vector4 Sheet = new(0.04f, 0.06f, 0.08f, 0.92f);
    private static readonly Vector4 Panel = new(0f, 0f, 0f, 0.55f);
    private static readonly Vector4 Go = new(0.2f, 0.6f, 0.3f, 1f);
    private static readonly Vector4 Other = new(0.25f, 0.35f, 0.55f, 1f);
    private static readonly Vector4 Gold = new(0.95f, 0.75f, 0.1f, 1f);
    private static readonly Vector4 Blood = new(0.6f, 0.05f, 0.05f, 0.9f);

    /// <summary>
    /// The delegate is called anew on each press and never during the build. If it returns null,
    /// the time, double-coins and next buttons do nothing.
    /// </summary>
    public static MissionCanvas Build(Func<TpsGameManager?> mission)
    {
        var root = SceneObject.CreateUI("MissionCanvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        // Above the menu: the difficulty page may still be fading out when play begins.
        canvas.SortOrder = 20;
        canvas.Expand = true;

        // Clock and level number, top centre, shown while a mission plays.
        var clock = Block("TimerImage", root, TopCentre, new Vector2(0f, -40f), new Vector2(150f, 56f), Panel);
        // "200" is only the text shown until the manager writes the mission time.
        var clockText = Label(clock, "200", 36);
        clockText.Color = new Vector4(1f, 0.85f, 0.1f, 1f);
        // Added switched off, to be enabled when the clock should pulse. Connect looks it up on
        // this same object, so it has to stay on the text's owner and not move to the box.
        clockText.Owner.AddComponent<ClockPulse>().Enabled = false;
        var timeIncrease = Button("TimeIncreaseButton", root, TopCentre, new Vector2(150f, -40f), new Vector2(120f, 50f), Go, "", () => mission()?.TimeIncrease());
        // The caption is left empty and two icons take its place: the plus to the left of the
        // middle, the clock to the right.
        Icon(timeIncrease, UiIcons.Plus, new Vector2(22f, 22f), new Vector2(-26f, 0f));
        Icon(timeIncrease, UiIcons.Time, new Vector2(34f, 34f), new Vector2(14f, 0f));
        // Hidden until the manager, which gets the object in Connect, offers more time.
        timeIncrease.SetActive(false);
        var levelLine = Block("LevelNumberText", root, TopCentre, new Vector2(-150f, -40f), new Vector2(120f, 50f), Panel);
        var levelNumber = Label(levelLine, "", 28);

        var youDied = Picture(root, "YouDied", "YOU DIED", Blood);
        // Made before the reward so that it draws behind it. At 900 by 260 against 640 by 160 it
        // is 260 wider and 100 taller, and so shows as a glow around the reward. The empty caption
        // makes Picture leave out the label.
        var shine = Picture(root, "RewardShineBg", "", new Vector4(1f, 0.9f, 0.4f, 0.35f));
        shine.RectTransform!.SizeDelta = new Vector2(900f, 260f);
        var reward = Picture(root, "RewardImage", "VICTORY", Gold);

        // Created after the clock and the pictures, so an open page draws over them.
        var pages = SceneObject.CreateUI("Pages", root.Transform);
        pages.RectTransform!.StretchToParent();
        // The keys move a focus over the finish and pause pages only: in play they steer the player.
        pages.AddComponent<FocusArea>();

        // Finish page.
        var finishObject = Page("Finish", pages);
        // The component comes before the page's contents because the texts are stored in its
        // fields and the buttons bind to methods of this very instance.
        var finish = finishObject.AddComponent<Finish>();
        // The title gets 1000 units in place of the default 380, since a 52 point line needs far
        // more room than a tally number.
        var title = Line(finishObject, "GameOverText", new Vector2(0f, 290f), 52, 1000f);
        var rewardLine = Line(finishObject, "LevelRewardText", new Vector2(0f, 230f), 36);
        rewardLine.Color = Gold;
        Caption(finishObject, "KILLS", 170f);
        // The tally is a grid: names at x -400, counts at -120, money at 250, with rows 50 units
        // apart from y 170 down to 20. A new row has to keep to these columns, and the next one
        // down would be at -30, where it meets the double-coins button at -45.
        finish.totalKill = Line(finishObject, "TotalKill", new Vector2(-120f, 170f), 30);
        finish.totalKillMoney = Line(finishObject, "TotalKillMoney", new Vector2(250f, 170f), 30);
        Caption(finishObject, "HEAD SHOTS", 120f);
        finish.headShots = Line(finishObject, "HeadShots", new Vector2(-120f, 120f), 30);
        finish.headShotsMoney = Line(finishObject, "HeadShotsMoney", new Vector2(250f, 120f), 30);
        Caption(finishObject, "HEALTH KITS", 70f);
        // Not a field of Finish: this text leaves through the record, and the manager writes to it
        // as healthkitsUsed.
        var kits = Line(finishObject, "HealthkitsUsed", new Vector2(-120f, 70f), 30);
        // Health kits earn no money, so the free right half of their row holds the total.
        Line(finishObject, "TotalCaption", new Vector2(80f, 70f), 24).Value = "TOTAL";
        finish.totalMoney = Line(finishObject, "TotalMoney", new Vector2(250f, 70f), 34);
        finish.totalMoney.Color = Gold;
        Caption(finishObject, "ENEMIES DOWN", 20f);
        var kills = Line(finishObject, "KillsCount", new Vector2(-120f, 20f), 30);
        // Lies at the same (0, 230) as the reward line and is larger, 500 by 50 against 380 by 46.
        // Being made later it draws on top, so it must start hidden or it would cover the reward.
        var failObj = Block("FailObj", finishObject, Centre, new Vector2(0f, 230f), new Vector2(500f, 50f), Blood);
        Label(failObj, "TRY AGAIN", 32);
        failObj.SetActive(false);
        finish.failObj = failObj;
        // Goes to the manager and not to Finish, as does the next button; replay, home, rate and
        // send are handled by the Finish component.
        var doubleCoins = Button("DoubleCoins", finishObject, Centre, new Vector2(0f, -45f), new Vector2(320f, 60f), Gold, "DOUBLE COINS", () => mission()?.DoubleCoins(), UiIcons.Video);
        var next = Button("Next", finishObject, Centre, new Vector2(300f, -130f), new Vector2(240f, 70f), Go, "NEXT", () => mission()?.NextLevelButtonInGameOverPage(), UiIcons.Play);
        var replay = Button("Replay", finishObject, Centre, new Vector2(0f, -130f), new Vector2(240f, 70f), Other, "REPLAY", finish.OnReplay, UiIcons.Replay);
        var home = Button("Home", finishObject, Centre, new Vector2(-300f, -130f), new Vector2(240f, 70f), Other, "HOME", finish.OnLoadHome, UiIcons.Home);
        var rate = Button("Rate", finishObject, Centre, new Vector2(470f, 290f), new Vector2(140f, 50f), Other, "RATE", finish.rateClick, UiIcons.Star);
        finish.myText = Field(finishObject, "MyText", new Vector2(-110f, -240f), new Vector2(640f, 56f), "Write to the developer...", 24);
        var send = Button("SendFeedback", finishObject, Centre, new Vector2(330f, -240f), new Vector2(160f, 56f), Go, "SEND", finish.sendFeedBackClick);
        // Has the same place and size as the player's own text field and is made after it, so it
        // would cover that field. It therefore starts hidden, until there is an answer to show.
        finish.deveAnswer = Field(finishObject, "DeveAnswer", new Vector2(-110f, -240f), new Vector2(640f, 56f), "The developer's answer comes here", 24);
        finish.deveAnswer.Owner.SetActive(false);

        // Pause page.
        var pauseObject = Page("Pause", pages);
        // As on the finish page, the component must exist before the buttons that bind to its
        // methods.
        var pause = pauseObject.AddComponent<Pause>();
        Line(pauseObject, "Title", new Vector2(0f, 180f), 56).Value = "PAUSED";
        var resume = Button("Resume", pauseObject, Centre, new Vector2(0f, 40f), new Vector2(300f, 76f), Go, "RESUME", pause.OnResume, UiIcons.Play);
        var pauseReplay = Button("Replay", pauseObject, Centre, new Vector2(0f, -60f), new Vector2(300f, 76f), Other, "REPLAY", pause.OnReplay, UiIcons.Replay);
        var pauseHome = Button("Home", pauseObject, Centre, new Vector2(0f, -160f), new Vector2(300f, 76f), Other, "HOME", pause.OnLoadHome, UiIcons.Home);

        // Reload screen.
        var loadingObject = Page("Downloading", pages);
        var downloading = loadingObject.AddComponent<Downloading>();
        Line(loadingObject, "Title", new Vector2(0f, 80f), 48).Value = "LOADING";
        // The width is read from the component so that the bar drawn here and the progressWidth it
        // works with cannot drift apart.
        var (bar, marker, percent) = LoadingBar(loadingObject, downloading.progressWidth);
        downloading.foreground = bar;
        downloading.progressTextHolder = marker;
        downloading.progressText = percent;

        // Sits on the pages object and not on the root, which leaves the clock row and the
        // pictures outside its reach. It is added once the three pages exist.
        pages.AddComponent<CanvasManager>();
        return new MissionCanvas
        {
            Root = root, Finish = finish, Pause = pause, Downloading = downloading,
            GameOverText = title, LevelRewardText = rewardLine, DoubleCoins = doubleCoins, Next = next,
            FinishReplay = replay, FinishHome = home, Rate = rate, SendFeedback = send,
            Resume = resume, PauseReplay = pauseReplay, PauseHome = pauseHome, Kills = kills, HealthKits = kits,
            Clock = clock, ClockText = clockText, TimeIncrease = timeIncrease, LevelNumber = levelNumber,
            YouDied = youDied, Reward = reward, RewardShine = shine,
        };
    }

    /// <summary>Wires the screens into the mission manager's registry.</summary>
    public static void Connect(MissionCanvas screens, TpsGameManager mission)
    {
        // Only stores references, so it has to run after Build and before the manager touches any
        // of these fields. The page components are not passed on here.
        mission.GameOverText = screens.GameOverText;
        mission.LevelRewardText = screens.LevelRewardText;
        mission.DoubleCoinsObject = screens.DoubleCoins;
        mission.killsCount = screens.Kills;
        mission.healthkitsUsed = screens.HealthKits;
        mission.TimerImage = screens.Clock;
        mission.MissionTimeText = screens.ClockText;
        // Finds the pulse that Build put on the clock text; without that component the manager
        // would get null.
        mission.MissionTimePulse = screens.ClockText.Owner.GetComponent<ClockPulse>();
        mission.TimeIncreaseButton = screens.TimeIncrease;
        mission.LevelNumberText = screens.LevelNumber;
        mission.YouDied = screens.YouDied;
        mission.RewardImage = screens.Reward;
        mission.rewardShineBg = screens.RewardShine;
    }

    /// <summary>The bar, the marker that travels with it, and the marker's percentage.</summary>
    internal static (Image Bar, Base Marker, BaseText Percent) LoadingBar(SceneObject parent, float width)
    {
        // The frame is 10 units larger than the bar both ways (34 against 24 high), which leaves a
        // rim of 5 on every side.
        var frame = Block("ProgressFrame", parent, Centre, new Vector2(0f, -20f), new Vector2(width + 10f, 34f), Panel);
        var bar = Block("Foreground", frame, Centre, Vector2.Zero, new Vector2(width, 24f), Go).GetComponent<Image>()!;
        bar.Sprite = HudSprites.Solid("LoadingWhite");
        // A filled image shows only the FillAmount share of itself, so progress from 0 to 1
        // uncovers the bar without resizing it. At 0 it starts empty.
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        var marker = SceneObject.CreateUI("ProgressTextHolder", frame.Transform);
        var rect = marker.RectTransform!;
        // Both anchors sit on the middle of the frame's left edge, so the marker's x counts from
        // the left end and its SizeDelta is its real size. The y of -40 drops it below the bar.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
        rect.SizeDelta = new Vector2(100f, 40f);
        rect.AnchoredPosition = new Vector2(0f, -40f);
        // The marker carries the percentage itself: one object moves and reads.
        var label = marker.AddComponent<Text>();
        label.Value = "0%";
        label.FontSize = 26;
        label.Bold = true;
        label.RaycastTarget = false;
        var percent = marker.AddComponent<BaseText>();
        // The same component is returned twice, once as the thing to move and once as the text to
        // write.
        return (bar, percent, percent);
    }

    private static SceneObject Page(string name, SceneObject pages)
    {
        // The zero size does not matter, because the next call stretches the page over its parent.
        var page = Flat(name, pages, Centre, Vector2.Zero, Vector2.Zero, Sheet);
        page.RectTransform!.StretchToParent();
        return page;
    }

    /// <summary>
    /// The box is always 10 units taller than the font size, so 52 gives 62. The class name in the
    /// call is needed: plain Caption would find this class's own three-argument method.
    /// </summary>
    private static Text Line(SceneObject page, string name, Vector2 at, int size, float width = 380f) =>
        UiBlocks.Caption(page, "", at, new Vector2(width, size + 10f), size, name: name);

    /// <summary>The name of a tally row, at the row's left.</summary>
    private static void Caption(SceneObject page, string caption, float y)
    {
        // The caption also serves as the object's name, so it should be unique within the page.
        var text = Line(page, caption, new Vector2(-400f, y), 24);
        text.Value = caption;
        text.Color = new Vector4(0.75f, 0.8f, 0.85f, 1f);
    }

    private static SceneObject Picture(SceneObject root, string name, string caption, Vector4 colour)
    {
        var picture = Block(name, root, Centre, new Vector2(0f, 60f), new Vector2(640f, 160f), colour);
        // The picture lies across the middle of the screen, so it must let touches through to what
        // is beneath.
        picture.GetComponent<Image>()!.RaycastTarget = false;
        if (caption.Length > 0) Label(picture, caption, 80);
        picture.SetActive(false);
        return picture;
    }

}
