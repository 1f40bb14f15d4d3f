/*
 * Takes the arena's level as a JSON tree, changes it in one spot and checks that reading it is
 * refused with an error pointing at that spot. The rows of Broken feed the first theory and cover
 * single fields. List lengths and the spelling of awkward material names have tests of their own,
 * which parse the changed tree directly and compare the exception's JsonPath and Rule. Loading,
 * addressing and parsing the tree go through helpers shared with the fuzz test.
 */
using System.Text.Json.Nodes;
using Gunline.Content;
using static Skirmora.Game.Tests.Content.ArenaLevelJson;

namespace Skirmora.Game.Tests.Content;

/// <summary>The arena's file with one field broken is refused, naming the file, the field and the rule.</summary>
public sealed class LevelFileRulesTests : GameTest
{
    /// <summary>
    /// The place is written with indexes, but the error speaks in components: size[0] is reported
    /// as size.x, the ground's size[1] as size.z because it holds x and z, and color[1] as color.g.
    /// Rows address real entries of the arena, so blocks[25] or enemies[2].waypoints[1] must go on
    /// existing there. 1e39 is beyond a float and reads as Infinity, while 3.4e38 still fits and so
    /// meets the range rule instead. Where position and size together leave the extent, the error
    /// names the whole block or ramp.
    /// </summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        // Where, what is put there, the field the error names, a piece of its rule.
        { "$.blocks[12].size[0]", "-1", "$.blocks[12].size.x", "must be between 0.01 and 400, not -1" },
        { "$.blocks[25].size[1]", "0", "$.blocks[25].size.y", "must be between 0.01 and 400" },
        { "$.blocks[0].at[1]", "1e39", "$.blocks[0].at.y", "must be a finite number, not Infinity" },
        { "$.blocks[0].at[0]", "190", "$.blocks[0]", "outside the level's extent" },
        { "$.blocks[3].at", "[1, 2]", "$.blocks[3].at", "must hold 3 numbers (x, y, z), not 2" },
        { "$.blocks[5].size", Remove, "$.blocks[5].size", "is required" },
        { "$.blocks[3].name", "null", "$.blocks[3].name", "must not be null" },
        { "$.blocks[3].name", "\"  \"", "$.blocks[3].name", "must not be empty" },
        { "$.blocks[7].material", Remove, "$.blocks[7].material", "is required" },
        { "$.blocks[0].size", "\"big\"", "$.blocks[0].size", "is malformed at line 1" },
        { "$.ground.size[0]", "5000", "$.ground.size.x", "must be between 0.01 and 400, not 5000" },
        { "$.ground.size[1]", "-1000000", "$.ground.size.z", "must be between" },
        { "$.ground", Remove, "$.ground", "is required" },
        { "$.materials.Sand.color[1]", "1.5", "$.materials.Sand.color.g", "must be between 0 and 1, not 1.5" },
        { "$.materials.Wood.color", "[0.5]", "$.materials.Wood.color", "must hold 3 or 4 numbers (r, g, b, a), not 1" },
        { "$.ambient[2]", "-0.2", "$.ambient.b", "must be between 0 and 1" },
        { "$.sun.intensity", "-1", "$.sun.intensity", "must be between 0 and 8" },
        { "$.sun.pitch", "3.4e38", "$.sun.pitch", "must be between -90 and 90" },
        { "$.fog.density", "2", "$.fog.density", "must be between 0 and 1" },
        { "$.ramps[0].rise", "720", "$.ramps[0].rise", "must be between 0 and 80, not 720" },
        { "$.ramps[1].length", "350", "$.ramps[1]", "outside the level's extent" },
        { "$.name", "\"\"", "$.name", "must not be empty" },
        { "$.player.at", Remove, "$.player.at", "is required" },
        { "$.targets[1]", "null", "$.targets[1]", "must not be null" },
        { "$.pickups[0].at[0]", "300", "$.pickups[0].at.x", "must be between -200 and 200, not 300" },
        { "$.vehicles[0].kind", "\"" + new string('J', 100) + "\"", "$.vehicles[0].kind", "is 100 characters long; at most 64" },
        { "$.vehicles[1].yaw", "1e6", "$.vehicles[1].yaw", "must be between -360 and 360" },
        { "$.enemies", "null", "$.enemies", "must not be null" },
        { "$.enemies[0].waypoints", "null", "$.enemies[0].waypoints", "must not be null" },
        { "$.enemies[2].waypoints[1]", "[1, 2]", "$.enemies[2].waypoints[1]", "must hold 3 numbers" },
        { "$.enemies[2].waypoints[1][1]", "-80", "$.enemies[2].waypoints[1].y", "must be between -50 and 250" },
        { "$.enemies[2].wait", "-3", "$.enemies[2].wait", "must be between 0 and 600" },
        { "$.destructibles[0].kind", Remove, "$.destructibles[0].kind", "is required" },
    };

    /// <summary>
    /// The first two values of a row say what to change, the last two what the error has to name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_field_refuses_the_file_naming_it_and_the_rule(string where, string value, string path, string rule) =>
        AssertRefused(Load(), FileName, where, value, path, rule);

    /// <summary>
    /// The limit is inclusive: 2048 blocks are accepted and 2049 refused. A null rule marks the row
    /// that has to parse.
    /// </summary>
    [Theory]
    [InlineData("$.blocks", 2048, null)]
    [InlineData("$.blocks", 2049, "holds 2049 entries; at most 2048 are allowed")]
    [InlineData("$.enemies", 257, "holds 257 entries; at most 256 are allowed")]
    [InlineData("$.enemies[0].waypoints", 65, "holds 65 entries; at most 64 are allowed")]
    public void A_list_is_bounded(string where, int count, string? rule)
    {
        var root = Load();
        // A JsonNode can have one parent only, so adding list[0] itself would throw; a deep clone
        // is added instead. The list needs at least one entry to copy from.
        var list = At(root, where).AsArray();
        while (list.Count < count) list.Add(list[0]!.DeepClone());

        // The accepted case counts Blocks, whatever list the row names, so a null rule fits the
        // $.blocks row alone. Identical blocks still count here, because repeats are dropped when
        // the level is built and not when it is parsed.
        if (rule == null)
        {
            Assert.Equal(count, Parse(root).Blocks.Count);
            return;
        }
        var error = Assert.Throws<LevelFileException>(() => Parse(root));
        // A list that is too long is named as a whole, without the index of an entry.
        Assert.Equal(where, error.JsonPath);
        Assert.Equal(rule, error.Rule);
    }

    [Fact]
    public void A_material_named_with_odd_characters_is_named_in_brackets()
    {
        var root = Load();
        // The space in the name rules out the dotted form, so the path quotes it in brackets. Red
        // is 2, above the limit of 1, and as index 0 it is reported as .r.
        root["materials"]!["Old paint"] = JsonNode.Parse("{ \"color\": [2, 0, 0] }");
        var error = Assert.Throws<LevelFileException>(() => Parse(root));
        Assert.Equal("$.materials['Old paint'].color.r", error.JsonPath);
    }
}
