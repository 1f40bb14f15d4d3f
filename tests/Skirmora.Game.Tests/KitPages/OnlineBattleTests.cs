/*
 * Exercises the online-battle popup in its two roles: the teaser opened from the home page and the
 * exit page brought up by the back key. Both roles use the same popupSet object and differ in
 * scale, backdrop and exit button, which is what the tests look at to tell them apart. The later
 * tests cover the countdown to the start date, from parsing the text in
 * AdController.ProLevelStartsDate to updating the label without allocating. That text and the
 * replaced clock are set after StartGame and before the popup is opened.
 */
using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.KitPages;

/// <summary>The online-battle popup from the home page's online button, and as the exit page on the back key.</summary>
public sealed class OnlineBattleTests : KitPagesTest
{
    private SceneObject Panel => Online.popupSet!.Transform.Find("Panel")!.Owner;
    private SceneObject PanelButton(string name) => Panel.Transform.Find(name)!.Owner;

    [Fact]
    public void The_online_button_shows_the_teaser_large_over_its_backdrop_with_the_start_date_and_no_exit()
    {
        StartGame();
        Assert.False(Online.popupSet!.ActiveSelf);
        AdController.ProLevelStartsDate = "STARTS 01/06/2027";
        Click(Menu.OnlineButton);
        Assert.True(Online.popupSet.ActiveSelf);
        // The teaser is shown at 1.5 times its size; as the exit page the same object gets 1.2.
        Assert.Equal(new Vector3(1.5f), Online.popupSet.Transform.LocalScale);
        Assert.True(Online.bgg!.Enabled);
        Assert.False(Online.exitButton!.ActiveSelf);
        Assert.Equal("STARTS 01/06/2027", Online.StartsDate!.Value);
        Assert.True(Logged(new string('>', 25)));
        Assert.True(Logged("online Battle "));
        Assert.EndsWith(",TH0", Prefs.GetString(HeatMap_vt.FunnelKey), StringComparison.Ordinal);

        Click(PanelButton("Practice"));
        Assert.True(Online.needToComplee!.ActiveSelf);
        // One button closes in two stages: while the notice is up it takes away the notice alone,
        // and the next click closes the popup.
        Click(PanelButton("Close"));
        Assert.False(Online.needToComplee.ActiveSelf);
        Assert.True(Online.popupSet.ActiveSelf);
        Click(PanelButton("Close"));
        Assert.False(Online.popupSet.ActiveSelf);
    }

    [Fact]
    public void The_exit_page_sounds_open_once_however_long_the_back_key_is_held_and_close_as_it_goes()
    {
        StartGame();
        // With this off, holding the key tries no exit interstitial, so the test is left with the
        // page and its sounds.
        AdController.adOnExit = false;
        var (open, close) = (SoundManager._instance!.Find(Gunline.UI.MenuSounds.Open)!.source!, SoundManager._instance.Find(Gunline.UI.MenuSounds.Close)!.source!);
        var (opened, closed) = (open.PlayVersion, close.PlayVersion);
        HoldBackKey(9, "online Battle ");
        // Nine frames of holding must add exactly one start, so the open sound belongs to the page
        // appearing and not to each frame the key is down.
        Assert.Equal(opened + 1, open.PlayVersion);
        Click(PanelButton("Close"));
        Assert.False(Online.popupSet!.ActiveSelf);
        Assert.Equal(closed + 1, close.PlayVersion);
    }

    [Fact]
    public void The_invite_shares_the_battle_message_with_the_store_page()
    {
        StartGame();
        Click(Menu.OnlineButton);
        Click(PanelButton("Invite"));
        // The share text ends up on the clipboard, which is where the test reads it; the store
        // address follows on a line of its own.
        Assert.Equal("Hello..!, Join Online Multiplayer PVP Battle..!\nTogether We Win CASH PRIZE..!\nmarket://details?id=com.skirmora.game", Clipboard.GetText());
    }

