namespace Skirmora.Engine;

/// <summary>
/// Runs the engine without a window at a fixed frame time: tests, tools and benchmarks step it
/// frame by frame and script its input.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(float frameTime = 1f / 60f)
    {
        FrameTime = frameTime;
    }

    public float FrameTime { get; set; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) FrameLoop.Run(FrameTime);
    }

    /// <summary>Steps for at least <paramref name="seconds"/> of unscaled time.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(1, frames));
    }

    /// <summary>Steps until <paramref name="condition"/> holds after a frame; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            FrameLoop.Run(FrameTime);
            if (condition()) return true;
        }
        return false;
    }
}
