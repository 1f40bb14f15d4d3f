/*
 * Builds the level page while it is switched off and links it to the menu's MenuPreview. Build
 * makes the page and calls Group once per theme, and Group calls MissionStrip for each card. Both
 * groups write into the same three arrays, indexed by zero-based level, so equal indexes in
 * strips, play buttons and video buttons mean the same mission. A card's buttons call its own
 * AllMissionStrip_vt, while BACK returns control to the preview.
 */
using System.Globalization;
using System.Numerics;
using Skirmora.Engine;

using static Gunline.UiBlocks;
using static Gunline.UI.MenuLook;

namespace Gunline.UI;

/// <summary>What <see cref="LevelPageBuilder.Build"/> made; the strips in level order.</summary>
internal sealed record LevelPage(
    SceneObject Root, LevelsController List, LevelSelection Groups, AllMissionStrip_vt[] Strips,
    SceneObject[] PlayButtons, SceneObject[] WatchVideoButtons, SceneObject Back);

/// <summary>
/// The level page a theme opens: the forest group (missions 1–10) or the rock group (11–20), each
/// two rows of five mission strips with their briefing, lock or tick, play button and video unlock.
/// </summary>
internal static class LevelPageBuilder
{
    /// <summary>
    /// Serves as both the size of a group and the rock group's first index, so the groups fill
    /// indexes 0–9 and 10–19. MenuCanvasBuilder.StoryMissions has to be twice this: a smaller value
    /// overruns the arrays, a larger one leaves null strips that fail when AllLevels is built.
    /// </summary>
    public const int MissionsPerTheme = 10;
    /// <summary>
    /// The -2 in Group's column offset is the middle of five columns and must change with this.
    /// </summary>
    private const int Columns = 5;
    private static readonly Vector2 StripSize = new(220f, 250f);

    public static LevelPage Build(SceneObject pages, MenuPreview preview)
    {
        var page = SceneObject.CreateUI("LevelPreview", pages.Transform);
        page.SetActive(false);
        page.RectTransform!.StretchToParent();
        var list = page.AddComponent<LevelsController>();
        var groups = page.AddComponent<LevelSelection>();
        // Dims the training ground, which would otherwise show through the faded locked strips.
        Flat("Dim", page, Centre, Vector2.Zero, Vector2.Zero, new Vector4(0f, 0f, 0f, 0.6f)).RectTransform!.StretchToParent();

        var strips = new AllMissionStrip_vt[MenuCanvasBuilder.StoryMissions];
        var play = new SceneObject[strips.Length];
        var video = new SceneObject[strips.Length];
        groups.forestThemeLevelsParent = Group(page, "ForestLevels", "FOREST MISSIONS", ForestGreen, 0, strips, play, video);
        groups.RockThemeLevelsParent = Group(page, "RockLevels", "ROCK MISSIONS", RockGrey, MissionsPerTheme, strips, play, video);
        // Needs both groups built first, since it reads Owner from each strip; the result keeps
        // level order.
        list.AllLevels = [.. strips.Select(s => s.Owner)];

        var back = Button("LevelBack", page, TopLeft, new Vector2(80f, -45f), new Vector2(120f, 56f), Red, "BACK", () =>
        {
            page.SetActive(false);
            preview.PlayButtonClick();
        });
        preview.levelSelection = groups;
        preview._levelPreview = page;
        return new LevelPage(page, list, groups, strips, play, video, back);
    }

