using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// Opens one menu page once the menu takes clicks (--menu-page themes|levels|daily|difficulty|settings|rate|online),
/// by the calls its buttons make: for screenshots of the menu and for looking at a page without clicking.
/// </summary>
public sealed class DemoMenuPage : Component
{
    public enum Kind { None, Themes, Levels, Daily, Difficulty, Settings, Rate, Online }

    public Kind page;

    private bool _opened;

    public static Kind Parse(IReadOnlyList<string> args)
    {
        var at = args.ToList().IndexOf("--menu-page");
        if (at < 0) return Kind.None;
        var name = at + 1 < args.Count ? args[at + 1] : null;
        foreach (var kind in Enum.GetValues<Kind>())
            if (kind != Kind.None && string.Equals(name, kind.ToString(), StringComparison.OrdinalIgnoreCase)) return kind;
        Log.Error($"Game: --menu-page expects themes, levels, daily, difficulty, settings, rate or online; got {(name == null ? "nothing" : $"'{name}'")}; the home page stays up.");
        return Kind.None;
    }

    public static void Start(Kind kind)
    {
        if (SceneObject.FindFirst<DemoMenuPage>() != null) return;
        new SceneObject("DemoMenuPage").AddComponent<DemoMenuPage>().page = kind;
    }

    protected override void OnFrame()
    {
        if (_opened || page == Kind.None) return;
        // The popup asks for an interstitial as it opens: opened under the loading screen, before one
        // has loaded, it is what the picture shows. The others wait for the menu as a player would.
        var ready = page == Kind.Online || SceneObject.FindFirst<MenuFirstInteractiveFrame>() is { Reached: true };
        if (!ready || MenuPreview.mee is not { } menu || TpsGameManager.mee is not { } mission) return;
        if (page == Kind.Online && OnlineBattleWelcome.mee == null) return;
        _opened = true;
        switch (page)
        {
            case Kind.Themes:
                menu.PlayButtonClick();
                break;
            case Kind.Levels:
                menu.PlayButtonClick();
                menu.themeSelection?.SelectedForestTheme();
                mission.AllMissionButtonClicked();
                break;
            case Kind.Daily:
                mission.DailyMissionButtonClick();
                break;
            case Kind.Difficulty:
                mission.StartMission(0);
                break;
            case Kind.Settings:
                menu.SettingsPreviewOn();
                break;
            case Kind.Rate:
                RatePage.instance?.Open();
                break;
            case Kind.Online:
                mission.onlineButtonClick();
                break;
        }
    }
}
