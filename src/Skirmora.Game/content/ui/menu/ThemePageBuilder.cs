/*
 * Builds the theme page switched off, with two large theme buttons and a BACK button, and stores
 * its ThemeSelection in the preview. Each theme button first makes its choice on ThemeSelection
 * and then informs the mission manager. The manager is fetched through a delegate at every click,
 * so it need not exist when the page is built, and a null result merely skips that call.
 */
using System.Numerics;
using Skirmora.Engine;

using static Gunline.UiBlocks;
using static Gunline.UI.MenuLook;

namespace Gunline.UI;

/// <summary>What <see cref="ThemePageBuilder.Build"/> made.</summary>
internal sealed record ThemePage(ThemeSelection Themes, SceneObject Forest, SceneObject Rock, SceneObject Back);

/// <summary>
/// The theme choice PLAY leads to: FOREST opens the level page on missions 1–10, ROCK on
/// missions 11–20. Choosing also tells the mission manager the mission list was opened.
/// </summary>
internal static class ThemePageBuilder
{
    public static ThemePage Build(SceneObject pages, MenuPreview preview, Func<TpsGameManager?> mission)
    {
        var page = SceneObject.CreateUI("ThemeSelection", pages.Transform);
        // Has to precede the slides and the scale-in, because MenuMotion throws when given an
        // element already active in the hierarchy.
        page.SetActive(false);
        page.RectTransform!.StretchToParent();
        var themes = page.AddComponent<ThemeSelection>();
        MenuMotion.OnFirstShowing(page);

        var title = SceneObject.CreateUI("Title", page.Transform);
        title.RectTransform!.AnchorMin = title.RectTransform.AnchorMax = TopCentre;
        title.RectTransform.AnchoredPosition = new Vector2(0f, -110f);
        title.RectTransform.SizeDelta = new Vector2(800f, 70f);
        Label(title, "CHOOSE A THEME", 44);
        MenuMotion.SlideVertically(title, fromAbove: true, 200);

        var forest = Theme(page, "Forest", "FOREST", "MISSIONS 1 - 10", -260f, ForestGreen, () =>
        {
            themes.SelectedForestTheme();
            mission()?.AllMissionButtonClicked();
        });
        MenuMotion.SlideSideways(forest, fromLeft: true, 900, 0.05f);
        var rock = Theme(page, "Rock", "ROCK", "MISSIONS 11 - 20", 260f, RockGrey, () =>
        {
            themes.SelectedRockTheme();
            mission()?.AllMissionButtonClicked();
        });
        MenuMotion.SlideSideways(rock, fromLeft: false, 900, 0.05f);

        var back = Button("ThemeBack", page, TopLeft, new Vector2(80f, -45f), new Vector2(120f, 56f), Red, "BACK", preview.HomeViewOn);
        // Starts at 0.3 s, while the cards are still sliding: they run from 0.05 to 0.5 s.
        MenuMotion.ScaleIn(back, 0.3f);
        preview.themeSelection = themes;
        return new ThemePage(themes, forest, rock, back);
    }

    private static SceneObject Theme(SceneObject page, string name, string caption, string range, float x, Vector4 colour, Action choose)
    {
        // The button's own caption stays empty because two labels of different sizes replace it,
        // set 100 units apart. At 440 wide and centred on -260 and 260, the cards leave 80 between
        // them.
        var card = Button(name, page, Centre, new Vector2(x, -20f), new Vector2(440f, 320f), colour, "", choose);
        var heading = Label(card, caption, 56);
        heading.Owner.RectTransform!.AnchoredPosition = new Vector2(0f, 40f);
        var missions = Label(card, range, 26);
        missions.Owner.RectTransform!.AnchoredPosition = new Vector2(0f, -60f);
        return card;
    }
}
