using System.Runtime;

namespace Skirmora.Testing;

/// <summary>
/// Counts the bytes this thread allocates while running some code. A collection on another thread
/// of the process (the runner's, or a background collection a previous test left running) hands the
/// unused rest of this thread's allocation area, up to some 8 KB, to this thread's count as if the
/// measured code had allocated it; so no collection may start or still run while bytes are counted.
/// </summary>
public static class AllocationWindow
{
    // Room for what every thread of the test process may allocate while the window is open; the
    // measured code's own allocations count against it too, and are counted in full either way.
    private const long Budget = 64L * 1024 * 1024;

    public static long BytesAllocatedBy(Action window)
    {
        // Starting the region waits for any collection under way and clears the way with one of its own.
        if (!GC.TryStartNoGCRegion(Budget)) throw new InvalidOperationException("could not hold collections off while counting bytes");
        long bytes;
        bool held;
        var before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            window();
        }
        finally
        {
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The runtime ends the region itself when more than the budget is allocated or a
            // collection is asked for; then one may have run inside the window.
            held = GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;
            if (held)
            {
                try { GC.EndNoGCRegion(); }
                catch (InvalidOperationException) { held = false; }
            }
        }
        if (!held) throw new InvalidOperationException($"a collection ran while bytes were counted ({bytes} B); the count cannot be told from what it left behind");
        return bytes;
    }
}
