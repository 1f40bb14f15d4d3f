using Skirmora.Engine;

namespace Skirmora.Game.Tests.Mission;

/// <summary>The mission list's level register and the small banner it calls up.</summary>
public sealed class LevelsControllerTests : MissionTest
{
    private int ListOpenings => LogLines.Entries.Count(e => e.Level == LogLevel.Error && e.Text == "LevelController..!, SmallBanner");

    [Fact]
    public void The_list_holds_the_mission_strips_in_level_order()
    {
        StartGame();
        var levels = Mission.levelsController!;
        Assert.Same(Menu.MissionList, levels);
        Assert.Equal(Menu.Strips.Select(s => s.Owner), levels.AllLevels);
        Assert.Equal(3, levels.LevelOf(Menu.Strips[3].Owner));
        Assert.Equal(-1, levels.LevelOf(Menu.DailyButton));
    }

    [Fact]
    public void Each_time_the_list_comes_up_it_is_logged_and_the_small_banner_goes_to_the_bottom()
    {
        StartGame();
        Assert.Equal(0, ListOpenings);
        // The banners built with the scene have loaded and been hidden by the menu's shuffle.
        Host.StepSeconds(1.1f);
        Assert.Equal(("none", "none"), Banners);
        AdController.needFBBanner = "12";

        Click(Menu.PlayButton);
        Host.StepSeconds(1f);
        Click(Menu.ForestButton);
        Assert.Equal(1, ListOpenings);
        Assert.Equal(("none", "Bottom"), Banners);

        // A remote setting that allows no banner leaves them hidden, the line is still written.
        AdViewScene.hideAll();
        AdController.needFBBanner = "0";
        Menu.Pages.SetActive(false);
        Menu.Pages.SetActive(true);
        Assert.Equal(2, ListOpenings);
        Assert.Equal(("none", "none"), Banners);
    }
}
