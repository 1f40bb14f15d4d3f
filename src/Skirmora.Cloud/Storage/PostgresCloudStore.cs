using System.Data.Common;
using Npgsql;

namespace Skirmora.Cloud.Storage;

/// <summary>
/// The store for deployments past one machine: every server instance shares the database, and a
/// write is announced with NOTIFY inside its transaction, so each instance's listener (and only it)
/// feeds that instance's hub, the writer's own included.
/// </summary>
public sealed class PostgresCloudStore(string connectionString, string channel, int poolSize) : SqlCloudStore, IAsyncDisposable
{
    // Without a cap the pool grows to the driver's default of 100 under load, past what PostgreSQL
    // admits by default, and each call over the limit failed with "remaining connection slots are reserved".
    private readonly NpgsqlDataSource _dataSource = NpgsqlDataSource.Create(
        new NpgsqlConnectionStringBuilder(connectionString) { MaxPoolSize = poolSize }.ToString());

    /// <summary>The NOTIFY channel; its payload is the changed path, since values may exceed NOTIFY's size limit.</summary>
    public string Channel => channel;

    protected override string SchemaSql => """
        SELECT pg_advisory_xact_lock(4172031962);
        CREATE TABLE IF NOT EXISTS cloud_tree (path TEXT COLLATE "C" PRIMARY KEY, value TEXT NOT NULL, updated_at BIGINT NOT NULL);
        CREATE TABLE IF NOT EXISTS cloud_devices (device_key TEXT PRIMARY KEY, token_hash TEXT NOT NULL UNIQUE, registered_at BIGINT NOT NULL);
        CREATE TABLE IF NOT EXISTS cloud_config (name TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS cloud_meta (name TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS cloud_events (id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, device_key TEXT NOT NULL,
            name TEXT NOT NULL, parameters TEXT NOT NULL, received_at BIGINT NOT NULL);
        CREATE INDEX IF NOT EXISTS cloud_events_by_name ON cloud_events (name, id);
        """;

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) =>
        await _dataSource.OpenConnectionAsync(ct);

    protected override async Task AnnounceInTransactionAsync(DbConnection connection, DbTransaction transaction, string path, CancellationToken ct)
    {
        await using var command = Command(connection, transaction, "SELECT pg_notify(@channel, @path)");
        Add(command, "@channel", channel);
        Add(command, "@path", path);
        await command.ExecuteNonQueryAsync(ct);
    }

    public ValueTask DisposeAsync() => _dataSource.DisposeAsync();
}
