namespace Skirmora.Bench;

/// <summary>One measured figure: a median, its 99th percentile, bytes allocated per operation, and its ratio to the suite's baseline.</summary>
public sealed record Figure(string Suite, string Name, string Unit, double Median, double P99, double BytesPerOp, double? RatioToBaseline);
