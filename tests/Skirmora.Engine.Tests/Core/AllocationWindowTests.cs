namespace Skirmora.Engine.Tests.Core;

/// <summary>The byte count the allocation checks rest on: every byte the code allocates, and nothing a collection elsewhere leaves behind.</summary>
public sealed class AllocationWindowTests : HeadlessTest
{
    private static byte[]? _kept;

    [Fact]
    public void Every_byte_the_measured_code_allocates_is_counted()
    {
        var objects = Enumerable.Range(0, 30).Select(i => new SceneObject("o" + i)).ToArray();
        Host.Step(30);
        Assert.Equal(0, AllocationWindow.BytesAllocatedBy(() => Host.Step(30)));
        var bytes = AllocationWindow.BytesAllocatedBy(() =>
        {
            Host.Step(10);
            _kept = new byte[10_000];
        });
        Assert.InRange(bytes, 10_000, 10_100);
        Assert.All(objects, o => Assert.False(o.IsDestroyed));
    }

    /// <summary>
    /// A background collection under way on another thread used to hand up to 8 KB of this thread's
    /// unused allocation area to its count, failing allocation checks now and then on a busy machine.
    /// </summary>
    [Fact]
    public void Collections_on_another_thread_add_nothing_to_a_window_that_allocates_nothing()
    {
        var objects = Enumerable.Range(0, 30).Select(i => new SceneObject("o" + i)).ToArray();
        Host.Step(30);
        var stop = false;
        // The other thread allocates without pause; each window opens just as a background
        // collection starts, so one is under way while frames are counted unless it is held off.
        var churn = new Thread(() =>
        {
            var keep = new object[4096];
            for (var n = 0; !Volatile.Read(ref stop); n++)
            {
                keep[n % keep.Length] = new byte[600];
                // Some 60 MB a second at most, well inside what a window lets all threads allocate.
                if (n % 100 == 0) Thread.Sleep(1);
            }
        });
        churn.Start();
        var counted = new List<long>();
        try
        {
            for (var window = 0; window < 60; window++)
            {
                GC.Collect(2, GCCollectionMode.Forced, blocking: false);
                counted.Add(AllocationWindow.BytesAllocatedBy(() => Host.Step(300)));
            }
        }
        finally
        {
            stop = true;
            churn.Join();
        }
        Assert.All(counted, bytes => Assert.Equal(0, bytes));
        Assert.Equal(30, objects.Count(o => !o.IsDestroyed));
    }
}
