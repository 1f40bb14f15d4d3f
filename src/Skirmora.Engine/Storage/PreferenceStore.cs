using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Skirmora.Engine;

/// <summary>
/// A key-value store of 32-bit integers, 32-bit floats and strings kept in one SQLite file. Reads come
/// from a cache loaded when the store opens; every set is committed to the file before it returns.
/// A file that is not a readable store is kept aside under a new name and a fresh store takes its place.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    private enum Kind : long { Int = 1, Float = 2, String = 3 }

    private readonly record struct Entry(Kind Kind, int Number, string? Text);

    private readonly Dictionary<string, Entry> _cache = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private bool _disposed;

    private PreferenceStore(string path)
    {
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>False when the file could not be used at all; values then live in memory for this run only.</summary>
    public bool IsPersistent => _connection != null;

    /// <summary>Opens (or creates) the store in <paramref name="path"/>; never fails on the file's content.</summary>
    public static PreferenceStore Open(string path)
    {
        var store = new PreferenceStore(Path.GetFullPath(path));
        store.OpenFile();
        return store;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, BitConverter.SingleToInt32Bits(value), null));

    public void SetString(string key, string? value) => Set(key, new Entry(Kind.String, 0, value ?? ""));

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, Kind.Int, out var entry) ? entry.Number : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, Kind.Float, out var entry) ? BitConverter.Int32BitsToSingle(entry.Number) : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, Kind.String, out var entry) ? entry.Text! : defaultValue;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _cache.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (!_cache.Remove(key) || _delete == null) return;
            _delete.Parameters["$key"].Value = key;
            Execute(_delete, key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _cache.Clear();
            if (_connection == null) return;
            using var command = _connection.CreateCommand();
            command.CommandText = "DELETE FROM preferences";
            Execute(command, "*");
        }
    }

    /// <summary>
    /// Every set is already on disk; this folds the write-ahead log back into the main file so the
    /// log stays short.
    /// </summary>
    public void Save()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_connection == null) return;
            using var command = _connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
            Execute(command, "*");
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            CloseConnection();
        }
    }

    // ---- reading and writing ------------------------------------------------------------------

    private bool TryGet(string key, Kind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _cache.TryGetValue(key, out entry) && entry.Kind == kind;
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _cache[key] = entry;
            if (_upsert == null) return;
            _upsert.Parameters["$key"].Value = key;
            _upsert.Parameters["$kind"].Value = (long)entry.Kind;
            _upsert.Parameters["$value"].Value = entry.Kind == Kind.String ? entry.Text! : entry.Number;
            // Outside an explicit transaction each statement is its own transaction, committed
            // before ExecuteNonQuery returns: that commit is what makes the set durable.
            Execute(_upsert, key);
        }
    }

    private void Execute(SqliteCommand command, string key)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // The cache keeps the value for this run; the player loses it only if the disk stays broken.
            Log.Error($"Preference store {FilePath}: could not write \"{key}\": {e.Message}");
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    // ---- opening ------------------------------------------------------------------------------

    private void OpenFile()
    {
        var folder = Path.GetDirectoryName(FilePath);
        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preference store {FilePath}: the folder cannot be created ({e.Message}); preferences last for this run only");
            return;
        }

        for (var attempt = 0; attempt < 2; attempt++)
        {
            SqliteConnection? connection = null;
            try
            {
                connection = Connect();
                Load(connection);
                Prepare(connection);
                _connection = connection;
                return;
            }
            catch (Exception e) when (e is SqliteException or InvalidDataException)
            {
                connection?.Dispose();
                _cache.Clear();
                _upsert?.Dispose();
                _delete?.Dispose();
                _upsert = _delete = null;
                if (attempt > 0 || (e is SqliteException s && !MeansUnreadable(s)))
                {
                    Log.Error($"Preference store {FilePath} cannot be used ({e.Message}); preferences last for this run only");
                    return;
                }
                MoveAside(e.Message);
            }
        }
    }

    private SqliteConnection Connect()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // One connection lives as long as the store; a pooled one would keep the file open after
            // Dispose and stop a broken file from being moved aside.
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>Reads the file before changing anything in it, so a file that is not ours is kept as it was.</summary>
    private void Load(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        var check = command.ExecuteScalar() as string;
        if (check != "ok") throw new InvalidDataException("integrity check failed: " + check);
        command.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'preferences'";
        if ((long)command.ExecuteScalar()! == 0) return;

        command.CommandText = "SELECT key, kind, value FROM preferences";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var kind = (Kind)reader.GetInt64(1);
            var type = reader.IsDBNull(2) ? null : reader.GetFieldType(2);
            Entry? entry = kind switch
            {
                Kind.Int or Kind.Float when type == typeof(long) && reader.GetInt64(2) is >= int.MinValue and <= int.MaxValue =>
                    new Entry(kind, (int)reader.GetInt64(2), null),
                Kind.String when type == typeof(string) => new Entry(kind, 0, reader.GetString(2)),
                _ => null,
            };
            if (entry is { } e) _cache[key] = e;
            else Log.Warning($"Preference store {FilePath}: ignored the unreadable value of \"{key}\"");
        }
    }

    private void Prepare(SqliteConnection connection)
    {
        // The write-ahead log appends each commit to the -wal file before the statement returns, and
        // a later open replays every complete commit found there. With synchronous=NORMAL a commit
        // is handed to the operating system but not forced to the platter, so it survives the game
        // being killed at any moment (the kernel still writes it out); only a power cut or a kernel
        // crash right after a set could lose that set. FULL would add a disk flush to every set,
        // which costs the frame loop milliseconds for no gain against process death.
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode=WAL";
        command.ExecuteScalar();
        command.CommandText = "PRAGMA synchronous=NORMAL";
        command.ExecuteNonQuery();
        command.CommandText =
            "CREATE TABLE IF NOT EXISTS preferences (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID";
        command.ExecuteNonQuery();

        _upsert = connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO preferences (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _upsert.Prepare();

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM preferences WHERE key = $key";
        _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();
    }

    /// <summary>Errors that say the bytes are not a store we can read, as opposed to a disk we cannot reach.</summary>
    private static bool MeansUnreadable(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_ERROR;

    private void MoveAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = FilePath + ".corrupt-" + stamp;
        for (var n = 2; File.Exists(aside); n++) aside = FilePath + ".corrupt-" + stamp + "-" + n;
        try
        {
            File.Move(FilePath, aside);
            // A log left behind would be replayed into the fresh store; it belongs with the old file.
            if (File.Exists(FilePath + "-wal")) File.Move(FilePath + "-wal", aside + "-wal");
            if (File.Exists(FilePath + "-shm")) File.Delete(FilePath + "-shm");
            Log.Error($"Preference store {FilePath} could not be read ({reason}); kept it as {aside} and started a fresh store");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preference store {FilePath} could not be read ({reason}) nor moved aside ({e.Message})");
        }
    }

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _connection?.Dispose();
        _upsert = _delete = null;
        _connection = null;
    }
}
