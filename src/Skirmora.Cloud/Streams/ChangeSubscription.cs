using System.Threading.Channels;
using Skirmora.Cloud.Tree;

namespace Skirmora.Cloud.Streams;

/// <summary>One open change stream: a bounded queue of changes, and a token that fires if it is dropped.</summary>
public sealed class ChangeSubscription : IDisposable
{
    private readonly Channel<TreeChange> _queue;
    private readonly CancellationTokenSource _dropped = new();
    private readonly Action<ChangeSubscription> _remove;
    private int _disposed;

    internal ChangeSubscription(TreePath path, int queueLength, Action<ChangeSubscription> remove)
    {
        Path = path;
        _remove = remove;
        _queue = Channel.CreateBounded<TreeChange>(new BoundedChannelOptions(queueLength)
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait, // so that a full queue refuses the write instead of waiting
        });
    }

    public TreePath Path { get; }

    public ChannelReader<TreeChange> Changes => _queue.Reader;

    /// <summary>Fires when the client fell behind; its stream must end.</summary>
    public CancellationToken Dropped => _dropped.Token;

    public bool IsDropped => _dropped.IsCancellationRequested;

    internal bool TryPost(TreeChange change) => _queue.Writer.TryWrite(change);

    internal void Drop()
    {
        _queue.Writer.TryComplete();
        _remove(this);
        try { _dropped.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        _queue.Writer.TryComplete();
        _remove(this);
        _dropped.Dispose();
    }
}
