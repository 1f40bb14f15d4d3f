using Gunline;
using Gunline.UI;
using Skirmora.Engine;
using Skirmora.Game.Ads;
using Skirmora.Game.Tests.Services;

namespace Skirmora.Game.Tests.Mission;

/// <summary>The finish page after a win: the tally, the reward and its doubling, the unlock, rating and feedback.</summary>
public sealed class FinishPageTests : MissionTest
{
    /// <summary>Wins story level 5 with seven soldiers, two of them by a head shot; <paramref name="remote"/> sets remote values over those read at start.</summary>
    private void WinLevel5(Action? remote = null)
    {
        Prefs.SetInt("LU5", 100);
        AddLevel(5, 7);
        StartGame();
        remote?.Invoke();
        PlayMission(5);
        Host.Step(2);
        Finish.currentheadShots = 2;
        KillAll(Soldiers);
        Host.StepSeconds(5f);
        Assert.True(Screens.Finish.Owner.ActiveInHierarchy);
        // Level 5 is one of the shipped rating levels: the rating page comes up over the finish page.
        if (RatePage.instance is { Owner.ActiveSelf: true } rate) Click(rate.closeButton!);
    }

    [Fact]
    public void Seven_kills_and_two_head_shots_pay_1700_and_double_coins_pays_it_once_more()
    {
        WinLevel5();
        var finish = Screens.Finish;
        Assert.Equal(new[] { "X 7", "700", "X 2", "1000", "1700" },
            new[] { finish.totalKill!.Value, finish.totalKillMoney!.Value, finish.headShots!.Value, finish.headShotsMoney!.Value, finish.totalMoney!.Value });
        Assert.Equal(1700, Prefs.GetInt("TotalCoins"));
        Assert.True(Logged("getTotalMoney=1700"));
        Assert.Equal(100, Prefs.GetInt("LU6"));

        Click(Screens.DoubleCoins);
        Assert.Equal(3400, Prefs.GetInt("TotalCoins"));
        Assert.Equal("3400", Screens.LevelRewardText.Value);
        Assert.False(Screens.DoubleCoins.ActiveSelf, "the offer pays once");
    }

