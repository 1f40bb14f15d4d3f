namespace Skirmora.Engine;

/// <summary>
/// Offers a text to the player for sending elsewhere. A desktop has no share sheet, so the text goes
/// to the clipboard and a toast says so.
/// </summary>
public static class Sharing
{
    public const string CopiedMessage = "Copied to clipboard";

    /// <param name="text">what is shared</param>
    /// <param name="title">the share sheet's heading on a phone; a desktop shows none</param>
    public static void Share(string text, string title)
    {
        _ = title;
        Clipboard.SetText(text);
        Toasts.Show(CopiedMessage);
    }
}
