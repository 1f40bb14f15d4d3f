/*
 * Plays the menu's home page through scripted clicks and game time, then reads which pages, groups
 * and buttons are up. State that the menu takes from storage is written to Prefs before StartGame,
 * so the scene comes up with it. The clicks then follow the player's path: home, themes, mission
 * list and back. Waits between clicks let a page's entrance run before the next step. The last
 * test loads the scene without StartGame, to watch the entrance itself frame by frame.
 */
using System.Numerics;
using Skirmora.Engine;
using Skirmora.Game.Tests.Mission;

namespace Skirmora.Game.Tests.MenuPages;

/// <summary>The home page's rank badge, and the way PLAY leads through the themes to their missions and back.</summary>
public sealed class HomePageTests : MissionTest
{
    /// <summary>
    /// Each row holds the won level numbers, the count expected from them and the rank. In "0 20 99
    /// 110" only level 0 counts, giving 1 and Silver, while the last row counts five low numbers
    /// and four from 100 up, giving 9.
    /// </summary>
    public static TheoryData<string, int, string> Ranks => new()
    {
        { "", 0, "Bronze" },
        { "0", 1, "Silver" },
        { "0 100", 2, "Gold" },
        // Wins outside the story and daily numbers do not count.
        { "0 20 99 110", 1, "Silver" },
        { "0 1 2 3 4 5", 6, "Ace" },
        { "0 1 2 3 4 100 101 102 103", 9, "Conqueror" },
    };

    [Theory]
    [MemberData(nameof(Ranks))]
    public void The_rank_badge_names_the_rank_of_the_missions_won(string won, int count, string rank)
    {
        // Dropping empty entries makes the "" row store nothing; a plain split would yield one
        // empty string and write the bare key "LC".
        foreach (var level in won.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Prefs.SetInt("LC" + level, 100);
        StartGame();
        Assert.True(Menu.Rank.Owner.ActiveInHierarchy);
        Assert.Equal(rank, Menu.Rank.myLevel!.Value);
        Assert.Equal(count, PlayerRank_vt.totalUnlocked);
        Assert.Equal(count, PlayerRank_vt.getTotalUnlockedLevels());
    }

    [Fact]
    public void Play_leads_to_the_themes_and_each_theme_shows_its_own_missions_only()
    {
        StartGame();
        Assert.True(Menu.Home.ActiveInHierarchy);
        Assert.False(Menu.Themes.Owner.ActiveInHierarchy);
        Assert.False(Menu.MissionList.Owner.ActiveInHierarchy);

        Click(Menu.PlayButton);
        Assert.True(Menu.Themes.Owner.ActiveInHierarchy);
        Assert.False(Menu.Home.ActiveInHierarchy);
        Host.StepSeconds(1f);
        Click(Menu.ForestButton);
        Host.StepSeconds(1.2f);
        Assert.True(Menu.MissionList.Owner.ActiveInHierarchy);
        Assert.False(Menu.Themes.Owner.ActiveInHierarchy);
        Assert.True(Menu.LevelGroups.forestThemeLevelsParent!.ActiveInHierarchy);
        Assert.False(Menu.LevelGroups.RockThemeLevelsParent!.ActiveInHierarchy);
        // The first ten buttons belong to the forest group and the rest to the rock group.
        // ActiveInHierarchy takes in the parents, so a button under a hidden group counts as off.
        Assert.All(Menu.MissionButtons.Take(10), b => Assert.True(b.ActiveInHierarchy));
        Assert.All(Menu.MissionButtons.Skip(10), b => Assert.False(b.ActiveInHierarchy));

        Click(Menu.LevelBack);
        // No frame is stepped after the click, so the pages have to swap within the click itself.
        Assert.False(Menu.MissionList.Owner.ActiveInHierarchy);
        Assert.True(Menu.Themes.Owner.ActiveInHierarchy);
        Click(Menu.RockButton);
        Host.StepSeconds(1.2f);
        Assert.False(Menu.LevelGroups.forestThemeLevelsParent.ActiveInHierarchy);
        Assert.True(Menu.LevelGroups.RockThemeLevelsParent.ActiveInHierarchy);
        Assert.All(Menu.MissionButtons.Skip(10), b => Assert.True(b.ActiveInHierarchy));
        // The whole string is compared: two trips to a mission group leave two TH1 entries, and
        // any further entry would fail here.
        Assert.Equal("*,TH1,TH1", Prefs.GetString(HeatMap_vt.FunnelKey));

        Click(Menu.LevelBack);
        Host.StepSeconds(0.5f);
        Click(Menu.ThemeBack);
        Assert.True(Menu.Home.ActiveInHierarchy);
        Assert.False(Menu.Themes.Owner.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(14, true)]
    public void The_missions_button_goes_straight_to_the_group_of_the_mission_played_last(int last, bool rock)
    {
        // Stored before the start as a zero-based index: 3 lies in the forest group's 0 to 9, 14
        // in the rock group from 10 on.
        Prefs.SetInt("LastLevelWas", last);
        StartGame();
        Click(Menu.MissionsButton);
        Host.StepSeconds(1.2f);
        Assert.True(Menu.MissionList.Owner.ActiveInHierarchy);
        Assert.False(Menu.Home.ActiveInHierarchy);
        Assert.Equal(rock, Menu.LevelGroups.RockThemeLevelsParent!.ActiveInHierarchy);
        Assert.Equal(!rock, Menu.LevelGroups.forestThemeLevelsParent!.ActiveInHierarchy);
        Assert.True(Menu.MissionButtons[last].ActiveInHierarchy);
    }

    [Fact]
    public void The_home_buttons_come_in_and_play_keeps_pulsing_about_its_size()
    {
        LoadGameScene();
        var smallest = float.MaxValue;
        var leftmost = float.MaxValue;
        // The minima are gathered over every one of the first 40 frames, because the small scale
        // and the far left position last only while the buttons come in.
        for (var i = 0; i < 40; i++)
        {
            Host.Step();
            smallest = MathF.Min(smallest, Menu.PlayButton.Transform.LocalScale.X);
            leftmost = MathF.Min(leftmost, Menu.MissionsButton.Transform.Position.X);
        }
        Assert.True(smallest < 0.5f, $"PLAY did not grow in from nothing: {smallest}");
        Assert.True(leftmost < -300f, $"the missions button did not come in from the left: {leftmost}");
        Host.StepSeconds(1f);
        Assert.Equal(0f, Menu.MissionsButton.Transform.Position.X, 1);
        var scales = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            Host.Step();
            scales.Add(Menu.PlayButton.Transform.LocalScale.X);
        }
        // The pulse is measured after the entrance has ended: its low point is the button's own
        // size, about 1, and its peak lies 4 to 7 percent above.
        Assert.InRange(scales.Min(), 0.99f, 1.01f);
        Assert.InRange(scales.Max(), 1.04f, 1.07f);
    }
}
