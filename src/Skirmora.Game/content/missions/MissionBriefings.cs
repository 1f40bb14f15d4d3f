using Skirmora.Engine;

namespace Gunline.Content;

/// <summary>
/// The briefing typed out on the difficulty page: one line per level in Briefings.txt, the twenty
/// story missions first, then the ten daily missions (entries 20 to 29).
/// </summary>
public static class MissionBriefings
{
    public const string FileName = "Briefings.txt";

    /// <summary>Story missions, then daily missions.</summary>
    public const int Expected = 30;

    /// <summary>The briefings in level order; a file short of lines is reported and the missing ones are empty.</summary>
    public static string[] Load()
    {
        var assembly = typeof(MissionBriefings).Assembly;
        var resource = assembly.GetManifestResourceNames().FirstOrDefault(n => n.EndsWith("." + FileName, StringComparison.Ordinal));
        var lines = new List<string>();
        if (resource != null)
        {
            using var reader = new StreamReader(assembly.GetManifestResourceStream(resource)!);
            while (reader.ReadLine() is { } line) lines.Add(line.Trim());
        }
        if (lines.Count < Expected)
        {
            Log.Error($"{FileName}: {lines.Count} briefings for {Expected} missions; the missions without one show none.");
            while (lines.Count < Expected) lines.Add("");
        }
        return [.. lines];
    }
}
