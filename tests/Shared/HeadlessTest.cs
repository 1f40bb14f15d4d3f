using Skirmora.Engine;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Skirmora.Testing;

/// <summary>
/// Base of headless tests: every test starts from reset static state, with its log captured, its
/// own data folder, and a host stepping frames at 1/60 s.
/// </summary>
public abstract class HeadlessTest : IDisposable
{
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "skirmora-test-" + Guid.NewGuid().ToString("N"));

    protected HeadlessTest()
    {
        Statics.Reset();
        // Nothing a test does may touch the player's real data folder.
        App.SetPersistentDataPath(_dataFolder);
        Log.AddSink(LogLines);
        Host = new HeadlessHost(1f / 60f);
    }

    protected MemoryLogSink LogLines { get; } = new();
    protected HeadlessHost Host { get; }

    /// <summary>This test's own data folder, removed when the test ends.</summary>
    protected string DataFolder => _dataFolder;

    public void Dispose()
    {
        Statics.Reset();
        try { Directory.Delete(_dataFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
