using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Skirmora.Bench;

/// <summary>
/// The real backend as a process of its own on a free loopback port, started from the copy of its
/// build output beside the benchmark, so that it runs with its own garbage collector and compiler
/// settings and not the benchmark's. Settings go in through the environment, which keeps a
/// database password off the command line.
/// </summary>
public sealed class CloudServerProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _log;

    private CloudServerProcess(Process process, Uri address, ConcurrentQueue<string> log)
    {
        _process = process;
        Address = address;
        _log = log;
    }

    public Uri Address { get; }

    /// <summary>The server's last log lines that name a failure, to show why calls failed.</summary>
    public IEnumerable<string> RecentFailures => _log.Where(l => l.Contains("fail", StringComparison.OrdinalIgnoreCase) || l.Contains("exception", StringComparison.OrdinalIgnoreCase)).TakeLast(3);

    public static async Task<CloudServerProcess> StartAsync(IReadOnlyDictionary<string, string> settings)
    {
        var port = FreeLoopbackPort();
        var address = new Uri($"http://127.0.0.1:{port}/");
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Skirmora.Cloud.exe" : "Skirmora.Cloud"))
        {
            WorkingDirectory = AppContext.BaseDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // On the command line, since the shipped appsettings.json names a fixed port that would win over the environment.
        start.ArgumentList.Add("--urls=" + address.ToString().TrimEnd('/'));
        // A log line per request would measure the console, not the server.
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        start.Environment["Cloud__RemoteConfigFile"] = "no-remote-config.json";
        foreach (var (key, value) in settings) start.Environment[key.Replace(":", "__", StringComparison.Ordinal)] = value;

        var process = Process.Start(start) ?? throw new InvalidOperationException("the backend process did not start");
        var log = new ConcurrentQueue<string>();
        void Keep(string? line)
        {
            if (line == null) return;
            log.Enqueue(line);
            // A server failing every call logs without end; the newest lines are the ones worth keeping.
            while (log.Count > 2000) log.TryDequeue(out _);
        }
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new CloudServerProcess(process, address, log);

        using var probe = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (process.HasExited) break;
            try
            {
                using var health = await probe.GetAsync(new Uri(address, "health"));
                if (health.IsSuccessStatusCode) return server;
            }
            catch (HttpRequestException) { }
            catch (TaskCanceledException) { }
            await Task.Delay(100);
        }
        await server.DisposeAsync();
        throw new InvalidOperationException("the backend did not come up: " + string.Join(" | ", log.TakeLast(5)));
    }

    private static int FreeLoopbackPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
    }
}
