using Skirmora.Engine;

namespace Gunline.Content;

/// <summary>
/// Where a level file is read from: the content folder's <c>levels</c> folder when it holds a file of
/// that name (so a designer can change a level without a rebuild), the copy shipped inside the game
/// otherwise. The content folder is <c>content</c> beside the executable unless <c>--content</c>
/// names another.
/// </summary>
public static class LevelSource
{
    public const string Switch = "--content";

    public static string DefaultContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The folder whose <c>levels</c> folder may hold level files that replace the shipped ones.</summary>
    public static string ContentFolder { get; set; } = DefaultContentFolder;

    public const string Levels = "levels";

    public static string LevelsFolder => Path.Combine(ContentFolder, Levels);

    /// <summary>Reads level <paramref name="fileName"/>, the content folder's copy first; a copy that cannot be played fails with a <see cref="LevelFileException"/> naming it.</summary>
    public static LevelFile Load(string fileName)
    {
        if (OverridePath(fileName) is not { } path) return LevelFile.Load(fileName);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(path, "$", $"cannot be read: {e.Message.TrimEnd('.')}", e);
        }
        var level = LevelFile.Parse(json, path);
        Log.Info($"Level '{fileName}' is read from {path}.");
        return level;
    }

    /// <summary>
    /// The content folder's copy of <paramref name="fileName"/> in its <paramref name="folder"/> (the
    /// levels folder unless named), or null when it has none. Only a plain file name is looked up, and
    /// only inside that folder: a name with a folder in it, or one that would resolve outside, never
    /// reaches the disk.
    /// </summary>
    public static string? OverridePath(string fileName, string folder = Levels)
    {
        if (fileName.Length == 0 || fileName is "." or ".." || Path.GetFileName(fileName) != fileName
            || fileName.IndexOfAny(['/', '\\', ':']) >= 0 || Path.IsPathRooted(fileName)) return null;
        string inside, path;
        try
        {
            inside = Path.GetFullPath(Path.Combine(ContentFolder, folder));
            path = Path.GetFullPath(Path.Combine(inside, fileName));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
        if (!path.StartsWith(Path.TrimEndingDirectorySeparator(inside) + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return File.Exists(path) ? path : null;
    }

    [ResetStatics]
    internal static void Reset() => ContentFolder = DefaultContentFolder;
}
