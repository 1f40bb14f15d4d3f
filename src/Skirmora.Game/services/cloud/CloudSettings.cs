using Skirmora.Engine;
using Gunline.Content;

/// <summary>
/// Which cloud suite the game talks to, where the backend is, and where the country lookup asks.
/// The defaults keep an offline desktop game quiet: the embedded suite, the backend on this machine,
/// and a lookup address on the loopback discard port, which nothing answers, so it fails at once.
/// </summary>
public sealed record CloudSettings
{
    public const string EmbeddedMode = "embedded";
    public const string HttpMode = "http";

    /// <summary>"embedded" (a SQLite file in the data folder) or "http" (the game's backend).</summary>
    public string Mode { get; init; } = EmbeddedMode;

    public string CloudAddress { get; init; } = "http://127.0.0.1:5080";

    public string CountryLookupEndpoint { get; init; } = "http://127.0.0.1:9/json";

    /// <summary>What the game reads at start-up: the shipped settings, unless a host or a test replaces them before the first controller is created.</summary>
    public static CloudSettings Current { get; set; } = FromShipped();

    /// <summary>The cloud part of the game's shipped settings; a value the settings reader refused keeps its offline default.</summary>
    public static CloudSettings FromShipped()
    {
        var shipped = GameSettings.Current;
        var defaults = new CloudSettings();
        return new CloudSettings
        {
            Mode = shipped.Cloud.Mode == HttpMode && IsWebAddress(shipped.Cloud.Address) ? HttpMode : EmbeddedMode,
            CloudAddress = IsWebAddress(shipped.Cloud.Address) ? shipped.Cloud.Address : defaults.CloudAddress,
            CountryLookupEndpoint = IsWebAddress(shipped.CountryLookup) ? shipped.CountryLookup : defaults.CountryLookupEndpoint,
        };
    }

    /// <summary>The game against the backend at <paramref name="address"/> (the `--cloud URL` switch); anything but an http(s) address is refused with an error line and the embedded suite stays.</summary>
    public static void UseBackend(string? address)
    {
        if (!IsWebAddress(address))
        {
            Log.Error($"Game: --cloud expects an http or https address; got '{Log.Quote(address)}'; the game keeps its cloud on this machine.");
            return;
        }
        Current = Current with { Mode = HttpMode, CloudAddress = address! };
        Log.Info("Game: the cloud is the backend at " + address);
    }

    private static bool IsWebAddress(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    [ResetStatics]
    internal static void Reset() => Current = FromShipped();
}
