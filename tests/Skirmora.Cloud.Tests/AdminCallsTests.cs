/*
 * Checks the cloud server's admin calls over HTTP: which keys let them through, and what they
 * change in feedback, answers, device registrations and remote configuration. Each test starts its
 * own TestServer. The two key tests send the whole AdminCalls table through CallAllAsync and
 * compare status codes, while the others follow one story whose requests build on each other, so
 * their order matters.
 */
using System.Net;
using System.Net.Http.Json;
using Skirmora.Cloud.Http;

namespace Skirmora.Cloud.Tests;

public sealed class AdminCallsTests
{
    /// <summary>
    /// The key tests cover just what is listed here, so a new admin call needs an entry of its own.
    /// </summary>
    private static readonly (HttpMethod Method, string Path)[] AdminCalls =
    [
        (HttpMethod.Get, "/admin/feedback"),
        (HttpMethod.Put, "/admin/answers/dev-1"),
        (HttpMethod.Get, "/admin/tree/FeedBack"),
        (HttpMethod.Put, "/admin/tree/FeedBack/dev-1"),
        (HttpMethod.Delete, "/admin/tree/FeedBack/dev-1"),
        (HttpMethod.Get, "/admin/stream/Answers"),
        (HttpMethod.Get, "/admin/config"),
        (HttpMethod.Put, "/admin/config"),
        (HttpMethod.Get, "/admin/analytics"),
        (HttpMethod.Delete, "/admin/devices/dev-1"),
    ];

    /// <summary>
    /// Returns the statuses in the table's order. A null key sends no header at all, while an empty
    /// one sends the header with an empty value; the server must refuse both.
    /// </summary>
    private static async Task<HttpStatusCode[]> CallAllAsync(TestServer server, string? key)
    {
        var statuses = new List<HttpStatusCode>();
        foreach (var (method, path) in AdminCalls)
        {
            // A request message can be sent only once, so each call makes a new one. They share
            // one small body, since these tests look at whether the key is accepted and not at
            // what the call does.
            using var request = new HttpRequestMessage(method, path) { Content = new StringContent("{\"value\":\"x\"}") };
            if (key != null) request.Headers.Add("X-Admin-Key", key);
            // Headers only: the stream call, once let in, stays open.
            using var response = await server.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
            statuses.Add(response.StatusCode);
        }
        return [.. statuses];
    }

