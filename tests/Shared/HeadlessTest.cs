using Skirmora.Engine;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Skirmora.Testing;

/// <summary>
/// Base of headless tests: every test starts from reset static state, with its log captured, its
/// own data folder, the random source seeded from the test class's name, and a host stepping
/// frames at 1/60 s.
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
        RandomSource.Reseed(Seed);
        Host = new HeadlessHost(1f / 60f);
    }

    protected MemoryLogSink LogLines { get; } = new();

    /// <summary>
    /// The seed of this test's random draws: the same on every run and machine, so a failing test
    /// replays exactly. A test that wants other draws reseeds <see cref="RandomSource"/> itself.
    /// </summary>
    protected int Seed => StableHash(GetType().FullName ?? GetType().Name);

    protected HeadlessHost Host { get; }

    /// <summary>This test's own data folder, removed when the test ends.</summary>
    protected string DataFolder => _dataFolder;

    // string.GetHashCode differs between processes; this one does not.
    private static int StableHash(string text)
    {
        var hash = 2166136261u;
        foreach (var c in text) hash = (hash ^ c) * 16777619u;
        return (int)(hash & int.MaxValue);
    }

    public void Dispose()
    {
        Statics.Reset();
        try { Directory.Delete(_dataFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
