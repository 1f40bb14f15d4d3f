/*
 * Pins the funnel text kept in the preference "heatmapstring", to which each event appends a
 * comma, a code and sometimes a number. Events come in by three routes: a direct sendEvent call, a
 * page carrying HeatMap_vt becoming active, and focus changes passed through App while the
 * controller runs. Tests that compare the text first seed it with "*", the placeholder that a
 * later event replaces with the country and a processor tag.
 */
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Services;

public sealed class HeatMapTests : CloudTest
{
    [Theory]
    [InlineData(HeatMapEvents.BeforeAdsetupView, ",=")]
    [InlineData(HeatMapEvents.AdsetupView, ",A")]
    [InlineData(HeatMapEvents.MenuView, ",M")]
    [InlineData(HeatMapEvents.RatePopupView, ",R")]
    [InlineData(HeatMapEvents.InappView, ",I")]
    [InlineData(HeatMapEvents.CarView, ",C")]
    [InlineData(HeatMapEvents.LevelView, ",L")]
    [InlineData(HeatMapEvents.InGameView, ",G")]
    [InlineData(HeatMapEvents.FailView, ",F")]
    [InlineData(HeatMapEvents.SaveView, ",K")]
    [InlineData(HeatMapEvents.WinView, ",W")]
    [InlineData(HeatMapEvents.ExitView, ",E")]
    [InlineData(HeatMapEvents.UnLockCarRewardClick, ",U")]
    [InlineData(HeatMapEvents.MoneyRewardClick, ",MR")]
    [InlineData(HeatMapEvents.GoneBackGround, ",B")]
    [InlineData(HeatMapEvents.CameBack_From_BackGround, ",CB")]
    [InlineData(HeatMapEvents.TimeUpCause, ",T")]
    [InlineData(HeatMapEvents.ThemeView, ",TH")]
    [InlineData(HeatMapEvents.DoorOpened, ",D")]
    [InlineData(HeatMapEvents.NextClick, ",NC")]
    public void Each_event_appends_its_code(HeatMapEvents e, string code)
    {
        Prefs.SetString("heatmapstring", "*");
        // The -1 keeps a number out of the text, so what is appended is the code alone.
        HeatMap_vt.sendEvent(e, -1);
        Assert.Equal("*" + code, Prefs.GetString("heatmapstring"));
    }

    [Fact]
    public void The_values_keep_their_numbers_with_17_unused()
    {
        // GetValues returns the members sorted by value, so the list shows the gap at 17 whatever
        // the declaration order. Renumbering a member would break this.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 18, 19, 20], Enum.GetValues<HeatMapEvents>().Select(e => (int)e));
    }

    /// <summary>
    /// Only -1 suppresses the number: 0 is written as D0 and -2 as T-2, so neither a zero nor a
    /// negative value in general may be treated as absent.
    /// </summary>
    [Fact]
    public void Numbers_follow_the_code_and_minus_one_means_none()
    {
        Prefs.SetString("heatmapstring", "*");
        HeatMap_vt.sendEvent(HeatMapEvents.SaveView, -1);
        HeatMap_vt.sendEvent(HeatMapEvents.TimeUpCause, -2);
        HeatMap_vt.sendEvent(HeatMapEvents.RatePopupView, 111);
        HeatMap_vt.sendEvent(HeatMapEvents.DoorOpened, 0);
        Assert.Equal("*,K,T-2,R111,D0", Prefs.GetString("heatmapstring"));
    }

