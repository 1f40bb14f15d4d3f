/*
 * Implements the store's calls as parameterised SQL over a connection that each call opens and
 * disposes for itself, so the class keeps no state between calls. Work of several statements runs
 * in one transaction, and leaving a method before the commit rolls it back. Tree writes follow a
 * fixed order: change the rows, announce inside the transaction, commit, then call AfterCommit. A
 * derived store supplies the connection and the schema, and overrides whichever of the two
 * announcement hooks it needs. The small helpers at the end build the commands and the subtree
 * range.
 */
using System.Data.Common;
using Skirmora.Cloud.Tree;

namespace Skirmora.Cloud.Storage;

/// <summary>
/// The storage both databases share: the statements are plain enough to run unchanged on SQLite and
/// PostgreSQL, so the two stores differ only in how they connect, create their tables and announce
/// a change. Subtree ranges rely on byte-order comparison of paths ("a/" &lt; "a/x" &lt; "a0"), which
/// holds because every segment character sorts after "/".
/// </summary>
public abstract class SqlCloudStore : ICloudStore
{
    /// <summary>
    /// Must return a connection that is already open, since callers start using it at once; they
    /// also dispose it.
    /// </summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>Statements that create the tables if missing; run in one transaction.</summary>
    protected abstract string SchemaSql { get; }

    /// <summary>Called inside the writing transaction, so that an announcement leaves only with the commit.</summary>
    protected virtual Task AnnounceInTransactionAsync(DbConnection connection, DbTransaction transaction, string path, CancellationToken ct) =>
        Task.CompletedTask;

    /// <summary>Called once the write is committed.</summary>
    protected virtual void AfterCommit(TreeChange change) { }

