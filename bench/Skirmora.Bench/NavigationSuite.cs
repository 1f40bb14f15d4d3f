/*
 * Builds one random level, times repeated bakes of it, then searches paths over the last bake, so
 * the searches depend on the bakes having run first. The level comes from a fixed seed, which
 * repeats the same boxes on each run. The method is an iterator: nothing runs until the caller
 * enumerates it, and the closing reset is reached only when the enumeration goes to its end.
 */
using System.Diagnostics;
using System.Numerics;
using Skirmora.Engine;

namespace Skirmora.Bench;

/// <summary>Baking a 200 x 200 m level with 300 boxes, and a path search corner to corner across it.</summary>
public static class NavigationSuite
{
    public static IEnumerable<Figure> Run(bool quick)
    {
        Statics.Reset();
        var random = new Random(7);
        var sources = new List<NavMeshSource> { NavMeshSource.Box(new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f)) };
        for (var i = 0; i < 300; i++)
        {
            var centre = new Vector3(random.NextSingle() * 180f - 90f, 1f, random.NextSingle() * 180f - 90f);
            var size = new Vector3(1f + random.NextSingle() * 6f, 2f, 1f + random.NextSingle() * 6f);
            sources.Add(NavMeshSource.Box(centre, size, Rotations.Euler(0f, random.NextSingle() * 90f, 0f)));
        }

        var bakes = quick ? 2 : 5;
        var times = new double[bakes];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < bakes; i++)
        {
            var start = Stopwatch.GetTimestamp();
            NavMesh.Bake(sources);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var bakeBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)bakes;
        Array.Sort(times);
        // The median is the middle of the sorted times, index 2 of 5; in a quick run index 1 of 2
        // is also the maximum. The p99 slot holds the slowest bake.
        yield return new Figure("world", "navigation bake, 200 x 200 m, 300 boxes", "ms", times[bakes / 2], times[^1], bakeBytes, null);

        var corners = new List<Vector3>(64);
        // Box centres stay within 90 m and a rotated box reaches at most about 4.95 m further, so
        // both ends at 98 m are clear of boxes yet on the floor, which ends at 100 m.
        var from = new Vector3(-98f, 0f, -98f);
        var to = new Vector3(98f, 0f, 98f);
        NavMesh.FindPath(from, to, corners);
        var search = Measure.Run(() => NavMesh.FindPath(from, to, corners), 1, quick ? 50 : 300, warmupBatches: 20);
        yield return new Figure("world", $"path search corner to corner ({corners.Count} corners)", "us", search.MedianNs / 1000, search.P99Ns / 1000, search.BytesPerOp, null);
        Statics.Reset();
    }
}
