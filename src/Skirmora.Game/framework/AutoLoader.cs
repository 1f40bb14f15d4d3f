/*
 * Finds the classes of this assembly that implement IAutoLoadable and calls the static AutoLoad of
 * each by reflection, in ordinal order of full name so that the start-up order does not vary.
 */
using System.Reflection;
using Skirmora.Engine;

namespace Corvel.Core;

/// <summary>Runs the start-up work of every auto-loadable type of the game's own code.</summary>
public static class AutoLoader
{
    public static void LoadAutoLoadableObjects()
    {
        var marker = typeof(IAutoLoadable);
        var types = typeof(AutoLoader).Assembly.GetTypes()
            .Where(t => t is { IsClass: true } && marker.IsAssignableFrom(t))
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        foreach (var type in types)
        {
            // Inherited statics are not found with these flags: a class must declare its own
            // AutoLoad.
            var load = type.GetMethod(nameof(IAutoLoadable.AutoLoad), BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, Type.EmptyTypes);
            if (load == null)
            {
                Log.Error($"{type.Name} is auto-loadable but has no AutoLoad.");
                continue;
            }
            // An exception thrown by AutoLoad arrives as TargetInvocationException and ends the
            // loop.
            load.Invoke(null, null);
        }
    }
}
