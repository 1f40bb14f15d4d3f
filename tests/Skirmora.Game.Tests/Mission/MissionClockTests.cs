using System.Numerics;
using Gunline;
using Gunline.Content;
using Skirmora.Game.Ads;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Mission;

/// <summary>The mission clock: a tick a second while a mission plays, held by a pause, and the player's death when it runs out.</summary>
public sealed class MissionClockTests : MissionTest
{
    private static readonly Vector4 Red = new(1f, 0.15f, 0.1f, 1f);
    private static readonly Vector4 Yellow = new(1f, 0.85f, 0.1f, 1f);

    [Fact]
    public void The_clock_ticks_once_a_second_in_play_only_and_pulses_red_in_its_last_five_ticks()
    {
        AddLevel(0, 1);
        StartGame();
        Host.StepSeconds(3f);
        Assert.Equal(200, Mission.MissionTime);

        PlayMission(0);
        Host.StepSeconds(3.05f);
        Assert.Equal(197, Mission.MissionTime);
        Assert.Equal("197", Screens.ClockText.Value);
        Assert.Equal(Yellow, Screens.ClockText.Color);
        Assert.False(Mission.MissionTimePulse!.Enabled);
        Assert.False(Screens.TimeIncrease.ActiveSelf);

        Mission.MissionTime = 7;
        Host.StepSeconds(2f);
        Assert.Equal(5, Mission.MissionTime);
        Assert.Equal(Red, Screens.ClockText.Color);
        Assert.True(Mission.MissionTimePulse.Enabled);
        Assert.True(Screens.TimeIncrease.ActiveSelf);

        // Extra time before the end: a fresh clock, back to yellow at the next tick. The mouse is
        // held for looking in play; the cursor key frees it for the button.
        _input.Press(Key.BackQuote);
        Host.Step(2);
        Click(Screens.TimeIncrease);
        Assert.Equal(100, Mission.MissionTime);
        Host.StepSeconds(1f);
        Assert.Equal(Yellow, Screens.ClockText.Color);
        Assert.False(Mission.MissionTimePulse.Enabled);
    }

    [Fact]
    public void Running_out_of_time_kills_the_player_once_and_fails_the_mission()
    {
        AddLevel(0, 1);
        StartGame();
        PlayMission(0);
        Mission.MissionTime = 2;
        var deaths = 0;
        Corvel.Events.PlayerDied += () => deaths++;
        Host.StepSeconds(2.05f);

        Assert.Equal(0, Mission.MissionTime);
        Assert.False(Player.IsAlive);
        Assert.True(Mission.isGameOver);
        Host.StepSeconds(5f);
        Assert.Equal(1, deaths);
        Assert.Equal("Mission Failed", Screens.GameOverText.Value);
        Assert.Single(Prefs.GetString(HeatMap_vt.FunnelKey).Split(','), code => code == "T0");

        // Extra time after the end does nothing.
        Mission.TimeIncrease();
        Assert.Equal(0, Mission.MissionTime);
    }

    [Fact]
    public void A_pause_holds_the_clock_and_the_pause_page_comes_up_at_time_scale_0()
    {
        // The pause also shows an interstitial once one has loaded; none fills here, so the page is what shows.
        GameSettings.Current.Ads.Social.Interstitial = new AdSimulation { FillRate = 0f };
        AddLevel(0, 1);
        StartGame();
        // The remote text that lets the pause show both banners.
        AdController.needFBBanner = "12";
        PlayMission(0);
        Host.StepSeconds(1.05f);
        var time = Mission.MissionTime;

        _input.Press(Key.Escape);
        Host.Step(2);
        Assert.True(GameManager.IsGamePaused);
        Assert.Equal(0f, Time.Scale);
        Assert.True(Screens.Pause.Owner.ActiveInHierarchy);
        Assert.True(Logged("PauseGame.! Adview"));
        Assert.Equal(("Bottom", "Top"), Banners);
        Host.StepSeconds(3f);
        Assert.Equal(time, Mission.MissionTime);

        Click(Screens.Resume);
        Host.StepSeconds(0.5f);
        Assert.False(GameManager.IsGamePaused);
        Assert.Equal(1f, Time.Scale);
        Assert.False(Screens.Pause.Owner.ActiveInHierarchy);
        Host.StepSeconds(1f);
        Assert.Equal(time - 1, Mission.MissionTime);
    }
}
