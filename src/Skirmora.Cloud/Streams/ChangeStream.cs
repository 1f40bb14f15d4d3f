using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;
using Skirmora.Cloud.Http;
using Skirmora.Cloud.Storage;
using Skirmora.Cloud.Tree;

namespace Skirmora.Cloud.Streams;

/// <summary>
/// A server-sent-event stream of one path: first what is stored at or under it now, then one
/// "change" event per write that touches it, each {"path": ..., "value": text or null}.
/// </summary>
public static class ChangeStream
{
    public static async Task RunAsync(HttpContext context, TreePath path)
    {
        var store = context.RequestServices.GetRequiredService<ICloudStore>();
        var hub = context.RequestServices.GetRequiredService<ChangeHub>();
        var options = context.RequestServices.GetRequiredService<CloudOptions>();

        // Subscribing before reading the current state means no write can fall between the two.
        using var subscription = hub.Subscribe(path);
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, subscription.Dropped);
        var ct = stop.Token;
        var response = context.Response;
        response.ContentType = "text/event-stream";
        response.Headers.CacheControl = "no-cache";
        response.Headers["X-Accel-Buffering"] = "no";
        context.Features.Get<IHttpResponseBodyFeature>()?.DisableBuffering();
        try
        {
            var current = await store.ListAsync(path, TreeCalls.ListLimit, ct);
            if (current.Count == 0) await WriteAsync(response, new TreeChange(path.Text, null), ct);
            foreach (var entry in current) await WriteAsync(response, new TreeChange(entry.Path, entry.Value), ct);

            var keepAlive = TimeSpan.FromSeconds(options.StreamKeepAliveSeconds);
            var reader = subscription.Changes;
            var waiting = reader.WaitToReadAsync(ct).AsTask();
            while (true)
            {
                if (await Task.WhenAny(waiting, Task.Delay(keepAlive, ct)) != waiting)
                {
                    // A comment line keeps proxies and load balancers from closing a quiet stream.
                    await response.WriteAsync(":\n\n", ct);
                    await response.Body.FlushAsync(ct);
                    continue;
                }
                if (!await waiting) break;
                while (reader.TryRead(out var change)) await WriteAsync(response, change, ct);
                waiting = reader.WaitToReadAsync(ct).AsTask();
            }
        }
        catch (OperationCanceledException)
        {
        }
        if (subscription.IsDropped) context.Abort();
    }

    private static async Task WriteAsync(HttpResponse response, TreeChange change, CancellationToken ct)
    {
        var json = JsonSerializer.Serialize(change, CloudJson.Default.TreeChange);
        await response.Body.WriteAsync(Encoding.UTF8.GetBytes("event: change\ndata: " + json + "\n\n"), ct);
        await response.Body.FlushAsync(ct);
    }
}