    [Fact]
    public async Task Every_admin_call_needs_the_key()
    {
        await using var server = await TestServer.StartAsync();
        // Besides a missing, an empty and a plainly wrong key, this tries the real key with one
        // character too many and one too few, which a comparison of prefixes alone would let
        // through.
        foreach (var key in new[] { null, "", "wrong-key-of-some-length", TestServer.AdminKeyValue + "x", TestServer.AdminKeyValue[..^1] })
            Assert.All(await CallAllAsync(server, key), status => Assert.Equal(HttpStatusCode.Unauthorized, status));
        // With the right key a call may still fail for other reasons, as no device is registered
        // here, so only Unauthorized is ruled out.
        Assert.DoesNotContain(HttpStatusCode.Unauthorized, await CallAllAsync(server, TestServer.AdminKeyValue));
        // Checked last, when the log already covers requests that carried the real key.
        Assert.DoesNotContain(server.Log.Lines, line => line.Contains(TestServer.AdminKeyValue, StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers both ways to have no usable key: none set, and one of 9 characters where 16 are
    /// required.
    /// </summary>
    [Theory]
    [InlineData(null, "No admin key is configured")]
    [InlineData("short-key", "The admin key is shorter than 16 characters")]
    public async Task Without_a_usable_key_admin_calls_are_disabled_and_the_log_says_so(string? configured, string logLine)
    {
        await using var server = await TestServer.StartAsync(new Dictionary<string, string?> { ["Cloud:AdminKey"] = configured });
        Assert.True(server.Log.Has(logLine));
        // The configured key is sent too, so even a matching short key must not open the admin
        // calls. The answer is ServiceUnavailable rather than Unauthorized because no key could
        // work.
        foreach (var key in new[] { null, configured, TestServer.AdminKeyValue })
            Assert.All(await CallAllAsync(server, key), status => Assert.Equal(HttpStatusCode.ServiceUnavailable, status));
        // A missing admin key must switch off the admin calls alone; the server itself still
        // starts and answers.
        using var health = await server.Client.GetAsync("/health");
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
    }

    [Fact]
    public async Task The_developer_reads_feedback_and_answers_a_device()
    {
        await using var server = await TestServer.StartAsync();
        var token = await server.RegisterAsync("dev-1");
        // This device registers but sends nothing, so the single entry expected below also shows
        // that a device without feedback is not listed.
        await server.RegisterAsync("dev-2");
        // The commas and the line break must come back unchanged in the listing.
        await server.PutValueAsync("/tree/FeedBack/dev-1", "Spain=3,Phone,Model,4096,\nToo hard", token);
        await server.PutValueAsync("/tree/Answers/dev-1", "A", token);

        var listed = Assert.Single((await (await server.AdminGetAsync("/admin/feedback")).Content
            .ReadFromJsonAsync(CloudJson.Default.ListFeedbackView))!);
        Assert.Equal(("dev-1", "Spain=3,Phone,Model,4096,\nToo hard", "A"), (listed.DeviceKey, listed.Feedback, listed.Answer));

        // The refused cases, an empty text and a device key with a space, come first; the valid
        // answer comes last because the checks after the loop look for it.
        foreach (var (device, text, status) in new[] { ("dev-1", "", HttpStatusCode.BadRequest), ("bad key", "x", HttpStatusCode.BadRequest),
            ("dev-1", "Try the easy mode", HttpStatusCode.NoContent) })
        {
            // Escaping turns "bad key" into "bad%20key", so the space reaches the server as part
            // of the key.
            using var response = await server.PutValueAsync("/admin/answers/" + Uri.EscapeDataString(device), text, adminKey: TestServer.AdminKeyValue);
            Assert.Equal(status, response.StatusCode);
        }
        // The device reads with its own token. A single entry with the new text shows that the
        // developer's answer replaced the earlier "A" instead of being added beside it.
        var answer = await (await server.SendAsync(HttpMethod.Get, "/tree/Answers/dev-1", token)).Content.ReadFromJsonAsync(CloudJson.Default.TreeListing);
        Assert.Equal("Try the easy mode", Assert.Single(answer!.Entries).Value);
        var relisted = await (await server.AdminGetAsync("/admin/feedback")).Content.ReadFromJsonAsync(CloudJson.Default.ListFeedbackView);
        Assert.Equal("Try the easy mode", Assert.Single(relisted!).Answer);
    }

    [Fact]
    public async Task A_freed_device_key_registers_anew_and_its_old_token_stops_working()
    {
        await using var server = await TestServer.StartAsync();
        var oldToken = await server.RegisterAsync("dev-1");
        using (var freed = await server.SendAsync(HttpMethod.Delete, "/admin/devices/dev-1", adminKey: TestServer.AdminKeyValue))
            Assert.Equal(HttpStatusCode.NoContent, freed.StatusCode);
        // A second removal finds nothing left and says so with NotFound, which shows the first one
        // really took the registration away.
        using (var again = await server.SendAsync(HttpMethod.Delete, "/admin/devices/dev-1", adminKey: TestServer.AdminKeyValue))
            Assert.Equal(HttpStatusCode.NotFound, again.StatusCode);

        var newToken = await server.RegisterAsync("dev-1");
        // Tried after the key is registered again, so the refusal shows that a token belongs to
        // one registration and does not come back to life with the key's name.
        using (var old = await server.PutValueAsync("/tree/FeedBack/dev-1", "x", oldToken))
            Assert.Equal(HttpStatusCode.Unauthorized, old.StatusCode);
        using (var current = await server.PutValueAsync("/tree/FeedBack/dev-1", "x", newToken))
            Assert.Equal(HttpStatusCode.NoContent, current.StatusCode);
    }

    [Fact]
    public async Task Remote_configuration_starts_from_the_file_once_and_then_follows_the_admin()
    {
        // Both servers are started on this folder, so the second finds what the first stored.
        using var folder = new TempFolder();
        await File.WriteAllTextAsync(folder.File("remote.json"), "{\"needAds\":\"yes\",\"rinlevels\":\"4_9\"}");
        var settings = new Dictionary<string, string?> { ["Cloud:RemoteConfigFile"] = folder.File("remote.json") };

        // The block disposes the first server before the second one starts on the same folder.
        await using (var first = await TestServer.StartAsync(settings, folder))
        {
            Assert.Equal("4_9", (await first.Client.GetFromJsonAsync("/config", CloudJson.Default.DictionaryStringString))!["rinlevels"]);
            // A name with a space makes the whole replacement invalid, so the server must answer
            // BadRequest.
            using var bad = await first.SendAsync(HttpMethod.Put, "/admin/config", adminKey: TestServer.AdminKeyValue,
                content: new StringContent("{\"bad key\":\"x\"}"));
            Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
            using var replaced = await first.SendAsync(HttpMethod.Put, "/admin/config", adminKey: TestServer.AdminKeyValue,
                content: new StringContent("{\"needAds\":\"no\",\"StrImg1\":\"iVBORw0KGgo=\"}"));
            Assert.Equal(HttpStatusCode.NoContent, replaced.StatusCode);
        }
        await using var restarted = await TestServer.StartAsync(settings, folder);
        var config = await restarted.Client.GetFromJsonAsync("/config", CloudJson.Default.DictionaryStringString);
        // The file still holds "yes" and "4_9", so these values show that a restart keeps the
        // admin's configuration. The missing "rinlevels" shows that a put replaces the whole set
        // rather than merging into it.
        Assert.Equal(new Dictionary<string, string> { ["StrImg1"] = "iVBORw0KGgo=", ["needAds"] = "no" }, config);
    }

    [Fact]
    public async Task A_broken_configuration_file_stops_the_start_with_its_name()
    {
        using var folder = new TempFolder();
        // Well-formed JSON, but the value is a number where the configuration holds strings.
        await File.WriteAllTextAsync(folder.File("remote.json"), "{\"needAds\": 3}");
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() =>
            TestServer.StartAsync(new Dictionary<string, string?> { ["Cloud:RemoteConfigFile"] = folder.File("remote.json") }, folder));
        // The message must name the file, so that whoever starts the server knows which one to
        // correct.
        Assert.Contains("remote.json", error.Message, StringComparison.Ordinal);
    }
}
