namespace Skirmora.Engine;

/// <summary>
/// Named resources: object templates (instantiated by the game) and other assets such as level
/// files, sprites and clips. A resource may be registered as a factory; it is built on first load.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, object> Loaded = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<object>> Factories = new(StringComparer.Ordinal);

    public static void Register(string name, object asset)
    {
        Factories.Remove(name);
        Loaded[name] = asset;
    }

    public static void Register(string name, Func<object> factory)
    {
        Loaded.Remove(name);
        Factories[name] = factory;
    }

    public static bool Contains(string name) => Loaded.ContainsKey(name) || Factories.ContainsKey(name);

    /// <summary>The resource of this name and type, or null when there is none.</summary>
    public static T? Load<T>(string name) where T : class
    {
        if (!Loaded.TryGetValue(name, out var asset))
        {
            if (!Factories.Remove(name, out var factory)) return null;
            asset = factory();
            Loaded[name] = asset;
        }
        return asset as T;
    }

    /// <summary>The object template of this name, or null.</summary>
    public static SceneObject? Load(string name) => Load<SceneObject>(name);

    [ResetStatics(Order = -50)]
    internal static void Reset()
    {
        Loaded.Clear();
        Factories.Clear();
    }
}
