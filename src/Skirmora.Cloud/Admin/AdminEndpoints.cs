/*
 * Maps the developer's HTTP calls onto the cloud store, all in one route group whose filter checks
 * the admin key before a handler's body runs. Handlers turn the raw path or key into a checked
 * TreePath first and reach the store only if that succeeds. Reading and writing tree values is
 * shared through TreeCalls, and live changes go through ChangeStream. The list calls clamp their
 * limit and reshape stored entries into view records for the page and the command line.
 */
using System.Text.Json;
using Skirmora.Cloud.Auth;
using Skirmora.Cloud.Http;
using Skirmora.Cloud.Storage;
using Skirmora.Cloud.Streams;
using Skirmora.Cloud.Tree;

namespace Skirmora.Cloud.Admin;

/// <summary>The developer's calls under /admin, each behind the admin key.</summary>
public static class AdminEndpoints
{
    public const int DefaultListLimit = 500;
    public const int MaxListLimit = 10000;

    public static void Map(WebApplication app)
    {
        // The filter sits on the group, so a route added to this group is covered, while one
        // mapped directly on the app would skip the key check.
        var admin = app.MapGroup("/admin").AddEndpointFilter(async (context, next) =>
        {
            var key = context.HttpContext.RequestServices.GetRequiredService<AdminKey>();
            // Tested before the key itself, so a server without a usable key answers 503, not a
            // 401 that would suggest trying another key.
            if (!key.IsConfigured)
                return Replies.Error(StatusCodes.Status503ServiceUnavailable, "Admin calls are disabled: the server has no admin key configured.");
            if (!key.Matches(context.HttpContext.Request.Headers[AdminKey.Header].ToString()))
                return Replies.Error(StatusCodes.Status401Unauthorized, $"A valid admin key is required ({AdminKey.Header}).");
            return await next(context);
        });

        // The double star makes the parameter take the rest of the URL, slashes included, so one
        // route serves paths of any depth.
        admin.MapGet("/tree/{**path}", (ICloudStore store, string? path, CancellationToken ct) =>
            TreePath.TryParse(path, out var treePath) ? TreeCalls.GetAsync(store, treePath, ct) : Task.FromResult(Replies.BadPath()));
        // The last argument is an extra check on the text that returns an error reply or null;
        // here it accepts whatever text arrives.
        admin.MapPut("/tree/{**path}", (HttpContext context, CloudOptions options, string? path) =>
            TreePath.TryParse(path, out var treePath)
                ? TreeCalls.PutAsync(context, treePath, options.AdminBodyLimit, _ => null)
                : Task.FromResult(Replies.BadPath()));
        // DeleteAsync's result picks the reply: 204 when it reports a removal, 404 otherwise.
        admin.MapDelete("/tree/{**path}", async (ICloudStore store, string? path, CancellationToken ct) =>
            !TreePath.TryParse(path, out var treePath) ? Replies.BadPath()
            : await store.DeleteAsync(treePath, ct) ? Results.NoContent()
            : Replies.Error(StatusCodes.Status404NotFound, "Nothing is stored at " + treePath + "."));
        admin.MapGet("/stream/{**path}", async (HttpContext context, string? path) =>
        {
            // ChangeStream writes to the response itself, so this handler returns no result and
            // the error reply has to be executed by hand.
            if (TreePath.TryParse(path, out var treePath)) await ChangeStream.RunAsync(context, treePath);
            else await Replies.BadPath().ExecuteAsync(context);
        });

        admin.MapGet("/feedback", ListFeedbackAsync);
        // The key must be a single valid segment because it becomes the last part of the answer's
        // path. Unlike the plain tree write, an empty text is refused.
        admin.MapPut("/answers/{deviceKey}", (HttpContext context, CloudOptions options, string deviceKey) =>
            TreePath.IsValidSegment(deviceKey)
                ? TreeCalls.PutAsync(context, TreePath.Of(DeviceAccess.AnswersRoot, deviceKey), options.AdminBodyLimit,
                    text => text.Length > 0 ? null : Replies.Error(StatusCodes.Status400BadRequest, "An answer needs a text."))
                : Task.FromResult(Replies.BadPath()));

        admin.MapDelete("/devices/{deviceKey}", async (ICloudStore store, string deviceKey, CancellationToken ct) =>
            !TreePath.IsValidSegment(deviceKey) ? Replies.BadPath()
            : await store.ForgetDeviceAsync(deviceKey, ct) ? Results.NoContent()
            : Replies.Error(StatusCodes.Status404NotFound, "No device is registered as " + deviceKey + "."));

        admin.MapGet("/config", async (ICloudStore store, CancellationToken ct) =>
            Results.Json(await store.GetConfigAsync(ct), CloudJson.Default.IReadOnlyDictionaryStringString));
        admin.MapPut("/config", ReplaceConfigAsync);
        admin.MapGet("/analytics", ListEventsAsync);
    }

