/*
 * Implements the events for zero to three arguments, four classes with the same logic that differ
 * only in the delegate type. Subscribing and unsubscribing go through the + and - operators, which
 * change the subscriber list in place and return the same event, so that += and -= on a field keep
 * its instance. Call walks that live list backwards by index, without a copy, which is what lets
 * subscribers change it during the call. A change to the logic of one class has to be repeated in
 * the other three.
 */
namespace Corvel;

/// <summary>
/// An event without argument. Subscribers run newest first; one added during a call waits for the
/// next call, and one may remove itself (or a later one) while the call runs.
/// </summary>
public sealed class Event : IEvent
{
    /// <summary>
    /// Kept in order of subscription, the oldest at index 0; the backward walk in Call relies on
    /// new entries going to the end.
    /// </summary>
    public readonly List<Action> subscribers = [];

    public Event(string name) : base(name)
    {
    }

    public void Call()
    {
        for (var i = subscribers.Count - 1; i >= 0; i--)
        {
            // One callback may remove several entries. With [A, B, C], if C removes itself and B,
            // the count is 1 when i reaches 1; that index is skipped and A runs at 0.
            if (i >= subscribers.Count) continue;
            subscribers[i]();
        }
    }

    public static Event operator +(Event e, Action subscriber)
    {
        // Has to come before Add, since afterwards the list would always contain the subscriber.
        e.DoubleSubscriptionCheck(subscriber);
        e.subscribers.Add(subscriber);
        return e;
    }

    public static Event operator -(Event e, Action subscriber)
    {
        // Removes one matching entry, the oldest, and does nothing if there is none. A callback
        // subscribed twice needs two removals.
        e.subscribers.Remove(subscriber);
        return e;
    }

    private void DoubleSubscriptionCheck(Action subscriber)
    {
        // Delegates are equal when they have the same method and target, so the same method on two
        // objects is no duplicate.
        if (subscribers.Contains(subscriber)) ThrowSubscribeException();
    }
}

/// <summary>An event with one argument.</summary>
public class Event<T> : IEvent
{
    public readonly List<Action<T>> subscribers = [];

    public Event(string name) : base(name)
    {
    }

    public void Call(T parameter)
    {
        // An exception from a subscriber leaves the loop, and the older subscribers are not run.
        for (var i = subscribers.Count - 1; i >= 0; i--)
        {
            if (i >= subscribers.Count) continue;
            subscribers[i](parameter);
        }
    }

    public static Event<T> operator +(Event<T> e, Action<T> subscriber)
    {
        e.DoubleSubscriptionCheck(subscriber);
        e.subscribers.Add(subscriber);
        return e;
    }

    public static Event<T> operator -(Event<T> e, Action<T> subscriber)
    {
        // A method group matches its earlier subscription even though it makes a new delegate.
        e.subscribers.Remove(subscriber);
        return e;
    }

    private void DoubleSubscriptionCheck(Action<T> subscriber)
    {
        if (subscribers.Contains(subscriber)) ThrowSubscribeException();
    }
}

/// <summary>An event with two arguments.</summary>
public class Event<T1, T2> : IEvent
{
    public readonly List<Action<T1, T2>> subscribers = [];

    public Event(string name) : base(name)
    {
    }

    public void Call(T1 parameter1, T2 parameter2)
    {
        // The starting index is fixed here, so entries appended during the call lie above it and
        // are not reached.
        for (var i = subscribers.Count - 1; i >= 0; i--)
        {
            if (i >= subscribers.Count) continue;
            subscribers[i](parameter1, parameter2);
        }
    }

    public static Event<T1, T2> operator +(Event<T1, T2> e, Action<T1, T2> subscriber)
    {
        e.DoubleSubscriptionCheck(subscriber);
        e.subscribers.Add(subscriber);
        return e;
    }

    public static Event<T1, T2> operator -(Event<T1, T2> e, Action<T1, T2> subscriber)
    {
        e.subscribers.Remove(subscriber);
        return e;
    }

    private void DoubleSubscriptionCheck(Action<T1, T2> subscriber)
    {
        if (subscribers.Contains(subscriber)) ThrowSubscribeException();
    }
}

/// <summary>An event with three arguments.</summary>
public class Event<T1, T2, T3> : IEvent
{
    public readonly List<Action<T1, T2, T3>> subscribers = [];

    public Event(string name) : base(name)
    {
    }

    public void Call(T1 parameter1, T2 parameter2, T3 parameter3)
    {
        for (var i = subscribers.Count - 1; i >= 0; i--)
        {
            if (i >= subscribers.Count) continue;
            subscribers[i](parameter1, parameter2, parameter3);
        }
    }

    public static Event<T1, T2, T3> operator +(Event<T1, T2, T3> e, Action<T1, T2, T3> subscriber)
    {
        // The check only reports and returns, so Add below still runs for a duplicate.
        e.DoubleSubscriptionCheck(subscriber);
        e.subscribers.Add(subscriber);
        return e;
    }

    public static Event<T1, T2, T3> operator -(Event<T1, T2, T3> e, Action<T1, T2, T3> subscriber)
    {
        e.subscribers.Remove(subscriber);
        return e;
    }

    private void DoubleSubscriptionCheck(Action<T1, T2, T3> subscriber)
    {
        if (subscribers.Contains(subscriber)) ThrowSubscribeException();
    }
}
