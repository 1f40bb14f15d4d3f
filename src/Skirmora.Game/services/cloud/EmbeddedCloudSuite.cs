/*
 * Keeps the realtime tree and the analytics events in a local SQLite database and serves remote
 * configuration from shipped values. Public calls only queue jobs; the jobs run on one worker,
 * which alone touches the connection, so the connection needs no lock.
 * CheckAndFixDependenciesAsync has to be queued before reads and writes, since it opens the
 * connection they use. A write that lands, or the first read for a new listener, posts a change to
 * the listener table, and DispatchChanges hands the posted changes on. Database errors end as a
 * log line, a false result or a change carrying the error.
 */
using Microsoft.Data.Sqlite;
using Skirmora.Engine;

/// <summary>
/// The cloud suite that needs no network: the realtime tree and the analytics events in a SQLite file
/// in the player's data folder, remote configuration from the file shipped with the game. One worker
/// does all database work, in order.
/// </summary>
public sealed class EmbeddedCloudSuite : ICloudSuite
{
    public const string FileName = "cloud.db";

    private readonly string? _path;
    private readonly SerialQueue _worker = new();
    private readonly ValueListeners _listeners = new();
    /// <summary>
    /// Null until the dependency check has opened the file and again after Dispose. It is set, used
    /// and cleared in worker jobs only.
    /// </summary>
    private SqliteConnection? _connection;
    private readonly RemoteValues _config = new();
    /// <summary>
    /// Guarded by a lock on itself, because callers add to it while the worker takes from it.
    /// </summary>
    private readonly Queue<(string Path, string Value)> _treeWrites = new();
    private readonly Action<object?> _writeNextTree;
    private bool _disposed;

    /// <param name="dataFolder">Null when the player's data folder cannot be used: the suite then reports itself unavailable.</param>
    public EmbeddedCloudSuite(string? dataFolder)
    {
        _path = dataFolder == null ? null : Path.Combine(dataFolder, FileName);
        _writeNextTree = WriteNextTree;
    }

