using System.Buffers.Binary;
using Microsoft.Data.Sqlite;

namespace Skirmora.Engine;

/// <summary>
/// A key-value store of 32-bit integers, 32-bit floats and strings kept in one SQLite file. Reads come
/// from a cache loaded when the store opens; every set is committed to the file before it returns.
/// A file that is not a readable store is kept aside under a new name and a fresh store takes its place,
/// with every value that could still be read from the old one; a store that can be read but not
/// written is read, and changes to it last for the run.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    private enum Kind : long { Int = 1, Float = 2, String = 3 }

    private readonly record struct Entry(Kind Kind, int Number, string? Text);

    private readonly Dictionary<string, Entry> _cache = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private SqliteConnection? _connection;
    private PreparedUpsert? _upsert;
    private SqliteCommand? _delete;
    private bool _disposed;

    private PreferenceStore(string path)
    {
        FilePath = path;
    }

    /// <summary>The store's file; empty for a store made in memory.</summary>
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

    /// <summary>A store that keeps its values for this run only, for when there is nowhere to keep a file.</summary>
    public static PreferenceStore InMemory() => new("");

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
            // Outside an explicit transaction each statement is its own transaction, committed
            // before the step returns: that commit is what makes the set durable.
            try
            {
                _upsert.Run(key, (long)entry.Kind, entry.Kind == Kind.String ? entry.Text! : null, entry.Number);
            }
            catch (SqliteException e)
            {
                LogWriteFailure(key, e);
            }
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
            LogWriteFailure(key, e);
        }
    }

    // The cache keeps the value for this run; the player loses it only if the disk stays broken.
    private void LogWriteFailure(string key, SqliteException e) =>
        Log.Error($"Preference store {FilePath}: could not write \"{Log.Quote(key)}\": {e.Message}");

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

        var failure = TryOpenForWriting();
        if (failure == null) return;
        if (failure is SqliteException s && !MeansUnreadable(s))
        {
            // A read-only folder or disk: the values are there to be read even if none can be changed.
            var readFailure = TryReadOnly();
            if (readFailure == null)
            {
                Log.Error($"Preference store {FilePath} cannot be written ({failure.Message}); its values are read, and changes last for this run only");
                return;
            }
            if (readFailure is SqliteException r && !MeansUnreadable(r))
            {
                Log.Error($"Preference store {FilePath} cannot be used ({failure.Message}); preferences last for this run only");
                return;
            }
            failure = readFailure;
        }
        Recover(failure.Message);
    }

    /// <summary>Null once the store is open for writing with its values loaded; otherwise why not, with nothing kept.</summary>
    private Exception? TryOpenForWriting()
    {
        SqliteConnection? connection = null;
        try
        {
            connection = Connect(SqliteOpenMode.ReadWriteCreate);
            Load(connection);
            Prepare(connection);
            _connection = connection;
            return null;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            connection?.Dispose();
            CloseConnection();
            _cache.Clear();
            return e;
        }
    }

    private Exception? TryReadOnly()
    {
        var failure = TryRead(FilePath);
        // A store with no log beside it, in a folder where none can be made, opens only when SQLite
        // is told that nothing will change it.
        if (failure is SqliteException { SqliteErrorCode: SQLitePCL.raw.SQLITE_READONLY or SQLitePCL.raw.SQLITE_CANTOPEN }
            && !File.Exists(FilePath + "-wal"))
            failure = TryRead(new Uri(FilePath).AbsoluteUri + "?immutable=1");
        return failure;
    }

    private Exception? TryRead(string source)
    {
        try
        {
            using var connection = Connect(SqliteOpenMode.ReadOnly, source);
            Load(connection);
            return null;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            _cache.Clear();
            return e;
        }
    }

    /// <summary>
    /// The file is not a store that opens: it is kept aside, a fresh store takes its place, and every
    /// value that can still be read from the damaged one is carried over, so that one bad page does
    /// not cost the player everything else.
    /// </summary>
    private void Recover(string reason)
    {
        var aside = MoveAside(out var moveError);
        if (aside == null)
        {
            var kept = Salvage(FilePath);
            Log.Error($"Preference store {FilePath} could not be read ({reason}) nor moved aside ({moveError}); what could still be read from it ({kept} values) lasts for this run only");
            return;
        }

        var freshFailure = TryOpenForWriting();
        var carried = Salvage(aside);
        Log.Error(freshFailure == null
            ? $"Preference store {FilePath} could not be read ({reason}); kept it as {aside} and started a fresh store with what could still be read from it ({carried} values)"
            : $"Preference store {FilePath} could not be read ({reason}); kept it as {aside}, but a fresh store cannot be made ({freshFailure.Message}): what could still be read from it ({carried} values) lasts for this run only");
    }

    private SqliteConnection Connect(SqliteOpenMode mode, string? path = null)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path ?? FilePath,
            Mode = mode,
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
        if (check != "ok") throw new InvalidDataException("integrity check failed: " + Log.Quote(check));
        command.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'preferences'";
        if ((long)command.ExecuteScalar()! == 0) return;

        command.CommandText = "SELECT key, kind, value FROM preferences";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (ReadEntry(reader) is { } entry) _cache[reader.GetString(0)] = entry;
            else Log.Warning($"Preference store {FilePath}: ignored the unreadable value of \"{Log.Quote(reader.IsDBNull(0) ? null : reader.GetString(0))}\"");
        }
    }

    /// <summary>The row's value; null when the row is not one this store writes (another program's table may hold anything).</summary>
    private static Entry? ReadEntry(SqliteDataReader reader)
    {
        if (reader.IsDBNull(0) || reader.IsDBNull(1)) return null;
        var kind = (Kind)reader.GetInt64(1);
        var type = reader.IsDBNull(2) ? null : reader.GetFieldType(2);
        return kind switch
        {
            Kind.Int or Kind.Float when type == typeof(long) && reader.GetInt64(2) is >= int.MinValue and <= int.MaxValue =>
                new Entry(kind, (int)reader.GetInt64(2), null),
            Kind.String when type == typeof(string) => new Entry(kind, 0, reader.GetString(2)),
            _ => null,
        };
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

        // The provider's commands wait out a store locked by another process; the prepared write steps
        // SQLite itself, so SQLite is told to wait as long (the provider's 30 s).
        SQLitePCL.raw.sqlite3_busy_timeout(connection.Handle, 30_000);
        _upsert = new PreparedUpsert(connection);

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM preferences WHERE key = $key";
        _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();
    }

    /// <summary>
    /// Sets every value that SQLite can still read from the damaged store in <paramref name="source"/>
    /// and says how many. It reads a copy, so the damaged file stays as it was: the copy's page count
    /// is cut to the pages really there (a store whose header counts more pages than it holds is
    /// refused whole), and its rows are read from both ends, since a scan stops at the first bad page.
    /// </summary>
    private int Salvage(string source)
    {
        var copy = Path.Combine(Path.GetTempPath(), "skirmora-salvage-" + Guid.NewGuid().ToString("N") + ".db");
        var found = new Dictionary<string, Entry>(StringComparer.Ordinal);
        try
        {
            File.Copy(source, copy);
            if (File.Exists(source + "-wal")) File.Copy(source + "-wal", copy + "-wal");
            FitPageCountToLength(copy);
            using var connection = Connect(SqliteOpenMode.ReadWrite, copy);
            ReadUntilDamage(connection, "ASC", found);
            ReadUntilDamage(connection, "DESC", found);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Nothing more can be read; what was found is still carried over.
        }
        finally
        {
            foreach (var file in new[] { copy, copy + "-wal", copy + "-shm" })
            {
                try { File.Delete(file); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        foreach (var (key, entry) in found) Set(key, entry);
        return found.Count;
    }

    private static void ReadUntilDamage(SqliteConnection connection, string order, Dictionary<string, Entry> found)
    {
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT key, kind, value FROM preferences ORDER BY key " + order;
            using var reader = command.ExecuteReader();
            while (reader.Read())
                if (ReadEntry(reader) is { } entry) found.TryAdd(reader.GetString(0), entry);
        }
        catch (SqliteException)
        {
            // The scan met a damaged page; the scan from the other end reads past it.
        }
    }

    /// <summary>Lowers the page count in a store's header to the whole pages the file holds.</summary>
    private static void FitPageCountToLength(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        Span<byte> header = stackalloc byte[100];
        if (file.Read(header) < header.Length || !header[..16].SequenceEqual("SQLite format 3\0"u8)) return;
        var size = BinaryPrimitives.ReadUInt16BigEndian(header[16..]);
        var pageSize = size == 1 ? 65536 : size;
        var pages = (uint)(file.Length / pageSize);
        if (BinaryPrimitives.ReadUInt32BigEndian(header[28..]) <= pages) return;
        BinaryPrimitives.WriteUInt32BigEndian(header[28..], pages);
        file.Position = 28;
        file.Write(header.Slice(28, 4));
    }

    /// <summary>Errors that say the bytes are not a store we can read, as opposed to a disk we cannot reach.</summary>
    private static bool MeansUnreadable(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is SQLitePCL.raw.SQLITE_NOTADB or SQLitePCL.raw.SQLITE_CORRUPT or SQLitePCL.raw.SQLITE_ERROR;

    private string? MoveAside(out string? error)
    {
        var aside = DataFile.KeepAside(FilePath, out error);
        if (aside == null) return null;
        try
        {
            // A log left behind would be replayed into the fresh store; it belongs with the old file.
            if (File.Exists(FilePath + "-wal")) File.Move(FilePath + "-wal", aside + "-wal");
            if (File.Exists(FilePath + "-shm")) File.Delete(FilePath + "-shm");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without its log the old file would be read as older than it is: both stay where they were.
            error = e.Message;
            File.Move(aside, FilePath);
            return null;
        }
        return aside;
    }

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _connection?.Dispose();
        _upsert = null;
        _delete = null;
        _connection = null;
    }
}
