/*
 * Plays missions from the menu to their end and checks what that leaves on the screens, in the
 * stored preferences, in the analytics and in the funnel string. Each test registers its level
 * content before StartGame, enters with PlayMission, then ends the level through KillAll, Shoot or
 * both and steps time past the delayed end pictures. Soldiers reads a static list that the level
 * content refills when it starts, so it has to be read after PlayMission.
 */
using Corvel;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Mission;

/// <summary>A mission from the menu to the finish page, as a player plays it.</summary>
public sealed class MissionFlowTests : MissionTest
{
    [Fact]
    public void A_fresh_install_plays_mission_1_through_the_menu_and_wins_it_by_killing_every_soldier()
    {
        AddLevel(0, 3);
        StartGame();
        Assert.Null(Loading_vt.mee);
        Assert.Equal("Level  1", Menu.LevelNumber.Value);
        Assert.True(TrainingPage_vt.isTraningPageShowing);
        Assert.False(Screens.Clock.ActiveInHierarchy, "the clock shows only in play");

        PlayMission(0);
        Assert.False(TrainingPage_vt.isTraningPageShowing);
        Assert.False(Menu.Pages.ActiveInHierarchy);
        Assert.True(Screens.Clock.ActiveInHierarchy);
        Assert.Equal(3, Soldiers.Count);
        Host.Step(3);
        Assert.Equal(3, Mission.enemyBehaviourCount);
        Assert.Equal(100, Prefs.GetInt("LP0"));
        Assert.Equal(0, Prefs.GetInt("LastLevelWas", -1));
        Assert.Equal("1", Screens.LevelNumber.Value);
        Assert.Equal(new[] { "level_start", "easy0", "easy" }, Analytics.Events);
        WaitForCloudEvents("level_start{\"level\":0} easy0{} easy{}");

        // Five seconds is longer than the whole winning sequence, whose finish page is up 4.6 s
        // after the last kill below, so a level that ended too early would be caught here.
        KillAll(Soldiers.Take(2));
        Host.StepSeconds(5f);
        Assert.False(GameManager.IsGameFinished, "two of three soldiers do not end the level");
        KillAll(Soldiers.Skip(2));
        Host.StepSeconds(1.6f);
        Assert.True(Mission.RewardImage!.ActiveSelf, "the victory picture shows from 1.5 s");
        Assert.True(Game.Complete.Owner.ActiveSelf);
        Assert.Equal(1f, Game.Complete.Weight, 3);
        Assert.False(Screens.Finish.Owner.ActiveInHierarchy);
        Host.StepSeconds(3f);

        Assert.True(GameManager.IsGameFinished);
        Assert.False(Mission.RewardImage.ActiveSelf);
        Assert.True(Screens.Finish.Owner.ActiveInHierarchy);
        Assert.Equal("Mission Completed", Screens.GameOverText.Value);
        Assert.Equal("X 3", Screens.Finish.totalKill!.Value);
        Assert.Equal("3", Screens.Kills.Value);
        Assert.True(Screens.DoubleCoins.ActiveSelf);
        Assert.False(Screens.Finish.failObj!.ActiveSelf);
        Assert.Equal(300, Prefs.GetInt("TotalCoins"));
        Assert.Equal(100, Prefs.GetInt("LC0"));
        Assert.Equal(100, Prefs.GetInt("LU1"));
        // Each kill adds one K, so three soldiers give three, and the code for winning level 0
        // closes the string.
        Assert.Equal("*,TH1,L0,K,K,K,W0", Prefs.GetString(HeatMap_vt.FunnelKey));
        Assert.Equal("level_up", Analytics.Events[^1]);
        WaitForCloudEvents("level_start{\"level\":0} easy0{} easy{} level_up{\"level\":0}");
        Assert.Equal("Bottom", Banners.Small);
    }

