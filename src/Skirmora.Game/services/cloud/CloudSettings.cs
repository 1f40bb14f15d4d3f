using Skirmora.Engine;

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

    /// <summary>What the game reads at start-up; a host or a test may replace it before the first controller is created.</summary>
    public static CloudSettings Current { get; set; } = new();

    [ResetStatics]
    internal static void Reset() => Current = new();
}
