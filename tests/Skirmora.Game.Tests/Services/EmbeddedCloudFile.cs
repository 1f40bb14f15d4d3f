using Microsoft.Data.Sqlite;

namespace Skirmora.Game.Tests.Services;

/// <summary>Reads the embedded cloud suite's file in a data folder, as a developer's tool would: what the game stored, not what it meant to.</summary>
public static class EmbeddedCloudFile
{
    public static string? Value(string dataFolder, string sql, params (string Name, object Value)[] parameters)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(dataFolder, EmbeddedCloudSuite.FileName)};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return command.ExecuteScalar() as string;
    }

    public static string? TreeValue(string dataFolder, string path) => Value(dataFolder, "SELECT value FROM tree WHERE path = $p", ("$p", path));
}
