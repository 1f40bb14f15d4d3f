using System.Diagnostics;
using Skirmora.Engine;

namespace Skirmora.Bench;

/// <summary>
/// Frames of whatever the scene holds, drawn in a hidden window the way the game's window draws them
/// (scene, world texts, UI): per-frame milliseconds and the bytes a frame allocates once warm.
/// <paramref name="prepare"/> sets the scene up with the window open, so textures and meshes go to
/// the GPU as in the game.
/// </summary>
public static class WindowFrames
{
    public static (double MedianMs, double P99Ms, double BytesPerFrame) Run(Action prepare, Action everyFrame, int frames, int width = 1280, int height = 720)
    {
        using var window = new BenchWindow(width, height);
        prepare();
        Screen.SetSize(width, height);
        var (median, p99, bytes, _) = Time(window, everyFrame, frames);
        return (median, p99, bytes);
    }

    /// <summary>Sixty frames to warm up, then <paramref name="frames"/> timed ones; also the median of their draw calls.</summary>
    internal static (double MedianMs, double P99Ms, double BytesPerFrame, int DrawCalls) Time(BenchWindow window, Action everyFrame, int frames)
    {
        var draw = window.Draw;
        for (var i = 0; i < 60; i++)
        {
            everyFrame();
            FrameLoop.Run(1f / 60f, draw);
        }
        var samples = new double[frames];
        var calls = new int[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            everyFrame();
            FrameLoop.Run(1f / 60f, draw);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            calls[i] = window.DrawCalls;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Array.Sort(samples);
        Array.Sort(calls);
        return (samples[frames / 2], samples[Math.Clamp((int)Math.Ceiling(0.99 * frames) - 1, 0, frames - 1)], bytes, calls[frames / 2]);
    }
}
