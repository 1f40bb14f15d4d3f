using System.Diagnostics;

namespace Skirmora.Bench;

/// <summary>
/// What <see cref="Measure.Run"/> found, per operation: the wall-clock median and 99th percentile over
/// batches, bytes allocated, and the thread's processor-time median over the same batches.
/// </summary>
public readonly record struct Sample(double MedianNs, double P99Ns, double BytesPerOp, double CpuMedianNs)
{
    /// <summary>The wall-clock figures alone, for suites that keep rounds of them as plain tuples.</summary>
    public static implicit operator (double Median, double P99, double Bytes)(Sample s) => (s.MedianNs, s.P99Ns, s.BytesPerOp);
}

/// <summary>A figure's median over rounds with the lowest and highest round, for wall and processor time alike.</summary>
public readonly record struct Spread(double Median, double Low, double High, int Rounds)
{
    public static Spread Of(IEnumerable<double> values)
    {
        var sorted = values.Where(v => !double.IsNaN(v)).Order().ToArray();
        if (sorted.Length == 0) return new Spread(double.NaN, double.NaN, double.NaN, 0);
        return new Spread(Measure.Median(sorted), sorted[0], sorted[^1], sorted.Length);
    }

    public Spread Scaled(double by) => new(Median * by, Low * by, High * by, Rounds);
}

/// <summary>
/// Times an operation in batches after a warm-up. The median and 99th percentile are taken over
/// batches (per operation); allocation is counted on this thread over all measured batches.
/// <paramref name="beforeBatch"/>, when given, runs before every batch outside the timing and the
/// allocation count, to put the state back where the operation is to be measured. Each batch's
/// thread processor time is read around its wall time, so that a stall of the machine (wall far
/// above processor time) can be told from slower code.
/// </summary>
public static class Measure
{
    public static Sample Run(Action operation, int opsPerBatch, int batches, int warmupBatches = 20, Action? beforeBatch = null)
    {
        for (var b = 0; b < warmupBatches; b++)
        {
            beforeBatch?.Invoke();
            for (var i = 0; i < opsPerBatch; i++) operation();
        }

        var samples = new double[batches];
        var cpu = new double[batches];
        var allocated = 0L;
        for (var b = 0; b < batches; b++)
        {
            beforeBatch?.Invoke();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var cpuStart = ThreadClock.NowNs();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < opsPerBatch; i++) operation();
            var elapsed = Stopwatch.GetTimestamp() - start;
            cpu[b] = (ThreadClock.NowNs() - cpuStart) / opsPerBatch;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            samples[b] = elapsed * 1e9 / Stopwatch.Frequency / opsPerBatch;
        }
        Array.Sort(samples);
        Array.Sort(cpu);
        return new Sample(Percentile(samples, 0.5), Percentile(samples, 0.99), allocated / (double)(opsPerBatch * (long)batches), Percentile(cpu, 0.5));
    }

    public static double Percentile(double[] sorted, double q)
    {
        if (sorted.Length == 0) return double.NaN;
        var index = (int)Math.Ceiling(q * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    /// <summary>The middle of sorted values; the mean of the two middle ones for an even count.</summary>
    public static double Median(double[] sorted) =>
        sorted.Length == 0 ? double.NaN
        : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
}
