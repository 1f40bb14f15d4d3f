/*
 * Waits for the next "data: " line of an event stream and turns it into a TreeChange, skipping
 * other lines; reader and response are disposed together.
 */
using System.Text.Json;
using Skirmora.Cloud.Http;
using Skirmora.Cloud.Tree;

namespace Skirmora.Cloud.Tests;

/// <summary>Reads "change" events from an open server-sent-event response.</summary>
public sealed class SseReader(HttpResponseMessage response) : IDisposable
{
    private StreamReader? _reader;

    public async Task<TreeChange> NextAsync(TimeSpan? timeout = null)
    {
        using var cts = new CancellationTokenSource(timeout ?? TimeSpan.FromSeconds(10));
        // Created once and kept, because a reader buffers ahead and a new one would lose events
        // already taken from the stream.
        _reader ??= new StreamReader(await response.Content.ReadAsStreamAsync(cts.Token));
        while (true)
        {
            var line = await _reader.ReadLineAsync(cts.Token) ?? throw new EndOfStreamException("The stream ended.");
            if (line.StartsWith("data: ", StringComparison.Ordinal))
                return JsonSerializer.Deserialize(line["data: ".Length..], CloudJson.Default.TreeChange)!;
        }
    }

    public void Dispose()
    {
        _reader?.Dispose();
        response.Dispose();
    }
}
