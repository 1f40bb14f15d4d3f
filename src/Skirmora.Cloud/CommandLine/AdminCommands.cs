/*
 * Implements the command-line client for the admin calls. RunAsync parses the options, takes the
 * key from the environment, builds one HTTP client that carries it, and hands over to the listing
 * or the answering method. Both send a single request and pass any refusal to FailAsync. The
 * returned number is the process result: 0 for success, 1 when the server can't be reached or
 * refuses, 2 for wrong usage or a missing key.
 */
using System.Net.Http.Json;
using System.Text;
using Skirmora.Cloud.Auth;
using Skirmora.Cloud.Http;

namespace Skirmora.Cloud.CommandLine;

/// <summary>
/// The developer's verbs of the same program, talking to a running server with the admin key from
/// the environment (never from the command line, where other users of the machine could read it).
/// </summary>
public static class AdminCommands
{
    public const string KeyVariable = "Cloud__AdminKey";
    public const string ServerVariable = "SKIRMORA_CLOUD_URL";
    public const string DefaultServer = "http://127.0.0.1:5080";

    private const string Usage = """
        usage:
          Skirmora.Cloud feedback list [--server URL]
          Skirmora.Cloud answer --device KEY --text TEXT [--server URL]
        The admin key is read from the environment variable Cloud__AdminKey;
        the server defaults to SKIRMORA_CLOUD_URL, else http://127.0.0.1:5080.
        """;

    /// <summary>
    /// The pattern covers both words, so the length test guards the whole check. RunAsync reads
    /// args[0] without testing, so call it only when this returns true.
    /// </summary>
    public static bool Handles(string[] args) => args.Length > 0 && args[0] is "feedback" or "answer";

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        // Skips the words before the options: "feedback list" is two, "answer" is one. A bare
        // "feedback" leaves nothing to parse and is caught by the length check below.
        var options = ParseOptions(args.Skip(args[0] == "feedback" ? 2 : 1));
        var key = Environment.GetEnvironmentVariable(KeyVariable);
        if (options == null || (args[0] == "feedback" && (args.Length < 2 || args[1] != "list")))
        {
            await errors.WriteLineAsync(Usage);
            return 2;
        }
        if (string.IsNullOrEmpty(key))
        {
            await errors.WriteLineAsync($"Set the admin key in the environment variable {KeyVariable}.");
            return 2;
        }
        // The option wins over the environment variable, which wins over the default.
        var server = options.GetValueOrDefault("server") ?? Environment.GetEnvironmentVariable(ServerVariable) ?? DefaultServer;
        // The base address must end in one slash: relative to "/cloud/", "admin/feedback" becomes
        // "/cloud/admin/feedback", but relative to "/cloud" the last segment would be replaced.
        using var http = new HttpClient { BaseAddress = new Uri(server.TrimEnd('/') + "/"), Timeout = TimeSpan.FromSeconds(30) };
        http.DefaultRequestHeaders.Add(AdminKey.Header, key);
        try
        {
            if (args[0] == "feedback") return await ListFeedbackAsync(http, output, errors);
            // Checked here because the parser doesn't know which verb needs which options.
            if (!options.TryGetValue("device", out var device) || !options.TryGetValue("text", out var text))
            {
                await errors.WriteLineAsync(Usage);
                return 2;
            }
            return await AnswerAsync(http, device, text, output, errors);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            await errors.WriteLineAsync($"Could not reach the server at {server}: {e.Message}");
            return 1;
        }
    }

    private static async Task<int> ListFeedbackAsync(HttpClient http, TextWriter output, TextWriter errors)
    {
        using var response = await http.GetAsync("admin/feedback");
        if (!response.IsSuccessStatusCode) return await FailAsync(response, errors);
        // A JSON null body counts as an empty list.
        var feedback = await response.Content.ReadFromJsonAsync(CloudJson.Default.ListFeedbackView) ?? [];
        if (feedback.Count == 0) await output.WriteLineAsync("No feedback yet.");
        foreach (var item in feedback)
        {
            var when = DateTimeOffset.FromUnixTimeMilliseconds(item.UpdatedAt).ToString("yyyy-MM-dd HH:mm:ss'Z'");
            // The marker case must come before the general one, or a waiting device would be
            // listed as answered with "A".
            var answer = item.Answer switch
            {
                null => "none",
                DeviceAccess.WaitingMarker => "awaited",
                var text => "\"" + text + "\"",
            };
            await output.WriteLineAsync($"{item.DeviceKey}  {when}  answer: {answer}");
            // Indents each line under its device; trimming the carriage return makes "a\r\nb"
            // print as two plain lines.
            foreach (var line in item.Feedback.Split('\n')) await output.WriteLineAsync("    " + line.TrimEnd('\r'));
        }
        return 0;
    }

    private static async Task<int> AnswerAsync(HttpClient http, string device, string text, TextWriter output, TextWriter errors)
    {
        using var body = new StringContent(
            System.Text.Json.JsonSerializer.Serialize(new ValueRequest(text), CloudJson.Default.ValueRequest), Encoding.UTF8, "application/json");
        // Escaping keeps the device key one path segment: a slash in it is sent as %2F and doesn't
        // change the route.
        using var response = await http.PutAsync("admin/answers/" + Uri.EscapeDataString(device), body);
        if (!response.IsSuccessStatusCode) return await FailAsync(response, errors);
        await output.WriteLineAsync($"Answer stored for {device}.");
        return 0;
    }

    private static async Task<int> FailAsync(HttpResponseMessage response, TextWriter errors)
    {
        var detail = await response.Content.ReadAsStringAsync();
        await errors.WriteLineAsync($"The server answered {(int)response.StatusCode}: {detail}");
        return 1;
    }

    /// <summary>"--name value" pairs; null when an option lacks its value or is unknown.</summary>
    private static Dictionary<string, string>? ParseOptions(IEnumerable<string> args)
    {
        var options = new Dictionary<string, string>();
        using var items = args.GetEnumerator();
        while (items.MoveNext())
        {
            var name = items.Current;
            // The second MoveNext steps onto the value, whatever it looks like, so "--text
            // --server" stores "--server" as the text. An option at the very end has no value and
            // gives null.
            if (name is not ("--server" or "--device" or "--text") || !items.MoveNext()) return null;
            // Drops the two dashes, so "--device" is stored as "device"; a repeated option keeps
            // its last value.
            options[name[2..]] = items.Current;
        }
        return options;
    }
}
