/// <summary>
/// Runs jobs one after another off the main thread, in the order they were queued, so that two
/// uploads of the same path land in the order the game made them.
/// </summary>
internal sealed class SerialQueue
{
    private readonly object _gate = new();
    private Task _tail = Task.CompletedTask;

    public Task<T> Run<T>(Func<Task<T>> job)
    {
        lock (_gate)
        {
            var next = _tail.ContinueWith(_ => job(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
            _tail = next;
            return next;
        }
    }

    public Task<T> Run<T>(Func<T> job) => Run(() => Task.FromResult(job()));

    /// <summary>Waits for what is queued to finish, at most <paramref name="timeout"/>.</summary>
    public void Drain(TimeSpan timeout)
    {
        Task tail;
        lock (_gate) tail = _tail;
        try { tail.Wait(timeout); }
        catch (AggregateException) { }
    }
}
