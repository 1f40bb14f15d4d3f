using System.Text.Json.Nodes;
using Gunline.Content;
using Skirmora.Engine;
using static Skirmora.Game.Tests.Content.ArenaLevelJson;

namespace Skirmora.Game.Tests.Content;

/// <summary>
/// The arena's file, broken in one place at a time by a seeded choice of places: every variant is
/// either refused with the level error naming the broken field, or builds into a scene that bakes
/// its walkable mesh, without any other exception.
/// </summary>
public sealed class LevelFuzzTests : GameTest
{
    private const int PlacesPerKind = 6;

    private enum Target { Number, Vector, List, Object, Text }

    /// <summary>A way of breaking one node: the kind of node it applies to, and what it does to it.</summary>
    private sealed record Mutation(string Name, Target Target, Action<JsonNode> Apply);

    private static Mutation Put(string name, Target target, string json) => new(name, target, n => Replace(n, JsonNode.Parse(json)));

    private static readonly Mutation[] Mutations =
    [
        Put("number null", Target.Number, "null"),
        Put("number as text", Target.Number, "\"12\""),
        Put("NaN as text", Target.Number, "\"NaN\""),
        Put("beyond float", Target.Number, "1e39"),
        Put("below float", Target.Number, "-1e39"),
        Put("largest float", Target.Number, "3.4e38"),
        Put("minus one", Target.Number, "-1"),
        Put("zero", Target.Number, "0"),
        Put("minus a million", Target.Number, "-1000000"),
        Put("five thousand", Target.Number, "5000"),
        Put("720", Target.Number, "720"),
        Put("one and a half", Target.Number, "1.5"),
        Put("tiny", Target.Number, "1e-30"),
        Put("number as bool", Target.Number, "true"),
        Put("number as list", Target.Number, "[]"),
        new("number removed", Target.Number, n => Replace(n, null, remove: true)),
        Put("vector null", Target.Vector, "null"),
        Put("vector empty", Target.Vector, "[]"),
        Put("vector as text", Target.Vector, "\"1, 2, 3\""),
        new("vector short", Target.Vector, n => n.AsArray().RemoveAt(n.AsArray().Count - 1)),
        new("vector long", Target.Vector, n => n.AsArray().Add(JsonValue.Create(1e30))),
        new("vector removed", Target.Vector, n => Replace(n, null, remove: true)),
        Put("list null", Target.List, "null"),
        Put("list empty", Target.List, "[]"),
        Put("list as object", Target.List, "{}"),
        new("list item null", Target.List, n => n.AsArray()[0] = null),
        new("list item dropped", Target.List, n => n.AsArray().RemoveAt(0)),
        new("list of 3,000 copies", Target.List, n =>
        {
            var list = n.AsArray();
            while (list.Count < 3_000) list.Add(list[0]!.DeepClone());
        }),
        new("list of 1,500 copies", Target.List, n =>
        {
            var list = n.AsArray();
            while (list.Count < 1_500) list.Add(list[0]!.DeepClone());
        }),
        new("list removed", Target.List, n => Replace(n, null, remove: true)),
        Put("object null", Target.Object, "null"),
        Put("object empty", Target.Object, "{}"),
        Put("object as list", Target.Object, "[]"),
        Put("object as number", Target.Object, "7"),
        new("object with an unknown field", Target.Object, n => n.AsObject()["extra"] = 1),
        new("object removed", Target.Object, n => Replace(n, null, remove: true)),
        Put("text null", Target.Text, "null"),
        Put("text empty", Target.Text, "\"\""),
        Put("text blank", Target.Text, "\"   \""),
        Put("text of 1,000 letters", Target.Text, "\"" + new string('x', 1_000) + "\""),
        Put("text foreign", Target.Text, "\"Ünïcødé 字\""),
        Put("text as number", Target.Text, "5"),
        new("text removed", Target.Text, n => Replace(n, null, remove: true)),
    ];

    [Fact]
    public void Every_broken_variant_of_the_arena_is_refused_naming_its_field_or_builds_cleanly()
    {
        var random = new Random(20261225);
        var arena = Load();
        var places = Walk(arena).Select(n => (n.Path, Target: TargetOf(n.Node!, n.Parent))).ToList();
        var refused = 0;
        var built = 0;

        foreach (var mutation in Mutations)
        {
            var candidates = places.Where(p => p.Target == mutation.Target).Select(p => p.Path).ToList();
            for (var i = 0; i < PlacesPerKind; i++)
            {
                var path = candidates[random.Next(candidates.Count)];
                var variant = arena.DeepClone();
                mutation.Apply(At(variant, path));
                var what = $"{mutation.Name} at {path}";

                LevelFile level;
                try
                {
                    level = Parse(variant);
                }
                catch (LevelFileException error)
                {
                    Assert.True(Names(error, path), $"{what}: refused as {error.Message}");
                    refused++;
                    continue;
                }
                BuildAndBake(level, what);
                built++;
            }
        }

        // Both outcomes occur; a rule that refused everything or nothing would show here.
        Assert.True(refused > Mutations.Length * PlacesPerKind / 2, $"{refused} refused");
        Assert.True(built > 10, $"{built} built");
    }

    private void BuildAndBake(LevelFile level, string what)
    {
        Statics.Reset();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        var content = LevelBuilder.Build(level);
        // Coarser cells than the game's keep the bake of some sixty variants quick; the grid's checks are the same.
        var navigation = content.Root.GetComponent<LevelNavigation>()!;
        navigation.settings = navigation.settings with { CellSize = 0.5f };
        Host.Step();

        Assert.True(content.Root.GetComponentsInChildren<BoxCollider>().Length >= 1, what);
        Assert.NotNull(navigation.Mesh);
        var thrown = log.Entries.FirstOrDefault(e => e.Exception != null);
        Assert.True(thrown.Exception == null, $"{what}: {thrown.Exception}");
    }

    /// <summary>
    /// The error names the broken field or one inside it; a vector is named whole when one of its
    /// numbers goes missing; a solid pushed out of the level's extent is named as the block or
    /// ramp it belongs to.
    /// </summary>
    private static bool Names(LevelFileException error, string path)
    {
        var named = IndexForm(error.JsonPath);
        if (named.StartsWith(path, StringComparison.Ordinal)) return true;
        if (error.Rule.Contains(" numbers (", StringComparison.Ordinal) && path.StartsWith(named + "[", StringComparison.Ordinal)) return true;
        return error.Rule.Contains("outside the level's extent", StringComparison.Ordinal) && path.StartsWith(named + ".", StringComparison.Ordinal);
    }

    /// <summary>The error's path in the reader's form: a vector's .x or a colour's .g become [0] and [1].</summary>
    private static string IndexForm(string path)
    {
        var dot = path.LastIndexOf('.');
        if (dot < 0 || path.Length - dot != 2) return path;
        var owner = path[..dot];
        var names = owner == "$.ground.size" ? "xz" : owner.EndsWith(".color", StringComparison.Ordinal) || owner == "$.ambient" ? "rgba" : "xyz";
        var index = names.IndexOf(path[^1], StringComparison.Ordinal);
        return index < 0 ? path : $"{owner}[{index}]";
    }

    private static Target? TargetOf(JsonNode node, JsonNode parent) => node switch
    {
        JsonArray a when a.Count > 0 && a.All(e => e is JsonValue) => Target.Vector,
        JsonArray a when a.Count > 0 => Target.List,
        JsonObject => Target.Object,
        JsonValue v when v.TryGetValue<string>(out _) && parent is JsonObject => Target.Text,
        JsonValue v when v.TryGetValue<double>(out _) => Target.Number,
        _ => null,
    };
}
