/*
 * Starts one backend server and wraps the requests a test makes as the developer in blocking
 * methods, so that synchronous tests can call them. The test framework awaits InitializeAsync
 * before the tests and DisposeAsync after them; Server is null before that, and what one test
 * stores there is still present for the next. SetConfig, Answer and FreeDevice assert a 204, so a
 * rejected change fails at the call and not in a later check.
 */
using System.Net;
using System.Net.Http.Json;
using Skirmora.Cloud.Http;
using Skirmora.Cloud.Tests;

namespace Skirmora.Game.Tests.Services;

/// <summary>The real backend on a free loopback port, shared by the tests of one class, with the developer's calls a test makes.</summary>
public sealed class CloudServerFixture : IAsyncLifetime
{
    public TestServer Server { get; private set; } = null!;

    public string Address => Server.Address.ToString();

    public async Task InitializeAsync() => Server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();

    /// <summary>Replaces the remote configuration, as the developer's console does.</summary>
    public void SetConfig(IReadOnlyDictionary<string, string> values)
    {
        // The copy yields the concrete dictionary type that the serializer metadata passed beside
        // it describes.
        using var body = TestServer.Json(new Dictionary<string, string>(values), CloudJson.Default.DictionaryStringString);
        using var response = Server.SendAsync(HttpMethod.Put, "/admin/config", adminKey: TestServer.AdminKeyValue, content: body).GetAwaiter().GetResult();
        Assert.Equal(HttpStatusCode.NoContent, response.StatusCode);
    }

    /// <summary>The text stored at a path, or null.</summary>
    public string? TreeValue(string path)
    {
        using var response = Server.AdminGetAsync("/admin/tree/" + path).GetAwaiter().GetResult();
        if (response.StatusCode == HttpStatusCode.NotFound) return null;
        var listing = response.Content.ReadFromJsonAsync(CloudJson.Default.TreeListing).GetAwaiter().GetResult();
        // Picks the exact path out of the listing, ignoring other entries. No match gives null
        // just as a 404 does, and a path listed twice throws.
        return listing!.Entries.SingleOrDefault(e => e.Path == path)?.Value;
    }

    public void Answer(string deviceKey, string text)
    {
        using var response = Server.PutValueAsync("/admin/answers/" + deviceKey, text, adminKey: TestServer.AdminKeyValue).GetAwaiter().GetResult();
        Assert.Equal(HttpStatusCode.NoContent, response.StatusCode);
    }

    public IReadOnlyList<EventView> Events()
    {
        using var response = Server.AdminGetAsync("/admin/analytics").GetAwaiter().GetResult();
        return response.Content.ReadFromJsonAsync(CloudJson.Default.ListEventView).GetAwaiter().GetResult()!;
    }

    public void Register(string deviceKey) => Server.RegisterAsync(deviceKey).GetAwaiter().GetResult();

    /// <summary>
    /// Deletes the device's entry by its key; the call returns only once the server has confirmed
    /// it, so a test can go on to register or write straight away.
    /// </summary>
    public void FreeDevice(string deviceKey)
    {
        using var response = Server.SendAsync(HttpMethod.Delete, "/admin/devices/" + deviceKey, adminKey: TestServer.AdminKeyValue).GetAwaiter().GetResult();
        Assert.Equal(HttpStatusCode.NoContent, response.StatusCode);
    }
}
