/*
 * Runs an HttpCloudSuite against an in-process web server whose tree writes block on one shared
 * gate, so the test decides when the first upload may end. The test starts one write, waits until
 * the server has recorded it, queues 31 more on two paths, opens the gate, then compares the
 * outcomes and the recorded requests. That order matters: if the others were queued before the
 * first was seen, the first could still be waiting and be replaced too.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Skirmora.Game.Tests.Services;

/// <summary>
/// The suite's write queue against a backend that holds the first upload: writes that a newer write
/// of the same path replaced while they waited never go out, and report the newer one's outcome.
/// </summary>
public sealed class CloudHttpWriteQueueTests : GameTest
{
    /// <summary>Registers any device, records every tree write, and holds tree writes until released.</summary>
    private sealed class HoldingBackend : IAsyncDisposable
    {
        private readonly WebApplication _app;
        /// <summary>
        /// Continuations run asynchronously, so Release returns without running the held request
        /// handlers inline on the caller's thread.
        /// </summary>
        private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public HoldingBackend(int releasedStatus)
        {
            var builder = WebApplication.CreateSlimBuilder();
            // Port 0 lets the system pick a free port. The real one is known only after the start,
            // which is why Address reads it from the running app.
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            builder.Logging.ClearProviders();
            _app = builder.Build();
            _app.Run(async context =>
            {
                if (context.Request.Path == "/devices")
                {
                    context.Response.StatusCode = StatusCodes.Status201Created;
                    await context.Response.WriteAsync("""{"deviceKey":"dev-1","token":"token-0123456789abcdef0123456789abcdef"}""");
                    return;
                }
                using var reader = new StreamReader(context.Request.Body);
                // Recorded before the wait on the gate, so a test can see that a write has arrived
                // while its answer is still held.
                Writes.Enqueue((context.Request.Path.Value!, await reader.ReadToEndAsync()));
                await _release.Task;
                context.Response.StatusCode = releasedStatus;
            });
            _app.StartAsync().GetAwaiter().GetResult();
        }

        public string Address => _app.Urls.First() + "/";

        public ConcurrentQueue<(string Path, string Body)> Writes { get; } = new();

        public void Release() => _release.TrySetResult();

        public async ValueTask DisposeAsync()
        {
            // Opens the gate for requests still held when a test fails early, so that stopping
            // need not wait on them. After a normal run this is a second release, which
            // TrySetResult tolerates.
            Release();
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
    }

    [Theory]
    [InlineData(204, true)]
    [InlineData(503, false)]
    public async Task Only_the_newest_waiting_write_of_a_path_goes_out_and_every_write_reports_its_outcome(int status, bool landed)
    {
        await using var backend = new HoldingBackend(status);
        using var suite = new HttpCloudSuite(backend.Address, new DeviceRegistration("dev-1"));
        const string funnel = "HeatMapMain/M12D25/dev-1";

        var first = suite.SetValueAsync(funnel, "*");
        await WaitForAsync(() => !backend.Writes.IsEmpty);
        var queued = new List<Task<bool>>();
        var text = "*";
        for (var entry = 1; entry <= 30; entry++)
        {
            text += ",L" + entry;
            queued.Add(suite.SetValueAsync(funnel, text));
            // Queued between the 15th and 16th waiting funnel writes, yet expected ahead of the
            // funnel's final text: a replacing write does not keep the place of the one it
            // replaced.
            if (entry == 15) queued.Add(suite.SetValueAsync("FeedBack/dev-1", "too hard"));
        }
        backend.Release();
        var outcomes = await Task.WhenAll(queued.Prepend(first)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.All(outcomes, outcome => Assert.Equal(landed, outcome));
        // Of 32 writes three go out, and the list is the same for 204 and 503, so a failed upload
        // is not sent again before the outcomes are in.
        Assert.Equal(
        [
            ("/tree/" + funnel, """{"value":"*"}"""),
            ("/tree/FeedBack/dev-1", """{"value":"too hard"}"""),
            ("/tree/" + funnel, $$"""{"value":"{{text}}"}"""),
        ], backend.Writes.ToArray());
    }

    private static async Task WaitForAsync(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the backend never saw the first write");
            await Task.Delay(10);
        }
    }
}
