using Raylib_cs;
using Skirmora.Engine;

namespace Skirmora.Bench;

/// <summary>
/// A hidden window drawing whatever the scene holds the way the game's window draws it (scene with
/// its particles and lines, world texts, UI), with switches that leave the UI or the particles out
/// of the picture and the scene's draw calls of the last frame. Open it before the scene is built,
/// so that textures and meshes go to the GPU as in the game.
/// </summary>
internal sealed class BenchWindow : IDisposable
{
    private readonly GpuTextures _textures;
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly SceneWalk _walk = new();

    public BenchWindow(int width = 1280, int height = 720)
    {
        Width = width;
        Height = height;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "Skirmora benchmark");
        // Drawing without a window would crash the process rather than fail the figure.
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException($"no window opened on display '{Environment.GetEnvironmentVariable("DISPLAY")}'");
        Raylib.SetTargetFPS(0);
        _textures = new GpuTextures();
        _scene = new SceneRenderer(_textures);
        _ui = new UiRenderer(_textures);
        Screen.SetSize(width, height);
        Draw = DrawFrame;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>One frame's drawing, for <see cref="FrameLoop.Run"/>.</summary>
    public Action Draw { get; }

    public bool DrawUi { get; set; } = true;
    public bool DrawParticles { get; set; } = true;

    /// <summary>The lit pass's draw calls in the last frame drawn, as the game's window counts them.</summary>
    public int DrawCalls => _scene.DrawCalls;

    internal SceneRenderer Scene => _scene;

    private void DrawFrame()
    {
        _walk.Run();
        if (!DrawParticles)
        {
            _walk.Particles.Clear();
            _walk.Lines.Clear();
        }
        _textures.BeginFrame();
        Raylib.BeginDrawing();
        _scene.Draw(Width, Height, _walk);
        if (DrawUi)
        {
            if (Camera.Main is { } camera) _scene.Effects.DrawWorldTexts(_walk, camera, _ui.Text, Width, Height);
            _ui.Draw(Width, Height);
        }
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        _ui.Dispose();
        _scene.Dispose();
        _textures.Dispose();
        Raylib.CloseWindow();
    }
}