    /// <summary>
    /// An attempt comes on the first frame and on every fourth after it: 1, 5 and 9. With adOnExit
    /// off none is made, yet the page still shows and the frames are still counted.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { true, false, false, false, true, false, false, false, true })]
    [InlineData(false, new[] { false, false, false, false, false, false, false, false, false })]
    public void Holding_the_back_key_on_the_menu_shows_the_exit_page_and_tries_the_exit_interstitial_on_frames_1_5_and_9(bool adOnExit, bool[] tried)
    {
        StartGame();
        AdController.adOnExit = adOnExit;
        Assert.Equal(tried, HoldBackKey(9, "Exit interstitial"));
        // The ninth frame started the count again.
        Assert.Equal(1, Online.countere);
        Assert.True(Online.popupSet!.ActiveSelf);
        Assert.Equal(new Vector3(1.2f), Online.popupSet.Transform.LocalScale);
        Assert.False(Online.bgg!.Enabled);
        Assert.True(Online.exitButton!.ActiveInHierarchy);
        // The count is kept over a release: the next hold's first frame is the tenth.
        Assert.Equal([false], HoldBackKey(1, "Exit interstitial"));
        // The exit page over the menu leaves the game unpaused and time at full speed, unlike the
        // back key in play.
        Assert.False(GameManager.IsGamePaused);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void A_gamepads_B_button_on_the_menu_is_the_back_key_too()
    {
        StartGame();
        _input.ConnectGamepad();
        _input.PressGamepadButton(GamepadButton.East);
        Host.Step(2);
        Assert.True(Online.popupSet!.ActiveSelf);
        Assert.True(Online.exitButton!.ActiveInHierarchy);
    }

    [Fact]
    public void In_play_the_back_key_pauses_and_leaves_the_exit_page_alone()
    {
        AddLevel(0, 1);
        StartGame();
        PlayMission(0);
        HoldBackKey(3, "Exit interstitial");
        Assert.True(GameManager.IsGamePaused);
        Assert.False(Online.popupSet!.ActiveSelf);
        // The counter stays at zero because in play the back key goes to the pause and never
        // reaches the exit page's counting.
        Assert.Equal(0, Online.countere);
    }

    [Fact]
    public void Exit_on_the_exit_page_writes_the_settings_and_quits()
    {
        StartGame();
        // Makes sure the file checked for at the end was written by the exit and not already by
        // the start of the game.
        Assert.False(File.Exists(SaveLoad.FilePath));
        OpenExitPage();
        Click(Online.exitButton!);
        Assert.True(App.QuitRequested);
        Assert.True(File.Exists(SaveLoad.FilePath));
    }

    // 1 day, 2 h, 3 min and 4 s before midnight at the start of 26 December 2026.
    private static readonly DateTime Now = new(2026, 12, 24, 21, 56, 56, DateTimeKind.Local);

    /// <summary>
    /// Looks among inactive objects too, so the label is found whether or not the popup is up.
    /// </summary>
    private Text Countdown => Online.popupSet!.GetComponentInChildren<WaitingTime>(includeInactive: true)!.txtTimer!;

    [Fact]
    public void The_countdown_reads_whole_hours_minutes_and_seconds_to_the_start_date_and_counts_down()
    {
        StartGame();
        // The clock is frozen at Now, so the second that goes by below has to come from the
        // stepped frames and not from reading the time again.
        WaitingTime.LocalNow = () => Now;
        AdController.ProLevelStartsDate = "STARTS 26/12/2026";
        Click(Menu.OnlineButton);
        // Days are folded into the hours: 1 day and 2 hours read as 26.
        Assert.Equal("26:03:04", Countdown.Value);
        Assert.True(Logged("26 12 2026"));
        // Slightly more than a second, so that exactly one tick has passed in spite of rounding in
        // the frame times.
        Host.StepSeconds(1.02f);
        Assert.Equal("26:03:03", Countdown.Value);
    }

    /// <summary>
    /// With the popup up over the menu, its countdown ticking and the ad networks loading behind it,
    /// a minute of frames allocates nothing. (The rewarded video's first load is still running when
    /// the minute starts: its end, with the network's debug line, falls inside.)
    /// </summary>
    [Fact]
    public void The_menu_with_the_popup_up_allocates_nothing_while_the_countdown_runs_and_ads_load()
    {
        StartGame();
        AdController.ProLevelStartsDate = "STARTS 26/12/2099";
        Click(Menu.OnlineButton);
        Assert.True(Online.popupSet!.ActiveSelf);
        // Lets the work of opening the popup finish, so that it does not count towards the
        // measured minute.
        Host.StepSeconds(1f);
        Assert.False(Skirmora.Game.Ads.MediationAds.IsRewardedVideoAvailable(), "the rewarded video had loaded before the measured minute");
        var shown = Countdown.Value;
        // 60 * 60 frames are one minute. The checks after it prove that the countdown moved and
        // the video loaded inside the window, since a zero from an idle menu would say nothing.
        var allocated = AllocationWindow.BytesAllocatedBy(() => Host.Step(60 * 60));
        Assert.True(Online.popupSet.ActiveSelf);
        Assert.NotEqual(shown, Countdown.Value);
        Assert.True(Skirmora.Game.Ads.MediationAds.IsRewardedVideoAvailable(), "no rewarded video loaded during the minute");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Each_second_of_the_countdown_goes_onto_its_label_without_a_new_string()
    {
        var label = new SceneObject("Timer").AddComponent<Text>();
        Span<char> text = stackalloc char[24];
        // The first text is set before measuring, so anything the label allocates on first use is
        // left out.
        label.SetValue(text[..WaitingTime.Format(TimeSpan.FromHours(30), text)]);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Runs through 120 values, from 30:00:00 down by 119 seconds to 29:58:01.
        for (var second = 0; second < 120; second++)
            label.SetValue(text[..WaitingTime.Format(TimeSpan.FromHours(30) - TimeSpan.FromSeconds(second), text)]);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Value is read only after the measurement, since producing a string may allocate. Chars
        // must give the same text.
        Assert.Equal("29:58:01", label.Value);
        Assert.Equal("29:58:01", label.Chars.ToString());
        // Setting a string after the character spans must replace the characters too, or the label
        // would keep showing the last time.
        label.Value = "--:--:--";
        Assert.Equal("--:--:--", label.Chars.ToString());
    }

    /// <summary>
    /// A valid date in the past is no error and stays at zero. A text that gives no date, including
    /// 31 February, which fits the pattern but does not exist, shows dashes and logs an error.
    /// </summary>
    [Theory]
    [InlineData("STARTS 22/08/1111", "00:00:00", false)] // the shipped default, long past
    [InlineData("STARTS 24/12/2026", "00:00:00", false)] // midnight before now
    [InlineData("STARTS 2x/08/2027", "--:--:--", true)]
    [InlineData("STARTS 31/02/2027", "--:--:--", true)]
    [InlineData("COMING SOON", "--:--:--", true)]
    public void A_passed_date_reads_zero_and_a_text_without_a_date_reads_dashes_and_is_reported(string text, string shown, bool reported)
    {
        StartGame();
        WaitingTime.LocalNow = () => Now;
        AdController.ProLevelStartsDate = text;
        Click(Menu.OnlineButton);
        // Longer than one tick, so a countdown that went on below zero would show up here.
        Host.StepSeconds(1.5f);
        Assert.Equal(shown, Countdown.Value);
        Assert.Equal(reported, LogLines.Entries.Any(e => e.Level == LogLevel.Error && e.Text.StartsWith("WaitingTime: ", StringComparison.Ordinal)));
    }
}