    /// <summary>A theme's strips under its own title; its page driver brings them in the first time the group shows.</summary>
    private static SceneObject Group(SceneObject page, string name, string caption, Vector4 colour, int first,
        AllMissionStrip_vt[] strips, SceneObject[] play, SceneObject[] video)
    {
        var group = SceneObject.CreateUI(name, page.Transform);
        // Must come before the MenuMotion calls on the title and strips, which throw for an
        // element that is active in the hierarchy.
        group.SetActive(false);
        group.RectTransform!.StretchToParent();
        MenuMotion.OnFirstShowing(group);
        var title = Block("Title", group, TopCentre, new Vector2(0f, -45f), new Vector2(520f, 60f), colour);
        Label(title, caption, 36);
        MenuMotion.SlideVertically(title, fromAbove: true, 150);
        for (var i = 0; i < MissionsPerTheme; i++)
        {
            var level = first + i;
            // Integer division picks the row and the remainder the column: i = 7 gives column 2,
            // row 1, so (0, -155). Steps of 236 and 275 against a 220 by 250 strip leave gaps of
            // 16 and 25.
            var at = new Vector2((i % Columns - 2) * 236f, 120f - i / Columns * 275f);
            strips[level] = MissionStrip(group, level, at, out play[level], out video[level]);
            // Strips pop in one after another, the first after 0.1 s and the tenth after 0.46 s.
            MenuMotion.ScaleIn(strips[level].Owner, 0.1f + i * 0.04f);
        }
        return group;
    }

    private static AllMissionStrip_vt MissionStrip(SceneObject group, int level, Vector2 at, out SceneObject play, out SceneObject video)
    {
        var card = Block("Mission" + level.ToString(CultureInfo.InvariantCulture), group, Centre, at, StripSize, DarkShade);
        var strip = card.AddComponent<AllMissionStrip_vt>();
        strip.forAlpha = card.AddComponent<CanvasGroup>();

        var heading = Block("Heading", card, TopCentre, new Vector2(0f, -22f), new Vector2(StripSize.X, 44f), Orange);
        // The name keeps to the heading's left, clear of the won-tick at its right end.
        var tickSize = new Vector2(52f, 28f);
        var tickAt = new Vector2(-6f - tickSize.X * 0.5f, -22f);
        var nameLeft = 12f;
        // Stops 4 units short of the tick: 220 - 6 - 52 - 4 = 158. The caption is then 146 wide,
        // and its offset from the heading's centre is (12 + 158 - 220) / 2 = -25.
        var nameRight = StripSize.X - 6f - tickSize.X - 4f;
        Caption(heading, "MISSION " + (level + 1).ToString(CultureInfo.InvariantCulture),
            new Vector2((nameLeft + nameRight - StripSize.X) * 0.5f, 0f), new Vector2(nameRight - nameLeft, 44f), 20,
            TextAnchor.MiddleLeft, "MissionName");
        var tickBackground = Block("TickBG", card, TopRight, tickAt, tickSize, Shade);
        strip.tickImgBG = tickBackground;
        var tick = Block("Tick", tickBackground, Centre, Vector2.Zero, tickSize - new Vector2(8f, 8f), Green);
        Label(tick, "WON", 14);
        strip.tickImg = tick;

        var about = SceneObject.CreateUI("Description", card.Transform);
        about.RectTransform!.AnchorMin = about.RectTransform.AnchorMax = TopCentre;
        about.RectTransform.AnchoredPosition = new Vector2(0f, -95f);
        about.RectTransform.SizeDelta = new Vector2(StripSize.X - 20f, 90f);
        strip.description = Label(about, "", 17);
        strip.description.Bold = false;

        var locked = Block("Lock", card, Centre, new Vector2(0f, -18f), new Vector2(120f, 30f), Shade);
        IconBeside(locked, Label(locked, "LOCKED", 20), UiIcons.Lock, new Vector2(120f, 30f));
        strip.lockImg = locked;
        // The strip component has to exist by now, because the click handler is bound to this
        // card's own instance.
        video = Button("WatchVideo", card, Centre, new Vector2(0f, -55f), new Vector2(190f, 34f), Purple, "WATCH VIDEO", strip.watchVideo);
        var videoCaption = video.GetComponentInChildren<Text>(includeInactive: true)!;
        videoCaption.FontSize = 20;
        IconBeside(video, videoCaption, UiIcons.Video, new Vector2(190f, 34f));
        strip.watchVideoButton = video;
        video.SetActive(false);
        // Adding half the card's width to the bottom left anchor gives bottom centre.
        play = Button("PlayMission", card, BottomLeft + new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(190f, 44f), Green, "PLAY", strip.playClick);
        strip.playButton = play;
        return strip;
    }
}
