using System.Globalization;

namespace Skirmora.Engine;

/// <summary>
/// The two things every small file of the player's data needs beyond reading and writing: reading
/// it without trusting its size or kind, and moving a file the game cannot use out of the way, so
/// that nothing written after it replaces what the player had.
/// </summary>
public static class DataFile
{
    /// <summary>
    /// Reads <paramref name="path"/> (through links) whole when it holds at most <paramref name="maxBytes"/>;
    /// otherwise says why not in <paramref name="refusal"/> without reading. Disk and permission errors
    /// are thrown as the platform raises them.
    /// </summary>
    public static byte[]? ReadSmall(string path, int maxBytes, out string? refusal)
    {
        var info = new FileInfo(path);
        var target = info.LinkTarget != null ? info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo : info;
        refusal = target is not { Exists: true } ? "it is not a file, nor a link to one"
            // Pipes, devices and sockets report no length, and opening a pipe waits for a writer
            // that never comes: only something with bytes in it is opened.
            : target.Length == 0 ? "it is empty or not a regular file"
            : target.Length > maxBytes ? $"{target.Length} bytes is far too large"
            : null;
        if (refusal != null) return null;

        using var stream = new FileStream(target!.FullName, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        // The length may change between the look and the read; never take in more than asked.
        var buffer = new byte[maxBytes + 1];
        var count = 0;
        for (int read; count < buffer.Length && (read = stream.Read(buffer, count, buffer.Length - count)) > 0;) count += read;
        if (count > maxBytes)
        {
            refusal = $"it grew past {maxBytes} bytes while being read";
            return null;
        }
        return buffer[..count];
    }

    /// <summary>
    /// Renames <paramref name="path"/> to a free name beside it ("name.corrupt-" and the time) and
    /// returns that name; null, with the reason in <paramref name="error"/>, when it cannot be moved.
    /// </summary>
    public static string? KeepAside(string path, out string? error)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = path + ".corrupt-" + stamp;
        for (var n = 2; Path.Exists(aside); n++) aside = path + ".corrupt-" + stamp + "-" + n;
        try
        {
            File.Move(path, aside);
            error = null;
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }
}
