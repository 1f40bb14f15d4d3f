namespace Skirmora.Bench;

/// <summary>
/// One measured figure: a median, its 99th percentile, bytes allocated per operation, and its ratio to
/// the suite's baseline. Where measured: the same median in the thread's processor time (wall time
/// far above it means the machine stalled the run), the lowest and highest of the rounds the median
/// was taken over, and the ratio to the baseline in processor time.
/// </summary>
public sealed record Figure(string Suite, string Name, string Unit, double Median, double P99, double BytesPerOp, double? RatioToBaseline,
    double? CpuMedian = null, double? Low = null, double? High = null, int? Rounds = null, double? CpuRatioToBaseline = null)
{
    /// <summary>The figure with its processor-time median and its spread over rounds.</summary>
    public Figure Over(Spread wall, Spread? cpu = null) =>
        this with { Low = wall.Low, High = wall.High, Rounds = wall.Rounds, CpuMedian = cpu?.Median ?? CpuMedian };
}
