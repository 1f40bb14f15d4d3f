namespace Skirmora.Engine;

/// <summary>
/// Replaces a file in one step: the bytes go to a temporary file beside it, reach the disk, and the
/// temporary file is renamed over the target. A crash at any moment leaves either the old file or the
/// new one, never a half-written one. A link is written through, so the link stays; a read-only file
/// is left as it is, though a rename would replace it regardless of its permissions. A process
/// killed between the two steps leaves its temporary file behind; the next write clears it away.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = FinalTarget(Path.GetFullPath(path));
        if (File.Exists(full) && File.GetAttributes(full).HasFlag(FileAttributes.ReadOnly))
            throw new UnauthorizedAccessException($"{full} is read-only and was left as it is");
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temp = full + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // The rename below must not reach the disk before the bytes it points at.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        RemoveLeftovers(full);
    }

    /// <summary>Temporary files of earlier writes of <paramref name="full"/> that never reached their rename.</summary>
    private static void RemoveLeftovers(string full)
    {
        var folder = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(folder)) return;
        try
        {
            foreach (var leftover in Directory.EnumerateFiles(folder, Path.GetFileName(full) + ".????????.tmp"))
                TryDelete(leftover);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static string FinalTarget(string path)
    {
        var info = new FileInfo(path);
        return info.LinkTarget == null ? path : info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
