namespace Skirmora.Engine;

/// <summary>Where clipboard text really goes: the window host plugs the desktop's clipboard in.</summary>
public interface IClipboardBackend
{
    string GetText();
    void SetText(string text);
}

/// <summary>A clipboard of this process only, used headless and until a host plugs in its own.</summary>
public sealed class MemoryClipboard : IClipboardBackend
{
    private string _text = "";

    public string GetText() => _text;
    public void SetText(string text) => _text = text;
}

public static class Clipboard
{
    public static IClipboardBackend Backend { get; set; } = new MemoryClipboard();

    public static void SetText(string? text) => Backend.SetText(text ?? "");

    public static string GetText() => Backend.GetText();

    [ResetStatics]
    internal static void Reset() => Backend = new MemoryClipboard();
}
