/*
 * Checks how a mission file is read and refused, starting from one complete file and changing its
 * JSON tree before parsing. The table of broken fields feeds a single theory, which expects the
 * refusal to name both the field and the rule. The other tests cover what is let through: a file
 * without its optional parts, and an unknown enemy name, which is reported only when the level is
 * built and run.
 */
using System.Text.Json.Nodes;
using Gunline;
using Gunline.Content;
using Skirmora.Engine;
using static Skirmora.Game.Tests.Content.ArenaLevelJson;

namespace Skirmora.Game.Tests.Levels;

/// <summary>The launch site's file, which uses every part of a mission, with one field broken.</summary>
public sealed class LevelFormatTests : LevelTest
{
    private const string File = "Mission_2.json";

    private static JsonObject LaunchSite() => Load(File);

    /// <summary>
    /// The second column is JSON source, so a string carries its own quotes, and Remove stands for
    /// taking the field out. A missing field "is required", a null one "must not be null", and a
    /// value of the wrong type, such as 1.5 for a building index, "is malformed". The path in the
    /// error can differ from the one edited: changing at[0] is reported as at.x. Extent is a
    /// separate rule from range: 199.5 lies within 200, yet a door moved there is refused, and the
    /// error names the whole position.
    /// </summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        // Where, what is put there, the field the error names, a piece of its rule.
        { "$.spawnPoints[0].at[0]", "500", "$.spawnPoints[0].at.x", "must be between -200 and 200, not 500" },
        { "$.spawnPoints[1]", "null", "$.spawnPoints[1]", "must not be null" },
        { "$.waves[0].enemy", Remove, "$.waves[0].enemy", "is required" },
        { "$.waves[0].points", "null", "$.waves[0].points", "must not be null" },
        { "$.waves[1].points[2].yaw", "400", "$.waves[1].points[2].yaw", "must be between -360 and 360, not 400" },
        { "$.healthKits[1]", "[1, 2]", "$.healthKits[1]", "must hold 3 numbers (x, y, z), not 2" },
        { "$.doors[0].building", "-1", "$.doors[0].building", "must be between 0 and 9999, not -1" },
        { "$.doors[0].building", "1.5", "$.doors[0].building", "is malformed at line 1" },
        { "$.doors[0].size[1]", "0", "$.doors[0].size.y", "must be between 0.01 and 400, not 0" },
        { "$.doors[0].to", Remove, "$.doors[0].to", "is required" },
        { "$.doors[0].to[0]", "199.5", "$.doors[0].to", "outside the level's extent" },
        { "$.doors[0].material", "\" \"", "$.doors[0].material", "must not be empty" },
        { "$.missile", "null", "$.missile", "must not be null" },
        { "$.missile.triggerSize", Remove, "$.missile.triggerSize", "is required" },
        { "$.missile.blasts", "[[0, 0, 0]]", "$.missile.blasts", "must hold 2 positions, not 1" },
        { "$.missile.blasts[1][1]", "300", "$.missile.blasts[1].y", "must be between -50 and 250, not 300" },
        { "$.decorations[0].spin", "1e5", "$.decorations[0].spin", "must be between -3600 and 3600" },
        { "$.decorations[2].material", Remove, "$.decorations[2].material", "is required" },
        { "$.decorations[3].spinEachFrame", "\"yes\"", "$.decorations[3].spinEachFrame", "is malformed at line 1" },
        { "$.helicopter", "null", "$.helicopter", "must not be null" },
        { "$.helicopter.points", "[[0, 20, 0]]", "$.helicopter.points", "must hold at least 2 positions, not 1" },
        { "$.helicopter.moveTime", "0", "$.helicopter.moveTime", "must be between 0.5 and 120, not 0" },
        { "$.helicopter.riders", "9", "$.helicopter.riders", "must be between 0 and 4, not 9" },
        { "$.theme", "\"desert\"", "$.theme", "must be one of forest, rock, not 'desert'" },
        { "$.theme", "null", "$.theme", "must not be null" },
        { "$.sky[2]", "1.2", "$.sky.b", "must be between 0 and 1, not 1.2" },
        { "$.clock", "10", "$.clock", "must be between 30 and 3600, not 10" },
        { "$.clock", "99.5", "$.clock", "is malformed at line 1" },
        { "$.props[0].kind", "\"Cactus\"", "$.props[0].kind", "must be one of Tree, Pine, Bush, Rock, Boulder, Crate, Barrel, not 'Cactus'" },
        { "$.props[1].kind", Remove, "$.props[1].kind", "is required" },
        { "$.props[2].scale", "0.1", "$.props[2].scale", "must be between 0.25 and 8, not 0.1" },
        { "$.props[3].at[0]", "199", "$.props[3]", "outside the level's extent" },
        { "$.enemies[5].strafe", "1", "$.enemies[5].strafe", "is malformed at line 1" },
    };

    /// <summary>
    /// Each row starts from the launch site's file and breaks one place in it, so the refusal can
    /// be put down to that field. A new validation rule needs a row here with the exact path and a
    /// piece of its message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_mission_field_refuses_the_file_naming_it_and_the_rule(string where, string value, string path, string rule) =>
        AssertRefused(LaunchSite(), File, where, value, path, rule);

    /// <summary>
    /// The two single objects come back as null but the waves as an empty list, so code that reads
    /// a level can loop over waves without a null check.
    /// </summary>
    [Fact]
    public void Leaving_out_every_mission_part_still_makes_a_level()
    {
        var root = LaunchSite();
        foreach (var part in new[] { "spawnPoints", "waves", "healthKits", "doors", "missile", "decorations", "helicopter" }) root.Remove(part);
        var level = Parse(root, File);
        Assert.Null(level.Missile);
        Assert.Null(level.Helicopter);
        Assert.Empty(level.Waves);
    }

    [Fact]
    public void A_wave_of_an_enemy_the_game_does_not_have_is_logged_and_the_level_still_plays()
    {
        var root = LaunchSite();
        // The name is well-formed text, so parsing accepts it; whether such an enemy exists is
        // looked up later.
        At(root, "$.waves[0].enemy").ReplaceWith("Robot");
        var level = Parse(root, File);
        PlacePlayer(2);
        var content = SceneObject.Instantiate(MissionTemplate.Build(level, "Mission_Test"));
        // The generator's own error is expected only after the content has been instantiated and
        // has run, hence the frames before the log is read.
        Host.Step(3);

        // Two messages are expected for one bad name: the first names the missing template, the
        // second the wave left without one.
        Assert.True(LogLines.Contains(LogLevel.Error, "Level LaunchSite: there is no enemy template called 'Robot'."));
        Assert.True(LogLines.Contains(LogLevel.Error, "EnemyGenerator: wave 0 of EnemyGenerator has no enemy template."));
        Assert.Equal(level.Enemies.Count + 1, EnemyBehaviour.allEnemeis.Count(e => e.IsAlive));
        // A navigation mesh shows that the rest of the level was still set up after the errors.
        Assert.NotNull(content.GetComponentInChildren<LevelNavigation>()!.Mesh);
    }
}
