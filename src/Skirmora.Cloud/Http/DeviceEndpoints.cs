/*
 * Answers the HTTP calls of registered devices, plus registration, a health probe and the
 * configuration, which ask for no token. Map binds the routes to the handlers. The three tree and
 * stream handlers go through AsDeviceAsync, which settles path, token and reach in that order and
 * only then runs the handler's own callback. Event posting has no path, so it authenticates by
 * itself. Bodies pass through BodyReader with the device limit, and a refusal at any step becomes
 * the answer, so the store is written only after the checks have passed.
 */
using System.Text.Json;
using Skirmora.Cloud.Auth;
using Skirmora.Cloud.Storage;
using Skirmora.Cloud.Streams;
using Skirmora.Cloud.Tree;

namespace Skirmora.Cloud.Http;

/// <summary>The calls the game makes: registration, its own tree paths and their stream, remote configuration, analytics.</summary>
public static class DeviceEndpoints
{
    public const int MaxEventParameters = 25;
    public const int MaxEventTextLength = 256;

    public static void Map(WebApplication app)
    {
        app.MapGet("/health", () => Results.Text("ok"));
        app.MapPost("/devices", RegisterAsync);
        app.MapGet("/tree/{**path}", GetTreeAsync);
        app.MapPut("/tree/{**path}", PutTreeAsync);
        app.MapGet("/stream/{**path}", StreamAsync);
        app.MapGet("/config", async (ICloudStore store, CancellationToken ct) =>
            Results.Json(await store.GetConfigAsync(ct), CloudJson.Default.IReadOnlyDictionaryStringString));
        app.MapPost("/analytics", PostEventAsync);
    }

    /// <summary>
    /// The plain token leaves the server only in this answer, since the store receives just its
    /// hash. When the key is already taken, the new token is dropped and the existing registration
    /// stays as it was.
    /// </summary>
    private static async Task<IResult> RegisterAsync(HttpContext context, ICloudStore store, CloudOptions options)
    {
        var body = await BodyReader.ReadAsync(context.Request, CloudJson.Default.RegisterRequest, options.DeviceBodyLimit, context.RequestAborted);
        if (body.Error != null) return body.Error;
        var key = body.Value!.DeviceKey;
        // This check must come before the store call, because key! below relies on a missing key
        // having been refused here.
        if (!TreePath.IsValidSegment(key))
            return Replies.Error(StatusCodes.Status400BadRequest, "A device key is 1 to 64 letters, digits, '-' or '_'.");
        var token = DeviceTokens.NewToken();
        if (!await store.TryRegisterDeviceAsync(key!, DeviceTokens.HashOf(token), context.RequestAborted))
            return Replies.Error(StatusCodes.Status409Conflict, "This device key is already registered.");
        return Results.Json(new RegisterResponse(key!, token), CloudJson.Default.RegisterResponse, statusCode: StatusCodes.Status201Created);
    }

    private static Task<IResult> GetTreeAsync(HttpContext context, string? path) =>
        AsDeviceAsync(context, path, DeviceAccess.CanRead, (store, treePath, _) => TreeCalls.GetAsync(store, treePath, context.RequestAborted));

    /// <summary>
    /// Reach is checked before the body is read, but CanWrite also judges the value, so it runs as
    /// a callback from PutAsync once the value is known and before it is stored.
    /// </summary>
    private static Task<IResult> PutTreeAsync(HttpContext context, string? path, CloudOptions options) =>
        AsDeviceAsync(context, path, DeviceAccess.CanRead, (_, treePath, device) =>
            TreeCalls.PutAsync(context, treePath, options.DeviceBodyLimit, value => DeviceAccess.CanWrite(device, treePath, value) ? null
                : Replies.Error(StatusCodes.Status403Forbidden, "A device may put only the waiting marker \"A\" into its answer.")));

    /// <summary>
    /// A refusal comes back as a result and is written by the last line. After a finished stream
    /// the result is Results.Empty, which adds nothing to the response already sent.
    /// </summary>
    private static async Task StreamAsync(HttpContext context, string? path)
    {
        var refused = await AsDeviceAsync(context, path, DeviceAccess.CanRead, async (_, treePath, _) =>
        {
            await ChangeStream.RunAsync(context, treePath);
            return Results.Empty;
        });
        await refused.ExecuteAsync(context);
    }

    /// <summary>Checks the path, the token and the device's reach before <paramref name="call"/> runs.</summary>
    private static async Task<IResult> AsDeviceAsync(HttpContext context, string? rawPath, Func<string, TreePath, bool> mayReach,
        Func<ICloudStore, TreePath, string, Task<IResult>> call)
    {
        if (!TreePath.TryParse(rawPath, out var path)) return Replies.BadPath();
        var store = context.RequestServices.GetRequiredService<ICloudStore>();
        var device = await DeviceTokens.AuthenticateAsync(context.Request, store, context.RequestAborted);
        if (device == null)
            return Replies.Error(StatusCodes.Status401Unauthorized, "A registered device token is required (Authorization: Bearer).");
        if (!mayReach(device, path))
            return Replies.Error(StatusCodes.Status403Forbidden, "A device may reach only its own paths.");
        return await call(store, path, device);
    }

    private static async Task<IResult> PostEventAsync(HttpContext context, ICloudStore store, CloudOptions options)
    {
        // Authentication comes before the body is read, so a caller without a valid token gets 401
        // whatever the body holds.
        var device = await DeviceTokens.AuthenticateAsync(context.Request, store, context.RequestAborted);
        if (device == null)
            return Replies.Error(StatusCodes.Status401Unauthorized, "A registered device token is required (Authorization: Bearer).");
        var body = await BodyReader.ReadAsync(context.Request, CloudJson.Default.EventRequest, options.DeviceBodyLimit, context.RequestAborted);
        if (body.Error != null) return body.Error;
        // Missing parameters count as an empty set, so such an event is stored with {}.
        var (name, parameters) = (body.Value!.Name, body.Value.Parameters ?? []);
        // The first failing rule supplies the message: 25 parameters pass, while 26 are refused
        // before their names and values are looked at.
        var problem = !TreePath.IsValidSegment(name) ? "An event name is 1 to 64 letters, digits, '-' or '_'."
            : parameters.Count > MaxEventParameters ? $"An event has at most {MaxEventParameters} parameters."
            : parameters.Any(p => !IsSaneParameter(p.Key, p.Value))
                ? $"Parameter names are like event names; values are numbers, booleans or texts of at most {MaxEventTextLength} characters."
            : null;
        if (problem != null) return Replies.Error(StatusCodes.Status400BadRequest, problem);
        var json = JsonSerializer.Serialize(parameters, CloudJson.Default.DictionaryStringJsonElement);
        await store.AddEventAsync(new AnalyticsEvent(device, name!, json, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()), context.RequestAborted);
        return Results.Accepted();
    }

    /// <summary>
    /// Nulls, arrays and objects are refused, which keeps stored parameters flat. Length counts
    /// UTF-16 units, so an emoji outside the basic plane uses two of the 256.
    /// </summary>
    private static bool IsSaneParameter(string name, JsonElement value) =>
        TreePath.IsValidSegment(name) && value.ValueKind switch
        {
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => true,
            JsonValueKind.String => value.GetString()!.Length <= MaxEventTextLength,
            _ => false,
        };
}
