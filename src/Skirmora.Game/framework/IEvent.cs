using Skirmora.Engine;

namespace Corvel;

/// <summary>Base of the hub's events: a name, and the report of a duplicate subscription.</summary>
public abstract class IEvent
{
    public readonly string name;

    protected IEvent(string name) => this.name = name;

    /// <summary>
    /// Reports a callback subscribed twice. The subscription still goes ahead, so the callback runs
    /// twice per call; the error entry is what tells the developer.
    /// </summary>
    protected void ThrowSubscribeException() =>
        Log.Exception(new DuplicateSubscriptionException("Event duplicate subscription detected: " + name));
}

public sealed class DuplicateSubscriptionException(string message) : Exception(message);
