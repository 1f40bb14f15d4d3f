using Npgsql;

namespace Skirmora.Cloud.Tests;

/// <summary>
/// A schema of its own in the PostgreSQL test database named by SKIRMORA_TEST_POSTGRES (see
/// .ci/install-postgres.sh), with a NOTIFY channel of its own, dropped on dispose.
/// </summary>
public sealed class PostgresTestDatabase : IAsyncDisposable
{
    public const string Variable = "SKIRMORA_TEST_POSTGRES";

    public static string? BaseConnectionString =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value ? value : null;

    public static string? Unavailable => BaseConnectionString == null
        ? $"{Variable} is not set: no PostgreSQL server to test against (.ci/install-postgres.sh starts one)"
        : null;

    private PostgresTestDatabase(string schema)
    {
        Schema = schema;
        ConnectionString = new NpgsqlConnectionStringBuilder(BaseConnectionString) { SearchPath = schema }.ToString();
    }

    public string Schema { get; }
    public string ConnectionString { get; }
    public string Channel => Schema + "_changes";

    public static async Task<PostgresTestDatabase> CreateAsync()
    {
        var database = new PostgresTestDatabase("t" + Guid.NewGuid().ToString("N")[..16]);
        await database.ExecuteAsync($"CREATE SCHEMA {database.Schema}");
        return database;
    }

    /// <summary>Settings that put a test server on this schema.</summary>
    public Dictionary<string, string?> ServerSettings() => new()
    {
        ["Cloud:Storage"] = "postgres",
        ["Cloud:PostgresConnectionString"] = ConnectionString,
        ["Cloud:PostgresChannel"] = Channel,
    };

    private async Task ExecuteAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(BaseConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    public async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        await ExecuteAsync($"DROP SCHEMA IF EXISTS {Schema} CASCADE");
    }
}

/// <summary>A test that needs the PostgreSQL test server; skipped, with the reason, where there is none.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (PostgresTestDatabase.Unavailable is { } reason) Skip = reason;
    }
}
