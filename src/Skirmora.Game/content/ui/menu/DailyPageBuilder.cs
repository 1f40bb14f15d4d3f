/*
 * Builds the daily-missions page and returns its parts for the menu to keep. Build makes the page
 * switched off, adds the panel, title, day rows and close button, hands the rows to
 * DailyMissions_vt, and only then switches the page on. Column lays out the three texts inside a
 * row.
 */
using System.Numerics;
using Skirmora.Engine;

using static Gunline.UiBlocks;
using static Gunline.UI.MenuLook;

namespace Gunline.UI;

/// <summary>What <see cref="DailyPageBuilder.Build"/> made; rows and their buttons in day order.</summary>
internal sealed record DailyPage(DailyMissions_vt Page, DayTask_vt[] Days, SceneObject[] DayButtons, SceneObject Close);

/// <summary>The daily-missions page: ten day rows sliding in one after another, each starting its day's mission.</summary>
internal static class DailyPageBuilder
{
    /// <summary>
    /// The manager is looked up through mission at each click, not here, so the page can be built
    /// before one exists; a click while it is null does nothing.
    /// </summary>
    public static DailyPage Build(SceneObject pages, Func<TpsGameManager?> mission)
    {
        // Over the whole screen, so the home buttons beside the panel take no clicks while it shows.
        var page = Flat("DailyMissionsPage", pages, Centre, Vector2.Zero, Vector2.Zero, new Vector4(0f, 0f, 0f, 0.45f));
        page.RectTransform!.StretchToParent();
        // Wired switched off; it comes on with the menu, unlocks the day and puts itself away.
        page.SetActive(false);
        MenuMotion.OnFirstShowing(page);
        var daily = page.AddComponent<DailyMissions_vt>();
        var panel = Block("Panel", page, Centre, new Vector2(0f, -10f), new Vector2(820f, 620f), DarkShade);
        var title = SceneObject.CreateUI("Title", panel.Transform);
        title.RectTransform!.AnchorMin = title.RectTransform.AnchorMax = TopCentre;
        title.RectTransform.AnchoredPosition = new Vector2(0f, -35f);
        title.RectTransform.SizeDelta = new Vector2(600f, 50f);
        Label(title, "DAILY MISSIONS", 34);

        // Both arrays share one length and index, so days[i] and buttons[i] are the same row.
        var days = new DayTask_vt[MenuCanvasBuilder.DailyMissionDays];
        var buttons = new SceneObject[days.Length];
        for (var day = 0; day < days.Length; day++)
        {
            // Declared inside the loop so each row's click handler keeps its own level; capturing
            // day would leave them all with its final value.
            var level = DailyMissions_vt.FirstDailyLevel + day;
            // Rows are 46 high and step by 52, leaving gaps of 6. Day 9 lands at -95 - 468 = -563,
            // near the end of the 620-high panel, so more days need a taller one.
            var row = Button("Day" + day, panel, TopCentre, new Vector2(0f, -95f - day * 52f), new Vector2(760f, 46f), Orange, "", () => mission()?.BonusLevelsClicked(level));
            var task = row.AddComponent<DayTask_vt>();
            task.forAlpha = row.AddComponent<CanvasGroup>();
            // The columns span 20 to 120, 130 to 610 and 630 to 740, within the row's 760.
            task.dayTxt = Column(row, "DayText", 20f, 100f, 22, TextAnchor.MiddleLeft);
            task.missionTxt = Column(row, "MissionText", 130f, 480f, 20, TextAnchor.MiddleLeft);
            task.Claim = Column(row, "Claim", 630f, 110f, 22, TextAnchor.MiddleCenter);
            // Each row's delay is 0.05 more than the last, so day 9 waits 0.45.
            MenuMotion.SlideSideways(row, fromLeft: false, 1000, 0.05f * day);
            days[day] = task;
            buttons[day] = row;
        }
        daily.allDayTasks = days;
        var close = Button("CloseDaily", panel, TopRight, new Vector2(-35f, -35f), new Vector2(50f, 50f), Red, "", daily.closeThis);
        Icon(close, UiIcons.Close, new Vector2(26f, 26f));
        MenuMotion.ScaleIn(close, 0.3f);
        // Stays last, so the components wake with their fields and allDayTasks already filled.
        page.SetActive(true);
        return new DailyPage(daily, days, buttons, close);
    }

    private static Text Column(SceneObject row, string name, float left, float width, int size, TextAnchor alignment)
    {
        var box = SceneObject.CreateUI(name, row.Transform);
        var rect = box.RectTransform!;
        // Anchored to the row's left edge over its full height, so left measures to the text box's
        // own left edge and a height of 0 in SizeDelta means as tall as the row.
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.AnchoredPosition = new Vector2(left, 0f);
        rect.SizeDelta = new Vector2(width, 0f);
        return Label(box, "", size, alignment);
    }
}
