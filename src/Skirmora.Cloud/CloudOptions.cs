namespace Skirmora.Cloud;

/// <summary>The server's settings, section "Cloud" (appsettings.json, environment "Cloud__Name", command line "--Cloud:Name=").</summary>
public sealed class CloudOptions
{
    /// <summary>Key of every admin call; admin calls are refused while none is set. Never logged.</summary>
    public string? AdminKey { get; set; }

    /// <summary>"sqlite" (default) or "postgres".</summary>
    public string Storage { get; set; } = "sqlite";

    public string SqlitePath { get; set; } = Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
        "Skirmora.Cloud", "cloud.db");

    public string? PostgresConnectionString { get; set; }

    /// <summary>
    /// Connections one instance opens to PostgreSQL at most; calls beyond that wait for a free one.
    /// PostgreSQL refuses connections past its max_connections (100 by default, a few kept for its
    /// superuser), so instances times this, plus one change listener each, must stay below that. It
    /// replaces any pool size in the connection string, so that one setting decides it.
    /// </summary>
    public int PostgresPoolSize { get; set; } = 20;

    /// <summary>NOTIFY channel shared by the instances of one deployment.</summary>
    public string PostgresChannel { get; set; } = "skirmora_tree_changes";

    /// <summary>Remote configuration stored at the first start; relative paths are from the program's folder.</summary>
    public string RemoteConfigFile { get; set; } = "remote-config.json";

    /// <summary>Longest text a device may store at one path (the funnel string only grows).</summary>
    public int MaxValueLength { get; set; } = 64 * 1024;

    public int DeviceBodyLimit { get; set; } = 256 * 1024;

    /// <summary>Admin bodies carry the remote configuration, whose promotion images are base64 text.</summary>
    public int AdminBodyLimit { get; set; } = 4 * 1024 * 1024;

    /// <summary>Changes a stream may have waiting before its client counts as fallen behind and is dropped.</summary>
    public int StreamQueueLength { get; set; } = 64;

    public int StreamKeepAliveSeconds { get; set; } = 20;

    public const int MinAdminKeyLength = 16;
}