    private static async Task<IResult> ListFeedbackAsync(ICloudStore store, int? limit, CancellationToken ct)
    {
        // No limit gives 500, 0 or a negative one gives 1, and 50000 gives 10000.
        var count = Math.Clamp(limit ?? DefaultListLimit, 1, MaxListLimit);
        var feedback = await store.ListAsync(TreePath.Of(DeviceAccess.FeedbackRoot), count, ct);
        // Cuts the root and its slash off each path to index answers by device key: "Answers/dev1"
        // loses 8 characters and leaves "dev1". Answers are read up to the maximum, not up to
        // count, since the feedback entries chosen may belong to any of them.
        var answers = (await store.ListAsync(TreePath.Of(DeviceAccess.AnswersRoot), MaxListLimit, ct)).ToDictionary(e => e.Path[(DeviceAccess.AnswersRoot.Length + 1)..], e => e.Value);
        // Deeper entries, whose remainder still has a slash, are not device records and are
        // dropped after the limit was applied, so fewer than count may come back. A device without
        // an answer gets null, which the clients show as no answer.
        var views = feedback
            .Select(e => (Key: e.Path[(DeviceAccess.FeedbackRoot.Length + 1)..], Entry: e))
            .Where(e => !e.Key.Contains('/'))
            .Select(e => new FeedbackView(e.Key, e.Entry.Value, answers.GetValueOrDefault(e.Key), e.Entry.UpdatedAt))
            .OrderByDescending(v => v.UpdatedAt)
            .ToList();
        return Results.Json(views, CloudJson.Default.ListFeedbackView);
    }

    private static async Task<IResult> ReplaceConfigAsync(HttpContext context, ICloudStore store, CloudOptions options)
    {
        var body = await BodyReader.ReadAsync(context.Request, CloudJson.Default.DictionaryStringString, options.AdminBodyLimit, context.RequestAborted);
        if (body.Error != null) return body.Error;
        // Keys and values are checked in full before the store is called, so a bad entry leaves
        // the stored configuration as it was.
        if (body.Value!.Keys.Any(k => !TreePath.IsValidSegment(k)))
            return Replies.Error(StatusCodes.Status400BadRequest, "Configuration keys are 1 to 64 letters, digits, '-' or '_'.");
        if (body.Value.Values.Any(v => v == null))
            return Replies.Error(StatusCodes.Status400BadRequest, "Configuration values are texts.");
        await store.ReplaceConfigAsync(body.Value, context.RequestAborted);
        return Results.NoContent();
    }

    private static async Task<IResult> ListEventsAsync(ICloudStore store, string? name, int? limit, CancellationToken ct)
    {
        if (name != null && !TreePath.IsValidSegment(name))
            return Replies.Error(StatusCodes.Status400BadRequest, "An event name is 1 to 64 letters, digits, '-' or '_'.");
        var events = await store.ListEventsAsync(name, Math.Clamp(limit ?? DefaultListLimit, 1, MaxListLimit), ct);
        var views = events.Select(e =>
        {
            // The document is disposed when this lambda returns, but the views are serialized
            // later; Clone gives each view an element that outlives it.
            using var parameters = JsonDocument.Parse(e.ParametersJson);
            return new EventView(e.DeviceKey, e.Name, parameters.RootElement.Clone(), e.ReceivedAt);
        }).ToList();
        return Results.Json(views, CloudJson.Default.ListEventView);
    }
}
