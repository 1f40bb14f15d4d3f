using System.Globalization;

namespace Skirmora.Engine;

/// <summary>How the window host starts: window size and title, the first scene, and an optional timed run that saves a screenshot and exits.</summary>
public sealed class WindowOptions
{
    public string Title { get; set; } = "Skirmora";
    public int Width { get; set; } = Screen.DefaultWidth;
    public int Height { get; set; } = Screen.DefaultHeight;
    public int StartScene { get; set; }
    public bool Hidden { get; set; }

    /// <summary>Starts borderless over the whole monitor; F11 or Alt+Enter switch back.</summary>
    public bool FullScreen { get; set; }

    /// <summary>Stop after this many frames; 0 runs until the window closes or the game quits.</summary>
    public int Frames { get; set; }

    /// <summary>Where to save a PNG of the last frame of a timed run.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Seed of the run's random draws; none seeds from the clock.</summary>
    public int? Seed { get; set; }

    /// <summary>
    /// When set, seeded random input replaces the window's, frames run unthrottled at a fixed
    /// frame time, and memory use is logged every <see cref="MonkeyReportEvery"/> frames: a soak run.
    /// </summary>
    public int? MonkeySeed { get; set; }

    public const int MonkeyReportEvery = 200;

    /// <summary>
    /// Reads the switches the host knows (--width N, --height N, --scene N, --frames N,
    /// --screenshot PATH, --hidden, --fullscreen, --seed N, --monkey SEED) and leaves the rest to the caller.
    /// </summary>
    public static WindowOptions Parse(IReadOnlyList<string> args)
    {
        var options = new WindowOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var value = i + 1 < args.Count ? args[i + 1] : null;
            switch (args[i])
            {
                case "--width": options.Width = Number(args[i], value, 64, 16384, options.Width); i++; break;
                case "--height": options.Height = Number(args[i], value, 64, 16384, options.Height); i++; break;
                case "--scene": options.StartScene = Number(args[i], value, 0, 10_000, 0); i++; break;
                case "--frames": options.Frames = Number(args[i], value, 1, 10_000_000, 0, "no frame limit"); i++; break;
                case "--screenshot": options.ScreenshotPath = FilePath(args[i], value); i++; break;
                case "--hidden": options.Hidden = true; break;
                case "--fullscreen": options.FullScreen = true; break;
                case "--seed":
                    var seed = Number(args[i], value, 0, int.MaxValue, -1, "a seed from the clock");
                    options.Seed = seed >= 0 ? seed : null;
                    i++;
                    break;
                case "--monkey": options.MonkeySeed = Number(args[i], value, 0, int.MaxValue, 1, "seed 1"); i++; break;
            }
        }
        if (options.ScreenshotPath != null && options.Frames == 0) options.Frames = 30;
        return options;
    }

    private static int Number(string name, string? text, int min, int max, int fallback, string? fallbackText = null)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max) return n;
        Log.Error($"Window: {name} expects a whole number from {min} to {max}; got {Quoted(text)}; using {fallbackText ?? fallback.ToString(CultureInfo.InvariantCulture)}.");
        return fallback;
    }

    private static string? FilePath(string name, string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Error($"Window: {name} needs a file path; no screenshot is saved.");
            return null;
        }
        try
        {
            return Path.GetFullPath(text);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error($"Window: {name} got {Quoted(text)}, which is no file path ({e.Message}); no screenshot is saved.");
            return null;
        }
    }

    private static string Quoted(string? text) => text == null ? "nothing" : $"'{text}'";
}
