/*
 * Checks what a change stream delivers over its life: first the state stored under its path, then
 * later writes and deletes below that path, in order. The first test follows one device's answer
 * through device and admin streams. The second leaves a raw socket unread until the hub drops it,
 * then opens a normal stream to show that the server still works.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Skirmora.Cloud.Streams;

namespace Skirmora.Cloud.Tests;

public sealed class ChangeStreamTests
{
    [Fact]
    public async Task A_device_hears_its_answer_arrive_after_the_waiting_marker()
    {
        await using var server = await TestServer.StartAsync();
        var token = await server.RegisterAsync("dev-1");
        using var before = new SseReader(await server.OpenStreamAsync("/stream/Answers/dev-1", token));
        // Nothing is stored yet, so the stream opens with a null value. It has to be read first,
        // or each later NextAsync would be one change behind.
        Assert.Null((await before.NextAsync()).Value);

        await server.PutValueAsync("/tree/Answers/dev-1", "A", token);
        Assert.Equal(("Answers/dev-1", "A"), Pair(await before.NextAsync()));
        // Written between two answers on purpose: if other paths leaked into this stream, the next
        // read would return this text.
        await server.PutValueAsync("/tree/FeedBack/dev-1", "not on this stream", token);
        await server.PutValueAsync("/admin/answers/dev-1", "Thanks, fixed in the next update", adminKey: TestServer.AdminKeyValue);
        Assert.Equal(("Answers/dev-1", "Thanks, fixed in the next update"), Pair(await before.NextAsync()));

        // A stream opened later starts from what is stored now.
        using var after = new SseReader(await server.OpenStreamAsync("/stream/Answers/dev-1", token));
        Assert.Equal("Thanks, fixed in the next update", (await after.NextAsync()).Value);

        using var admin = new SseReader(await server.OpenStreamAsync("/admin/stream/FeedBack", adminKey: TestServer.AdminKeyValue));
        Assert.Equal(("FeedBack/dev-1", "not on this stream"), Pair(await admin.NextAsync()));
        using var deleted = await server.SendAsync(HttpMethod.Delete, "/admin/tree/FeedBack", adminKey: TestServer.AdminKeyValue);
        // The delete is reported on the deleted root with a null value, not on FeedBack/dev-1.
        Assert.Equal(("FeedBack", null), Pair(await admin.NextAsync()));

        using var foreign = await server.OpenStreamAsync("/stream/Answers/dev-2", token);
        Assert.Equal(HttpStatusCode.Forbidden, foreign.StatusCode);
    }

    [Fact]
    public async Task A_client_that_never_reads_its_stream_is_dropped_and_the_server_goes_on()
    {
        await using var server = await TestServer.StartAsync(new Dictionary<string, string?> { ["Cloud:StreamQueueLength"] = "4" });
        var token = await server.RegisterAsync("dev-1");
        var hub = server.Service<ChangeHub>();

        // A raw socket leaves the response unread, and the small receive buffer makes the server's
        // sends back up sooner.
        using var stalled = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = 4096 };
        await stalled.ConnectAsync(IPAddress.Loopback, server.Address.Port);
        await stalled.SendAsync(Encoding.ASCII.GetBytes(
            $"GET /admin/stream/HeatMapMain HTTP/1.1\r\nHost: 127.0.0.1\r\nX-Admin-Key: {TestServer.AdminKeyValue}\r\n\r\n"));
        // The write loop runs only while a subscriber is counted, so starting it before the stream
        // is registered would end it at once.
        await WaitUntil(() => hub.SubscriberCount == 1);

        // Each write is 60 KB of stream text; a few hundred fill every buffer between the server and
        // the stalled socket, then its queue, and the hub must let go of it.
        var funnel = new string('L', 60_000);
        // Stops as soon as the subscriber is gone. The 300 writes, about 18 MB, are only an upper
        // bound.
        for (var i = 0; i < 300 && hub.SubscriberCount > 0; i++)
            await server.PutValueAsync("/tree/HeatMapMain/M3D17/dev-1", funnel + i, token);

        await WaitUntil(() => hub.SubscriberCount == 0);
        Assert.True(server.Log.Has("Dropped a change stream of HeatMapMain"));
        using var reader = new SseReader(await server.OpenStreamAsync("/stream/HeatMapMain/M3D17/dev-1", token));
        Assert.StartsWith("LLL", (await reader.NextAsync()).Value, StringComparison.Ordinal);
    }

    private static (string, string?) Pair(Skirmora.Cloud.Tree.TreeChange change) => (change.Path, change.Value);

    private static async Task WaitUntil(Func<bool> condition)
    {
        // Polls every 20 ms and fails the test after 15 seconds, so a condition that stays false
        // cannot hang the run.
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "The condition did not come true within 15 s.");
            await Task.Delay(20);
        }
    }
}
