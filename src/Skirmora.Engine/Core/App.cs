namespace Skirmora.Engine;

public enum PlatformKind { Desktop, Android, IPhone }

/// <summary>
/// The running application: its platform, its data folder, focus and pause notifications and the
/// frame-rate target. Hosts report focus and pause; components hear of them through
/// <see cref="Component.OnFocusChanged"/> and <see cref="Component.OnPauseChanged"/>.
/// </summary>
public static class App
{
    public const string DataFolderName = "skirmora";

    private static string? _dataPath;

    /// <summary>Desktop here; tests pretend to be a phone by setting it.</summary>
    public static PlatformKind Platform { get; set; } = PlatformKind.Desktop;

    public static bool IsMobile => Platform != PlatformKind.Desktop;

    /// <summary>Frames per second the host aims at; -1 leaves it to the host.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    public static bool IsFocused { get; private set; } = true;
    public static bool IsPaused { get; private set; }
    public static bool QuitRequested { get; private set; }

    public static event Action? Quitting;

    /// <summary>
    /// The per-user folder that keeps the player's data: $XDG_DATA_HOME/skirmora, else
    /// ~/.local/share/skirmora. Created on first use.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            if (_dataPath == null)
            {
                _dataPath = DefaultDataPath();
                Directory.CreateDirectory(_dataPath);
            }
            return _dataPath;
        }
    }

    /// <summary>Points the data folder elsewhere (tests, portable installs).</summary>
    public static void SetPersistentDataPath(string path)
    {
        Directory.CreateDirectory(path);
        _dataPath = Path.GetFullPath(path);
    }

    public static string DefaultDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, DataFolderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", DataFolderName);
    }

    public static void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Quitting?.Invoke();
    }

    /// <summary>Called by hosts when the window gains or loses focus.</summary>
    public static void NotifyFocus(bool focused)
    {
        IsFocused = focused;
        ComponentScheduler.BroadcastFocus(focused);
    }

    /// <summary>Called by hosts when the application is sent to or back from the background.</summary>
    public static void NotifyPause(bool paused)
    {
        IsPaused = paused;
        ComponentScheduler.BroadcastPause(paused);
    }

    [ResetStatics(Order = -90)]
    internal static void Reset()
    {
        Platform = PlatformKind.Desktop;
        TargetFrameRate = -1;
        IsFocused = true;
        IsPaused = false;
        QuitRequested = false;
        Quitting = null;
    }
}
