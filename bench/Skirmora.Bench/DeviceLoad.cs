using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Skirmora.Cloud.Http;

namespace Skirmora.Bench;

/// <summary>What the devices' calls came to in the measured window: answered calls, failures, and each call's latency.</summary>
public sealed record LoadResult(int Devices, double Seconds, long Requests, long Failures, double[] SortedLatencyMs, string? FirstFailure)
{
    public double RequestsPerSecond => Requests / Seconds;

    public double LatencyMs(double quantile)
    {
        if (SortedLatencyMs.Length == 0) return double.NaN;
        var index = (int)Math.Ceiling(quantile * SortedLatencyMs.Length) - 1;
        return SortedLatencyMs[Math.Clamp(index, 0, SortedLatencyMs.Length - 1)];
    }
}

/// <summary>
/// Simulated devices, each as the game behaves: it registers once, then uploads its whole funnel
/// string after every new entry (so the upload grows) and posts a level event every other entry.
/// Each device waits for an answer before its next call, so the load is as many calls in flight as
/// there are devices, and the figures are what the server sustains at that concurrency.
/// </summary>
public static class DeviceLoad
{
    private static readonly string[] Codes = [",L", ",G", ",W", ",F", ",NC", ",D"];

    /// <summary>A hard cap per device besides the clock, so that no loop can run on if the clock misbehaves.</summary>
    private const int MaxCallsPerDevice = 200_000;

    public static async Task<LoadResult> RunAsync(IReadOnlyList<Uri> servers, int devices, TimeSpan warmUp, TimeSpan measured, string runTag)
    {
        using var handler = new SocketsHttpHandler { PooledConnectionLifetime = Timeout.InfiniteTimeSpan };
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(30) };

        var tokens = new string[devices];
        using (var gate = new SemaphoreSlim(64))
        {
            await Task.WhenAll(Enumerable.Range(0, devices).Select(async i =>
            {
                await gate.WaitAsync();
                try { tokens[i] = await RegisterAsync(http, servers[i % servers.Count], $"{runTag}-{i}"); }
                finally { gate.Release(); }
            }));
        }

        var clock = Stopwatch.StartNew();
        var measureFrom = warmUp;
        var measureTo = warmUp + measured;
        var perDevice = await Task.WhenAll(Enumerable.Range(0, devices).Select(i =>
            Task.Run(() => DeviceAsync(http, servers[i % servers.Count], $"{runTag}-{i}", tokens[i], i, clock, measureFrom, measureTo))));

        var latencies = perDevice.SelectMany(d => d.Latencies).ToArray();
        Array.Sort(latencies);
        return new LoadResult(devices, measured.TotalSeconds, latencies.Length, perDevice.Sum(d => d.Failures), latencies,
            perDevice.Select(d => d.FirstFailure).FirstOrDefault(f => f != null));
    }

    private static async Task<string> RegisterAsync(HttpClient http, Uri server, string deviceKey)
    {
        using var content = Json(JsonSerializer.Serialize(new RegisterRequest(deviceKey), CloudJson.Default.RegisterRequest));
        using var response = await http.PostAsync(new Uri(server, "devices"), content);
        if (response.StatusCode != HttpStatusCode.Created)
            throw new InvalidOperationException($"registering {deviceKey} answered HTTP {(int)response.StatusCode}");
        var body = JsonSerializer.Deserialize(await response.Content.ReadAsByteArrayAsync(), CloudJson.Default.RegisterResponse);
        return body!.Token;
    }

    private sealed record DeviceOutcome(List<double> Latencies, long Failures, string? FirstFailure);

    private static async Task<DeviceOutcome> DeviceAsync(HttpClient http, Uri server, string deviceKey, string token,
        int seed, Stopwatch clock, TimeSpan measureFrom, TimeSpan measureTo)
    {
        var random = new Random(seed);
        var funnel = new StringBuilder("Chile,CPU");
        var treeAddress = new Uri(server, "tree/HeatMapMain/M12D25/" + deviceKey);
        var eventAddress = new Uri(server, "analytics");
        var latencies = new List<double>(4096);
        long failures = 0;
        string? firstFailure = null;
        for (var call = 0; call < MaxCallsPerDevice && clock.Elapsed < measureTo; call++)
        {
            HttpRequestMessage request;
            if (call % 3 == 2)
            {
                request = new HttpRequestMessage(HttpMethod.Post, eventAddress)
                {
                    Content = Json("{\"name\":\"level_start\",\"parameters\":{\"level\":" + random.Next(1, 40) + "}}"),
                };
            }
            else
            {
                funnel.Append(Codes[random.Next(Codes.Length)]).Append(random.Next(1, 40));
                request = new HttpRequestMessage(HttpMethod.Put, treeAddress)
                {
                    Content = Json(JsonSerializer.Serialize(new ValueRequest(funnel.ToString()), CloudJson.Default.ValueRequest)),
                };
            }
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);

            var started = clock.Elapsed;
            string? failure = null;
            try
            {
                using var response = await http.SendAsync(request);
                if (!response.IsSuccessStatusCode)
                    failure = $"HTTP {(int)response.StatusCode}: {await response.Content.ReadAsStringAsync()}";
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                failure = e.GetType().Name + ": " + e.Message;
            }
            finally
            {
                request.Dispose();
            }
            var ended = clock.Elapsed;
            // Only calls wholly inside the window count: the warm-up fills connections and caches.
            if (started < measureFrom || ended > measureTo) continue;
            if (failure != null)
            {
                failures++;
                firstFailure ??= failure;
            }
            else
            {
                latencies.Add((ended - started).TotalMilliseconds);
            }
        }
        return new DeviceOutcome(latencies, failures, firstFailure);
    }

    private static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");
}
