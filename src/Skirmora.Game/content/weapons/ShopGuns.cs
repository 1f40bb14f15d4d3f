using System.Globalization;
using Skirmora.Engine;

namespace Gunline.Content;

/// <summary>
/// The gun shop's list from ShopGuns.txt: one line per gun, "model | name | price". The order is
/// the shop's and the player's slots', so a gun's index is the same on the shop page, in its
/// stored key and in <see cref="PlayerBehaviour.SetCurrentWeapon"/>. A line that cannot be read is
/// reported and left out; with no usable line the shop holds the starting carbine alone.
/// </summary>
public static class ShopGuns
{
    public const string FileName = "ShopGuns.txt";

    public readonly record struct Gun(GunKind Kind, string Name, int Price);

    private static Gun[]? _list;

    /// <summary>The shipped list, read on first use.</summary>
    public static IReadOnlyList<Gun> List => _list ??= Parse(ReadShipped(), FileName);

    public static GunKind[] Kinds => [.. List.Select(g => g.Kind)];

    public static Gun[] Parse(string text, string source)
    {
        var guns = new List<Gun>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var fields = line.Split('|', StringSplitOptions.TrimEntries);
            string? problem = null;
            if (fields.Length != 3) problem = "expected \"model | name | price\"";
            else if (!Enum.TryParse<GunKind>(fields[0], ignoreCase: false, out var kind) || !Enum.IsDefined(kind) || int.TryParse(fields[0], out _))
                problem = $"there is no gun model '{fields[0]}'";
            else if (fields[1].Length == 0) problem = "the gun has no name";
            else if (!int.TryParse(fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out var price)) problem = $"the price '{fields[2]}' is not a whole number of coins";
            else guns.Add(new Gun(kind, fields[1], price));
            if (problem != null) Log.Error($"{source}: line {i + 1}: {problem}; the line is left out of the gun shop.");
        }
        if (guns.Count > 0) return [.. guns];
        Log.Error($"{source}: no gun could be read; the gun shop holds the starting carbine alone.");
        return [new Gun(GunKind.Rifle, "CARBINE", 0)];
    }

    private static string ReadShipped()
    {
        var assembly = typeof(ShopGuns).Assembly;
        var resource = Array.Find(assembly.GetManifestResourceNames(), n => n.EndsWith("." + FileName, StringComparison.Ordinal));
        if (resource == null) return "";
        using var reader = new StreamReader(assembly.GetManifestResourceStream(resource)!);
        return reader.ReadToEnd();
    }

    [ResetStatics]
    internal static void Reset() => _list = null;
}
