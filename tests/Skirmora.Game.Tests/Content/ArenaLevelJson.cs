using System.Text.Json;
using System.Text.Json.Nodes;
using Gunline.Content;

namespace Skirmora.Game.Tests.Content;

/// <summary>The arena's level file as a JSON tree, to be changed by a test and read back as a level.</summary>
internal static class ArenaLevelJson
{
    public const string FileName = "Military.json";

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Written in a table of broken fields where the field is to be left out rather than given a value.</summary>
    public const string Remove = "<remove>";

    /// <summary>A shipped level file (the arena's unless named) as a JSON tree.</summary>
    public static JsonObject Load(string fileName = FileName)
    {
        var assembly = typeof(LevelFile).Assembly;
        var resource = assembly.GetManifestResourceNames().Single(n => n.EndsWith("." + fileName, StringComparison.Ordinal));
        using var stream = assembly.GetManifestResourceStream(resource)!;
        return JsonNode.Parse(stream, documentOptions: Options)!.AsObject();
    }

    public static LevelFile Parse(JsonNode root, string fileName = FileName) => LevelFile.Parse(root.ToJsonString(), fileName);

    /// <summary>
    /// Breaks the field at <paramref name="where"/> of <paramref name="root"/> (puts <paramref name="value"/>
    /// there, or takes it out for <see cref="Remove"/>) and checks the file is refused naming <paramref name="path"/>
    /// and a rule that contains <paramref name="rule"/>.
    /// </summary>
    public static void AssertRefused(JsonObject root, string fileName, string where, string value, string path, string rule)
    {
        Replace(At(root, where), value == Remove ? null : JsonNode.Parse(value), remove: value == Remove);

        var error = Assert.Throws<LevelFileException>(() => Parse(root, fileName));

        Assert.Equal(fileName, error.File);
        Assert.Equal(path, error.JsonPath);
        Assert.Contains(rule, error.Rule, StringComparison.Ordinal);
        Assert.StartsWith($"Level '{fileName}': {path} ", error.Message, StringComparison.Ordinal);
    }

    /// <summary>Every node under <paramref name="root"/> with its path in the reader's form ($.blocks[3].size[0]).</summary>
    public static IEnumerable<(string Path, JsonNode? Node, JsonNode Parent)> Walk(JsonNode root)
    {
        var pending = new Stack<JsonNode>([root]);
        while (pending.Count > 0)
        {
            var node = pending.Pop();
            IEnumerable<JsonNode?> children = node switch
            {
                JsonObject o => o.Select(p => p.Value),
                JsonArray a => a,
                _ => [],
            };
            foreach (var child in children)
            {
                if (child == null) continue;
                yield return (child.GetPath(), child, node);
                pending.Push(child);
            }
        }
    }

    /// <summary>Puts <paramref name="value"/> where <paramref name="node"/> stands (or takes the node out when <paramref name="remove"/>).</summary>
    public static void Replace(JsonNode node, JsonNode? value, bool remove = false)
    {
        var parent = node.Parent!;
        if (parent is JsonObject o)
        {
            var key = node.GetPropertyName();
            if (remove) o.Remove(key);
            else o[key] = value;
        }
        else
        {
            var a = parent.AsArray();
            var i = node.GetElementIndex();
            if (remove) a.RemoveAt(i);
            else a[i] = value;
        }
    }

    /// <summary>The node at a path of the reader's form, such as $.blocks[3].size[0].</summary>
    public static JsonNode At(JsonNode root, string path) =>
        Walk(root).Single(n => n.Path == path).Node!;
}