    [Fact]
    public void Double_coins_without_a_video_pays_nothing_and_keeps_the_offer()
    {
        WinLevel5();
        App.Platform = PlatformKind.IPhone;
        // Ads switched off remotely: no network is asked, so there is no video to watch.
        AdController.canShowAds = false;
        Mission.DoubleCoins();
        Assert.Equal(1700, Prefs.GetInt("TotalCoins"));
        Assert.True(Screens.DoubleCoins.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void A_video_unlock_breaks_the_level_chain_while_the_remote_setting_is_on(bool brokeChain, bool remoteOn, bool unlocksNext)
    {
        if (brokeChain) Prefs.SetInt("breaklevelchain", 100);
        WinLevel5(() => AdController.needWatchForUnlockLevels = remoteOn);
        Assert.Equal(100, Prefs.GetInt("LC5"));
        Assert.Equal(unlocksNext, Prefs.HasKey("LU6"));
        Assert.Equal(!unlocksNext, Logged("Played Old Level Can't Unlock next level.....!"));
    }

    [Fact]
    public void A_rating_level_opens_the_rate_page_over_the_finish_page_and_the_rate_button_opens_it_again()
    {
        WinLevel5(() => AdController.RatingPopInLevels = [5]);
        var page = RatePage.instance!;
        Assert.True(Logged("Open rate"));
        Assert.DoesNotContain(LogLines.Entries, e => e.Text == "switch ON Rate Popup..");
        Assert.NotEqual("Bottom", Banners.Small);

        Assert.False(page.Owner.ActiveSelf);
        Click(Screens.Rate);
        Assert.True(page.Owner.ActiveSelf);
    }

    [Fact]
    public void Feedback_of_two_characters_is_refused_and_a_longer_one_is_stored_sent_and_replaced_by_the_answer_box()
    {
        Prefs.SetString("myCountryName", "Spain");
        WinLevel5();
        var finish = Screens.Finish;
        Click(finish.myText!.Owner);
        _input.Type("ab");
        Host.Step(2);
        Click(Screens.SendFeedback);
        Assert.Equal("Please Write Something..!", Toasts.Current?.Text);
        Assert.False(Prefs.HasKey("feedback"));
        Assert.DoesNotContain(LogLines.Entries, e => e.Text.StartsWith("message=", StringComparison.Ordinal));

        Click(finish.myText.Owner);
        _input.Type("c");
        Host.Step(2);
        Click(Screens.SendFeedback);
        Assert.Equal("__abc", Prefs.GetString("feedback"));
        // The record carries the country, the level the feedback was given on and the device.
        var record = $"Spain=5,{Device.Name},{Device.Model},{Device.SystemMemorySize},\n__abc";
        WaitInRealTime(() => EmbeddedCloudFile.TreeValue(DataFolder, "FeedBack/" + Prefs.GetString("myHeatMapKey")) == record, () => "the feedback record");
        Assert.Single(LogLines.Entries, e => e.Text.StartsWith("message=", StringComparison.Ordinal));
        Assert.Equal("", finish.myText.Text);
        Assert.False(finish.myText.Owner.ActiveSelf);
        Assert.True(finish.deveAnswer!.Owner.ActiveSelf);
        Assert.Equal("true", Prefs.GetString("IsRated"));

        // The developer's answer, stored for this device, lands in the finish page's answer box.
        _ = AdController.cloud!.SetValueAsync("Answers/" + Prefs.GetString("myHeatMapKey"), "Thanks, fixed soon");
        WaitInRealTime(() => finish.deveAnswer.Text == "Thanks, fixed soon", () => "the answer in the answer box");
    }

    [Fact]
    public void Replay_from_the_finish_page_hides_the_banners_and_starts_the_level_again_from_the_menu()
    {
        WinLevel5();
        var game = Game;
        Click(Screens.FinishReplay);
        Assert.True(Logged("Hide all banners"));
        Assert.Equal(("none", "none"), Banners);
        Assert.True(Host.StepUntil(() => !ReferenceEquals(GameScene.Current, game), 30), "the game scene was not reloaded");
        Host.Step(3);
        Assert.False(GameManager.IsGameFinished);
        Assert.Equal("Level  6", Menu.LevelNumber.Value);
        Assert.Equal(1700, Prefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void A_locked_mission_unlocked_by_a_video_breaks_the_chain_so_winning_it_unlocks_nothing_further()
    {
        AddLevel(5, 1);
        StartGame();
        ClickStrip(5);
        Assert.False(Menu.Difficulty.Owner.ActiveSelf);
        Host.StepSeconds(0.6f);
        Assert.True(Menu.UnlockWithVideo[5].ActiveInHierarchy);

        Click(Menu.UnlockWithVideo[5]);
        Assert.Equal(100, Prefs.GetInt("LU5"));
        Assert.Equal(100, Prefs.GetInt("breaklevelchain"));
        Assert.Equal(1f, Menu.Strips[5].forAlpha!.Alpha);
        Assert.Equal("*,TH1,A0,A1", Prefs.GetString(HeatMap_vt.FunnelKey));

        PlayMission(5);
        KillAll(Soldiers);
        Host.StepSeconds(5f);
        Assert.Equal(100, Prefs.GetInt("LC5"));
        Assert.False(Prefs.HasKey("LU6"));
    }

    /// <summary>
    /// The end of the victory sequence, the finish page coming up with its level-end ad, builds
    /// nothing big on its frame: the ad's screen and picture were made with the ad controller
    /// (built on the way, they cost some 150 KB there).
    /// </summary>
    [Fact]
    public void The_finish_page_and_its_level_end_ad_build_nothing_big_on_their_frame()
    {
        Prefs.SetInt("LU4", 100);
        AddLevel(4, 3);
        StartGame();
        PlayMission(4);
        Host.Step(30);
        KillAll(Soldiers);
        // The fall of the bodies is the physics library's, and over before the sequence ends.
        Host.StepSeconds(4f);
        Assert.False(Screens.Finish.Owner.ActiveInHierarchy);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var frames = 0;
        while (!Screens.Finish.Owner.ActiveInHierarchy && frames++ < 60 * 2) Host.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(Screens.Finish.Owner.ActiveInHierarchy, "the finish page never showed");
        Assert.Equal("Mission Completed", Screens.GameOverText.Value);
        Assert.True(AdOverlay.IsShowing, "no level-end ad came up");
        Assert.True(allocated < 48_000, $"the finish page cost {allocated} B over {frames} frames");
    }
}
