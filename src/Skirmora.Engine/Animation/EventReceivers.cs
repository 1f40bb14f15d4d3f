/*
 * Turns a method name and argument kind into a Receiver that can call that method on a component
 * of the given type. Find answers from a cache and on a miss lets Create search the type by
 * reflection, then wrap the method in the generic receiver that fits its parameter. Reflection is
 * paid for once per key; afterwards Invoke is a cast and a delegate call.
 */
using System.Reflection;

namespace Skirmora.Engine;

/// <summary>
/// Finds, once per component type and event, the method a clip event calls: one taking the
/// event's argument if there is one, else a parameterless one. Calls go through typed delegates,
/// so firing an event neither boxes nor allocates.
/// </summary>
internal static class EventReceivers
{
    private static readonly Dictionary<(Type, string, EventArgument), Receiver?> Cache = [];

    public static Receiver? Find(Type type, string method, EventArgument argument)
    {
        var key = (type, method, argument);
        if (Cache.TryGetValue(key, out var receiver)) return receiver;
        receiver = Create(type, method, argument);
        // A null result is stored too, so a type without the method is searched only once.
        Cache[key] = receiver;
        return receiver;
    }

    private static Receiver? Create(Type type, string name, EventArgument argument)
    {
        var parameter = argument switch
        {
            EventArgument.Float => typeof(float),
            EventArgument.Int => typeof(int),
            EventArgument.String => typeof(string),
            _ => null,
        };
        // The overload taking the event's argument wins; without one the search falls back to a
        // parameterless method and the value is dropped.
        if (parameter != null && FindMethod(type, name, [parameter]) is { } withArgument)
        {
            var receiverType = argument switch
            {
                EventArgument.Float => typeof(FloatReceiver<>),
                EventArgument.Int => typeof(IntReceiver<>),
                _ => typeof(StringReceiver<>),
            };
            return Make(receiverType, withArgument);
        }
        return FindMethod(type, name, Type.EmptyTypes) is { } plain ? Make(typeof(PlainReceiver<>), plain) : null;
    }

    /// <summary>
    /// T is the type that declares the method, which may be a base class of the component; the cast
    /// in Invoke holds for derived components as well.
    /// </summary>
    private static Receiver Make(Type open, MethodInfo method) =>
        (Receiver)Activator.CreateInstance(open.MakeGenericType(method.DeclaringType!), method)!;

    private static MethodInfo? FindMethod(Type type, string name, Type[] parameters)
    {
        // Walks from the most derived type up to, but not including, Component. Looking at one
        // type's own methods at a time also finds private methods of base classes, which a lookup
        // on the derived type would not return.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                binder: null, types: parameters, modifiers: null);
            // A method that returns a value or is generic is passed over, and the walk goes on to
            // the base type.
            if (method != null && method.ReturnType == typeof(void) && !method.ContainsGenericParameters) return method;
        }
        return null;
    }
}

internal abstract class Receiver
{
    public abstract void Invoke(Component target, ClipEvent clipEvent);
}

internal sealed class PlainReceiver<T>(MethodInfo method) : Receiver where T : class
{
    /// <summary>
    /// Created without a target, so the instance is the delegate's first argument and one receiver
    /// serves many components.
    /// </summary>
    private readonly Action<T> _call = method.CreateDelegate<Action<T>>();
    public override void Invoke(Component target, ClipEvent clipEvent) => _call((T)(object)target);
}

internal sealed class FloatReceiver<T>(MethodInfo method) : Receiver where T : class
{
    private readonly Action<T, float> _call = method.CreateDelegate<Action<T, float>>();
    public override void Invoke(Component target, ClipEvent clipEvent) => _call((T)(object)target, clipEvent.FloatValue);
}

internal sealed class IntReceiver<T>(MethodInfo method) : Receiver where T : class
{
    private readonly Action<T, int> _call = method.CreateDelegate<Action<T, int>>();
    public override void Invoke(Component target, ClipEvent clipEvent) => _call((T)(object)target, clipEvent.IntValue);
}

internal sealed class StringReceiver<T>(MethodInfo method) : Receiver where T : class
{
    private readonly Action<T, string?> _call = method.CreateDelegate<Action<T, string?>>();
    public override void Invoke(Component target, ClipEvent clipEvent) => _call((T)(object)target, clipEvent.StringValue);
}
