using Npgsql;

namespace Skirmora.Bench;

/// <summary>
/// A schema of its own in the database that SKIRMORA_TEST_POSTGRES names, with a NOTIFY channel of
/// its own, dropped afterwards: a benchmark run shares the database with test runs and must neither
/// see nor leave their rows.
/// </summary>
public sealed class PostgresSchema : IAsyncDisposable
{
    public const string Variable = "SKIRMORA_TEST_POSTGRES";

    private readonly string _baseConnectionString;
    private readonly string _schema;

    private PostgresSchema(string baseConnectionString, string schema)
    {
        _baseConnectionString = baseConnectionString;
        _schema = schema;
    }

    public static string? BaseConnectionString =>
        Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value ? value : null;

    public static async Task<PostgresSchema> CreateAsync(string baseConnectionString)
    {
        var schema = new PostgresSchema(baseConnectionString, "bench" + Guid.NewGuid().ToString("N")[..16]);
        await schema.ExecuteAsync($"CREATE SCHEMA {schema._schema}");
        return schema;
    }

    /// <summary>The server settings that put an instance on this schema.</summary>
    public Dictionary<string, string> ServerSettings() => new()
    {
        ["Cloud:Storage"] = "postgres",
        ["Cloud:PostgresConnectionString"] = new NpgsqlConnectionStringBuilder(_baseConnectionString) { SearchPath = _schema }.ToString(),
        ["Cloud:PostgresChannel"] = _schema + "_changes",
    };

    private async Task ExecuteAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(_baseConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    public async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        await ExecuteAsync($"DROP SCHEMA IF EXISTS {_schema} CASCADE");
    }
}
