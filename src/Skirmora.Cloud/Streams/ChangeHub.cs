using Skirmora.Cloud.Tree;

namespace Skirmora.Cloud.Streams;

/// <summary>
/// Hands every committed tree change to the streams whose path it touches. Each stream has a short
/// queue of its own; a stream whose client does not keep up is dropped rather than allowed to grow,
/// so one stalled client costs at most one queue of memory.
/// </summary>
public sealed class ChangeHub(int queueLength, ILogger<ChangeHub> log)
{
    private readonly Lock _gate = new();
    private readonly List<ChangeSubscription> _subscriptions = [];

    public int SubscriberCount
    {
        get { lock (_gate) return _subscriptions.Count; }
    }

    public ChangeSubscription Subscribe(TreePath path)
    {
        var subscription = new ChangeSubscription(path, queueLength, Remove);
        lock (_gate) _subscriptions.Add(subscription);
        return subscription;
    }

    public void Publish(TreeChange change)
    {
        ChangeSubscription[] targets;
        lock (_gate) targets = [.. _subscriptions];
        foreach (var subscription in targets)
        {
            if (!subscription.Path.Overlaps(change.Path) || subscription.TryPost(change)) continue;
            log.LogWarning("Dropped a change stream of {Path}: its client fell {Count} changes behind", subscription.Path, queueLength);
            subscription.Drop();
        }
    }

    private void Remove(ChangeSubscription subscription)
    {
        lock (_gate) _subscriptions.Remove(subscription);
    }
}
