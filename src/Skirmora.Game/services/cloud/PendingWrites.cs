/// <summary>
/// The tree writes still waiting on the suite's worker, by path. A write replaces the whole text at
/// its path, so a waiting write that a newer one of the same path follows need not go out at all: it
/// is skipped and reports the newer one's outcome. Against a slow backend this keeps one upload per
/// path in the queue instead of one per funnel entry, and the newest string goes out next.
/// </summary>
internal sealed class PendingWrites
{
    private readonly Dictionary<string, TaskCompletionSource<bool>> _waiting = new(StringComparer.Ordinal);

    /// <summary>A new write of <paramref name="path"/>; a write of it still waiting now takes its outcome from this one.</summary>
    public TaskCompletionSource<bool> Queue(string path)
    {
        var write = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_waiting)
        {
            if (_waiting.TryGetValue(path, out var older))
                write.Task.ContinueWith(done => older.TrySetResult(done.Result), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            _waiting[path] = write;
        }
        return write;
    }

    /// <summary>The write's job asks as it starts: true when it is still the newest of its path and must go out now.</summary>
    public bool Take(string path, TaskCompletionSource<bool> write)
    {
        lock (_waiting)
        {
            if (!_waiting.TryGetValue(path, out var newest) || newest != write) return false;
            _waiting.Remove(path);
            return true;
        }
    }
}
