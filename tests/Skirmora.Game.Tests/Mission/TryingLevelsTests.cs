/*
 * Covers the two ways a designer reaches a level of their own choosing. The first tests run the
 * command-line switch through DemoMission.Parse, which turns the typed number into a level index,
 * and DemoMission.Start, which opens that level once the game is up. The last one puts a faulty
 * level file in the content folder and checks that only its mission is refused.
 */
using System.Text.Json.Nodes;
using Gunline;
using Gunline.Content;
using Skirmora.Engine;
using static Skirmora.Game.Tests.Content.ArenaLevelJson;

namespace Skirmora.Game.Tests.Mission;

/// <summary>What a designer trying a level meets: `--level N` opening it at once, and a changed level file in the content folder.</summary>
public sealed class TryingLevelsTests : MissionTest
{
    /// <summary>
    /// Typed numbers count from 1 and levels from 0, so "5" gives 4. Daily missions begin at level
    /// 100, so D3 gives 100 + 3 - 1 = 102, in either letter case. Only --level takes a D number.
    /// </summary>
    public static TheoryData<string[], int, string?> Switches => new()
    {
        // The arguments, the level opened (-1: none), the error line (null: none).
        { ["--level", "5"], 4, null },
        { ["--level", "D3"], 102, null },
        { ["--level", "d10"], 109, null },
        { ["--start-mission", "20"], 19, null },
        { [], -1, null },
        { ["--level", "21"], -1, "Game: --level expects a mission number from 1 to 20 or a daily mission from D1 to D10; got '21'; the menu stays up." },
        { ["--level", "D0"], -1, "Game: --level expects a mission number from 1 to 20 or a daily mission from D1 to D10; got 'D0'; the menu stays up." },
        { ["--level", "-3"], -1, "Game: --level expects a mission number from 1 to 20 or a daily mission from D1 to D10; got '-3'; the menu stays up." },
        { ["--level"], -1, "Game: --level expects a mission number from 1 to 20 or a daily mission from D1 to D10; got nothing; the menu stays up." },
        { ["--start-mission", "D3"], -1, "Game: --start-mission expects a mission number from 1 to 20; got 'D3'; the menu stays up." },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void The_level_switch_names_a_story_or_daily_mission_as_the_player_counts_them(string[] args, int level, string? error)
    {
        Assert.Equal(level, DemoMission.Parse(args));
        var errors = LogLines.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        // Comparing the whole list also fails a second error line, not just a wrong one.
        if (error == null) Assert.Empty(errors);
        else Assert.Equal([error], errors);
    }

    [Fact]
    public void The_level_switch_opens_a_daily_mission_on_easy_without_its_day_unlocked_or_a_video()
    {
        StartGame();
        DemoMission.Start(DemoMission.Parse(["--level", "D3"]));
        Host.Step(5);

        Assert.Single(Scenes.Active.Roots, r => r.Name.StartsWith(MissionContent.ResourceName(102), StringComparison.Ordinal));
        Assert.Equal("D3", Screens.LevelNumber.Value);
        // More than the file's enemies may be alive, as a first wave can already be standing.
        Assert.True(SceneObject.FindAll<EnemyBehaviour>().Count(e => e.IsAlive) >= LevelCatalog.Level(102)!.Enemies.Count);
        Assert.False(Prefs.HasKey("LU102"), "trying a day unlocks nothing");
        Assert.False(Menu.Pages.ActiveInHierarchy);
    }

    [Fact]
    public void A_broken_level_file_in_the_content_folder_is_refused_by_file_and_field_and_its_mission_stays_on_the_menu()
    {
        // The folder is set and filled before StartGame, so the game meets the changed file from
        // its start.
        LevelSource.ContentFolder = Path.Combine(DataFolder, "content");
        Directory.CreateDirectory(LevelSource.LevelsFolder);
        var level = Load("Mission_4.json");
        // Index 0 of "at" is the field the error calls x, and 500 lies outside its range of -200
        // to 200.
        level["enemies"]![2]!["at"]![0] = 500;
        var path = Path.Combine(LevelSource.LevelsFolder, "Mission_4.json");
        File.WriteAllText(path, level.ToJsonString());
        // Both missions are unlocked, so a lock cannot be what keeps mission 4 from starting.
        Prefs.SetInt("LU4", 100);
        Prefs.SetInt("LU5", 100);

        StartGame();
        PlayMission(4);

        Assert.True(LogLines.Contains(LogLevel.Error, $"Level '{path}': $.enemies[2].at.x must be between -200 and 200, not 500."));
        Assert.Contains(LogLines.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Level 4 cannot start: ", StringComparison.Ordinal));
        Assert.True(Menu.MissionList.Owner.ActiveInHierarchy);
        Assert.False(Prefs.HasKey("LP4"));
        // The other missions are the shipped ones and still play.
        PlayMission(5);
        Assert.Single(Scenes.Active.Roots, r => r.Name.StartsWith(MissionContent.ResourceName(5), StringComparison.Ordinal));
    }
}
