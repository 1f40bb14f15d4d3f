/*
 * Hosts the cloud server inside the test process and offers helpers for calling it over real HTTP.
 * StartAsync merges settings, starts the application on a free port and only then builds the
 * instance, which takes its address from the running app. The request helpers share one client and
 * differ in credentials, body and whether they wait for the full answer. DisposeAsync stops the
 * server and removes its data folder if the instance created it.
 */
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Skirmora.Cloud.Http;

namespace Skirmora.Cloud.Tests;

/// <summary>
/// The real server on a free loopback port, with its own SQLite file (unless the settings say
/// otherwise), its log captured, and a client for device and admin calls.
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string AdminKeyValue = "test-admin-key-0123456789";

    private readonly WebApplication _app;
    /// <summary>
    /// Null when the caller passed a folder. That folder then outlives this server, so another one
    /// can be started on the same data.
    /// </summary>
    private readonly TempFolder? _ownFolder;

    private TestServer(WebApplication app, LogCapture log, TempFolder? ownFolder)
    {
        _app = app;
        _ownFolder = ownFolder;
        Log = log;
        // With port 0 requested, the real port is known only after the app has started, so the
        // constructor must not run earlier.
        Address = new Uri(app.Urls.First());
        Client = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(30) };
    }

    public Uri Address { get; }
    public HttpClient Client { get; }
    public LogCapture Log { get; }
    public IServiceProvider Services => _app.Services;

    /// <summary>Starts a server; <paramref name="settings"/> override the defaults ("Cloud:..." keys), a null value removes one.</summary>
    public static async Task<TestServer> StartAsync(IDictionary<string, string?>? settings = null, TempFolder? folder = null)
    {
        var ownFolder = folder == null ? new TempFolder() : null;
        var data = folder ?? ownFolder!;
        var values = new Dictionary<string, string?>
        {
            ["Cloud:AdminKey"] = AdminKeyValue,
            ["Cloud:SqlitePath"] = data.File("cloud.db"),
            ["Cloud:RemoteConfigFile"] = data.File("no-remote-config.json"),
        };
        // Applied after the defaults, so a caller's value wins for the same key.
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>()) values[key] = value;
        var log = new LogCapture();
        var app = await CloudServer.CreateAsync([], builder =>
        {
            // Added to the sources already present, and the last source wins, so these values
            // override settings picked up from files or the environment.
            builder.Configuration.AddInMemoryCollection(values);
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            // Without the default providers, log lines go only to the capture that tests search.
            builder.Logging.ClearProviders();
            builder.Logging.AddProvider(log);
        });
        await app.StartAsync();
        return new TestServer(app, log, ownFolder);
    }

    public T Service<T>() where T : notnull => _app.Services.GetRequiredService<T>();

    /// <summary>Registers a device and returns its token.</summary>
    public async Task<string> RegisterAsync(string deviceKey)
    {
        // Any status but 201 fails at this point, so a test that expects a refusal has to post to
        // "/devices" itself.
        using var response = await Client.PostAsync("/devices", Json(new RegisterRequest(deviceKey), CloudJson.Default.RegisterRequest));
        Assert.Equal(System.Net.HttpStatusCode.Created, response.StatusCode);
        var body = await response.Content.ReadFromJsonAsync(CloudJson.Default.RegisterResponse);
        return body!.Token;
    }

    /// <summary>
    /// Token and admin key are independent, and a null one sends no header, which lets a test try
    /// missing or doubled credentials. It completes once the whole body has arrived, so an endless
    /// change stream needs OpenStreamAsync instead. The caller disposes the response.
    /// </summary>
    public Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, string? token = null, string? adminKey = null, HttpContent? content = null)
    {
        var request = new HttpRequestMessage(method, path) { Content = content };
        if (token != null) request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        if (adminKey != null) request.Headers.Add("X-Admin-Key", adminKey);
        return Client.SendAsync(request);
    }

    /// <summary>Opens a change stream and returns once its headers arrived.</summary>
    public async Task<HttpResponseMessage> OpenStreamAsync(string path, string? token = null, string? adminKey = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (token != null) request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        if (adminKey != null) request.Headers.Add("X-Admin-Key", adminKey);
        // Returning at the headers leaves the body open for reading events as they come.
        return await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
    }

    public Task<HttpResponseMessage> PutValueAsync(string path, string value, string? token = null, string? adminKey = null) =>
        SendAsync(HttpMethod.Put, path, token, adminKey, Json(new ValueRequest(value), CloudJson.Default.ValueRequest));

    public Task<HttpResponseMessage> AdminGetAsync(string path) => SendAsync(HttpMethod.Get, path, adminKey: AdminKeyValue);

    /// <summary>
    /// Takes the server's own serialization metadata, so property names match what the server
    /// reads.
    /// </summary>
    public static StringContent Json<T>(T value, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type) =>
        new(JsonSerializer.Serialize(value, type), Encoding.UTF8, "application/json");

    /// <summary>
    /// The folder goes last because the database file in it is in use until the app has stopped and
    /// been disposed.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        _ownFolder?.Dispose();
    }
}
