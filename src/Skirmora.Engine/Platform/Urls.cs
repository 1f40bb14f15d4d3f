using System.ComponentModel;
using System.Diagnostics;

namespace Skirmora.Engine;

/// <summary>
/// Opens web pages and store links in the desktop's own handler. Only http, https and market links
/// are opened; the address is handed to the opener program as one argument, never to a shell.
/// </summary>
public static class Urls
{
    public const string Opener = "xdg-open";

    /// <summary>Starts the handler for an address already checked; tests record the calls instead.</summary>
    public static Func<string, bool> Launcher { get; set; } = StartOpener;

    /// <summary>True when the address was handed to the handler; false (with an error line) when refused or failed.</summary>
    public static bool Open(string? url)
    {
        if (!TryNormalize(url, out var address))
        {
            Log.Error($"Refused to open \"{Log.Quote(url)}\": only http, https and market links are opened");
            return false;
        }
        return Launcher(address);
    }

    /// <summary>The escaped absolute form of an allowed address.</summary>
    internal static bool TryNormalize(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        url = url.Trim();
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Host.Length == 0) return false;
        switch (uri.Scheme)
        {
            case "http" or "https":
                address = uri.AbsoluteUri;
                return true;
            case "market" when url.StartsWith("market://", StringComparison.OrdinalIgnoreCase):
                address = StoreLink(uri);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// A store link in escaped form. The parser's own absolute form puts a path slash after the
    /// host ("market://details/?id="), which the store does not expect, so the link is put together
    /// from its escaped parts.
    /// </summary>
    private static string StoreLink(Uri uri)
    {
        var path = uri.GetComponents(UriComponents.Path, UriFormat.UriEscaped);
        return "market://" + uri.Host + (path.Length > 0 ? "/" + path : "") + uri.Query + uri.Fragment;
    }

    internal static ProcessStartInfo OpenerStartInfo(string address)
    {
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : Opener) { UseShellExecute = false };
        info.ArgumentList.Add(address);
        return info;
    }

    private static bool StartOpener(string address)
    {
        try
        {
            using var process = Process.Start(OpenerStartInfo(address));
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Error($"Could not open \"{Log.Quote(address)}\": {e.Message}");
            return false;
        }
    }

    [ResetStatics]
    internal static void Reset() => Launcher = StartOpener;
}
