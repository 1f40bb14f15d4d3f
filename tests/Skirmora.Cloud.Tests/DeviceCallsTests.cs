/*
 * Exercises the HTTP calls a device makes (registering, writing and reading tree values, posting
 * analytics) and the status codes that refuse the wrong ones. Each test registers its devices
 * first, since the token returned is what the later calls are judged by. Many tests then read back
 * through the admin calls, because a refusal counts only if nothing was stored as well.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using Skirmora.Cloud.Http;

namespace Skirmora.Cloud.Tests;

public sealed class DeviceCallsTests : IAsyncLifetime
{
    private TestServer _server = null!;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own server
    /// and can register dev-1 without a conflict.
    /// </summary>
    public async Task InitializeAsync() => _server = await TestServer.StartAsync();
    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task A_device_writes_its_own_paths_and_is_refused_elsewhere()
    {
        var token = await _server.RegisterAsync("dev-1");
        // With dev-2 registered, the refusals below concern a device that exists, so they come
        // from ownership and not from an unknown key.
        await _server.RegisterAsync("dev-2");

        foreach (var (path, value) in new[]
        {
            ("/tree/HeatMapMain/M3D17/dev-1", "Spain,64B,TH1,L3,W3"),
            ("/tree/FeedBack/dev-1", "Spain=3,Phone,Model,4096,\nToo hard"),
            ("/tree/Answers/dev-1", "A"),
        })
        {
            using var response = await _server.PutValueAsync(path, value, token);
            Assert.Equal(HttpStatusCode.NoContent, response.StatusCode);
        }
        // The first case uses a path that was accepted above with the value "A", so the rule looks
        // at the value as well as the path. The others fail on another device's key or on an
        // unknown root.
        foreach (var (path, value) in new[]
        {
            ("/tree/Answers/dev-1", "I answer myself"),
            ("/tree/FeedBack/dev-2", "not mine"),
            ("/tree/HeatMapMain/M3D17/dev-2", "not mine"),
            ("/tree/Answers/dev-2", "A"),
            ("/tree/Elsewhere/dev-1", "x"),
        })
        {
            using var response = await _server.PutValueAsync(path, value, token);
            Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
        }
        using (var foreign = await _server.SendAsync(HttpMethod.Get, "/tree/FeedBack/dev-2", token))
            Assert.Equal(HttpStatusCode.Forbidden, foreign.StatusCode);

        // Comparing the whole listing with one entry also shows that the refused write to
        // HeatMapMain/M3D17/dev-2 left nothing behind.
        var stored = await (await _server.AdminGetAsync("/admin/tree/HeatMapMain")).Content.ReadFromJsonAsync(CloudJson.Default.TreeListing);
        Assert.Equal(["HeatMapMain/M3D17/dev-1=Spain,64B,TH1,L3,W3"], stored!.Entries.Select(e => e.Path + "=" + e.Value));
        var answer = await (await _server.SendAsync(HttpMethod.Get, "/tree/Answers/dev-1", token)).Content.ReadFromJsonAsync(CloudJson.Default.TreeListing);
        Assert.Equal("A", Assert.Single(answer!.Entries).Value);
    }

    [Fact]
    public async Task Devices_writing_at_the_same_time_all_land()
    {
        var devices = Enumerable.Range(0, 12).Select(i => "dev-" + i).ToArray();
        // WhenAll keeps the order of its inputs, so tokens[i] belongs to devices[i] in the writes
        // below.
        var tokens = await Task.WhenAll(devices.Select(_server.RegisterAsync));
        // Devices run in parallel, but each one awaits its own five writes in turn. That makes the
        // last value of each path predictable.
        var statuses = await Task.WhenAll(devices.Select((device, i) => Task.Run(async () =>
        {
            var results = new List<HttpStatusCode>();
            for (var entry = 1; entry <= 5; entry++)
            {
                // Each write carries the full text so far: entry 3 sends "Spain,64B,K,K,K". It
                // replaces the previous value instead of adding to it.
                using var response = await _server.PutValueAsync($"/tree/HeatMapMain/M3D17/{device}", "Spain,64B" + string.Concat(Enumerable.Repeat(",K", entry)), tokens[i]);
                results.Add(response.StatusCode);
            }
            return results;
        })));
        Assert.All(statuses.SelectMany(s => s), status => Assert.Equal(HttpStatusCode.NoContent, status));
        var stored = await (await _server.AdminGetAsync("/admin/tree/HeatMapMain/M3D17")).Content.ReadFromJsonAsync(CloudJson.Default.TreeListing);
        // Sixty writes leave twelve entries, one for each device, holding the text of its fifth
        // write.
        Assert.Equal(devices.Length, stored!.Entries.Count);
        Assert.All(stored.Entries, e => Assert.Equal("Spain,64B,K,K,K,K,K", e.Value));
    }

    [Fact]
    public async Task Calls_without_a_registered_token_are_refused()
    {
        await _server.RegisterAsync("dev-1");
        // No header, a scheme without a token, an unknown token and another scheme: each is tried
        // against four calls, sixteen requests in all.
        foreach (var authorization in new[] { null, "Bearer", "Bearer not-a-token", "Basic ZGV2LTE6eA==" })
        {
            foreach (var (method, path) in new[] { (HttpMethod.Put, "/tree/FeedBack/dev-1"), (HttpMethod.Get, "/tree/FeedBack/dev-1"),
                (HttpMethod.Get, "/stream/Answers/dev-1"), (HttpMethod.Post, "/analytics") })
            {
                // The body holds both a value for the tree write and a name for the analytics
                // event, so one text suits either call.
                using var request = new HttpRequestMessage(method, path) { Content = new StringContent("{\"value\":\"x\",\"name\":\"x\"}") };
                // Sends the text as it stands, without the client parsing it first, so the server
                // sees exactly the header under test.
                if (authorization != null) request.Headers.TryAddWithoutValidation("Authorization", authorization);
                using var response = await _server.Client.SendAsync(request);
                Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
            }
        }
        // Not found means the FeedBack tree is empty, so none of the refused writes was stored.
        Assert.Equal(HttpStatusCode.NotFound, (await _server.AdminGetAsync("/admin/tree/FeedBack")).StatusCode);
    }

    [Fact]
    public async Task A_device_key_registers_once_and_must_be_a_valid_segment()
    {
        await _server.RegisterAsync("dev-1");
        // dev-1 conflicts because it was registered just above. The other keys fail on their form:
        // path characters, no characters, and 65 characters.
        foreach (var (key, status) in new[] { ("dev-1", HttpStatusCode.Conflict), ("../x", HttpStatusCode.BadRequest),
            ("", HttpStatusCode.BadRequest), (new string('k', 65), HttpStatusCode.BadRequest) })
        {
            using var response = await _server.Client.PostAsync("/devices", TestServer.Json(new RegisterRequest(key), CloudJson.Default.RegisterRequest));
            Assert.Equal(status, response.StatusCode);
        }
        using var notJson = await _server.Client.PostAsync("/devices", new StringContent("{not json"));
        Assert.Equal(HttpStatusCode.BadRequest, notJson.StatusCode);
    }

    [Theory]
    [InlineData("/tree/FeedBack/dev%201")]
    [InlineData("/tree/FeedBack/dev.1")]
    [InlineData("/tree/FeedBack%2Fdev-1")]
    [InlineData("/tree/FeedBack//dev-1")]
    [InlineData("/tree/FeedBack/d%C3%A9v")]
    [InlineData("/tree/a/b/c/d/e/f/g/h/dev-1")]
    [InlineData("/tree/FeedBack/dev-1%27%3B--")]
    public async Task Malformed_paths_are_refused_before_anything_else(string url)
    {
        var token = await _server.RegisterAsync("dev-1");
        using var response = await _server.PutValueAsync(url, "x", token);
        // The token is valid and several of these paths are not the device's own, yet the answer
        // is 400 and not 403: the form of the path is judged before ownership.
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // The same path under the admin prefix, for example /admin/tree/FeedBack/dev.1, shows that
        // the admin key does not lift the rule on path form.
        using var admin = await _server.PutValueAsync(url.Replace("/tree/", "/admin/tree/", StringComparison.Ordinal), "x", adminKey: TestServer.AdminKeyValue);
        Assert.Equal(HttpStatusCode.BadRequest, admin.StatusCode);
    }

    [Fact]
    public async Task Oversized_bodies_and_values_are_refused_and_nothing_is_stored()
    {
        // The limits are read from the running server, so the sizes below follow its configuration
        // instead of repeating numbers.
        var options = _server.Service<CloudOptions>();
        var token = await _server.RegisterAsync("dev-1");

        // The value alone fills the body limit, and the JSON around it adds 12 characters, so the
        // body is just over.
        var huge = "{\"value\":\"" + new string('x', options.DeviceBodyLimit) + "\"}";
        using (var sized = await _server.SendAsync(HttpMethod.Put, "/tree/FeedBack/dev-1", token, content: new StringContent(huge)))
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, sized.StatusCode);
        // A chunked body announces no length; the cap is counted on what arrives.
        using (var chunked = await _server.SendAsync(HttpMethod.Put, "/tree/FeedBack/dev-1", token,
            content: new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(huge)))))
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, chunked.StatusCode);
        // One character over the value limit is refused and exactly the limit is accepted, so the
        // limit itself is an allowed length.
        using (var longValue = await _server.PutValueAsync("/tree/FeedBack/dev-1", new string('x', options.MaxValueLength + 1), token))
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, longValue.StatusCode);
        using (var fits = await _server.PutValueAsync("/tree/FeedBack/dev-1", new string('x', options.MaxValueLength), token))
            Assert.Equal(HttpStatusCode.NoContent, fits.StatusCode);

        // The stored length equals the limit, so what was kept is the one accepted value and not a
        // shortened longer one.
        var stored = await (await _server.AdminGetAsync("/admin/tree/FeedBack/dev-1")).Content.ReadFromJsonAsync(CloudJson.Default.TreeListing);
        Assert.Equal(options.MaxValueLength, Assert.Single(stored!.Entries).Value.Length);
    }

    [Fact]
    public async Task Analytics_events_are_stored_with_their_device_and_sane_parameters_only()
    {
        var token = await _server.RegisterAsync("dev-1");
        using (var ok = await _server.SendAsync(HttpMethod.Post, "/analytics", token, content: new StringContent(
            "{\"name\":\"level_start\",\"parameters\":{\"level\":3,\"hard\":true,\"mode\":\"easy\"}}")))
            Assert.Equal(HttpStatusCode.Accepted, ok.StatusCode);
        // Each body breaks one rule: a space in the name, no name, a nested object, a text of 257
        // characters, and 26 parameters.
        foreach (var bad in new[]
        {
            "{\"name\":\"bad name\"}",
            "{\"parameters\":{}}",
            "{\"name\":\"e\",\"parameters\":{\"nested\":{\"a\":1}}}",
            "{\"name\":\"e\",\"parameters\":{\"text\":\"" + new string('t', 257) + "\"}}",
            "{\"name\":\"e\",\"parameters\":{" + string.Join(',', Enumerable.Range(0, 26).Select(i => $"\"p{i}\":1")) + "}}",
        })
        {
            using var response = await _server.SendAsync(HttpMethod.Post, "/analytics", token, content: new StringContent(bad));
            Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        }

        var events = await (await _server.AdminGetAsync("/admin/analytics?name=level_start")).Content.ReadFromJsonAsync(CloudJson.Default.ListEventView);
        var stored = Assert.Single(events!);
        // The posted body names no device, so the key stored with the event must come from the
        // token.
        Assert.Equal("dev-1", stored.DeviceKey);
        Assert.Equal(3, stored.Parameters.GetProperty("level").GetInt64());
        Assert.Equal("easy", stored.Parameters.GetProperty("mode").GetString());
    }
}
