using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Skirmora.Engine;

/// <summary>
/// The store's write of one key, prepared once on the connection's own handle. The data provider's
/// command boxes the numbers, builds a reader and encodes the key and the text afresh on every run,
/// some 500 bytes a set; here the key and the text are encoded into one kept buffer (the same UTF-8
/// the provider would bind, bound by copy) and the statement is stepped and reset, so a set made on the
/// frame loop leaves no garbage. Each step outside a transaction commits on its own, as before.
/// </summary>
internal sealed class PreparedUpsert : IDisposable
{
    private const string Sql =
        "INSERT INTO preferences (key, kind, value) VALUES (?1, ?2, ?3) " +
        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    private readonly sqlite3 _db;
    private sqlite3_stmt? _statement;
    private byte[] _utf8 = new byte[256];

    public PreparedUpsert(SqliteConnection connection)
    {
        _db = connection.Handle!;
        var rc = raw.sqlite3_prepare_v2(_db, Sql, out var statement);
        SqliteException.ThrowExceptionForRC(rc, _db);
        _statement = statement;
    }

    /// <summary>Writes <paramref name="text"/>, or <paramref name="number"/> when the text is null; throws <see cref="SqliteException"/> when the write fails.</summary>
    public void Run(string key, long kind, string? text, int number)
    {
        var statement = _statement ?? throw new ObjectDisposedException(nameof(PreparedUpsert));
        try
        {
            Check(BindText(statement, 1, key));
            Check(raw.sqlite3_bind_int64(statement, 2, kind));
            Check(text != null ? BindText(statement, 3, text) : raw.sqlite3_bind_int64(statement, 3, number));
            var rc = raw.sqlite3_step(statement);
            if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, _db);
        }
        finally
        {
            // A failed step is reported by the reset too; the error was raised above, from the step.
            raw.sqlite3_reset(statement);
            raw.sqlite3_clear_bindings(statement);
        }
    }

    private int BindText(sqlite3_stmt statement, int index, string text)
    {
        var length = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (length > _utf8.Length) _utf8 = new byte[Math.Max(length, _utf8.Length * 2)];
        var written = Encoding.UTF8.GetBytes(text, _utf8);
        // SQLITE_TRANSIENT: SQLite copies the bytes as they are bound, so the key and the value can share the buffer.
        return raw.sqlite3_bind_text(statement, index, _utf8.AsSpan(0, written));
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _db);
    }

    public void Dispose()
    {
        _statement?.Dispose();
        _statement = null;
    }
}
