using System.Runtime.InteropServices;
using static Skirmora.Window.Tests.XLib;

namespace Skirmora.Window.Tests;

/// <summary>Reads the desktop clipboard of the test display as another program pasting from it would.</summary>
internal static class XClipboard
{
    private const int SelectionNotify = 31;
    private const int EventSize = 24 * 8;
    private const int PropertyOffset = 56;

    /// <summary>The clipboard's text, or null when no program offers any within <paramref name="wait"/>.</summary>
    public static string? ReadText(string display, TimeSpan wait)
    {
        var x = XOpenDisplay(display);
        if (x == 0) throw new InvalidOperationException($"Cannot open display {display}.");
        var window = XCreateSimpleWindow(x, XDefaultRootWindow(x), 0, 0, 1, 1, 0, 0, 0);
        var buffer = Marshal.AllocHGlobal(EventSize);
        try
        {
            var clipboard = XInternAtom(x, "CLIPBOARD", 0);
            var utf8 = XInternAtom(x, "UTF8_STRING", 0);
            var property = XInternAtom(x, "SKIRMORA_TEST_PASTE", 0);
            XConvertSelection(x, clipboard, utf8, property, window, 0);
            XFlush(x);
            var deadline = DateTime.UtcNow + wait;
            while (XCheckTypedWindowEvent(x, window, SelectionNotify, buffer) == 0)
            {
                if (DateTime.UtcNow > deadline) return null;
                Thread.Sleep(20);
            }
            // No owner, or an owner that cannot give text, answers with no property.
            if (Marshal.ReadIntPtr(buffer, PropertyOffset) == 0) return null;
            XGetWindowProperty(x, window, property, 0, 1 << 20, 1, 0, out _, out var format, out var items, out _, out var data);
            if (data == 0) return null;
            try
            {
                return format == 8 ? Marshal.PtrToStringUTF8(data, (int)items) : null;
            }
            finally
            {
                XFree(data);
            }
        }
        finally
        {
            Marshal.FreeHGlobal(buffer);
            XDestroyWindow(x, window);
            XCloseDisplay(x);
        }
    }
}
