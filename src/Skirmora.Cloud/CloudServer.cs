/*
 * Turns settings into a ready web application. CreateAsync reads and validates the options,
 * registers the services for one of two storage kinds, prepares the store and maps the routes, in
 * that order, because each step relies on the one before. The options, the admin key and the
 * change hub are singletons shared by the whole server. Settings that fail validation, or a
 * malformed configuration file, throw, so the caller gets no half-built server.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Npgsql;
using Skirmora.Cloud.Admin;
using Skirmora.Cloud.Auth;
using Skirmora.Cloud.Http;
using Skirmora.Cloud.Storage;
using Skirmora.Cloud.Streams;

namespace Skirmora.Cloud;

/// <summary>Builds the server from its settings: storage, change streams, the device and admin calls, the admin page.</summary>
public static partial class CloudServer
{
    /// <summary>
    /// A ready, not yet started server. <paramref name="configure"/> lets a caller (a test) add settings
    /// or log sinks before anything is read.
    /// </summary>
    public static async Task<WebApplication> CreateAsync(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        // The content root is the program's folder, so appsettings.json is found there whatever
        // directory the program is started from.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        // Has to run before the options are bound on the next line, or settings added by the
        // caller would be missed.
        configure?.Invoke(builder);
        var options = builder.Configuration.GetSection("Cloud").Get<CloudOptions>() ?? new CloudOptions();
        Validate(options);

        // Kestrel has a single limit for all requests, so it takes the larger one: with the
        // defaults, 4 MiB for admin bodies over 256 KiB for device bodies. The smaller limit has
        // to be applied where a body is read.
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = Math.Max(options.AdminBodyLimit, options.DeviceBodyLimit));
        // Placed first so the generated CloudJson metadata is consulted before other resolvers.
        builder.Services.ConfigureHttpJsonOptions(json => json.SerializerOptions.TypeInfoResolverChain.Insert(0, CloudJson.Default));
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(new AdminKey(options.AdminKey));
        builder.Services.AddSingleton(services => new ChangeHub(options.StreamQueueLength, services.GetRequiredService<ILogger<ChangeHub>>()));
        if (IsPostgres(options))
        {
            var connectionString = options.PostgresConnectionString!;
            // Registered under its own type, with the interface forwarding to it, so the listener
            // and the endpoints share one store and one connection pool. Two separate
            // registrations would create two.
            builder.Services.AddSingleton(_ => new PostgresCloudStore(connectionString, options.PostgresChannel, options.PostgresPoolSize));
            builder.Services.AddSingleton<ICloudStore>(services => services.GetRequiredService<PostgresCloudStore>());
            // Hosted services start with the app, which is after InitializeAsync below has
            // finished.
            builder.Services.AddHostedService(services => new PostgresChangeListener(connectionString,
                services.GetRequiredService<PostgresCloudStore>(), services.GetRequiredService<ChangeHub>(),
                services.GetRequiredService<ILogger<PostgresChangeListener>>()));
        }
        else
        {
            // Here the store gets the hub directly; with PostgreSQL the hub goes to the listener,
            // since changes may also come from other instances.
            builder.Services.AddSingleton<ICloudStore>(services => new SqliteCloudStore(options.SqlitePath, services.GetRequiredService<ChangeHub>()));
        }

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Skirmora.Cloud");
        var store = app.Services.GetRequiredService<ICloudStore>();
        // Storage is prepared before seeding writes to it, and both finish before the app is
        // returned, so no request can arrive earlier.
        await store.InitializeAsync(CancellationToken.None);
        await SeedConfigAsync(store, options, log);
        LogSetup(options, log);

        DeviceEndpoints.Map(app);
        AdminEndpoints.Map(app);
        AdminPage.Map(app);
        return app;
    }

    /// <summary>
    /// Ignores case, so "Postgres" selects PostgreSQL as well; Validate compares the same way.
    /// </summary>
    private static bool IsPostgres(CloudOptions options) => options.Storage.Equals("postgres", StringComparison.OrdinalIgnoreCase);

    private static void Validate(CloudOptions options)
    {
        if (!IsPostgres(options) && !options.Storage.Equals("sqlite", StringComparison.OrdinalIgnoreCase))
            throw new InvalidOperationException($"Cloud:Storage is \"{options.Storage}\"; it must be \"sqlite\" or \"postgres\".");
        if (IsPostgres(options) && string.IsNullOrWhiteSpace(options.PostgresConnectionString))
            throw new InvalidOperationException("Cloud:Storage is \"postgres\" but Cloud:PostgresConnectionString is not set.");
        // Checked for SQLite too, so a bad channel name stops the start even where it isn't used.
        if (!ChannelName().IsMatch(options.PostgresChannel))
            throw new InvalidOperationException("Cloud:PostgresChannel must be 1 to 63 lower-case letters, digits or '_', starting with a letter.");
        if (options.MaxValueLength <= 0 || options.DeviceBodyLimit <= 0 || options.AdminBodyLimit <= 0
            || options.StreamQueueLength <= 0 || options.StreamKeepAliveSeconds <= 0 || options.PostgresPoolSize <= 0)
            throw new InvalidOperationException("Cloud limits (MaxValueLength, DeviceBodyLimit, AdminBodyLimit, StreamQueueLength, StreamKeepAliveSeconds, PostgresPoolSize) must be positive.");
    }

    /// <summary>
    /// Offers the file's values to the store as the initial configuration. A missing file is a
    /// warning and not an error, whereas malformed JSON stops the start.
    /// </summary>
    private static async Task SeedConfigAsync(ICloudStore store, CloudOptions options, ILogger log)
    {
        // Path.Combine returns the second path alone when it is absolute, so the setting may point
        // outside the program's folder.
        var file = Path.Combine(AppContext.BaseDirectory, options.RemoteConfigFile);
        if (!File.Exists(file))
        {
            log.LogWarning("No remote configuration file at {File}; the document stays as stored", file);
            return;
        }
        Dictionary<string, string>? values;
        try
        {
            values = JsonSerializer.Deserialize(await File.ReadAllBytesAsync(file), CloudJson.Default.DictionaryStringString);
        }
        catch (JsonException e)
        {
            throw new InvalidOperationException($"The remote configuration file {file} is not a JSON object of texts: {e.Message}", e);
        }
        // A file holding just the JSON literal null yields null and is skipped. The log line
        // appears only if the store reports that it took the values.
        if (values != null && await store.SeedConfigAsync(values, CancellationToken.None))
            log.LogInformation("Remote configuration set from {File} ({Count} keys)", file, values.Count);
    }

    private static void LogSetup(CloudOptions options, ILogger log)
    {
        if (IsPostgres(options))
        {
            // The connection string holds a password: only where it points is logged.
            var target = new NpgsqlConnectionStringBuilder(options.PostgresConnectionString);
            log.LogInformation("Storage: PostgreSQL database {Database} on {Host}:{Port}, changes on channel {Channel}",
                target.Database, target.Host, target.Port, options.PostgresChannel);
        }
        else
        {
            log.LogInformation("Storage: SQLite file {File}", Path.GetFullPath(options.SqlitePath));
        }
        // Separates a key that is too short from one that is absent, since AdminKey treats both as
        // not configured: 15 characters gives the first warning, 16 enables admin calls.
        if (options.AdminKey is { Length: > 0 } key && key.Length < CloudOptions.MinAdminKeyLength)
            log.LogWarning("The admin key is shorter than {Length} characters; admin calls are disabled", CloudOptions.MinAdminKeyLength);
        else if (string.IsNullOrEmpty(options.AdminKey))
            log.LogWarning("No admin key is configured (setting Cloud:AdminKey, environment variable Cloud__AdminKey); admin calls are disabled");
        else
            log.LogInformation("Admin calls are enabled");
    }

    /// <summary>
    /// One letter plus up to 62 more characters makes 63, PostgreSQL's usual limit for an
    /// identifier.
    /// </summary>
    [GeneratedRegex("^[a-z][a-z0-9_]{0,62}$")]
    private static partial Regex ChannelName();
}
