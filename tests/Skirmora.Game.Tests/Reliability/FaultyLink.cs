using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Skirmora.Game.Tests.Reliability;

/// <summary>
/// A loopback relay between the game and the real backend that can go bad on demand: pass everything,
/// cut each answer after a few bytes (mid-headers or mid-body, a change stream included), or answer
/// every request with a bare 500 or 503 without asking the backend. Changing the fault drops every
/// connection open at the time, as a network that goes down does.
/// </summary>
internal sealed class FaultyLink : IAsyncDisposable
{
    public enum Fault { None, CutMidAnswer, Status500, Status503 }

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Uri _backend;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _open = [];
    private readonly Task _accepting;
    private Fault _fault;
    private int _cutAfter = 60;

    public FaultyLink(Uri backend)
    {
        _backend = backend;
        _listener.Start();
        _accepting = Task.Run(AcceptAsync);
    }

    public string Address => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    /// <summary>Connections the relay took, over its life.</summary>
    public int Connections { get; private set; }

    /// <summary>Sets the fault for new connections and drops the ones open; <paramref name="cutAfter"/> is where answers are cut.</summary>
    public void Set(Fault fault, int cutAfter = 60)
    {
        lock (_open)
        {
            _fault = fault;
            _cutAfter = cutAfter;
            foreach (var client in _open) client.Dispose();
            _open.Clear();
        }
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            Fault fault;
            int cutAfter;
            lock (_open)
            {
                _open.Add(client);
                fault = _fault;
                cutAfter = _cutAfter;
                Connections++;
            }
            _ = Task.Run(() => ServeAsync(client, fault, cutAfter));
        }
    }

    private async Task ServeAsync(TcpClient client, Fault fault, int cutAfter)
    {
        try
        {
            var game = client.GetStream();
            if (fault is Fault.Status500 or Fault.Status503)
            {
                await ReadHeadAsync(game);
                var line = fault == Fault.Status500 ? "500 Internal Server Error" : "503 Service Unavailable";
                await game.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {line}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), _stop.Token);
                return;
            }
            using var upstream = new TcpClient();
            await upstream.ConnectAsync(_backend.Host, _backend.Port, _stop.Token);
            var backend = upstream.GetStream();
            var up = Pump(game, backend, int.MaxValue);
            var down = Pump(backend, game, fault == Fault.CutMidAnswer ? cutAfter : int.MaxValue);
            await Task.WhenAny(up, down);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
        }
        finally
        {
            lock (_open) _open.Remove(client);
            client.Dispose();
        }
    }

    /// <summary>Copies until the source ends or <paramref name="limit"/> bytes went through.</summary>
    private async Task Pump(NetworkStream from, NetworkStream to, int limit)
    {
        var buffer = new byte[8192];
        var sent = 0;
        while (sent < limit)
        {
            var read = await from.ReadAsync(buffer.AsMemory(0, Math.Min(buffer.Length, limit - sent)), _stop.Token);
            if (read == 0) return;
            await to.WriteAsync(buffer.AsMemory(0, read), _stop.Token);
            sent += read;
        }
    }

    private async Task ReadHeadAsync(NetworkStream stream)
    {
        var seen = new List<byte>();
        var one = new byte[1];
        while (seen.Count < 65_536 && await stream.ReadAsync(one, _stop.Token) == 1)
        {
            seen.Add(one[0]);
            if (seen.Count >= 4 && seen[^4] == '\r' && seen[^3] == '\n' && seen[^2] == '\r' && seen[^1] == '\n') return;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Stop();
        Set(Fault.None);
        try { await _accepting; }
        catch (OperationCanceledException) { }
        _stop.Dispose();
    }
}
