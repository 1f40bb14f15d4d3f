using System.Runtime.InteropServices;
using static Skirmora.Window.Tests.XLib;

namespace Skirmora.Window.Tests;

/// <summary>
/// Real key presses on the test display through the X server's test extension, for what only a
/// press that arrives through the window system shows (the window library's own key handling).
/// </summary>
internal static class XKeyboard
{
    public const ulong F12 = 0xFFC9;

    /// <summary>Why presses cannot be sent here, or null when they can.</summary>
    public static string? Unavailable { get; } = Probe();

    /// <summary>Holds the key for <paramref name="hold"/> (long enough to span frames), then lets it go.</summary>
    public static void Press(string display, ulong keysym, TimeSpan hold)
    {
        var x = XOpenDisplay(display);
        if (x == 0) throw new InvalidOperationException($"Cannot open display {display}.");
        try
        {
            var code = XKeysymToKeycode(x, (nuint)keysym);
            XTestFakeKeyEvent(x, code, 1, 0);
            XFlush(x);
            Thread.Sleep(hold);
            XTestFakeKeyEvent(x, code, 0, 0);
            XFlush(x);
        }
        finally
        {
            XCloseDisplay(x);
        }
    }

    private static string? Probe()
    {
        if (VirtualDisplay.Unavailable is { } reason) return reason;
        if (!NativeLibrary.TryLoad(Library, out _) || !NativeLibrary.TryLoad(TestExtension, out _))
            return "The X test extension library (libXtst, Debian's libxtst6) is not installed; it sends the key presses.";
        return null;
    }
}

/// <summary>A window test that also presses keys through the X server; skipped, with the reason, where it cannot.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class KeyPressFactAttribute : FactAttribute
{
    public KeyPressFactAttribute()
    {
        if (XKeyboard.Unavailable is { } reason) Skip = reason;
    }
}
