/// <summary>
/// Runs jobs one after another off the main thread, in the order they were queued, so that two
/// uploads of the same path land in the order the game made them. The queue is its own thread-pool
/// work item and its jobs wait in a kept queue: a posted job with a kept delegate and state costs the
/// caller nothing, where a chain of continuations cost every write its tasks and closures.
/// </summary>
internal sealed class SerialQueue : IThreadPoolWorkItem
{
    private readonly object _gate = new();
    private readonly Queue<Job> _jobs = new();

    /// <summary>True while a runner is queued on the pool, running jobs or waiting on a job's task.</summary>
    private bool _busy;

    private readonly record struct Job(Func<Task>? Start, Action<object?>? Action, object? State);

    public Task<T> Run<T>(Func<Task<T>> job)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Enqueue(new Job(() =>
        {
            Task<T> running;
            try
            {
                running = job();
            }
            catch (Exception e)
            {
                done.TrySetException(e);
                return Task.CompletedTask;
            }
            return running.ContinueWith(static (finished, state) => Complete(finished, (TaskCompletionSource<T>)state!),
                done, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }, null, null));
        return done.Task;
    }

    public Task<T> Run<T>(Func<T> job) => Run(() => Task.FromResult(job()));

    /// <summary>
    /// Queues <paramref name="job"/> with <paramref name="state"/> for a caller that waits on no outcome;
    /// the job reports its own failures. Nothing is allocated here once the queue has grown to its use.
    /// </summary>
    public void Post(Action<object?> job, object? state) => Enqueue(new Job(null, job, state));

    /// <summary>Waits for what is queued to finish, at most <paramref name="timeout"/>.</summary>
    public void Drain(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_busy)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0) return;
                Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left));
            }
        }
    }

    private void Enqueue(Job job)
    {
        lock (_gate)
        {
            _jobs.Enqueue(job);
            if (_busy) return;
            _busy = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Runs queued jobs until none is left, or until one is still working: its task's end resumes the queue.</summary>
    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            Job job;
            lock (_gate)
            {
                if (!_jobs.TryDequeue(out job))
                {
                    _busy = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
            }
            if (job.Action != null)
            {
                try
                {
                    job.Action(job.State);
                }
                catch (Exception e)
                {
                    // A posted job has no task to carry its fault; the jobs after it still run.
                    Skirmora.Engine.Log.Error("Cloud worker: a queued job failed: " + e.Message);
                }
                continue;
            }
            var working = job.Start!();
            if (!working.IsCompleted)
            {
                working.ContinueWith(static (_, queue) => ThreadPool.UnsafeQueueUserWorkItem((SerialQueue)queue!, preferLocal: false),
                    this, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
                return;
            }
        }
    }

    private static void Complete<T>(Task<T> finished, TaskCompletionSource<T> done)
    {
        if (finished.IsFaulted) done.TrySetException(finished.Exception!.InnerExceptions);
        else if (finished.IsCanceled) done.TrySetCanceled();
        else done.TrySetResult(finished.Result);
    }
}
