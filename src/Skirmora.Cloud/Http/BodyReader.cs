using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Skirmora.Cloud.Http;

/// <summary>
/// Reads a JSON body with a hard cap, counting the bytes that actually arrive (a chunked body has no
/// length to trust), so an oversized body is refused with 413 before it is buffered whole; a body cut
/// short or badly chunked is refused with 400.
/// </summary>
public static class BodyReader
{
    public readonly record struct Outcome<T>(T? Value, IResult? Error);

    public static async Task<Outcome<T>> ReadAsync<T>(HttpRequest request, JsonTypeInfo<T> type, int maxBytes, CancellationToken ct)
        where T : class
    {
        if (request.ContentLength > maxBytes) return new(null, TooLarge(maxBytes));
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(chunk, ct)) > 0)
            {
                if (buffer.Length + read > maxBytes) return new(null, TooLarge(maxBytes));
                buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException e)
        {
            // Besides the size cap, the server refuses bodies that end before their stated length or
            // carry broken chunk framing: the client's fault, to be answered as such, not as a crash.
            return new(null, e.StatusCode == StatusCodes.Status413PayloadTooLarge ? TooLarge(maxBytes) : CutShort());
        }
        try
        {
            var value = JsonSerializer.Deserialize(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), type);
            return value == null ? new(null, NotJson()) : new(value, null);
        }
        catch (JsonException)
        {
            return new(null, NotJson());
        }
    }

    private static IResult TooLarge(int maxBytes) =>
        Replies.Error(StatusCodes.Status413PayloadTooLarge, $"The body is larger than {maxBytes} bytes.");

    private static IResult CutShort() =>
        Replies.Error(StatusCodes.Status400BadRequest, "The body ended before its stated length or its chunks are malformed.");

    private static IResult NotJson() =>
        Replies.Error(StatusCodes.Status400BadRequest, "The body is not the JSON this call expects.");
}
