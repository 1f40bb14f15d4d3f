using Skirmora.Engine;

namespace Skirmora.Bench;

/// <summary>
/// The renderer in a real (hidden) window: the engine's lit pass against a bare loop of the window
/// library drawing the same meshes with the same shader, what a frame allocates once warm, and each
/// feature's share of the frame with every feature on.
/// Needs a display; run under xvfb-run where there is none.
/// </summary>
public static class WindowSuite
{
    public static IEnumerable<Figure> Run(bool quick)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("window figures skipped: no display (run the benchmark under xvfb-run for them)");
            yield break;
        }
        var result = RendererBenchmark.Run(quick ? 120 : 600);
        yield return new Figure("window", $"bare loop frame, {result.DrawnObjects} draws", "ms", result.BareFrameMs, result.BareFrameMs, 0, null);
        yield return new Figure("window", $"engine lit pass frame, {result.DrawnObjects} draws", "ms", result.EngineFrameMs, result.EngineFrameMs, 0, result.Ratio);
        yield return new Figure("window", "engine frame, every feature on", "ms", result.FullFeaturesFrameMs, result.FullFeaturesFrameMs, result.BytesPerFrame, null);
        // A feature's share of the full frame: what the frame loses with that feature off.
        foreach (var (feature, share) in result.Features)
            yield return new Figure("window", $"  share of {feature}", "%", 100 * share, double.NaN, 0, null);
        yield return new Figure("window", "skinning pass, 1 influence", "ms", result.SkinQuality1Ms, result.SkinQuality1Ms, 0, null);
        yield return new Figure("window", "skinning pass, 4 influences", "ms", result.SkinQuality4Ms, result.SkinQuality4Ms, 0, null);
        Statics.Reset();
    }
}
