using System.Threading.Channels;
using Npgsql;
using Skirmora.Cloud.Storage;
using Skirmora.Cloud.Tree;

namespace Skirmora.Cloud.Streams;

/// <summary>
/// Feeds this instance's hub from the database: LISTENs on the deployment's channel, and for each
/// announced path reads what is stored there now. The server starts serving only once it listens,
/// so a stream opened on any instance sees every write committed on any other after that.
/// </summary>
public sealed class PostgresChangeListener(
    string connectionString, PostgresCloudStore store, ChangeHub hub, ILogger<PostgresChangeListener> log) : BackgroundService
{
    private static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(1);
    private readonly TaskCompletionSource _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Channel<string> _paths = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });

    public override async Task StartAsync(CancellationToken cancellationToken)
    {
        await base.StartAsync(cancellationToken);
        await _listening.Task.WaitAsync(TimeSpan.FromSeconds(30), cancellationToken);
    }

    protected override Task ExecuteAsync(CancellationToken stoppingToken) =>
        Task.WhenAll(ListenAsync(stoppingToken), PublishAsync(stoppingToken));

    private async Task ListenAsync(CancellationToken ct)
    {
        while (!ct.IsCancellationRequested)
        {
            try
            {
                // Keep-alives let a connection that died silently (a failover, a dropped route) be noticed.
                await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(connectionString) { KeepAlive = 15 }.ToString());
                await connection.OpenAsync(ct);
                connection.Notification += (_, e) => _paths.Writer.TryWrite(e.Payload);
                await using (var listen = new NpgsqlCommand($"LISTEN \"{store.Channel}\"", connection))
                    await listen.ExecuteNonQueryAsync(ct);
                _listening.TrySetResult();
                while (true) await connection.WaitAsync(ct);
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (!ct.IsCancellationRequested)
            {
                // Changes committed while the connection is down reach no stream on this instance;
                // a stream's client reconnects and reads the current state again.
                log.LogWarning("Change listener lost its database connection ({Message}); reconnecting", e.Message);
                try { await Task.Delay(RetryDelay, ct); }
                catch (OperationCanceledException) { return; }
            }
        }
    }

    private async Task PublishAsync(CancellationToken ct)
    {
        try
        {
            await foreach (var text in _paths.Reader.ReadAllAsync(ct))
            {
                if (!TreePath.TryParse(text, out var path)) continue;
                try
                {
                    var entry = await store.GetAsync(path, ct);
                    hub.Publish(new TreeChange(path.Text, entry?.Value));
                }
                catch (Exception e) when (!ct.IsCancellationRequested)
                {
                    log.LogWarning("Could not read the change at {Path} ({Message})", path, e.Message);
                }
            }
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
        }
    }
}