    [Fact]
    public void Next_reloads_the_game_scene_and_the_menu_opens_on_the_next_mission_unlocked()
    {
        AddLevel(0, 1);
        AddLevel(1, 1);
        StartGame();
        PlayMission(0);
        KillAll(Soldiers);
        Host.StepSeconds(5f);
        // The reload replaces the scene object, so the old one is kept to tell by reference when a
        // new one is current.
        var first = Game;

        Click(Screens.Next);
        Assert.True(Host.StepUntil(() => !ReferenceEquals(GameScene.Current, first), 30), "the game scene was not reloaded");
        Host.Step(3);
        // The label follows the last level started, which is still level 0, not the mission just
        // unlocked.
        Assert.Equal("Level  1", Menu.LevelNumber.Value);
        // Index 2 is the third mission, still locked; getting to its strip also opens the mission
        // list for the checks below.
        ClickStrip(2);
        Assert.True(Menu.Strips[0].tickImg!.ActiveSelf, "mission 1 is ticked as won");
        Assert.Equal(1f, Menu.Strips[1].forAlpha!.Alpha);
        Assert.Equal(0.4f, Menu.Strips[2].forAlpha!.Alpha);
        Assert.False(Menu.Difficulty.Owner.ActiveSelf, "a locked mission does not start");
        PlayMission(1);
        Assert.Equal(1, Prefs.GetInt("LastLevelWas"));
        Assert.Single(Soldiers);
    }

    [Fact]
    public void Dying_shows_the_death_picture_then_the_failure_page_and_pays_nothing()
    {
        AddLevel(0, 2);
        // Before StartGame this just sets a flag; StartGame writes the damage, the player's full
        // health plus 1, once the remote configuration has been read and can no longer overwrite
        // it.
        DeadlyBullets();
        StartGame();
        PlayMission(0);
        KillAll(Soldiers.Take(1));
        Host.Step(2);

        Shoot(Player);
        Assert.False(Player.IsAlive);
        Host.StepSeconds(1.1f);
        Assert.True(Mission.YouDied!.ActiveSelf);
        Assert.True(Game.Fail.Owner.ActiveSelf);
        Assert.Equal(1f, Game.Fail.Weight, 3);
        // That makes 2.6 s since the shot: the death picture has gone and the failure page has
        // taken its place.
        Host.StepSeconds(1.5f);

        Assert.False(Mission.YouDied.ActiveSelf);
        Assert.True(Screens.Finish.Owner.ActiveInHierarchy);
        Assert.Equal("Mission Failed", Screens.GameOverText.Value);
        Assert.True(Screens.Finish.failObj!.ActiveSelf);
        Assert.False(Screens.DoubleCoins.ActiveSelf);
        Assert.Equal("", Screens.LevelRewardText.Value);
        Assert.False(Prefs.HasKey("TotalCoins"));
        Assert.False(Prefs.HasKey("LC0"));
        Assert.False(Prefs.HasKey("LU1"));
        Assert.EndsWith(",K,F0", Prefs.GetString(HeatMap_vt.FunnelKey), StringComparison.Ordinal);
        WaitForCloudEvents("level_start{\"level\":0} easy0{} easy{} level_end{\"level\":0}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Dying_around_the_last_kill_ends_the_level_once_on_the_failure_page(float deathAfterKill)
    {
        AddLevel(0, 1);
        DeadlyBullets();
        StartGame();
        PlayMission(0);
        Host.Step(2);
        // The sign gives the order: 1 shoots the player a second after the last kill, -1 kills the
        // last soldier a second after the shot, and 0 asks for no wait between the two.
        if (deathAfterKill < 0f)
        {
            Shoot(Player);
            Host.StepSeconds(-deathAfterKill);
            KillAll(Soldiers);
        }
        else
        {
            KillAll(Soldiers);
            Host.StepSeconds(deathAfterKill);
            Shoot(Player);
        }
        // Attached after both the kill and the shot, up to a second after the first of them, so a
        // count of 1 relies on the finish coming later than that.
        var finished = 0;
        Events.GameFinished += () => finished++;
        Host.StepSeconds(6f);

        Assert.Equal(1, finished);
        Assert.Equal("Mission Failed", Screens.GameOverText.Value);
        Assert.Single(Prefs.GetString(HeatMap_vt.FunnelKey).Split(','), code => code == "F0");
        Assert.DoesNotContain("W0", Prefs.GetString(HeatMap_vt.FunnelKey).Split(','));
        Assert.False(Prefs.HasKey("TotalCoins"));
        Assert.False(Prefs.HasKey("LC0"));
    }
}