    /// <summary>
    /// Opening runs on the worker too, so jobs queued after this one find the connection in place,
    /// while jobs queued before it find null and report that the database is not open.
    /// </summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => _worker.Run(() =>
    {
        if (_path == null) return DependencyStatus.UnavailableDatabase;
        try
        {
            _connection = Open(_path);
            return DependencyStatus.Available;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cloud database {_path} cannot be used: {e.Message}");
            return DependencyStatus.UnavailableDatabase;
        }
    });

    private static SqliteConnection Open(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after the suite is gone.
            Pooling = false,
        }.ToString());
        // Until Open returns, nobody else holds the connection, so a failed set-up must dispose it
        // here before the error goes on to the dependency check.
        try
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // IF NOT EXISTS lets the same script run at each start without touching stored rows.
            // The path is the tree's primary key, which the upsert in WriteTree relies on.
            command.CommandText = """
                PRAGMA journal_mode=WAL;
                CREATE TABLE IF NOT EXISTS tree (path TEXT PRIMARY KEY, value TEXT NOT NULL, updated_at INTEGER NOT NULL);
                CREATE TABLE IF NOT EXISTS events (id INTEGER PRIMARY KEY, name TEXT NOT NULL, parameters TEXT NOT NULL, logged_at INTEGER NOT NULL);
                """;
            command.ExecuteNonQuery();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public Task<bool> FetchAsync(TimeSpan cacheExpiration) => _worker.Run(() =>
    {
        try
        {
            _config.Fetched(ShippedRemoteConfig.Load());
            return true;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException)
        {
            Log.Error("Remote configuration shipped with the game is unreadable: " + e.Message);
            return false;
        }
    });

    public bool ActivateFetched() => _config.Activate();

    public string GetValue(string key) => _config.Get(key);

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        // The JSON is built before queuing, on the caller's thread, so the job holds only finished
        // text.
        var json = AnalyticsParameter.ToJson(parameters);
        _ = _worker.Run(() => Execute("INSERT INTO events (name, parameters, logged_at) VALUES ($a, $b, $at)", name, json, "analytics event " + name));
    }

    public CloudReference GetReference(string path) => new(this, path);

    public Task<bool> SetValueAsync(string path, string value) => _worker.Run(() => WriteTree(path, value));

    // The funnel is uploaded whole on every entry: its writes wait in a kept queue, each taken by a
    // kept job, so that queuing one costs the game nothing.
    public void SetValue(string path, string value)
    {
        lock (_treeWrites) _treeWrites.Enqueue((path, value));
        // The entry is queued before its job is posted, so there is one entry for each job and
        // Dequeue never meets an empty queue.
        _worker.Post(_writeNextTree, null);
    }

    private void WriteNextTree(object? _)
    {
        (string Path, string Value) write;
        // The lock covers only the Dequeue; the slow database write runs outside it, so a game
        // thread in SetValue does not wait for the disk.
        lock (_treeWrites) write = _treeWrites.Dequeue();
        WriteTree(write.Path, write.Value);
    }

    private bool WriteTree(string path, string value)
    {
        // A path has one row: the first write inserts it, and later ones overwrite value and time
        // through "excluded", the row that could not be inserted. Writing "1" and then "2" to a
        // path leaves one row with "2".
        var written = Execute("INSERT INTO tree (path, value, updated_at) VALUES ($a, $b, $at) "
            + "ON CONFLICT (path) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at", path, value, path);
        // Listeners hear of a value only once it is stored; a failed write is logged by Execute
        // and posts nothing.
        if (written) _listeners.Post(new ValueChange(path, value));
        return written;
    }

    public void AddValueListener(string path, Action<ValueChange> listener)
    {
        // The listener is registered before the read is queued, so a write landing between the two
        // steps is not missed. As the read waits its turn on the worker, it sees the writes queued
        // ahead of it.
        _listeners.Add(path, listener);
        // A new listener first hears what is stored now.
        _ = _worker.Run(() =>
        {
            _listeners.Post(Read(path, out var value, out var error) ? new ValueChange(path, value) : new ValueChange(path, null, error));
            return true;
        });
    }

    public void RemoveValueListener(string path, Action<ValueChange> listener) => _listeners.Remove(path, listener);

    public void DispatchChanges() => _listeners.Dispatch();

    /// <summary>What is stored at <paramref name="path"/> (null when nothing is), read on the worker.</summary>
    private bool Read(string path, out string? value, out string? error)
    {
        value = null;
        error = null;
        if (_connection == null)
        {
            error = "the cloud database is not open";
            return false;
        }
        try
        {
            using var command = _connection.CreateCommand();
            command.CommandText = "SELECT value FROM tree WHERE path = $a";
            command.Parameters.AddWithValue("$a", path);
            // ExecuteScalar gives null when no row matches, so true with a null value means that
            // nothing is stored there, while false means that the read failed.
            value = command.ExecuteScalar() as string;
            return true;
        }
        catch (SqliteException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Runs one insert on the worker, binding $a and $b to the two texts and $at to the current UTC
    /// time in milliseconds. The last argument only names the write in log lines, and a SQLite
    /// error becomes false instead of an exception.
    /// </summary>
    private bool Execute(string sql, string a, string b, string what)
    {
        if (_connection == null || _disposed)
        {
            Log.Error($"Cloud database: {what} not written, the database is not open");
            return false;
        }
        try
        {
            using var command = _connection.CreateCommand();
            command.CommandText = sql;
            command.Parameters.AddWithValue("$a", a);
            command.Parameters.AddWithValue("$b", b);
            command.Parameters.AddWithValue("$at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            command.ExecuteNonQuery();
            return true;
        }
        catch (SqliteException e)
        {
            Log.Error($"Cloud database {_path}: {what} not written: {e.Message}");
            return false;
        }
    }

    /// <summary>Lets queued writes finish, then closes the file.</summary>
    public void Dispose()
    {
        _worker.Drain(TimeSpan.FromSeconds(5));
        // Closing is itself a worker job, so it cannot dispose the connection in the middle of a
        // command; the second Drain waits for it. Jobs that run later find null and are refused.
        _ = _worker.Run(() =>
        {
            _disposed = true;
            _connection?.Dispose();
            _connection = null;
            return true;
        });
        _worker.Drain(TimeSpan.FromSeconds(5));
    }
}