    [Fact]
    public void The_placeholder_stays_until_the_country_is_known_then_the_next_coded_event_fills_it()
    {
        // Works out the tag for the machine running the test: an ARM processor gives 64B or 32B by
        // the process's bitness, any other gives CPU.
        var tag = Device.ProcessorType.Contains("ARM", StringComparison.OrdinalIgnoreCase) ? (Environment.Is64BitProcess ? "64B" : "32B") : "CPU";
        Prefs.SetString("heatmapstring", "*");
        HeatMap_vt.sendEvent(HeatMapEvents.ThemeView, 1);
        Assert.Equal("*,TH1", Prefs.GetString("heatmapstring"));

        Prefs.SetString("myCountryName", "Spain");
        // The country is already stored here, yet showing the page twice appends ,M,M and leaves
        // "*" in place. The sendEvent call further down is what fills it in.
        var page = PagePlacement(HeatMapEvents.MenuView, numberNow: -1, takeDynamic: false);
        page.SetActive(false);
        page.SetActive(true);
        Assert.Equal("*,TH1,M,M", Prefs.GetString("heatmapstring"));

        HeatMap_vt.sendEvent(HeatMapEvents.LevelView, 3);
        HeatMap_vt.sendEvent(HeatMapEvents.WinView, 3);
        // The first of the two calls swaps "*" for "Spain" and the tag; the second only appends,
        // so the country is logged once.
        Assert.Equal($"Spain,{tag},TH1,M,M,L3,W3", Prefs.GetString("heatmapstring"));
        Assert.Single(LogLines.Entries, e => e.Level == LogLevel.Error && e.Text == "Country Added..!Spain");
    }

    [Fact]
    public void A_page_records_its_event_each_time_it_is_shown()
    {
        Prefs.SetString("heatmapstring", "*");
        var manager = new SceneObject("Manager").AddComponent<TpsGameManager>();
        // The three pages cover the choice of number: a given 4 wins over the current level (MR4),
        // -1 with takeDynamic takes the level (G7), and -1 without it writes none (E).
        TpsGameManager.CurrentSelectedLevel = 7;
        PagePlacement(HeatMapEvents.MoneyRewardClick, numberNow: 4, takeDynamic: true);
        PagePlacement(HeatMapEvents.InGameView, numberNow: -1, takeDynamic: true);
        var plain = PagePlacement(HeatMapEvents.ExitView, numberNow: -1, takeDynamic: false);
        Assert.Equal("*,MR4,G7,E", Prefs.GetString("heatmapstring"));

        for (var shown = 0; shown < 2; shown++)
        {
            plain.SetActive(false);
            plain.SetActive(true);
        }
        // A plain frame adds nothing, since recording hangs on activation and not on updates.
        Host.Step();
        Assert.Equal("*,MR4,G7,E,E,E", Prefs.GetString("heatmapstring"));
        // Five showings, one for each of the three pages when built and two more for the plain
        // one, log this line once each.
        Assert.Equal(5, LogLines.Entries.Count(e => e.Text == "setMyHeatMap error..!"));
    }

    /// <summary>
    /// Keeps the page inactive while the component is added and its fields are set. On an active
    /// page the event would be recorded at once, with the default field values.
    /// </summary>
    private static SceneObject PagePlacement(HeatMapEvents e, int numberNow, bool takeDynamic)
    {
        var page = SceneObject.CreateUI("page " + e);
        page.SetActive(false);
        var placement = page.AddComponent<HeatMap_vt>();
        placement.myEvent = e;
        placement.numberNow = numberNow;
        placement.takeDynamic = takeDynamic;
        page.SetActive(true);
        return page;
    }

    [Fact]
    public void Leaving_and_coming_back_are_recorded_but_not_the_first_focus()
    {
        Prefs.SetString("heatmapstring", "*");
        var manager = new SceneObject("Manager").AddComponent<TpsGameManager>();
        TpsGameManager.CurrentSelectedLevel = 5;
        StartController();
        Host.Step();

        // Gaining focus without having lost it first records nothing. The loss and return that
        // follow give B5 and CB5, with the current level as their number.
        App.NotifyFocus(true);
        App.NotifyFocus(false);
        App.NotifyFocus(true);

        Assert.Equal("*,B5,CB5", Prefs.GetString("heatmapstring"));
    }
}
