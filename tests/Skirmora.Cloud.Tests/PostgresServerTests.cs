using System.Net;
using System.Net.Http.Json;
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
        Assert.Null((await onFirst.NextAsync()).Value);
        using var onSecond = new SseReader(await second.OpenStreamAsync("/admin/stream/Answers", adminKey: TestServer.AdminKeyValue));
        Assert.Null((await onSecond.NextAsync()).Value);

        using (var marker = await second.PutValueAsync("/tree/Answers/dev-1", "A", token))
            Assert.Equal(HttpStatusCode.NoContent, marker.StatusCode);
        Assert.Equal("A", (await onFirst.NextAsync()).Value);
        Assert.Equal("A", (await onSecond.NextAsync()).Value);

        using (var answer = await first.PutValueAsync("/admin/answers/dev-1", "Thanks", adminKey: TestServer.AdminKeyValue))
            Assert.Equal(HttpStatusCode.NoContent, answer.StatusCode);
        Assert.Equal("Thanks", (await onFirst.NextAsync()).Value);
        Assert.Equal("Thanks", (await onSecond.NextAsync()).Value);

        using (var conflict = await second.Client.PostAsync("/devices", TestServer.Json(new RegisterRequest("dev-1"), CloudJson.Default.RegisterRequest)))
            Assert.Equal(HttpStatusCode.Conflict, conflict.StatusCode);
        Assert.True(first.Log.Has("Storage: PostgreSQL database skirmora_test"));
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

        var funnel = "Spain,64B" + string.Concat(Enumerable.Repeat(",L3,W3", 5000));
        await first.PutValueAsync("/tree/HeatMapMain/M3D17/dev-1", funnel, token);
        Assert.Equal(funnel, (await stream.NextAsync()).Value);
        var stored = await (await second.SendAsync(HttpMethod.Get, "/tree/HeatMapMain/M3D17/dev-1", token)).Content.ReadFromJsonAsync(CloudJson.Default.TreeListing);
        Assert.Equal(funnel, Assert.Single(stored!.Entries).Value);
    }
}