    /// <summary>
    /// UTC milliseconds since the Unix epoch, used for the times of tree leaves and registrations.
    /// </summary>
    private static long Now => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>
    /// The whole schema text is sent as one command, so a failure in any statement leaves no
    /// half-made set of tables behind.
    /// </summary>
    public virtual async Task InitializeAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        await Execute(connection, transaction, SchemaSql, ct);
        await transaction.CommitAsync(ct);
    }

    /// <summary>
    /// Keeps the rule that no leaf has another leaf above or below it. Writing a/b/c removes leaves
    /// such as a/b/c/d, then any leaf at a or a/b, before storing its own row. One transaction
    /// covers it all, so a failure brings the removed leaves back.
    /// </summary>
    public async Task SetAsync(TreePath path, string value, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        await DeleteSubtree(connection, transaction, path, includeSelf: false, ct);
        var ancestors = path.AncestorTexts().ToArray();
        if (ancestors.Length > 0)
        {
            var names = ancestors.Select((_, i) => "@a" + i).ToArray();
            await using var removeLeavesAbove = Command(connection, transaction,
                $"DELETE FROM cloud_tree WHERE path IN ({string.Join(", ", names)})");
            for (var i = 0; i < ancestors.Length; i++) Add(removeLeavesAbove, names[i], ancestors[i]);
            await removeLeavesAbove.ExecuteNonQueryAsync(ct);
        }
        // A leaf already at this path is overwritten in place; excluded stands for the row that
        // the insert tried to add.
        await using (var upsert = Command(connection, transaction,
            "INSERT INTO cloud_tree (path, value, updated_at) VALUES (@path, @value, @at) " +
            "ON CONFLICT (path) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at"))
        {
            Add(upsert, "@path", path.Text);
            Add(upsert, "@value", value);
            Add(upsert, "@at", Now);
            await upsert.ExecuteNonQueryAsync(ct);
        }
        await AnnounceInTransactionAsync(connection, transaction, path.Text, ct);
        await transaction.CommitAsync(ct);
        // Reached only if the commit succeeded, so listeners are not told of a write that was
        // rolled back.
        AfterCommit(new TreeChange(path.Text, value));
    }

    public async Task<bool> DeleteAsync(TreePath path, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        var removed = await DeleteSubtree(connection, transaction, path, includeSelf: true, ct);
        // Nothing matched, so the transaction ends without a commit and no change is announced.
        if (removed == 0) return false;
        await AnnounceInTransactionAsync(connection, transaction, path.Text, ct);
        await transaction.CommitAsync(ct);
        // A null value marks a removal. One change for the top path stands for all the leaves
        // removed under it.
        AfterCommit(new TreeChange(path.Text, null));
        return true;
    }

    /// <summary>
    /// Matches the exact path only: with a leaf at a/b, asking for a gives null, although ListAsync
    /// would find a/b.
    /// </summary>
    public async Task<TreeEntry?> GetAsync(TreePath path, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null, "SELECT path, value, updated_at FROM cloud_tree WHERE path = @path");
        Add(command, "@path", path.Text);
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? new TreeEntry(reader.GetString(0), reader.GetString(1), reader.GetInt64(2)) : null;
    }

    /// <summary>
    /// Returns an empty list when nothing matches. A result cut off at the limit holds the first
    /// leaves in path order and carries no sign that more exist.
    /// </summary>
    public async Task<IReadOnlyList<TreeEntry>> ListAsync(TreePath path, int limit, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null,
            "SELECT path, value, updated_at FROM cloud_tree WHERE path = @path OR (path > @low AND path < @high) ORDER BY path LIMIT @limit");
        Add(command, "@path", path.Text);
        AddRange(command, path);
        Add(command, "@limit", (long)limit);
        var entries = new List<TreeEntry>();
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct)) entries.Add(new TreeEntry(reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
        return entries;
    }

    /// <summary>
    /// The insert itself decides who gets the key, so of two simultaneous registrations just one
    /// sees a row count of 1. A conflict on any unique column adds no row and gives false.
    /// </summary>
    public async Task<bool> TryRegisterDeviceAsync(string deviceKey, string tokenHash, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null,
            "INSERT INTO cloud_devices (device_key, token_hash, registered_at) VALUES (@key, @hash, @at) ON CONFLICT DO NOTHING");
        Add(command, "@key", deviceKey);
        Add(command, "@hash", tokenHash);
        Add(command, "@at", Now);
        return await command.ExecuteNonQueryAsync(ct) == 1;
    }

    /// <summary>
    /// Without a matching row the scalar is null, and the cast passes that on.
    /// </summary>
    public async Task<string?> FindDeviceAsync(string tokenHash, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null, "SELECT device_key FROM cloud_devices WHERE token_hash = @hash");
        Add(command, "@hash", tokenHash);
        return await command.ExecuteScalarAsync(ct) as string;
    }

    /// <summary>
    /// Removes just the registration row, and with it the token hash, so the old token no longer
    /// finds a device. Tree leaves and events of that device stay.
    /// </summary>
    public async Task<bool> ForgetDeviceAsync(string deviceKey, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null, "DELETE FROM cloud_devices WHERE device_key = @key");
        Add(command, "@key", deviceKey);
        return await command.ExecuteNonQueryAsync(ct) == 1;
    }

    /// <summary>
    /// Sorting by ordinal name makes the order independent of how the database returns the rows.
    /// </summary>
    public async Task<IReadOnlyDictionary<string, string>> GetConfigAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null, "SELECT name, value FROM cloud_config");
        var values = new SortedDictionary<string, string>(StringComparer.Ordinal);
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct)) values[reader.GetString(0)] = reader.GetString(1);
        return values;
    }

    /// <summary>
    /// Deleting and inserting commit together, so a failed replacement keeps the old document. The
    /// marker is set here too, which stops a later seeding from adding to what was put in place;
    /// its result is ignored because it may already exist.
    /// </summary>
    public async Task ReplaceConfigAsync(IReadOnlyDictionary<string, string> values, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        await Execute(connection, transaction, "DELETE FROM cloud_config", ct);
        await InsertConfig(connection, transaction, values, ct);
        await MarkConfigSeeded(connection, transaction, ct);
        await transaction.CommitAsync(ct);
    }

    public async Task<bool> SeedConfigAsync(IReadOnlyDictionary<string, string> values, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        // The marker, not an empty table, says "never configured": an admin may empty the document on purpose.
        if (!await MarkConfigSeeded(connection, transaction, ct)) return false;
        // Marker and values commit together: if an insert fails, the marker is rolled back as well
        // and seeding can be tried again.
        await InsertConfig(connection, transaction, values, ct);
        await transaction.CommitAsync(ct);
        return true;
    }

    /// <summary>
    /// The time comes from the event, not from Now, so the stored value is the moment the caller
    /// recorded.
    /// </summary>
    public async Task AddEventAsync(AnalyticsEvent analyticsEvent, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null,
            "INSERT INTO cloud_events (device_key, name, parameters, received_at) VALUES (@key, @name, @parameters, @at)");
        Add(command, "@key", analyticsEvent.DeviceKey);
        Add(command, "@name", analyticsEvent.Name);
        Add(command, "@parameters", analyticsEvent.ParametersJson);
        Add(command, "@at", analyticsEvent.ReceivedAt);
        await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Newest means the highest id, not the latest received_at. A null name drops the filter, while
    /// any other name is passed as a parameter.
    /// </summary>
    public async Task<IReadOnlyList<AnalyticsEvent>> ListEventsAsync(string? name, int limit, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, null,
            "SELECT device_key, name, parameters, received_at FROM cloud_events " +
            (name == null ? "" : "WHERE name = @name ") + "ORDER BY id DESC LIMIT @limit");
        if (name != null) Add(command, "@name", name);
        Add(command, "@limit", (long)limit);
        var events = new List<AnalyticsEvent>();
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            events.Add(new AnalyticsEvent(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3)));
        return events;
    }

    /// <summary>
    /// Returns the number of leaves removed, which DeleteAsync uses to tell whether anything was
    /// there. SetAsync leaves the path's own row out, as its upsert replaces that one.
    /// </summary>
    private static async Task<int> DeleteSubtree(DbConnection connection, DbTransaction transaction, TreePath path, bool includeSelf, CancellationToken ct)
    {
        await using var command = Command(connection, transaction,
            "DELETE FROM cloud_tree WHERE (path > @low AND path < @high)" + (includeSelf ? " OR path = @path" : ""));
        AddRange(command, path);
        if (includeSelf) Add(command, "@path", path.Text);
        return await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// A plain insert fails on a name already present, so ReplaceConfigAsync empties the table
    /// first. An empty dictionary inserts nothing.
    /// </summary>
    private static async Task InsertConfig(DbConnection connection, DbTransaction transaction, IReadOnlyDictionary<string, string> values, CancellationToken ct)
    {
        foreach (var (name, value) in values)
        {
            await using var command = Command(connection, transaction, "INSERT INTO cloud_config (name, value) VALUES (@name, @value)");
            Add(command, "@name", name);
            Add(command, "@value", value);
            await command.ExecuteNonQueryAsync(ct);
        }
    }

    /// <summary>
    /// True only for the call that adds the marker; once it exists, the insert changes no row and
    /// the result is false.
    /// </summary>
    private static async Task<bool> MarkConfigSeeded(DbConnection connection, DbTransaction transaction, CancellationToken ct)
    {
        await using var command = Command(connection, transaction,
            "INSERT INTO cloud_meta (name, value) VALUES ('config_seeded', '1') ON CONFLICT DO NOTHING");
        return await command.ExecuteNonQueryAsync(ct) == 1;
    }

    /// <summary>
    /// "0" is the character directly after "/", so the open range holds just what starts with the
    /// path and a slash. For a, the bounds a/ and a0 let in a/x but leave out a, ab and a-b.
    /// </summary>
    private static void AddRange(DbCommand command, TreePath path)
    {
        Add(command, "@low", path.Text + "/");
        Add(command, "@high", path.Text + "0");
    }

    private static async Task Execute(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken ct)
    {
        await using var command = Command(connection, transaction, sql);
        await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// A null transaction lets the statement stand alone. The caller owns the returned command and
    /// disposes it.
    /// </summary>
    protected static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command;
    }

    /// <summary>
    /// Values are bound rather than written into the SQL, so quotes in a text need no escaping.
    /// </summary>
    protected static void Add(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }
}
