using System.Reflection;
using Skirmora.Engine;

namespace Skirmora.Testing;

/// <summary>
/// While alive, the game's default data folder is a plain file, as on a machine where something else
/// took the name, and no folder has been chosen yet: the first use of the data folder meets it.
/// </summary>
public sealed class DataFolderIsAFile : IDisposable
{
    private const string Variable = "XDG_DATA_HOME";

    private readonly TempFolder _home = new();
    private readonly string? _previous = Environment.GetEnvironmentVariable(Variable);

    public DataFolderIsAFile()
    {
        Path = _home.File(App.DataFolderName);
        File.WriteAllText(Path, "not a folder");
        Environment.SetEnvironmentVariable(Variable, _home.Path);
        // The folder a test host chose is remembered for the run; only a run that has not chosen one looks for the default.
        typeof(App).GetField("_dataPath", BindingFlags.NonPublic | BindingFlags.Static)!.SetValue(null, null);
    }

    /// <summary>Where the data folder should be.</summary>
    public string Path { get; }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(Variable, _previous);
        _home.Dispose();
    }
}
