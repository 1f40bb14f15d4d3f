using Skirmora.Engine;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Skirmora.Engine.Tests;

/// <summary>Base of engine tests: every test starts from reset static state with its log captured.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        Statics.Reset();
        Log.AddSink(LogLines);
        Host = new HeadlessHost(1f / 60f);
    }

    protected MemoryLogSink LogLines { get; } = new();
    protected HeadlessHost Host { get; }

    public void Dispose()
    {
        Statics.Reset();
        GC.SuppressFinalize(this);
    }
}
