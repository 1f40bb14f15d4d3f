using System.Text.Json;

/// <summary>
/// The remote configuration shipped inside the game: what the embedded suite serves in place of a
/// developer's console, with ads, banners, the rating page, auto-shoot and the damage tables on.
/// </summary>
internal static class ShippedRemoteConfig
{
    public const string ResourceName = "remote-config.json";

    public static Dictionary<string, string> Load()
    {
        using var stream = typeof(ShippedRemoteConfig).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException("The game is built without its " + ResourceName + ".");
        return JsonSerializer.Deserialize(stream, CloudClientJson.Default.DictionaryStringString)
            ?? throw new InvalidOperationException(ResourceName + " holds no configuration object.");
    }
}
