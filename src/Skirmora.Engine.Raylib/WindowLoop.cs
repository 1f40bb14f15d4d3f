using Raylib_cs;
using StbImageWriteSharp;

namespace Skirmora.Engine;

/// <summary>One run of the window: owns the renderers, the audio and the input source, and drives the frame loop.</summary>
internal sealed unsafe class WindowLoop : IDisposable
{
    private readonly WindowOptions _options;
    private readonly GpuTextures _textures = new();
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private readonly ModelPictures _pictures;
    private readonly RaylibAudio _audio = new();
    private readonly RaylibInput _windowInput = new();
    private readonly IInputSource _input;
    private readonly SceneWalk _walk = new();
    private readonly Action _draw;
    private readonly List<Task> _writes = [];
    private string? _captureTo;
    private bool _fullscreen;
    private int _appliedFrameRate = int.MinValue;
    private bool _minimized;
    private bool _windowFocused = true;
    private bool _cursorLocked, _cursorHidden;

    public WindowLoop(WindowOptions options)
    {
        _options = options;
        _scene = new SceneRenderer(_textures);
        _ui = new UiRenderer(_textures);
        _pictures = new ModelPictures(_scene);
        _draw = Draw;
        _input = options.MonkeySeed is { } seed ? new MonkeyInput(seed) : _windowInput;
    }

    public int Run()
    {
        Screen.FullScreen |= _options.FullScreen;
        SyncScreen();
        Input.SetSource(_input);
        if (_options.StartScene < Scenes.Count) Scenes.LoadNow(_options.StartScene);
        else Log.Error($"Window: there is no scene {_options.StartScene} to start with; {Scenes.Count} scenes are registered.");

        var frames = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Frames after the first ones give the steady figure: loading and first uploads are left out.
        const int SettleFrames = 60;
        var settledAt = TimeSpan.Zero;
        var settledCpu = TimeSpan.Zero;
        while (true)
        {
            if (Raylib.WindowShouldClose()) App.Quit();
            if (App.QuitRequested) break;

            SyncScreen();
            SyncFocus();
            ApplyFrameRate();
            ApplyCursor();
            if (FullScreenKeyPressed()) Screen.FullScreen = !Screen.FullScreen;
            _windowInput.BeginFrame();
            if (_windowInput.ScreenshotKeyPressed) _captureTo = ScreenshotFile();

            frames++;
            if (frames == SettleFrames + 1)
            {
                settledAt = clock.Elapsed;
                settledCpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
            }
            var last = _options.Frames > 0 && frames >= _options.Frames;
            if (last && _options.ScreenshotPath != null) _captureTo = _options.ScreenshotPath;

            // A soak run and a photographed run step a fixed time per frame, so that a seed plays out
            // the same, and a picture shows the same moment, however fast the machine draws.
            FrameLoop.Run(FixedSteps ? 1f / 60f : Raylib.GetFrameTime(), _draw);
            if (_options.MonkeySeed != null && frames % WindowOptions.MonkeyReportEvery == 0) ReportMemory(frames);
            if (last) break;
        }
        App.Quit();
        // The last frame's draw calls and the mean wall time of a frame are the figures to compare after a look changes.
        Log.Info($"Window: {frames} frames drawn; {_scene.Meshes.Uploads} mesh uploads, {_textures.Uploads} texture uploads.");
        if (frames > SettleFrames)
        {
            // Processor time counts the software rasteriser's threads too, and varies less than the wall clock on a busy machine.
            var counted = frames - SettleFrames;
            var cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - settledCpu;
            Log.Info($"Window: {_scene.DrawCalls} scene draw calls in the last frame; after the first {SettleFrames} frames, " +
                     $"{(clock.Elapsed - settledAt).TotalMilliseconds / counted:0.0} ms a frame, {cpu.TotalMilliseconds / counted:0.0} ms of processor time a frame.");
        }
        else Log.Info($"Window: {_scene.DrawCalls} scene draw calls in the last frame.");
        Task.WaitAll(_writes);
        Input.SetSource(null);
        return 0;
    }

