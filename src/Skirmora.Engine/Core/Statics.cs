/*
 * Finds parameterless static methods marked with ResetStaticsAttribute through reflection and
 * invokes them in ascending Order. An assembly is scanned once and its methods stay cached, so
 * later calls inspect only newly loaded assemblies. One lock guards that cache, but the methods
 * themselves run outside it.
 */
using System.Reflection;

namespace Skirmora.Engine;

/// <summary>
/// One reset for all static state of the engine and the game, so that each test and each new run
/// starts clean. Static state opts in with <see cref="ResetStaticsAttribute"/>.
/// </summary>
public static class Statics
{
    private static readonly object Gate = new();
    private static List<(int Order, MethodInfo Method)>? _resets;
    private static readonly HashSet<Assembly> Scanned = [];

    public static void Reset()
    {
        List<(int Order, MethodInfo Method)> resets;
        lock (Gate)
        {
            _resets ??= [];
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                // Skipped assemblies are recorded too, so their references are not checked again.
                if (!Scanned.Add(assembly) || !ReferencesEngine(assembly)) continue;
                foreach (var type in SafeTypes(assembly))
                foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var mark = method.GetCustomAttribute<ResetStaticsAttribute>();
                    if (mark != null && method.GetParameters().Length == 0) _resets.Add((mark.Order, method));
                }
            }
            // Lower orders run first, so -99 precedes -80; ties fall back to ordinal type and
            // method name, which keeps the sequence repeatable.
            _resets.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order)
                : string.CompareOrdinal(a.Method.DeclaringType!.FullName + a.Method.Name, b.Method.DeclaringType!.FullName + b.Method.Name));
            // The copy can be iterated without the lock while another call adds to or sorts the
            // shared list.
            resets = [.. _resets];
        }
        foreach (var (_, method) in resets) method.Invoke(null, null);
    }

    private static bool ReferencesEngine(Assembly assembly)
    {
        var engine = typeof(Statics).Assembly;
        if (assembly == engine) return true;
        if (assembly.IsDynamic) return false;
        var name = engine.GetName().Name;
        return assembly.GetReferencedAssemblies().Any(r => r.Name == name);
    }

    private static Type[] SafeTypes(Assembly assembly)
    {
        // Types that fail to load appear as nulls in the exception's array; the rest are still
        // scanned.
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }
}
