/*
 * Carries tree writes, analytics events, configuration and change streams over HTTP. One-off calls
 * are queued on a single worker and go through CallAsync, which turns failures into an Answer with
 * an error text. Each change stream runs FollowAsync in a task of its own, outside that queue, and
 * posts to the listener table that DispatchChanges empties. Both ways build requests in
 * RequestAsync, which registers the device when no token is stored. They share the registration,
 * the HTTP client and the _stop token, which Dispose cancels to end them.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Skirmora.Engine;

/// <summary>
/// The cloud suite over the game's backend: registers this install once, writes its paths of the
/// realtime tree, posts analytics events, fetches remote configuration and follows change streams.
/// Writes and events go out one at a time, in order (a write that a newer write of the same path
/// replaced while it waited is skipped); each stream has a worker of its own that reconnects while
/// the suite lives. Failures are logged and reported in the tasks' results.
/// </summary>
public sealed class HttpCloudSuite : ICloudSuite
{
    public static readonly TimeSpan DefaultCallTimeout = TimeSpan.FromSeconds(10);

    /// <summary>How long one call may take before it counts as failed; tests shorten it.</summary>
    internal static TimeSpan CallTimeout { get; set; } = DefaultCallTimeout;
    /// <summary>
    /// Pauses between reconnects double from one second up to this: 1, 2, 4, 8, 16, then 30 s,
    /// because 32 is cut to 30.
    /// </summary>
    private static readonly TimeSpan MaxReconnectDelay = TimeSpan.FromSeconds(30);

    private readonly Uri? _address;
    private readonly DeviceRegistration _registration;
    /// <summary>
    /// The client has no timeout of its own because a change stream stays open indefinitely. Other
    /// calls are limited by a token source that cancels after CallTimeout.
    /// </summary>
    private readonly HttpClient _http = new() { Timeout = Timeout.InfiniteTimeSpan };
    private readonly SerialQueue _worker = new();
    private readonly PendingWrites _pendingWrites = new();
    private readonly ValueListeners _listeners = new();
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Holds the stream tasks so that Dispose can wait for them; locked on itself, as listeners may
    /// be added from several threads.
    /// </summary>
    private readonly List<Task> _streams = [];
    // The change streams and the call worker may both find no token; only one of them may register.
    private readonly SemaphoreSlim _registering = new(1, 1);
    private readonly RemoteValues _config = new();

    public HttpCloudSuite(string address, DeviceRegistration registration)
    {
        _registration = registration;
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            _address = uri;
    }

    /// <summary>Needs only a usable address: the backend may be down now and up later, and every call tries again.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        if (_address != null) return Task.FromResult(DependencyStatus.Available);
        Log.Error("Cloud address is not an http or https address");
        return Task.FromResult(DependencyStatus.UnavailableSettings);
    }

    public Task<bool> FetchAsync(TimeSpan cacheExpiration) => _worker.Run(async () =>
    {
        // Configuration is asked for without a token, so it can arrive even when this device
        // cannot register.
        var answer = await CallAsync(HttpMethod.Get, "config", null, authorized: false);
        if (answer.Error != null)
        {
            Log.Error("Remote configuration fetch failed: " + answer.Error);
            return false;
        }
        try
        {
            var values = JsonSerializer.Deserialize(answer.Body, CloudClientJson.Default.DictionaryStringString);
            // The JSON text null deserializes to null without an exception; it counts as a failed
            // fetch and leaves the configuration as it was.
            if (values == null) return false;
            _config.Fetched(values);
            return true;
        }
        catch (JsonException e)
        {
            Log.Error("Remote configuration from the backend is not a JSON object of texts: " + e.Message);
            return false;
        }
    });

    public bool ActivateFetched() => _config.Activate();

    public string GetValue(string key) => _config.Get(key);

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        // The body is made before queuing, so the job sends the parameters as they were when the
        // event was logged.
        var body = EventBody(name, parameters);
        _ = _worker.Run(async () =>
        {
            var answer = await CallAsync(HttpMethod.Post, "analytics", body, authorized: true);
            if (answer.Error != null) Log.Error($"Analytics event {name} not sent: {answer.Error}");
            return answer.Error == null;
        });
    }

    /// <summary>
    /// Builds the posted event with its parameters nested under their own object, for example
    /// {"name":"start","parameters":{"level":3}}. The writer is disposed before the buffer is read,
    /// since disposing flushes it.
    /// </summary>
    private static string EventBody(string name, AnalyticsParameter[] parameters)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("name", name);
            writer.WriteStartObject("parameters");
            foreach (var parameter in parameters) parameter.WriteTo(writer);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public CloudReference GetReference(string path) => new(this, path);

    public Task<bool> SetValueAsync(string path, string value)
    {
        var body = JsonSerializer.Serialize(new ValueBody(value), CloudClientJson.Default.ValueBody);
        // Registers the write as the pending one for its path before its job is queued, so the job
        // can tell whether a newer write has replaced it.
        var write = _pendingWrites.Queue(path);
        _ = _worker.Run(async () =>
        {
            // A replaced write sends nothing and leaves its caller's task open; the write that
            // took its place settles that task. Of three quick writes to a waiting path, only the
            // third goes out, and its result answers all three.
            if (!_pendingWrites.Take(path, write)) return true;
            var landed = false;
            try
            {
                var answer = await CallAsync(HttpMethod.Put, "tree/" + EscapePath(path), body, authorized: true);
                if (answer.Error != null) Log.Error($"Cloud write of {path} failed: {answer.Error}");
                landed = answer.Error == null;
            }
            finally
            {
                // The caller's task, and those of the writes this one replaced, must end even if the call threw.
                write.TrySetResult(landed);
            }
            return landed;
        });
        return write.Task;
    }

    // A call to the backend costs its body and request whatever the caller waits on.
    public void SetValue(string path, string value) => _ = SetValueAsync(path, value);

    public void AddValueListener(string path, Action<ValueChange> listener)
    {
        // A stream is started only when Add returns true and there is an address to connect to.
        // Its loop lasts until _stop is cancelled.
        if (!_listeners.Add(path, listener) || _address == null) return;
        lock (_streams) _streams.Add(Task.Run(() => FollowAsync(path)));
    }

    public void RemoveValueListener(string path, Action<ValueChange> listener) => _listeners.Remove(path, listener);

    public void DispatchChanges() => _listeners.Dispatch();

    // ---- change streams ------------------------------------------------------------------------

    /// <summary>Reads the path's change stream, reconnecting with a growing pause after each failure; one error reaches the listeners per run of failures.</summary>
    private async Task FollowAsync(string path)
    {
        var delay = TimeSpan.FromSeconds(1);
        // True from the first failure until a connection succeeds. With the backend down for five
        // attempts, listeners get one error; if a later connection opens and then drops, they get
        // one more.
        var failing = false;
        while (!_stop.IsCancellationRequested)
        {
            // The callback runs once the backend has accepted the stream, so an ending after a
            // good connection is reported again and the pause starts over at one second.
            var error = await ReadStreamAsync(path, () => { failing = false; delay = TimeSpan.FromSeconds(1); });
            // Shutdown also ends the stream with a reason text, and this check keeps that from
            // reaching listeners as an error.
            if (_stop.IsCancellationRequested) return;
            if (!failing)
            {
                failing = true;
                _listeners.Post(new ValueChange(path, null, error));
            }
            try { await Task.Delay(delay, _stop.Token); }
            catch (OperationCanceledException) { return; }
            delay = TimeSpan.FromTicks(Math.Min(MaxReconnectDelay.Ticks, delay.Ticks * 2));
        }
    }

    /// <summary>Follows one connection until it ends; returns why it ended.</summary>
    private async Task<string> ReadStreamAsync(string path, Action connected)
    {
        try
        {
            using var request = await RequestAsync(HttpMethod.Get, "stream/" + EscapePath(path), null, authorized: true);
            if (request == null) return "this device is not registered with the backend";
            // Returning at the headers is essential: by default SendAsync waits for the whole
            // body, which on an open stream does not end.
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, _stop.Token);
            // Dropping the refused token makes the next attempt register anew; this connection
            // still ends with the error below.
            if (response.StatusCode == HttpStatusCode.Unauthorized) _registration.Forget();
            if (!response.IsSuccessStatusCode) return await DescribeAsync(response);
            connected();
            using var reader = new StreamReader(await response.Content.ReadAsStreamAsync(_stop.Token), Encoding.UTF8);
            while (await reader.ReadLineAsync(_stop.Token) is { } line)
            {
                // Only lines starting with "data: " carry a change, and other lines, such as blank
                // separators, are skipped. The line data: {"path":"a/b","value":"3"} on the stream
                // for a/b posts the value "3".
                if (!line.StartsWith("data: ", StringComparison.Ordinal)) continue;
                var change = JsonSerializer.Deserialize(line.AsSpan("data: ".Length), CloudClientJson.Default.ChangeBody);
                if (change?.Path == path) _listeners.Post(new ValueChange(path, change.Value));
            }
            return "the backend closed the change stream";
        }
        catch (OperationCanceledException)
        {
            return "the change stream was stopped";
        }
        catch (Exception e) when (e is HttpRequestException or IOException or JsonException)
        {
            // A broken connection or an unreadable change ends this connection only; FollowAsync
            // pauses and connects again.
            return e.Message;
        }
    }

    // ---- calls ---------------------------------------------------------------------------------

    private readonly record struct Answer(string? Error, byte[] Body);

    /// <summary>One call within <see cref="CallTimeout"/>; a refused token is forgotten and the call made once more with a fresh registration.</summary>
    private async Task<Answer> CallAsync(HttpMethod method, string relative, string? body, bool authorized)
    {
        // Runs at most twice: only a 401 on the first authorized attempt comes round again, and a
        // second 401 is returned as an ordinary error.
        for (var attempt = 0; ; attempt++)
        {
            // Made anew for each attempt, so the retry gets a full CallTimeout. Linking it to
            // _stop lets a shutdown end the call early.
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
            timeout.CancelAfter(CallTimeout);
            try
            {
                using var request = await RequestAsync(method, relative, body, authorized);
                if (request == null) return new Answer("this device is not registered with the backend", []);
                using var response = await _http.SendAsync(request, timeout.Token);
                if (response.StatusCode == HttpStatusCode.Unauthorized && authorized && attempt == 0)
                {
                    // With the stored token gone, the RequestAsync call of the next round
                    // registers and picks up a new one.
                    _registration.Forget();
                    continue;
                }
                if (!response.IsSuccessStatusCode) return new Answer(await DescribeAsync(response), []);
                return new Answer(null, await response.Content.ReadAsByteArrayAsync(timeout.Token));
            }
            catch (OperationCanceledException)
            {
                // Timeout and shutdown both arrive as a cancellation, so _stop is asked which of
                // the two it was.
                return new Answer(_stop.IsCancellationRequested ? "the suite was shut down" : $"no answer within {CallTimeout.TotalSeconds:0.#} s", []);
            }
            catch (HttpRequestException e)
            {
                return new Answer(e.Message, []);
            }
        }
    }

    /// <summary>The request with its token; null when this install has none and cannot register now.</summary>
    private async Task<HttpRequestMessage?> RequestAsync(HttpMethod method, string relative, string? body, bool authorized)
    {
        var request = new HttpRequestMessage(method, new Uri(_address!, relative));
        if (body != null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        if (!authorized) return request;
        var token = _registration.Token ?? await RegisterAsync();
        if (token == null)
        {
            // No caller will receive this request, so it is disposed here.
            request.Dispose();
            return null;
        }
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return request;
    }

    private async Task<string?> RegisterAsync()
    {
        // The wait stands outside the try block so that a cancelled wait does not release a
        // semaphore it never took.
        try { await _registering.WaitAsync(_stop.Token); }
        catch (OperationCanceledException) { return null; }
        try
        {
            // The token is read again once inside, because another caller may have registered
            // during the wait. Without this, the second caller would register the same key again
            // and could be answered with a conflict.
            return _registration.Token ?? await RegisterNowAsync();
        }
        finally
        {
            _registering.Release();
        }
    }

    /// <summary>
    /// Posts the device key and stores the token from the reply. Call it only while holding
    /// _registering. Expected failures are logged and give null, so the request that needed the
    /// token is not sent, and a later one tries again.
    /// </summary>
    private async Task<string?> RegisterNowAsync()
    {
        var body = JsonSerializer.Serialize(new RegisterBody(_registration.DeviceKey), CloudClientJson.Default.RegisterBody);
        // Registration has its own time limit, separate from that of the call that needed the
        // token.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        timeout.CancelAfter(CallTimeout);
        try
        {
            using var content = new StringContent(body, Encoding.UTF8, "application/json");
            using var response = await _http.PostAsync(new Uri(_address!, "devices"), content, timeout.Token);
            // The backend already holds this key, and only it could supply the missing token, so
            // null is returned and nothing is saved.
            if (response.StatusCode == HttpStatusCode.Conflict)
            {
                Log.Error($"Cloud: device {_registration.DeviceKey} is registered already but this install has lost its token; the developer must free the device key");
                return null;
            }
            if (!response.IsSuccessStatusCode)
            {
                Log.Error("Cloud registration failed: " + await DescribeAsync(response));
                return null;
            }
            var registered = JsonSerializer.Deserialize(await response.Content.ReadAsByteArrayAsync(timeout.Token), CloudClientJson.Default.RegisteredBody);
            if (string.IsNullOrEmpty(registered?.Token))
            {
                Log.Error("Cloud registration answered without a token");
                return null;
            }
            // Saved before _registering is released, so callers waiting there find the token and
            // do not register.
            _registration.Save(registered.Token);
            Log.Info($"Cloud: registered device {_registration.DeviceKey}");
            return registered.Token;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or JsonException)
        {
            Log.Error("Cloud registration failed: " + (e is OperationCanceledException ? "no answer in time" : e.Message));
            return null;
        }
    }

    /// <summary>
    /// Turns a failed response into a short text: the status, plus the backend's own message if the
    /// body has one. A 404 with {"error":"no such path"} gives "HTTP 404: no such path"; an empty
    /// or non-JSON body gives "HTTP 404".
    /// </summary>
    private static async Task<string> DescribeAsync(HttpResponseMessage response)
    {
        var status = $"HTTP {(int)response.StatusCode}";
        try
        {
            var error = JsonSerializer.Deserialize(await response.Content.ReadAsByteArrayAsync(), CloudClientJson.Default.ReplyErrorBody);
            return error?.Error is { Length: > 0 } text ? status + ": " + text : status;
        }
        catch (Exception e) when (e is JsonException or HttpRequestException or IOException)
        {
            return status;
        }
    }

    /// <summary>
    /// Escapes each segment by itself so that the slashes between them survive: "a b/c" becomes
    /// "a%20b/c".
    /// </summary>
    private static string EscapePath(string path) => string.Join('/', path.Split('/').Select(Uri.EscapeDataString));

    [ResetStatics]
    internal static void ResetTimeout() => CallTimeout = DefaultCallTimeout;

    /// <summary>Lets queued writes finish (each within its timeout), then stops the streams.</summary>
    public void Dispose()
    {
        // Waiting comes before cancelling, because _stop would also cut off the queued writes. The
        // limit is two call timeouts, 20 s by default, enough for a first attempt and its retry at
        // full length.
        _worker.Drain(CallTimeout + CallTimeout);
        _stop.Cancel();
        Task[] streams;
        // The list is copied under the lock and waited on outside it, so the wait does not block
        // AddValueListener.
        lock (_streams) streams = [.. _streams];
        try { Task.WaitAll(streams, TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        // Disposed only after the wait, since the streams use the client, the stop token and the
        // semaphore until they end.
        _http.Dispose();
        _stop.Dispose();
        _registering.Dispose();
    }
}
