using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// Opens one of the menu's pages once the menu takes clicks (--menu-page settings|rate|online), by
/// the calls its home button makes: for screenshots and for looking at a page without clicking.
/// </summary>
public sealed class DemoMenuPage : Component
{
    public enum Kind { None, Settings, Rate, Online }

    public Kind page;
    private bool _opened;

    public static Kind Parse(IReadOnlyList<string> args)
    {
        var at = args.ToList().IndexOf("--menu-page");
        if (at < 0) return Kind.None;
        var name = at + 1 < args.Count ? args[at + 1] : null;
        foreach (var kind in Enum.GetValues<Kind>())
            if (kind != Kind.None && string.Equals(name, kind.ToString(), StringComparison.OrdinalIgnoreCase)) return kind;
        Log.Error($"Game: --menu-page expects settings, rate or online; got {(name == null ? "nothing" : $"'{name}'")}; the menu stays on its home page.");
        return Kind.None;
    }

    public static void Start(Kind kind)
    {
        if (SceneObject.FindFirst<DemoMenuPage>() != null) return;
        new SceneObject("DemoMenuPage").AddComponent<DemoMenuPage>().page = kind;
    }

    protected override void OnFrame()
    {
        if (_opened) return;
        // The popup asks for an interstitial as it opens: opened under the loading screen, before
        // one has loaded, it is what the picture shows. The others wait for the menu as a player would.
        var ready = page == Kind.Online ? OnlineBattleWelcome.mee != null && TpsGameManager.mee != null
            : SceneObject.FindFirst<MenuFirstInteractiveFrame>() is { Reached: true };
        if (!ready) return;
        _opened = true;
        switch (page)
        {
            case Kind.Settings: MenuPreview.mee?.SettingsPreviewOn(); break;
            case Kind.Rate: RatePage.instance?.Open(); break;
            case Kind.Online: TpsGameManager.mee?.onlineButtonClick(); break;
        }
    }
}