    private static bool FullScreenKeyPressed() =>
        Raylib.IsKeyPressed(KeyboardKey.F11) ||
        (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)));

    private bool FixedSteps => _options.MonkeySeed != null || _options.ScreenshotPath != null;

    private void Draw()
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        _walk.Run();
        _audio.Update(_walk.AudioSources);
        _textures.BeginFrame();
        Raylib.BeginDrawing();
        _pictures.DrawPending();
        _scene.Draw(width, height, _walk);
        if (Camera.Main is { } camera) _scene.Effects.DrawWorldTexts(_walk, camera, _ui.Text, width, height);
        _ui.Draw(width, height);
        if (_captureTo != null)
        {
            Capture(_captureTo);
            _captureTo = null;
        }
        RaylibInput.HoldScreenshotKey();
        Raylib.EndDrawing();
    }

    private void SyncScreen()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (width != Screen.Width || height != Screen.Height) Screen.SetSize(width, height);
        if (Screen.FullScreen != _fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            _fullscreen = Screen.FullScreen;
        }
    }

    private void SyncFocus()
    {
        // Changes of the window's own focus only: the game may lose focus in the window too (a
        // full-screen ad takes it, as on a phone), and that must not be undone here.
        var focused = Raylib.IsWindowFocused();
        if (focused != _windowFocused)
        {
            _windowFocused = focused;
            App.NotifyFocus(focused);
        }
        var minimized = Raylib.IsWindowMinimized();
        if (minimized == _minimized) return;
        _minimized = minimized;
        App.NotifyPause(minimized);
    }

    /// <summary>A locked cursor is held in the window and hidden (the mouse delta still moves); otherwise it shows unless hidden.</summary>
    private void ApplyCursor()
    {
        if (Cursor.Locked != _cursorLocked)
        {
            _cursorLocked = Cursor.Locked;
            if (_cursorLocked) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            _cursorHidden = _cursorLocked;
        }
        var hide = _cursorLocked || !Cursor.Visible;
        if (hide == _cursorHidden) return;
        _cursorHidden = hide;
        if (hide) Raylib.HideCursor();
        else Raylib.ShowCursor();
    }

    private static void ReportMemory(int frames) =>
        Log.Info($"Monkey: frame {frames}, resident {Environment.WorkingSet >> 20} MB, managed heap {GC.GetTotalMemory(false) >> 20} MB");

    private void ApplyFrameRate()
    {
        var target = _options.MonkeySeed != null ? 0 : App.TargetFrameRate > 0 ? App.TargetFrameRate : DefaultFrameRate();
        if (target == _appliedFrameRate) return;
        Raylib.SetTargetFPS(target);
        _appliedFrameRate = target;
    }

    private static int DefaultFrameRate()
    {
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate >= 30 ? rate : 60;
    }

    private static string ScreenshotFile() =>
        Path.Combine(App.PersistentDataPath, "screenshots", $"skirmora-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");

    /// <summary>Reads the finished frame back and writes it as a PNG on a worker, so the frame loop does not wait for the disk.</summary>
    private void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var width = image.Width;
        var height = image.Height;
        var pixels = new byte[width * height * 4];
        new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
        Raylib.UnloadImage(image);
        // The window's alpha channel holds blending leftovers, not transparency.
        for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        _writes.Add(Task.Run(() => WritePng(path, pixels, width, height)));
    }

    private static void WritePng(string path, byte[] pixels, int width, int height)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var temporary = path + ".part";
            using (var stream = File.Create(temporary))
                new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlueAlpha, stream);
            File.Move(temporary, path, overwrite: true);
            Log.Info($"Screenshot saved: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be saved to {path}: {e.Message}");
        }
    }

    public void Dispose()
    {
        _ui.Dispose();
        _scene.Dispose();
        _textures.Dispose();
        _audio.Dispose();
    }
}
