using Raylib_cs;

namespace Skirmora.Engine;

/// <summary>The desktop's clipboard through the window library, so what the game copies can be pasted elsewhere.</summary>
internal sealed class RaylibClipboard : IClipboardBackend
{
    // The library answers null when nothing on the desktop holds text.
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
