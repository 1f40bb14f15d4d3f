/*
 * Runs servers against a real PostgreSQL schema created for each test. The first two tests start
 * two instances on the same schema and channel, write through one and listen on the other, so a
 * change has to cross the database to be heard. The last uses one instance with a small pool and
 * counts its open connections after a burst. The database is declared before the servers because
 * disposal runs in reverse: the servers must stop before their schema is dropped.
 */
using System.Net;
using System.Net.Http.Json;
using Npgsql;
using Skirmora.Cloud.Http;

namespace Skirmora.Cloud.Tests;

/// <summary>Two server instances on one PostgreSQL database, as behind a load balancer.</summary>
public sealed class PostgresServerTests
{
    [PostgresFact]
    public async Task Instances_share_devices_and_tree_and_each_hears_the_others_writes()
    {
        await using var database = await PostgresTestDatabase.CreateAsync();
        await using var first = await TestServer.StartAsync(database.ServerSettings());
        await using var second = await TestServer.StartAsync(database.ServerSettings());

        var token = await first.RegisterAsync("dev-1");
        using var onFirst = new SseReader(await first.OpenStreamAsync("/stream/Answers/dev-1", token));
        // Reading the opening null on both streams before any write keeps the later reads in step,
        // one for each change.
        Assert.Null((await onFirst.NextAsync()).Value);
        using var onSecond = new SseReader(await second.OpenStreamAsync("/admin/stream/Answers", adminKey: TestServer.AdminKeyValue));
        Assert.Null((await onSecond.NextAsync()).Value);

        // The token was issued by the first instance and is accepted by the second, so
        // registrations are shared too.
        using (var marker = await second.PutValueAsync("/tree/Answers/dev-1", "A", token))
            Assert.Equal(HttpStatusCode.NoContent, marker.StatusCode);
        // This change crossed from the second instance, while the next read hears the second
        // instance's own write. The answer below goes the other way.
        Assert.Equal("A", (await onFirst.NextAsync()).Value);
        Assert.Equal("A", (await onSecond.NextAsync()).Value);

        using (var answer = await first.PutValueAsync("/admin/answers/dev-1", "Thanks", adminKey: TestServer.AdminKeyValue))
            Assert.Equal(HttpStatusCode.NoContent, answer.StatusCode);
        Assert.Equal("Thanks", (await onFirst.NextAsync()).Value);
        Assert.Equal("Thanks", (await onSecond.NextAsync()).Value);

        using (var conflict = await second.Client.PostAsync("/devices", TestServer.Json(new RegisterRequest("dev-1"), CloudJson.Default.RegisterRequest)))
            Assert.Equal(HttpStatusCode.Conflict, conflict.StatusCode);
        Assert.True(first.Log.Has("Storage: PostgreSQL database skirmora_test"));
        // A connection string logged with its Password key, in any letter case, would fail here.
        Assert.DoesNotContain(first.Log.Lines, line => line.Contains("Password", StringComparison.OrdinalIgnoreCase));
    }

    [PostgresFact]
    public async Task Values_larger_than_a_notification_reach_the_other_instance_whole()
    {
        await using var database = await PostgresTestDatabase.CreateAsync();
        await using var first = await TestServer.StartAsync(database.ServerSettings());
        await using var second = await TestServer.StartAsync(database.ServerSettings());
        var token = await first.RegisterAsync("dev-1");
        using var stream = new SseReader(await second.OpenStreamAsync("/stream/HeatMapMain/M3D17/dev-1", token));
        Assert.Null((await stream.NextAsync()).Value);

        // 9 characters plus 5000 times 6 make 30,009, well above the 8000 bytes PostgreSQL allows
        // by default for one NOTIFY payload.
        var funnel = "Spain,64B" + string.Concat(Enumerable.Repeat(",L3,W3", 5000));
        await first.PutValueAsync("/tree/HeatMapMain/M3D17/dev-1", funnel, token);
        Assert.Equal(funnel, (await stream.NextAsync()).Value);
        var stored = await (await second.SendAsync(HttpMethod.Get, "/tree/HeatMapMain/M3D17/dev-1", token)).Content.ReadFromJsonAsync(CloudJson.Default.TreeListing);
        Assert.Equal(funnel, Assert.Single(stored!.Entries).Value);
    }

    [PostgresFact]
    public async Task Calls_beyond_the_connection_pool_wait_for_a_connection_and_all_land()
    {
        await using var database = await PostgresTestDatabase.CreateAsync();
        // Built from the random schema name, so the count at the end picks out this server's
        // connections and not those of other tests.
        var application = database.Schema + "_pool";
        var settings = database.ServerSettings();
        // Starts from the schema's own connection string, so the search path is kept and only the
        // application name is changed.
        settings["Cloud:PostgresConnectionString"] = new NpgsqlConnectionStringBuilder(database.ConnectionString) { ApplicationName = application }.ToString();
        settings["Cloud:PostgresPoolSize"] = "4";
        await using var server = await TestServer.StartAsync(settings);
        var tokens = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => server.RegisterAsync("dev-" + i)));

        // All 200 writes start without waiting for one another, far more than four connections can
        // serve at once. Write 13, for example, goes out as dev-5 with tokens[5].
        var statuses = await Task.WhenAll(Enumerable.Range(0, 200).Select(async i =>
        {
            using var response = await server.PutValueAsync($"/tree/HeatMapMain/M3D17/dev-{i % 8}", "*,L" + i, tokens[i % 8]);
            return response.StatusCode;
        }));

        Assert.All(statuses, status => Assert.Equal(HttpStatusCode.NoContent, status));
        // Idle pooled connections stay open, so what is open now is what the burst opened: the pool and the change listener.
        await using var connection = new NpgsqlConnection(PostgresTestDatabase.BaseConnectionString);
        // Opened with the base connection string, without the special application name, so this
        // connection does not count itself.
        await connection.OpenAsync();
        await using var count = new NpgsqlCommand("SELECT count(*) FROM pg_stat_activity WHERE application_name = @application", connection);
        count.Parameters.AddWithValue("application", application);
        // At most five: four pooled connections and one listener. The lower bound of one proves
        // that the name matched something, since a count of zero would show nothing about the
        // pool.
        Assert.InRange((long)(await count.ExecuteScalarAsync())!, 1, 5);
    }
}
