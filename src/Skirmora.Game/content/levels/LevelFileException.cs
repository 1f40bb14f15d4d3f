namespace Gunline.Content;

/// <summary>
/// A level file that cannot be played: malformed, or a field outside what the format allows. The
/// message names the file, the field by its JSON path (such as <c>$.blocks[12].size.x</c>) and the
/// rule it breaks.
/// </summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string file, string jsonPath, string rule, Exception? inner = null)
        : base($"Level '{file}': {jsonPath} {rule}.", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Rule = rule;
    }

    public string File { get; }
    public string JsonPath { get; }
    public string Rule { get; }
}
