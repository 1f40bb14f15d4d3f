using System.Diagnostics;
using Raylib_cs;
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
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "Skirmora mission benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            using var textures = new GpuTextures();
            using var scene = new SceneRenderer(textures);
            using var ui = new UiRenderer(textures);
            var walk = new SceneWalk();
            Screen.SetSize(width, height);
            prepare();
            Screen.SetSize(width, height);

            void Draw()
            {
                walk.Run();
                textures.BeginFrame();
                Raylib.BeginDrawing();
                scene.Draw(width, height, walk);
                if (Camera.Main is { } camera) scene.Effects.DrawWorldTexts(walk, camera, ui.Text, width, height);
                ui.Draw(width, height);
                Raylib.EndDrawing();
            }
            Action draw = Draw;

            for (var i = 0; i < 60; i++)
            {
                everyFrame();
                FrameLoop.Run(1f / 60f, draw);
            }
            var samples = new double[frames];
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                everyFrame();
                FrameLoop.Run(1f / 60f, draw);
                samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            Array.Sort(samples);
            return (samples[frames / 2], samples[Math.Clamp((int)Math.Ceiling(0.99 * frames) - 1, 0, frames - 1)], bytes);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
