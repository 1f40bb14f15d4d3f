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

        PlayMission(0);
        Assert.False(TrainingPage_vt.isTraningPageShowing);
        Assert.Equal(3, Soldiers.Count);
        Host.Step(3);
        Assert.Equal(3, Mission.enemyBehaviourCount);
        Assert.Equal(100, Prefs.GetInt("LP0"));
        Assert.Equal(0, Prefs.GetInt("LastLevelWas", -1));
        Assert.Equal("1", Screens.LevelNumber.Value);

        KillAll(Soldiers);
        Host.StepSeconds(5f);
        Assert.True(GameManager.IsGameFinished);
        Assert.True(Screens.Finish.Owner.ActiveInHierarchy);
        Assert.Equal("Mission Completed", Screens.GameOverText.Value);
        Assert.Equal(300, Prefs.GetInt("TotalCoins"));
        Assert.True(Prefs.HasKey("LC0"));
        Assert.True(Prefs.HasKey("LU1"));
    }
}
