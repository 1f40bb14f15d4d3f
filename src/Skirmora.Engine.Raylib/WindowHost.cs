using Raylib_cs;

namespace Skirmora.Engine;

/// <summary>
/// Runs the game in a native window: the engine's frame loop at the target frame rate, the scene
/// and UI drawn every frame, audio played, input read. F11 or Alt+Enter toggles fullscreen, F12 saves a
/// screenshot under the data folder; closing the window or <see cref="App.Quit"/> ends the run.
/// </summary>
public static class WindowHost
{
    /// <summary>Opens the window, loads the start scene and runs until the end; returns the process exit code. The caller attaches the log's sinks.</summary>
    public static int Run(WindowOptions options)
    {
        RandomSource.SeedRun(options.Seed);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Window: no window could be opened; is a display available?");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);

        // The desktop's clipboard lives only as long as the window the library opened.
        var previousClipboard = Clipboard.Backend;
        Clipboard.Backend = new RaylibClipboard();
        int code;
        using (var loop = new WindowLoop(options)) code = loop.Run();
        Clipboard.Backend = previousClipboard;
        Raylib.CloseWindow();
        return code;
    }
}
