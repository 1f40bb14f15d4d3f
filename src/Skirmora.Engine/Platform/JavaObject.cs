/*
 * Instance methods are delegates registered by name through chained Method calls, and both
 * CallMethod forms run them through Invoke. Convert checks typed results here and for the static
 * calls and fields of JavaClass.
 */
namespace Skirmora.Engine;

/// <summary>
/// A Java object as a desktop build imitates it: a class name and instance methods by name. Stand-in
/// classes return these from their static calls and fields.
/// </summary>
public sealed class JavaObject : IDisposable
{
    private readonly Dictionary<string, Func<object?[], object?>> _methods = new(StringComparer.Ordinal);

    public JavaObject(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ClassName = className;
    }

    public string ClassName { get; }

    public JavaObject Method(string name, Func<object?[], object?> body)
    {
        _methods[name] = body;
        return this;
    }

    public JavaObject Method(string name, Action<object?[]> body) => Method(name, args => { body(args); return null; });

    public void CallMethod(string method, params object?[] args) => Invoke(method, args ?? [null]);

    public T CallMethod<T>(string method, params object?[] args) => Convert<T>(Invoke(method, args ?? [null]), $"{ClassName}.{method}");

    /// <summary>
    /// Holds nothing to release, so the object still answers calls afterwards and
    /// JavaInterop.OpenHandles does not change.
    /// </summary>
    public void Dispose() { }

    private object? Invoke(string method, object?[] args) =>
        _methods.TryGetValue(method, out var body)
            ? body(args)
            : throw new JavaException($"java.lang.NoSuchMethodError: {ClassName}.{method}");

    internal static T Convert<T>(object? value, string source)
    {
        // Matches the runtime type without numeric conversion: a boxed int satisfies int, int? or
        // object, but asking for long throws.
        if (value is T typed) return typed;
        // default(T) is null for reference types and nullable values only, so a null result for
        // int falls through to the exception.
        if (value == null && default(T) == null) return default!;
        throw new JavaException($"java.lang.ClassCastException: {source} gave {value?.GetType().Name ?? "null"}, not {typeof(T).Name}");
    }
}
