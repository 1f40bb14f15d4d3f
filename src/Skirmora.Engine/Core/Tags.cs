/*
 * Interns tag names: Id registers an unseen name under its index in Names, and Ids holds the
 * reverse lookup.
 */
namespace Skirmora.Engine;

/// <summary>Tag names mapped to numbers once; "Untagged" is 0.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";

    private static readonly List<string> Names = [Untagged];
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal) { [Untagged] = 0 };

    public static int Id(string name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        if (Ids.TryGetValue(name, out var id)) return id;
        // The count before the add is the new index, so the first new tag gets 1.
        id = Names.Count;
        Names.Add(name);
        Ids[name] = id;
        return id;
    }

    public static bool TryId(string name, out int id) => Ids.TryGetValue(name ?? "", out id);

    public static string Name(int id) => id >= 0 && id < Names.Count ? Names[id] : Untagged;

    [ResetStatics(Order = -80)]
    internal static void Reset()
    {
        // Index 0 stays for Untagged; other ids are handed out anew from 1.
        Names.RemoveRange(1, Names.Count - 1);
        Ids.Clear();
        Ids[Untagged] = 0;
    }
}
