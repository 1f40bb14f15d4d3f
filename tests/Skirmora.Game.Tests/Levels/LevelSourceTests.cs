/*
 * Puts edited copies of shipped level JSON into a content folder under the test's data folder and
 * checks which version the game reads. Levels points the static LevelSource at that folder and
 * creates it, so it has to run before Write and before a level is asked for. The outcome is read
 * back through LevelCatalog, LevelSource and the log, with LevelFile.Load supplying the shipped
 * copy to compare against.
 */
using System.Text.Json.Nodes;
using Gunline;
using Gunline.Content;
using Skirmora.Engine;
using static Skirmora.Game.Tests.Content.ArenaLevelJson;

namespace Skirmora.Game.Tests.Levels;

/// <summary>Level files in the content folder take the place of the shipped ones; a broken one is refused by name.</summary>
public sealed class LevelSourceTests : GameTest
{
    /// <summary>
    /// ContentFolder is static and stays set after the call. It is assigned first because
    /// LevelsFolder, created and returned here, depends on it.
    /// </summary>
    private string Levels()
    {
        LevelSource.ContentFolder = Path.Combine(DataFolder, "content");
        Directory.CreateDirectory(LevelSource.LevelsFolder);
        return LevelSource.LevelsFolder;
    }

    private static string Write(string folder, string name, JsonNode level)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, level.ToJsonString());
        return path;
    }

    [Fact]
    public void A_level_file_in_the_content_folder_replaces_the_shipped_one_and_the_others_stay_shipped()
    {
        var level = Load("Mission_4.json");
        level["name"] = "Redesigned";
        level["enemies"]!.AsArray().RemoveAt(0);
        var path = Write(Levels(), "Mission_4.json", level);

        var read = LevelCatalog.Level(4)!;

        Assert.Equal("Redesigned", read.Name);
        Assert.Equal(LevelFile.Load("Mission_4.json").Enemies.Count - 1, read.Enemies.Count);
        Assert.True(LogLines.Contains(LogLevel.Info, $"Level 'Mission_4.json' is read from {path}."));
        Assert.Equal(LevelFile.Load("Mission_5.json").Name, LevelCatalog.Level(5)!.Name);
    }

    [Fact]
    public void A_broken_level_file_in_the_content_folder_is_refused_naming_the_file_and_the_field()
    {
        var level = Load("Mission_4.json");
        // Moves the third enemy's first coordinate to 500, outside -200 to 200. The error must
        // name it as at.x, not by its array index.
        level["enemies"]![2]!["at"]![0] = 500;
        var path = Write(Levels(), "Mission_4.json", level);

        Assert.Null(LevelCatalog.Level(4));

        Assert.True(LogLines.Contains(LogLevel.Error, $"Level '{path}': $.enemies[2].at.x must be between -200 and 200, not 500."));
        // Registration runs with the broken file still in place, so mission 4 ends up without a
        // resource and does not fall back to the shipped level.
        MissionContent.Register();
        Assert.Null(Resources.Load(MissionContent.ResourceName(4)));
    }

    [Theory]
    [InlineData("../Mission_4.json")]
    [InlineData("outside/../../Mission_4.json")]
    [InlineData("..")]
    [InlineData("")]
    public void Only_a_plain_file_name_is_looked_up_and_only_inside_the_levels_folder(string name)
    {
        var levels = Levels();
        // A file the name would reach, were it followed: beside the levels folder, not in it.
        Write(Path.GetDirectoryName(levels)!, "Mission_4.json", Load("Mission_4.json"));
        // With a good file here and another one folder up, a null result comes from the name
        // itself and not from a missing file. For example, "outside/../../Mission_4.json" resolves
        // to the copy beside the levels folder.
        Write(levels, "Mission_4.json", Load("Mission_4.json"));

        Assert.Null(LevelSource.OverridePath(name));
        Assert.NotNull(LevelSource.OverridePath("Mission_4.json"));
        // A full path is refused even though it points at the very file the plain name finds.
        Assert.Null(LevelSource.OverridePath(Path.Combine(levels, "Mission_4.json")));
    }

    [Fact]
    public void Without_a_content_folder_the_shipped_levels_are_read()
    {
        // This folder is set but not created, so the lookup has to cope with a missing directory.
        LevelSource.ContentFolder = Path.Combine(DataFolder, "nowhere");
        Assert.Null(LevelSource.OverridePath("Mission_4.json"));
        var shipped = LevelFile.Load("Mission_4.json");
        var read = LevelSource.Load("Mission_4.json");
        Assert.Equal((shipped.Name, shipped.Enemies.Count, shipped.Blocks.Count), (read.Name, read.Enemies.Count, read.Blocks.Count));
        Assert.DoesNotContain(LogLines.Entries, e => e.Text.Contains("is read from", StringComparison.Ordinal));
    }
}
