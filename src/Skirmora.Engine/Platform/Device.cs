using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Skirmora.Engine;

/// <summary>
/// What the game may know about the machine: a per-install identifier, the host name, the model,
/// memory, processor and word size. The identifier is random, made once and kept in the data
/// folder, so it names this install and reveals nothing about the machine.
/// </summary>
public static class Device
{
    public const string IdFileName = "device-id";

    // An identifier and a line end; a file much larger than that is not one and is not read in.
    private const int MaxIdFileBytes = 256;

    internal static string ProductNamePath = "/sys/devices/virtual/dmi/id/product_name";
    internal static string CpuInfoPath = "/proc/cpuinfo";
    internal static string MemInfoPath = "/proc/meminfo";

    private static string? _uniqueIdentifier;
    private static string? _model;
    private static string? _processorType;
    private static int _systemMemorySize = -1;

    /// <summary>32 lower-case hexadecimal digits, the same on every run of this install.</summary>
    public static string UniqueIdentifier => _uniqueIdentifier ??= LoadOrCreateIdentifier();

    public static string Name => Environment.MachineName;

    public static string Model => _model ??= ReadModel();

    /// <summary>Installed memory in megabytes.</summary>
    public static int SystemMemorySize
    {
        get
        {
            if (_systemMemorySize < 0) _systemMemorySize = ReadMemory();
            return _systemMemorySize;
        }
    }

    public static string ProcessorType => _processorType ??= ReadProcessor();

    public static bool Is64Bit => Environment.Is64BitOperatingSystem;

    private static string LoadOrCreateIdentifier()
    {
        var fresh = Guid.NewGuid().ToString("N");
        string path;
        try
        {
            path = Path.Combine(App.PersistentDataPath, IdFileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Device identifier: the data folder cannot be used ({e.Message}); the identifier lasts for this run only");
            return fresh;
        }

        string? problem = null;
        try
        {
            if (File.Exists(path))
            {
                var bytes = DataFile.ReadSmall(path, MaxIdFileBytes, out problem);
                var stored = bytes == null ? "" : Encoding.ASCII.GetString(bytes).Trim();
                if (IsIdentifier(stored)) return stored.ToLowerInvariant();
                problem ??= "it holds no identifier";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }

        if (problem != null)
        {
            // The old identifier may still be in there: it goes aside, never under the new one.
            var aside = DataFile.KeepAside(path, out var error);
            if (aside == null)
            {
                Log.Error($"Device identifier file {path} cannot be used ({problem}) nor moved aside ({error}); a new identifier lasts for this run only");
                return fresh;
            }
            Log.Warning($"Device identifier file {path} cannot be used ({problem}); kept it as {aside} and made a new identifier");
        }

        try
        {
            AtomicFile.WriteAllBytes(path, Encoding.ASCII.GetBytes(fresh + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Device identifier file {path} cannot be written ({e.Message}); the identifier lasts for this run only");
        }
        return fresh;
    }

    /// <summary>32 hexadecimal digits; other builds or hands may have written them in upper case.</summary>
    private static bool IsIdentifier(string text) => text.Length == 32 && text.All(char.IsAsciiHexDigit);

    private static string ReadModel()
    {
        var name = TryRead(ProductNamePath)?.Trim();
        // Boards without vendor data carry placeholder texts rather than nothing.
        if (!string.IsNullOrEmpty(name) && !name.Contains("O.E.M.", StringComparison.OrdinalIgnoreCase)
            && !name.Equals("System Product Name", StringComparison.OrdinalIgnoreCase))
            return name;
        return RuntimeInformation.OSArchitecture + " desktop computer";
    }

    private static string ReadProcessor() =>
        ParseCpuModel(TryRead(CpuInfoPath)) ?? RuntimeInformation.ProcessArchitecture.ToString();

    private static int ReadMemory() =>
        ParseMemTotalMegabytes(TryRead(MemInfoPath))
        ?? (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    internal static string? ParseCpuModel(string? cpuInfo)
    {
        if (cpuInfo == null) return null;
        foreach (var line in cpuInfo.Split('\n'))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0 || line[..colon].Trim() != "model name") continue;
            var value = line[(colon + 1)..].Trim();
            if (value.Length > 0) return value;
        }
        return null;
    }

    internal static int? ParseMemTotalMegabytes(string? memInfo)
    {
        if (memInfo == null) return null;
        foreach (var line in memInfo.Split('\n'))
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            var parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 1 && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var kilobytes))
                return (int)Math.Min(int.MaxValue, kilobytes / 1024);
        }
        return null;
    }

    private static string? TryRead(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    [ResetStatics]
    internal static void Reset()
    {
        _uniqueIdentifier = _model = _processorType = null;
        _systemMemorySize = -1;
        ProductNamePath = "/sys/devices/virtual/dmi/id/product_name";
        CpuInfoPath = "/proc/cpuinfo";
        MemInfoPath = "/proc/meminfo";
    }
}
