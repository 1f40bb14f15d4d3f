using Gunline;
using Skirmora.Engine;

namespace Skirmora.Bench;

/// <summary>
/// The menu's frame: each page opened by the calls its button makes, measured while it appears
/// (its slides, scale-ins, fades and typing under way) and once it has appeared, headless; and the
/// home page's frame in a window.
/// </summary>
public static class MenuSuite
{
    private static readonly (string Name, Action<MenuPreview, TpsGameManager> Open)[] Pages =
    [
        ("home", (_, _) => { }),
        ("themes", (menu, _) => menu.PlayButtonClick()),
        ("levels", (menu, mission) => { menu.PlayButtonClick(); menu.themeSelection?.SelectedForestTheme(); mission.AllMissionButtonClicked(); }),
        ("daily", (_, mission) => mission.DailyMissionButtonClick()),
        ("difficulty", (_, mission) => mission.StartMission(0)),
        ("settings", (menu, _) => menu.SettingsPreviewOn()),
        ("rate", (_, _) => RatePage.instance?.Open()),
        ("online", (_, mission) => mission.onlineButtonClick()),
    ];

    public static IEnumerable<Figure> Run(bool quick)
    {
        foreach (var (name, open) in Pages)
        {
            using var session = new MissionSession();
            session.Open();
            var host = session.Host;
            open(MenuPreview.mee!, TpsGameManager.mee!);
            // The first half second: the page's entrance, frame by frame.
            var appearing = Measure.Run(() => host.Step(), 1, 30, warmupBatches: 0);
            host.StepSeconds(3f);
            var appeared = Measure.Run(() => host.Step(), 1, quick ? 300 : 1200, warmupBatches: 60);
            yield return new Figure("menu", $"headless menu frame, {name} page appearing (first 0.5 s)", "us", appearing.MedianNs / 1000, appearing.P99Ns / 1000, appearing.BytesPerOp, null);
            yield return new Figure("menu", $"headless menu frame, {name} page once it has appeared", "us", appeared.MedianNs / 1000, appeared.P99Ns / 1000, appeared.BytesPerOp, null);
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            var session = new MissionSession();
            var window = WindowFrames.Run(() => { session.Open(); session.Host.Step(180); }, () => { }, quick ? 300 : 1200);
            session.Dispose();
            yield return new Figure("menu", "window menu frame, home page with the shop, 1280 x 720", "ms", window.MedianMs, window.P99Ms, window.BytesPerFrame, null);
        }
        else Console.WriteLine("menu: window frame skipped: no display (run the benchmark under xvfb-run for it)");
        Statics.Reset();
    }
}
