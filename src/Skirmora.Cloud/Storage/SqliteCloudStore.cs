using System.Data.Common;
using Microsoft.Data.Sqlite;
using Skirmora.Cloud.Streams;
using Skirmora.Cloud.Tree;

namespace Skirmora.Cloud.Storage;

/// <summary>
/// The default store: one SQLite file, one server process. Changes reach the hub straight after
/// each commit, which is all a single instance needs.
/// </summary>
public sealed class SqliteCloudStore(string filePath, ChangeHub hub) : SqlCloudStore
{
    private readonly string _connectionString = new SqliteConnectionStringBuilder
    {
        DataSource = filePath,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();

    protected override string SchemaSql => """
        CREATE TABLE IF NOT EXISTS cloud_tree (path TEXT PRIMARY KEY, value TEXT NOT NULL, updated_at BIGINT NOT NULL);
        CREATE TABLE IF NOT EXISTS cloud_devices (device_key TEXT PRIMARY KEY, token_hash TEXT NOT NULL UNIQUE, registered_at BIGINT NOT NULL);
        CREATE TABLE IF NOT EXISTS cloud_config (name TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS cloud_meta (name TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS cloud_events (id INTEGER PRIMARY KEY AUTOINCREMENT, device_key TEXT NOT NULL,
            name TEXT NOT NULL, parameters TEXT NOT NULL, received_at BIGINT NOT NULL);
        CREATE INDEX IF NOT EXISTS cloud_events_by_name ON cloud_events (name, id);
        """;

    public override async Task InitializeAsync(CancellationToken ct)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(filePath));
        if (folder != null) Directory.CreateDirectory(folder);
        // Write-ahead logging lets readers (streams, the admin page) run while a device writes; the
        // mode is kept in the file and cannot be switched inside the schema transaction.
        await using (var connection = await OpenAsync(ct))
        await using (var command = Command(connection, null, "PRAGMA journal_mode = WAL"))
            await command.ExecuteNonQueryAsync(ct);
        await base.InitializeAsync(ct);
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct);
        return connection;
    }

    protected override void AfterCommit(TreeChange change) => hub.Publish(change);
}
