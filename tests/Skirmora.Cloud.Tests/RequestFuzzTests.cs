/*
 * Sends the server broken requests and checks that it refuses them within ten seconds and goes on
 * serving. Before each test a fresh server is started and one device registered, whose token the
 * cases then use. One test assembles requests from tables of odd parts and sends them through
 * HttpClient; the others write bytes straight to a socket, for shapes HttpClient would not send.
 * The tests close with the same two checks: a good write that can be read back, and a log without
 * unhandled exceptions. Seeded random numbers let a failing case be repeated.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Skirmora.Cloud.Tests;

/// <summary>
/// Generated and mutated requests against the real server: odd methods and paths, encoded dots and
/// slashes, tokens of the wrong shape, huge headers, bodies cut short, not JSON, nested deep, under the
/// wrong content type. Every answer must come within a bound and be a refusal the server defines (a
/// 4xx with its error body, or the framework's own 4xx for what never reaches a call), never a 500;
/// and a good call must still work afterwards.
/// </summary>
public sealed class RequestFuzzTests : IAsyncLifetime
{
    /// <summary>How long one answer may take; a hang fails well before the test host's own timeout.</summary>
    private static readonly TimeSpan AnswerBound = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Ten soak rounds give 1000 cases; an unset, non-numeric, zero or negative value falls back to
    /// 400. The raw socket test takes a quarter of this number as mutations, so 100 by default.
    /// </summary>
    private static readonly int Cases =
        int.TryParse(Environment.GetEnvironmentVariable("SKIRMORA_SOAK_ROUNDS"), out var rounds) && rounds > 0 ? rounds * 100 : 400;

    /// <summary>
    /// Assigned in InitializeAsync, which xUnit awaits before the test body runs, so the tests can
    /// use it without a null check.
    /// </summary>
    private TestServer _server = null!;
    private string _token = "";

    /// <summary>
    /// xUnit creates a new instance of the class for each test and each theory row, so no case sees
    /// another's server, stored values or log lines.
    /// </summary>
    public async Task InitializeAsync()
    {
        _server = await TestServer.StartAsync();
        _token = await _server.RegisterAsync("fuzz-1");
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// HttpMethod refuses "GE T" because of its space, so the client test swaps that entry for GET.
    /// </summary>
    private static readonly string[] Methods = ["GET", "PUT", "POST", "DELETE", "PATCH", "HEAD", "OPTIONS", "TRACE", "PROPFIND", "GE T", "get"];

    /// <summary>
    /// Segments are appended with no slash in between, so a root without a trailing one runs into
    /// the next part: "/devices" and "con" give "/devicescon", a route miss rather than a child
    /// path.
    /// </summary>
    private static readonly string[] Roots = ["/tree/", "/admin/tree/", "/stream/", "/admin/stream/", "/devices", "/analytics", "/config", "/admin/config",
        "/admin/feedback", "/admin/answers/", "/admin/devices/", "/admin/analytics", "/health", "/", "/admin", "/nothing/"];

    /// <summary>
    /// Plain, encoded and doubly encoded forms stand side by side because they differ in when they
    /// turn into a separator or a dot: "%2e%2e" is ".." after one decoding, while "%252e" is then
    /// still "%2e".
    /// </summary>
    private static readonly string[] Segments = ["HeatMapMain", "FeedBack", "Answers", "fuzz-1", "fuzz-2", "2026-12-25", "..", ".", "%2e%2e", "%2E%2e%2f",
        "%2f", "%5c", "..%2f..%2fetc", "a%00b", "%00", "%ff%fe", "%C3%A9", "%", "%zz", "~", "a;b", "a b", "*", "$", "'", "\"", "<x>", "con",
        new string('a', 65), new string('b', 4000), "%252e", ":", "@", "a?b=c", "#frag", "\\", "..;", "%u002e"];

    /// <summary>
    /// Small bodies cover wrong types, missing ends and repeated names; the large ones press on
    /// nesting depth (5,000 closed brackets, 100,000 left open) and on sheer size (a value of two
    /// million characters).
    /// </summary>
    private static readonly string[] Bodies =
    [
        "", "{", "}", "[]", "null", "\"a\"", "1", "{\"value\":", "{\"value\":\"x\"}", "{\"value\":1}", "{\"value\":null}", "{\"deviceKey\":\"fuzz-3\"}",
        "{\"deviceKey\":\"../x\"}", "{\"name\":\"e\",\"parameters\":{\"a\":\"b\"}}", "{\"name\":\"e\",\"parameters\":[1,2]}", "not json at all", "\u0000\u0001\u0002",
        "{\"value\":\"\\ud800\"}", "{\"value\":\"x\",\"value\":\"y\"}", "{\"a\":" + new string('[', 5000) + new string(']', 5000) + "}",
        new string('[', 100_000), "{\"value\":\"" + new string('x', 2_000_000) + "\"}",
    ];

    /// <summary>
    /// The empty entry means that no Content-Type header is sent at all.
    /// </summary>
    private static readonly string[] ContentTypes = ["application/json", "text/plain", "application/x-www-form-urlencoded", "multipart/form-data; boundary=x",
        "application/json; charset=utf-32", "application/json; charset=nope", "", "*/*"];

    /// <summary>
    /// Each case draws a method, path, credential, filler and body independently, so a single
    /// request can be wrong in several ways at once. A failure names the case number, method and
    /// path.
    /// </summary>
    [Fact]
    public async Task Generated_requests_through_the_client_get_only_defined_refusals_in_time_and_a_good_call_works_after()
    {
        // One generator feeds all the draws in a fixed order, so a seed replays the same cases.
        // Adding a draw or a table entry shifts the cases that follow.
        var random = new Random(20261225);
        var statuses = new SortedDictionary<int, int>();
        for (var i = 0; i < Cases; i++)
        {
            var method = Methods[random.Next(Methods.Length)];
            if (method.Contains(' ', StringComparison.Ordinal)) method = "GET";
            var path = Path(random);
            using var request = new HttpRequestMessage(new HttpMethod(method), path);
            // Of eight draws, three carry the good token, one a bent Authorization value, one a
            // bent admin key, one the right admin key, and two no credential.
            switch (random.Next(8))
            {
                case < 3: request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + _token); break;
                case 3: request.Headers.TryAddWithoutValidation("Authorization", Token(random)); break;
                case 4: request.Headers.TryAddWithoutValidation("X-Admin-Key", Token(random)); break;
                case 5: request.Headers.TryAddWithoutValidation("X-Admin-Key", TestServer.AdminKeyValue); break;
                default: break;
            }
            // The upper bound is exclusive, so the filler is 1 to 39,999 characters. Kestrel's
            // default limit for all headers together is 32,768 bytes, which the longest fillers
            // exceed.
            if (random.Next(8) == 0) request.Headers.TryAddWithoutValidation("X-Filler", new string('h', random.Next(1, 40_000)));
            // The comparison is case-sensitive, so "get" can carry a body although "GET" cannot. A
            // quarter of the requests that may have a body go without one.
            if (method is not ("GET" or "HEAD" or "TRACE") && random.Next(4) != 0)
            {
                var content = new ByteArrayContent(Encoding.UTF8.GetBytes(Bodies[random.Next(Bodies.Length)]));
                var type = ContentTypes[random.Next(ContentTypes.Length)];
                // Added without validation because the client's typed header would reject some of
                // these values before they reached the server.
                if (type.Length > 0) content.Headers.TryAddWithoutValidation("Content-Type", type);
                request.Content = content;
            }
            var (status, body) = await SendAsync(request, $"case {i}: {method} {path}");
            // The closing assertion counts distinct codes, not answers: three of 400, 401, 403 and
            // 413 must each turn up at least once, however often the others do.
            statuses[status] = statuses.GetValueOrDefault(status) + 1;
            AssertDefined(status, body, $"case {i}: {method} {Cut(path)}");
        }
        // The good call goes first so that the log check after it covers that call too.
        await AssertStillServesAsync();
        AssertNoUnhandled();
        // The cases reached the calls themselves, not only the router.
        Assert.True(statuses.Keys.Count(s => s is 400 or 401 or 403 or 413) >= 3, "answers: " + string.Join(", ", statuses.Select(s => $"{s.Key}×{s.Value}")));
    }

    [Fact]
    public async Task Raw_requests_cut_short_or_malformed_on_the_socket_are_answered_or_closed_in_time_never_with_a_500()
    {
        var random = new Random(7);
        // The template that Mutate bends. The doubled braces are interpolation escapes and arrive
        // as single ones.
        var good = Encoding.ASCII.GetBytes($"PUT /tree/FeedBack/fuzz-1 HTTP/1.1\r\nHost: x\r\nAuthorization: Bearer {_token}\r\nContent-Type: application/json\r\nContent-Length: 15\r\n\r\n{{\"value\":\"ok\"}}");
        // The fixed shapes come first, so raw cases 0 to 10 in a failure message are these and
        // higher numbers are mutations.
        var shapes = new List<byte[]>
        {
            Encoding.ASCII.GetBytes("GET /health HTTP/1.1\r\nHost: x\r\n\r\n"),
            Encoding.ASCII.GetBytes("PUT /tree/FeedBack/fuzz-1 HTTP/1.1\r\nHost: x\r\nContent-Length: 100\r\n\r\n{\"value\":"),
            Encoding.ASCII.GetBytes("GET /tree/../../etc/passwd HTTP/1.1\r\nHost: x\r\n\r\n"),
            Encoding.ASCII.GetBytes("GET /tree/FeedBack%2f..%2f..%2fx HTTP/1.1\r\nHost: x\r\n\r\n"),
            Encoding.ASCII.GetBytes("GET http://elsewhere/tree/x HTTP/1.1\r\nHost: x\r\n\r\n"),
            Encoding.ASCII.GetBytes("GET /health HTTP/1.1\r\nHost: x\r\nX-Big: " + new string('a', 200_000) + "\r\n\r\n"),
            Encoding.ASCII.GetBytes("POST /devices HTTP/1.1\r\nHost: x\r\nTransfer-Encoding: chunked\r\n\r\nZZ\r\nnope\r\n"),
            Encoding.ASCII.GetBytes("POST /devices HTTP/1.1\r\nHost: x\r\nContent-Length: 5\r\nContent-Length: 7\r\n\r\n{}{}{}{"),
            Encoding.ASCII.GetBytes("BREW /pot HTCPCP/1.0\r\n\r\n"),
            Encoding.ASCII.GetBytes("\r\n\r\n\r\n"),
            Encoding.ASCII.GetBytes("GET /" + new string('x', 100_000) + " HTTP/1.1\r\nHost: x\r\n\r\n"),
        };
        // With 400 cases this adds 100 mutations. Each starts again from the template, so damage
        // does not pile up from one case to the next.
        for (var i = 0; i < Cases / 4; i++) shapes.Add(Mutate(random, good));

        var outcomes = new SortedDictionary<string, int>();
        foreach (var (bytes, i) in shapes.Select((b, i) => (b, i)))
        {
            var outcome = await RawAsync(bytes, $"raw case {i}: {Cut(Encoding.ASCII.GetString(bytes))}");
            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
        }
        await AssertStillServesAsync();
        AssertNoUnhandled();
        // If all the connections ended alike, for instance all closed without an answer, the run
        // would have shown little, so two different outcomes are required.
        Assert.True(outcomes.Count >= 2, string.Join(", ", outcomes));
    }

    /// <summary>
    /// Rows pair a call with the credential it needs, so that the 400 expected below is earned by
    /// the body and not by a missing token or key.
    /// </summary>
    [Theory]
    [InlineData("POST /devices", "", "chunked")]
    [InlineData("PUT /tree/FeedBack/fuzz-1", "token", "chunked")]
    [InlineData("POST /analytics", "token", "chunked")]
    [InlineData("PUT /admin/config", "admin", "chunked")]
    [InlineData("POST /devices", "", "cut")]
    [InlineData("PUT /tree/FeedBack/fuzz-1", "token", "cut")]
    [InlineData("PUT /admin/tree/FeedBack/fuzz-1", "admin", "cut")]
    public async Task A_body_cut_short_or_badly_chunked_is_refused_with_the_error_body_and_nothing_is_thrown(string call, string credential, string damage)
    {
        var head = new StringBuilder($"{call} HTTP/1.1\r\nHost: x\r\nContent-Type: application/json\r\n");
        if (credential == "token") head.Append($"Authorization: Bearer {_token}\r\n");
        if (credential == "admin") head.Append($"X-Admin-Key: {TestServer.AdminKeyValue}\r\n");
        // "ZZ" is no hexadecimal chunk size. The other form promises 100 bytes and delivers 11.
        head.Append(damage == "chunked" ? "Transfer-Encoding: chunked\r\n\r\nZZ\r\n{\"value\":\r\n" : "Content-Length: 100\r\n\r\n{\"value\":\"x");

        using var client = new TcpClient();
        // One bound covers connecting, writing and reading together. When it runs out, the
        // cancellation is not caught here and fails the test.
        using var bound = new CancellationTokenSource(AnswerBound);
        await client.ConnectAsync(_server.Address.Host, _server.Address.Port, bound.Token);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), bound.Token);
        // Closing only the sending half tells the server that the missing 89 bytes will not come,
        // while the answer can still be read. The chunked form needs no such signal, as its bad
        // size line is already an error.
        if (damage == "cut") client.Client.Shutdown(SocketShutdown.Send);
        var answer = new StringBuilder();
        var buffer = new byte[4096];
        int read;
        var reset = false;
        try
        {
            // Stops at the end of the error body, since the server may keep the connection open
            // and the end of the stream might not come within the bound. The whole text is
            // searched again after each read, so a marker split over two reads is still found.
            while (!answer.ToString().Contains("\"}", StringComparison.Ordinal) && (read = await stream.ReadAsync(buffer, bound.Token)) > 0)
                answer.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        catch (IOException) when (damage == "cut")
        {
            // The server closed on the half-sent body while this side's data was still unread: a reset.
            reset = true;
        }

        // A client that stopped sending mid-body has gone: hanging up on it is an answer too.
        if (damage == "cut" && (answer.Length == 0 || reset))
        {
            // Even without an answer to inspect, the hang-up must leave no unhandled exception
            // behind, and the server must take new calls.
            AssertNoUnhandled();
            await AssertStillServesAsync();
            return;
        }
        // Reached for every chunked row, and for a cut row that got an answer without a reset.
        Assert.StartsWith("HTTP/1.1 400 ", answer.ToString(), StringComparison.Ordinal);
        Assert.Contains("{\"error\":\"The body ended before its stated length or its chunks are malformed.\"}", answer.ToString(), StringComparison.Ordinal);
        AssertNoUnhandled();
        await AssertStillServesAsync();
    }

    /// <summary>
    /// The fuzz-1 paths match the registered token; the fuzz-2 paths carry another key, so a good
    /// token also meets places that are not its own.
    /// </summary>
    private static readonly string[] Reachable = ["FeedBack/fuzz-1", "Answers/fuzz-1", "HeatMapMain/2026-12-25/fuzz-1", "FeedBack/fuzz-2", "HeatMapMain/x/fuzz-2"];

    /// <summary>Half the paths are the device's own (or a neighbour's) with a segment bent; the rest are built from odd segments.</summary>
    private static string Path(Random random)
    {
        if (random.Next(2) == 0)
        {
            var segments = Reachable[random.Next(Reachable.Length)].Split('/');
            // Bending happens in half of these, so about a quarter of all paths stay intact.
            // Replacing the last part of "Answers/fuzz-1" with ".." under "/stream/" gives
            // "/stream/Answers/..".
            if (random.Next(2) == 0) segments[random.Next(segments.Length)] = Segments[random.Next(Segments.Length)];
            // "/tree/" is listed twice to be drawn twice as often as either of the others.
            return new[] { "/tree/", "/tree/", "/stream/", "/admin/tree/" }[random.Next(4)] + string.Join('/', segments);
        }
        var path = new StringBuilder(Roots[random.Next(Roots.Length)]);
        // Zero to nine segments follow, so the bare root is tested as well.
        for (var n = random.Next(0, 10); n > 0; n--)
        {
            path.Append(Segments[random.Next(Segments.Length)]);
            // One segment in five gets no separator and merges with the next, as ".." and "con"
            // become "..con". One separator in six is doubled to form an empty segment.
            if (random.Next(5) != 0) path.Append(random.Next(6) == 0 ? "//" : "/");
        }
        return path.ToString();
    }

    /// <summary>
    /// Serves for both the Authorization and the X-Admin-Key header. Several forms are built from
    /// the real token, one character short, doubled or in upper case, so that a loose comparison
    /// would let them in.
    /// </summary>
    private string Token(Random random) => random.Next(7) switch
    {
        0 => "",
        1 => "Bearer",
        2 => "Bearer " + new string('t', 129),
        3 => "Basic " + Convert.ToBase64String(Encoding.ASCII.GetBytes("a:b")),
        4 => "Bearer " + _token[..^1],
        5 => "Bearer " + _token + " " + _token,
        _ => "bearer\t" + _token.ToUpperInvariant(),
    };

    /// <summary>
    /// Returns as soon as the headers are in and then reads the body under the same bound, so a
    /// server that stalls halfway through its answer fails as well. The client's own 30-second
    /// timeout is longer and does not fire first.
    /// </summary>
    private async Task<(int Status, string Body)> SendAsync(HttpRequestMessage request, string what)
    {
        using var bound = new CancellationTokenSource(AnswerBound);
        try
        {
            using var response = await _server.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, bound.Token);
            // A change stream that was opened stays open by design: its headers are the answer.
            if (response.Content.Headers.ContentType?.MediaType == "text/event-stream") return ((int)response.StatusCode, "");
            return ((int)response.StatusCode, await response.Content.ReadAsStringAsync(bound.Token));
        }
        catch (OperationCanceledException)
        {
            // Assert.Fail throws, naming the case, so the rethrow after it is not reached.
            Assert.Fail($"{what}: no answer within {AnswerBound}");
            throw;
        }
    }

    /// <summary>
    /// A 404 with an empty body passes, a 400 with {"error":""} fails, and so does a 500 whatever
    /// it says. A body that is not a JSON object makes the parsing or the lookup throw, which fails
    /// the test too.
    /// </summary>
    private static void AssertDefined(int status, string body, string what)
    {
        Assert.True(status < 500, $"{what}: {status} {Cut(body)}");
        if (status < 400) return;
        // What never reaches a call (no route, a method the route lacks, a body the framework refuses) gets the framework's bare 4xx.
        if (body.Length == 0) return;
        using var json = JsonDocument.Parse(body);
        Assert.True(json.RootElement.TryGetProperty("error", out var error) && error.GetString() is { Length: > 0 }, $"{what}: {status} {Cut(body)}");
    }

    /// <summary>Writes raw bytes on a fresh connection; the outcome is the status line's code, or "closed" when the server hung up.</summary>
    private async Task<string> RawAsync(byte[] bytes, string what)
    {
        using var client = new TcpClient();
        using var bound = new CancellationTokenSource(AnswerBound);
        await client.ConnectAsync(_server.Address.Host, _server.Address.Port, bound.Token);
        var stream = client.GetStream();
        try
        {
            await stream.WriteAsync(bytes, bound.Token);
            // Nothing more comes: a request cut short must be given up on, not waited for.
            client.Client.Shutdown(SocketShutdown.Send);
        }
        catch (IOException)
        {
            // The server may hang up before all of a huge request is written.
        }
        // Reading ends when the server closes or 64 KB have come. An IOException keeps what was
        // read so far, so a reset before the first byte counts as "closed".
        var answer = new MemoryStream();
        var buffer = new byte[4096];
        try
        {
            int read;
            while (answer.Length < 65_536 && (read = await stream.ReadAsync(buffer, bound.Token)) > 0) answer.Write(buffer, 0, read);
        }
        catch (OperationCanceledException)
        {
            Assert.Fail($"{what}: neither answered nor closed within {AnswerBound}");
        }
        catch (IOException)
        {
        }
        var text = Encoding.ASCII.GetString(answer.ToArray());
        if (text.Length == 0) return "closed";
        Assert.StartsWith("HTTP/1.1 ", text, StringComparison.Ordinal);
        // "HTTP/1.1 " is nine characters long, so the code is at positions 9 to 11: "HTTP/1.1 400
        // Bad Request" gives 400. If several answers arrive on the connection, only the first is
        // judged.
        var status = int.Parse(text.AsSpan(9, 3), System.Globalization.CultureInfo.InvariantCulture);
        // 505 is the framework's answer to a request line whose protocol version was mangled.
        Assert.True(status < 500 || status == 505, $"{what}: {Cut(text)}");
        return status.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Applies one to four edits to a copy, leaving the template unchanged. At least four bytes
    /// remain at the start of each edit, which keeps the random ranges below valid.
    /// </summary>
    private static byte[] Mutate(Random random, byte[] good)
    {
        var bytes = new List<byte>(good);
        for (var edits = random.Next(1, 5); edits > 0; edits--)
        {
            switch (random.Next(5))
            {
                // Flips a single bit: with bit 5 the "G" of a method becomes "g".
                case 0: bytes[random.Next(bytes.Count)] ^= (byte)(1 << random.Next(8)); break;
                // Drops one byte from the back half, so of 200 bytes one at index 100 to 199.
                case 1 when bytes.Count > 2: bytes.RemoveRange(random.Next(bytes.Count / 2, bytes.Count), 1); break;
                case 2: bytes.Insert(random.Next(bytes.Count), (byte)random.Next(256)); break;
                // Cuts the tail off, leaving at least one byte and removing at least one.
                case 3:
                {
                    var end = random.Next(1, bytes.Count);
                    bytes.RemoveRange(end, bytes.Count - end);
                    break;
                }
                // Overwrites a byte with one that HTTP parsing treats specially. The 8 must match
                // the number of characters in the string.
                default: bytes[random.Next(bytes.Count)] = (byte)"\r\n: %./\0"[random.Next(8)]; break;
            }
            // Refills after a deep cut: "PU" becomes "PUPUT /tree/...", and the next edit has
            // bytes to work on.
            if (bytes.Count < 4) bytes.AddRange(good);
        }
        return [.. bytes];
    }

    /// <summary>
    /// Catches failures the client cannot tell apart from a plain refusal or hang-up, by searching
    /// the server's captured log.
    /// </summary>
    private void AssertNoUnhandled()
    {
        var unhandled = _server.Log.Lines.Where(l => l.Contains("unhandled exception", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.True(unhandled.Count == 0, string.Join("\n", unhandled));
    }

    /// <summary>
    /// Reads the value back after the write, because a 204 alone would not show that it was stored.
    /// It relies on fuzz-1 being registered.
    /// </summary>
    private async Task AssertStillServesAsync()
    {
        using var put = await _server.PutValueAsync("/tree/FeedBack/fuzz-1", "still here", _token);
        Assert.Equal(HttpStatusCode.NoContent, put.StatusCode);
        using var get = await _server.SendAsync(HttpMethod.Get, "/tree/FeedBack/fuzz-1", _token);
        Assert.Contains("still here", await get.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Keeps failure messages readable when a path holds a 4,000-character segment.
    /// </summary>
    private static string Cut(string text) => text.Length <= 300 ? text : text[..300] + "…";
}
