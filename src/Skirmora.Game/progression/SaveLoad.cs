using System.Formats.Nrbf;
using System.Globalization;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// The control settings: one <see cref="GamePreferences"/> in memory, read from and written to
/// "gamePreferences.data" in the data folder only when asked. The file holds the record in the
/// binary record format; a file that holds anything else, or cannot be read, is refused, kept aside
/// and memory is left as it was.
/// </summary>
public static class SaveLoad
{
    public const string RecordTypeName = "Gunline.GamePreferences";
    public const string RecordLibraryName = "Skirmora.Game";

    private const string _gamePreferencesPath = "/gamePreferences.data";

    // The record is a few dozen bytes; anything far larger is not ours and is not read into memory.
    private const int MaxFileBytes = 64 * 1024;

    private static GamePreferences _preferences = new();

    // A refused file that could not be moved aside: saving must not replace it.
    private static string? _refusedInPlace;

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

    /// <summary>A value that is not a finite number is refused with an error line: the file would not load again.</summary>
    public static float TouchpadSensitivity
    {
        get => _preferences.touchpadSensitivity;
        set => SetFinite(ref _preferences.touchpadSensitivity, value, "touchpadSensitivity");
    }

    /// <inheritdoc cref="TouchpadSensitivity"/>
    public static float TouchpadAimingSensitivity
    {
        get => _preferences.touchpadAimingSensitivity;
        set => SetFinite(ref _preferences.touchpadAimingSensitivity, value, "touchpadAimingSensitivity");
    }

    /// <summary>
    /// Makes the file's record the one in memory; without a file nothing changes. A file that is
    /// refused is first kept aside (see <see cref="DataFile.KeepAside"/>), so that the next save
    /// cannot write over what the player had.
    /// </summary>
    /// <exception cref="InvalidDataException">The file does not hold a settings record; its message names the file.</exception>
    /// <exception cref="IOException">The file cannot be read (the disk); its message names the file.</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be read (its permissions); its message names the file.</exception>
    public static void LoadPlayerPreferences()
    {
        var path = FilePath;
        if (!File.Exists(path)) return;
        byte[]? bytes;
        string? reason;
        try
        {
            bytes = DataFile.ReadSmall(path, MaxFileBytes, out reason);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new UnauthorizedAccessException(Unreadable(path, e), e);
        }
        catch (IOException e)
        {
            throw new IOException(Unreadable(path, e), e);
        }

        GamePreferences? loaded = null;
        Exception? fault = null;
        if (bytes != null)
        {
            try
            {
                loaded = Decode(bytes, out reason);
            }
            catch (Exception e)
            {
                // The decoder speaks in many exception types (format, end of stream, type mismatch,
                // text encoding); to the caller they all mean the same.
                (reason, fault) = (e.Message, e);
            }
        }
        if (loaded == null)
            throw new InvalidDataException($"Settings file {path} does not hold a GamePreferences record: {reason}; {SetAside(path)}", fault);
        _preferences = loaded;
    }

    /// <summary>Writes the in-memory record over the file in one step.</summary>
    public static void SavePlayerPreferences()
    {
        var record = new NrbfClass(RecordTypeName, RecordLibraryName)
            .Add("weaponIndex", _preferences.weaponIndex)
            .Add("isAutoShoot", _preferences.isAutoShoot)
            .Add("touchpadSensitivity", _preferences.touchpadSensitivity)
            .Add("touchpadAimingSensitivity", _preferences.touchpadAimingSensitivity);
        string path;
        try
        {
            path = FilePath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings file {_gamePreferencesPath} could not be written: the data folder cannot be used ({e.Message})");
            return;
        }
        // Through a link the file may be written where the refused one could not be moved from.
        if (_refusedInPlace == path && File.Exists(path) && DataFile.KeepAside(path, out var error) == null)
        {
            Log.Error($"Settings file {path} was not written: the file there could not be read nor moved aside ({error})");
            return;
        }
        _refusedInPlace = null;
        try
        {
            NrbfWriter.WriteFile(path, record);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings file {path} could not be written: {e.Message}");
        }
    }

    private static void SetFinite(ref float field, float value, string member)
    {
        if (float.IsFinite(value))
        {
            field = value;
            return;
        }
        Log.Error(string.Create(CultureInfo.InvariantCulture, $"SaveLoad: {member} must be a finite number, not {value}; it stays {field}"));
    }

    private static string Unreadable(string path, Exception e) => $"Settings file {path} cannot be read: {e.Message}; {SetAside(path)}";

    /// <summary>Keeps a refused file aside and says where; one that cannot be moved is remembered, so that no save replaces it.</summary>
    private static string SetAside(string path)
    {
        var aside = DataFile.KeepAside(path, out var error);
        _refusedInPlace = aside == null ? path : null;
        return aside != null ? $"kept it as {aside}" : $"it could not be moved aside ({error}) and is not written over";
    }

    private static GamePreferences? Decode(byte[] bytes, out string? reason)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        if (!NrbfDecoder.StartsWithPayloadHeader(stream))
        {
            reason = "it does not start with a record header";
            return null;
        }

        var record = NrbfDecoder.DecodeClassRecord(stream, leaveOpen: true);
        reason = record.TypeName.FullName != RecordTypeName ? $"it holds a {Log.Quote(record.TypeName.FullName)}"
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

    [ResetStatics]
    internal static void Reset()
    {
        _preferences = new GamePreferences();
        _refusedInPlace = null;
    }
}
