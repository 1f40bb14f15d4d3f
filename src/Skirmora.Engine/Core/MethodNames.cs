/*
 * Turns a method name into a callable delegate. Bind asks Find for the method on the target's
 * runtime type, and Find keeps each answer in a shared concurrent cache, so the reflection search
 * is not repeated for later calls.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Skirmora.Engine;

/// <summary>Finds parameterless instance methods by name, once per type, for calls started by name.</summary>
internal static class MethodNames
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key =>
        {
            for (var t = key.Item1; t != null; t = t.BaseType)
            {
                // DeclaredOnly with the walk up the base types also finds private base methods,
                // which a lookup on the derived type omits; the most derived match wins.
                var method = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                    binder: null, types: Type.EmptyTypes, modifiers: null);
                if (method != null) return method;
            }
            // The null is cached too, so a missing name stays missing.
            return null;
        });

    public static Action? Bind(object target, string name, bool logMissing = true)
    {
        var method = Find(target.GetType(), name);
        if (method == null)
        {
            if (logMissing) Log.Error($"Trying to call method {target.GetType().Name}.{name} which does not exist.");
            return null;
        }
        // Throws if the method returns a value, since Action needs void.
        return method.CreateDelegate<Action>(target);
    }
}
