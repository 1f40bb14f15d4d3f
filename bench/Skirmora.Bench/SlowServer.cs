/*
 * Runs an in-process HTTP server that holds each request for three seconds and then gives it a
 * fixed reply chosen by method and path. StartAsync builds the app, hooks the handler in and
 * starts listening, so callers receive an instance that already has an address. Requests run
 * concurrently and share one counter, which is why it is touched through Interlocked. Disposing
 * stops the listener before releasing the app.
 */
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Skirmora.Bench;

/// <summary>
/// A stand-in for an overloaded backend on a free loopback port: every call is answered as the
/// real backend would, but only after <see cref="Delay"/>. It counts the calls it answered.
/// </summary>
public sealed class SlowServer : IAsyncDisposable
{
    public static readonly TimeSpan Delay = TimeSpan.FromSeconds(3);

    private readonly WebApplication _app;
    private long _answered;

    private SlowServer(WebApplication app) => _app = app;

    /// <summary>
    /// Depends on StartAsync having run: Urls then holds the port actually bound instead of the 0
    /// asked for. The trailing slash lets relative paths resolve beneath it.
    /// </summary>
    public string Address => _app.Urls.First() + "/";

    public long Answered => Interlocked.Read(ref _answered);

    public static async Task<SlowServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        var server = new SlowServer(app);
        app.Run(server.AnswerAsync);
        await app.StartAsync();
        return server;
    }

    private async Task AnswerAsync(HttpContext context)
    {
        // The wait ends early when the client gives up; that call gets no reply and stays out of
        // the count.
        try { await Task.Delay(Delay, context.RequestAborted); }
        catch (OperationCanceledException) { return; }
        var (method, path) = (context.Request.Method, context.Request.Path.Value ?? "");
        if (method == "POST" && path == "/devices")
            await Reply(context, StatusCodes.Status201Created, """{"deviceKey":"bench","token":"slow-server-token-0123456789abcdef0123456789"}""");
        else if (method == "GET" && path == "/config")
            await Reply(context, StatusCodes.Status200OK, "{}");
        else if (method == "PUT" && path.StartsWith("/tree/", StringComparison.Ordinal))
            context.Response.StatusCode = StatusCodes.Status204NoContent;
        else if (method == "POST" && path == "/analytics")
            context.Response.StatusCode = StatusCodes.Status202Accepted;
        else
            await Reply(context, StatusCodes.Status404NotFound, """{"error":"nothing here"}""");
        // Reached once the reply is set, so 404 replies count too.
        Interlocked.Increment(ref _answered);
    }

    private static Task Reply(HttpContext context, int status, string json)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        return context.Response.Body.WriteAsync(Encoding.UTF8.GetBytes(json)).AsTask();
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
