using System.Diagnostics;

namespace Skirmora.Bench;

/// <summary>
/// Times an operation in batches after a warm-up. The median and 99th percentile are taken over
/// batches (per operation); allocation is counted on this thread over all measured batches.
/// <paramref name="beforeBatch"/>, when given, runs before every batch outside the timing and the
/// allocation count, to put the state back where the operation is to be measured.
/// </summary>
public static class Measure
{
    public static (double MedianNs, double P99Ns, double BytesPerOp) Run(Action operation, int opsPerBatch, int batches, int warmupBatches = 20, Action? beforeBatch = null)
    {
        for (var b = 0; b < warmupBatches; b++)
        {
            beforeBatch?.Invoke();
            for (var i = 0; i < opsPerBatch; i++) operation();
        }

        var samples = new double[batches];
        var allocated = 0L;
        for (var b = 0; b < batches; b++)
        {
            beforeBatch?.Invoke();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < opsPerBatch; i++) operation();
            var elapsed = Stopwatch.GetTimestamp() - start;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            samples[b] = elapsed * 1e9 / Stopwatch.Frequency / opsPerBatch;
        }
        Array.Sort(samples);
        return (Percentile(samples, 0.5), Percentile(samples, 0.99), allocated / (double)(opsPerBatch * (long)batches));
    }

    private static double Percentile(double[] sorted, double q)
    {
        if (sorted.Length == 0) return double.NaN;
        var index = (int)Math.Ceiling(q * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
