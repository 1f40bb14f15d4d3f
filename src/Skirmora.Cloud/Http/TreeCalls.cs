using Skirmora.Cloud.Storage;
using Skirmora.Cloud.Tree;

namespace Skirmora.Cloud.Http;

/// <summary>Reading and writing one path of the tree, for the device calls and the admin calls alike.</summary>
public static class TreeCalls
{
    public const int ListLimit = 1000;

    public static async Task<IResult> GetAsync(ICloudStore store, TreePath path, CancellationToken ct)
    {
        var entries = await store.ListAsync(path, ListLimit, ct);
        return entries.Count == 0
            ? Replies.Error(StatusCodes.Status404NotFound, "Nothing is stored at " + path + ".")
            : Results.Json(new TreeListing(path.Text, entries), CloudJson.Default.TreeListing);
    }

    /// <summary>Reads {"value": "..."} within the caps, lets <paramref name="refusal"/> answer with an error or null, and stores it.</summary>
    public static async Task<IResult> PutAsync(HttpContext context, TreePath path, int bodyLimit, Func<string, IResult?> refusal)
    {
        var options = context.RequestServices.GetRequiredService<CloudOptions>();
        var store = context.RequestServices.GetRequiredService<ICloudStore>();
        var body = await BodyReader.ReadAsync(context.Request, CloudJson.Default.ValueRequest, bodyLimit, context.RequestAborted);
        if (body.Error != null) return body.Error;
        var value = body.Value!.Value;
        if (value == null) return Replies.Error(StatusCodes.Status400BadRequest, "The body needs a text \"value\".");
        if (value.Length > options.MaxValueLength)
            return Replies.Error(StatusCodes.Status413PayloadTooLarge, $"The value is longer than {options.MaxValueLength} characters.");
        if (refusal(value) is { } refused) return refused;
        await store.SetAsync(path, value, context.RequestAborted);
        return Results.NoContent();
    }
}
