using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Skirmora.Testing;

/// <summary>
/// While alive, file access on this thread is checked as for the unprivileged user "nobody", so
/// that permission bits refuse what they refuse a player. Tests run as root on the build machines,
/// and root reads and writes whatever the bits say. Without root the bits already apply to the user
/// running the tests. The folders given are made read-only for as long, and writable again after.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class AsUnprivilegedUser : IDisposable
{
    private const int Nobody = 65534;

    private readonly int _uid;
    private readonly int _gid;
    private readonly string[] _readOnlyFolders;

    public AsUnprivilegedUser(params string[] readOnlyFolders)
    {
        _readOnlyFolders = readOnlyFolders;
        foreach (var folder in readOnlyFolders) File.SetUnixFileMode(folder, (UnixFileMode)0b101_101_101);
        _uid = _gid = -1;
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess) return;
        // The file-system ids belong to the calling thread alone, and the kernel drops root's
        // right to pass over permissions while they are not 0.
        _gid = NativeMethods.setfsgid(Nobody);
        _uid = NativeMethods.setfsuid(Nobody);
        if (NativeMethods.setfsuid(-1) != Nobody) throw new InvalidOperationException("could not take the file-system identity of nobody");
    }

    public void Dispose()
    {
        if (_uid >= 0)
        {
            NativeMethods.setfsuid(_uid);
            NativeMethods.setfsgid(_gid);
        }
        foreach (var folder in _readOnlyFolders) File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);
    }

    private static class NativeMethods
    {
        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int setfsuid(int uid);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int setfsgid(int gid);
    }
}
