using System.Text.Json;

/// <summary>
/// The IP-geolocation lookup: one GET of the endpoint, no query and no headers, and its JSON answer
/// read for "countryCode", "country" and "city". The fetch runs on a worker; reading the answer is
/// left to the caller's thread.
/// </summary>
internal static class CountryLookup
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);
    public const int MaxAnswerBytes = 64 * 1024;

    public readonly record struct Place(string? CountryCode, string? Country, string? City);

    /// <summary>The answer's body, or the network or HTTP error that stopped it; never faults.</summary>
    public static async Task<(string? Body, string? Error)> FetchAsync(string endpoint)
    {
        if (!Uri.TryCreate(endpoint, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return (null, $"\"{endpoint}\" is not an http or https address");
        using var http = new HttpClient { Timeout = Timeout, MaxResponseContentBufferSize = MaxAnswerBytes };
        try
        {
            using var response = await http.GetAsync(uri).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return (null, $"HTTP {(int)response.StatusCode}");
            return (await response.Content.ReadAsStringAsync().ConfigureAwait(false), null);
        }
        catch (HttpRequestException e)
        {
            return (null, e.Message);
        }
        catch (TaskCanceledException)
        {
            return (null, $"no answer within {Timeout.TotalSeconds:0} s");
        }
    }

    /// <summary>The fields the answer has (texts only), or null with the reason when it is not a JSON object.</summary>
    public static Place? Parse(string body, out string error)
    {
        error = "";
        try
        {
            using var document = JsonDocument.Parse(body);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "the answer is not a JSON object";
                return null;
            }
            return new Place(Text(root, "countryCode"), Text(root, "country"), Text(root, "city"));
        }
        catch (JsonException e)
        {
            error = "the answer is not JSON: " + e.Message;
            return null;
        }
    }

    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
}
