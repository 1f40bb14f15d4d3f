namespace Skirmora.Engine;

/// <summary>
/// The game's preference store: <see cref="PreferenceStore"/> over "preferences.db" in the data
/// folder, opened on first use. Reading a key that is absent, or stored with another type, yields
/// the default.
/// </summary>
public static class Prefs
{
    public const string FileName = "preferences.db";

    private static PreferenceStore? _store;
    private static bool _owned;

    public static PreferenceStore Store
    {
        get
        {
            if (_store == null)
            {
                _store = OpenInDataFolder();
                _owned = true;
            }
            return _store;
        }
    }

    private static PreferenceStore OpenInDataFolder()
    {
        string folder;
        try
        {
            folder = App.PersistentDataPath;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file where the folder should be, or a folder that cannot be made: play goes on.
            Log.Error($"Preference store: the data folder cannot be used ({e.Message}); preferences last for this run only");
            return PreferenceStore.InMemory();
        }
        return PreferenceStore.Open(Path.Combine(folder, FileName));
    }

    /// <summary>Points the facade at another store (tests); the default store, if open, is closed.</summary>
    public static void Use(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (_owned && !ReferenceEquals(_store, store)) _store?.Dispose();
        _store = store;
        _owned = false;
    }

    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();

    [ResetStatics(Order = -80)]
    internal static void Reset()
    {
        _store?.Dispose();
        _store = null;
        _owned = false;
    }
}
