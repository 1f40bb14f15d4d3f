/*
 * Runs the daily unlock on a fixed clock and checks what it stores and what the daily page then
 * shows. DailyClock.Now and the Prefs keys must be set before LoadGameScene, because loading the
 * menu is what runs the clock. Day n is level 99 + n: an "LU" key holding 100 marks the level
 * unlocked and an "LP" key marks it played. "oldDate" holds the moment the days are counted from,
 * and "dailyCounter" the last level unlocked by a later load.
 */
using System.Globalization;
using Skirmora.Engine;
using Skirmora.Game.Tests.Mission;

namespace Skirmora.Game.Tests.MenuPages;

/// <summary>The daily unlock clock, run by each load of the menu, and the day rows it leaves on the daily page.</summary>
public sealed class DailyClockTests : MissionTest
{
    private static readonly DateTime Now = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// ToBinary packs the ticks and the kind into one number, written in invariant form. The tests
    /// compare this text directly with the stored "oldDate".
    /// </summary>
    private static string Code(DateTime moment) => moment.ToBinary().ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The menu needs 4.5 seconds before its button is clicked, and the page 1.5 more to come in.
    /// </summary>
    private void OpenDailyPage()
    {
        Host.StepSeconds(4.5f);
        Click(Menu.DailyButton);
        Host.StepSeconds(1.5f);
    }

    [Fact]
    public void A_fresh_install_unlocks_day_1_stores_the_moment_and_shows_only_day_1_open()
    {
        DailyClock.Now = () => Now;
        LoadGameScene();
        Assert.True(Logged("Fresh..!"));
        Assert.Equal("Day 1 Mission Unlocked..!", Toasts.Current?.Text);
        Assert.Equal(Code(Now), Prefs.GetString("oldDate"));
        Assert.Equal(100, Prefs.GetInt("LU100"));
        // The first run unlocks day 1 without starting the counter, so the next unlock begins at
        // level 101.
        Assert.False(Prefs.HasKey("dailyCounter"));

        OpenDailyPage();
        var days = Menu.DayTasks;
        Assert.Equal(["Day 1", "Day 2", "Day 10"], new[] { days[0], days[1], days[9] }.Select(d => d.dayTxt!.Value));
        Assert.Equal("Launch the Missile and Kill all Enemies", days[0].missionTxt!.Value);
        Assert.Equal("Stop Terrorist Force", days[9].missionTxt!.Value);
        Assert.Equal(1f, days[0].forAlpha!.Alpha);
        Assert.Equal("Claim", days[0].Claim!.Value);
        Assert.All(days.Skip(1), d => Assert.Equal(0.4f, d.forAlpha!.Alpha));
    }

    /// <summary>
    /// The difference is in whole days, cut towards zero: 23 hours give 0, 25 give 1, a week gives
    /// 7 and -30 hours give -1. Only 1 or more unlocks, and then a single level: the counter plus
    /// one, or 101 without a counter.
    /// </summary>
    [Theory]
    [InlineData(23, null, 0, null)]
    [InlineData(25, null, 1, 101)]
    [InlineData(24 * 7, null, 7, 101)]
    [InlineData(25, 104, 1, 105)]
    [InlineData(-30, null, -1, null)]
    public void A_later_load_unlocks_one_day_once_a_whole_day_has_passed(int hoursAgo, int? counter, int difference, int? unlocked)
    {
        var last = Now.AddHours(-hoursAgo);
        Prefs.SetString("oldDate", Code(last));
        if (counter is { } c) Prefs.SetInt("dailyCounter", c);
        DailyClock.Now = () => Now;
        LoadGameScene();

        Assert.True(Logged("oldDate: " + last.ToString(CultureInfo.InvariantCulture)));
        Assert.True(Logged("Difference: " + difference.ToString(CultureInfo.InvariantCulture)));
        Assert.False(Logged("Fresh..!"));
        if (unlocked is { } level)
        {
            Assert.Equal($"Day {level - 99} Mission Unlocked..!", Toasts.Current?.Text);
            Assert.Equal(level, Prefs.GetInt("dailyCounter"));
            Assert.Equal(100, Prefs.GetInt("LU" + level.ToString(CultureInfo.InvariantCulture)));
            Assert.False(Prefs.HasKey("LU" + (level + 1).ToString(CultureInfo.InvariantCulture)), "one day per load, however long away");
            Assert.Equal(Code(Now), Prefs.GetString("oldDate"));
        }
        else
        {
            Assert.Null(Toasts.Current);
            Assert.False(Prefs.HasKey("LU101"));
            // Without an unlock the old moment stays, so hours short of a day keep adding up
            // across loads instead of starting over.
            Assert.Equal(Code(last), Prefs.GetString("oldDate"));
        }

        OpenDailyPage();
        // Row 1 is day 2, level 101. When the counter jumps from 104 to 105 that row stays dim,
        // because its own key was not set.
        Assert.Equal(unlocked == 101 ? 1f : 0.4f, Menu.DayTasks[1].forAlpha!.Alpha);
        Assert.Equal(unlocked == 101 ? "Claim" : "", Menu.DayTasks[1].Claim!.Value);
    }

    [Fact]
    public void A_played_day_reads_play_the_page_holds_the_home_buttons_off_and_close_puts_it_away()
    {
        // Thirty hours make one whole day, so this load opens day 2, while the "LP100" key marks
        // day 1 as played. One page then shows both button texts.
        Prefs.SetString("oldDate", Code(Now.AddHours(-30)));
        Prefs.SetInt("LP100", 100);
        DailyClock.Now = () => Now;
        LoadGameScene();
        OpenDailyPage();
        Assert.Equal("Play", Menu.DayTasks[0].Claim!.Value);
        Assert.Equal("Claim", Menu.DayTasks[1].Claim!.Value);

        // The part of PLAY beside the panel is under the page: it takes no click while the page shows.
        _input.Click(Menu.PlayButton.RectTransform!.ScreenRect.Center);
        Host.Step(3);
        Assert.False(Menu.Themes.Owner.ActiveInHierarchy);
        Click(Menu.CloseDaily);
        Assert.False(Menu.Daily.Owner.ActiveSelf);
        Assert.True(Menu.Home.ActiveInHierarchy);
    }

    [Fact]
    public void A_stored_moment_that_is_not_one_is_reported_and_the_days_count_from_now()
    {
        // Text that is not a number cannot be read as a moment. The load replaces it with the
        // present one and still unlocks day 1, but nothing further.
        Prefs.SetString("oldDate", "yesterday");
        DailyClock.Now = () => Now;
        LoadGameScene();
        Assert.Contains(LogLines.Entries, e => e.Level == LogLevel.Error && e.Text == "DailyMissions: the stored oldDate 'yesterday' is not a moment; the days count from now.");
        Assert.Equal(Code(Now), Prefs.GetString("oldDate"));
        Assert.False(Prefs.HasKey("LU101"));
        Assert.Equal(100, Prefs.GetInt("LU100"));
    }
}
