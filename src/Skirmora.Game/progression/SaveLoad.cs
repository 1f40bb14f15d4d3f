using System.Formats.Nrbf;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// The control settings: one <see cref="GamePreferences"/> in memory, read from and written to
/// "gamePreferences.data" in the data folder only when asked. The file holds the record in the
/// binary record format; a file that holds anything else is refused and memory is left as it was.
/// </summary>
public static class SaveLoad
{
    public const string RecordTypeName = "Gunline.GamePreferences";
    public const string RecordLibraryName = "Skirmora.Game";

    private const string _gamePreferencesPath = "/gamePreferences.data";

    // The record is a few dozen bytes; anything far larger is not ours and is not read into memory.
    private const long MaxFileBytes = 64 * 1024;

    private static GamePreferences _preferences = new();

    public static string FilePath => Path.Join(App.PersistentDataPath, _gamePreferencesPath);

    public static int WeaponIndex
    {
        get => _preferences.weaponIndex;
        set => _preferences.weaponIndex = value;
    }

    public static bool IsAutoShoot
    {
        get => _preferences.isAutoShoot;
        set => _preferences.isAutoShoot = value;
    }

    public static float TouchpadSensitivity
    {
        get => _preferences.touchpadSensitivity;
        set => _preferences.touchpadSensitivity = value;
    }

    public static float TouchpadAimingSensitivity
    {
        get => _preferences.touchpadAimingSensitivity;
        set => _preferences.touchpadAimingSensitivity = value;
    }

    /// <summary>Makes the file's record the one in memory; without a file nothing changes.</summary>
    /// <exception cref="InvalidDataException">The file does not hold a settings record; its message names the file.</exception>
    public static void LoadPlayerPreferences()
    {
        var path = FilePath;
        if (!File.Exists(path)) return;
        GamePreferences? loaded;
        string? reason;
        try
        {
            loaded = Read(path, out reason);
        }
        catch (Exception e)
        {
            // The decoder speaks in many exception types (format, end of stream, type mismatch,
            // text encoding, disk); to the caller they all mean the same.
            throw Refused(path, e.Message, e);
        }
        _preferences = loaded ?? throw Refused(path, reason!);
    }

    /// <summary>Writes the in-memory record over the file in one step.</summary>
    public static void SavePlayerPreferences()
    {
        var record = new NrbfClass(RecordTypeName, RecordLibraryName)
            .Add("weaponIndex", _preferences.weaponIndex)
            .Add("isAutoShoot", _preferences.isAutoShoot)
            .Add("touchpadSensitivity", _preferences.touchpadSensitivity)
            .Add("touchpadAimingSensitivity", _preferences.touchpadAimingSensitivity);
        var path = FilePath;
        try
        {
            NrbfWriter.WriteFile(path, record);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings file {path} could not be written: {e.Message}");
        }
    }

    private static GamePreferences? Read(string path, out string? reason)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        reason = stream.Length > MaxFileBytes ? $"{stream.Length} bytes is far too large"
            : !NrbfDecoder.StartsWithPayloadHeader(stream) ? "it does not start with a record header"
            : null;
        if (reason != null) return null;

        var record = NrbfDecoder.DecodeClassRecord(stream, leaveOpen: true);
        reason = record.TypeName.FullName != RecordTypeName ? $"it holds a {record.TypeName.FullName}"
            : stream.Position != stream.Length ? $"{stream.Length - stream.Position} bytes follow the record"
            : null;
        if (reason != null) return null;

        var preferences = new GamePreferences
        {
            weaponIndex = record.GetInt32("weaponIndex"),
            isAutoShoot = record.GetBoolean("isAutoShoot"),
            touchpadSensitivity = record.GetSingle("touchpadSensitivity"),
            touchpadAimingSensitivity = record.GetSingle("touchpadAimingSensitivity"),
        };
        if (!float.IsFinite(preferences.touchpadSensitivity) || !float.IsFinite(preferences.touchpadAimingSensitivity))
        {
            reason = "a sensitivity is not a finite number";
            return null;
        }
        return preferences;
    }

    private static InvalidDataException Refused(string path, string reason, Exception? inner = null) =>
        new($"Settings file {path} does not hold a GamePreferences record: {reason}", inner);

    [ResetStatics]
    internal static void Reset() => _preferences = new GamePreferences();
}
