/*
 * Keeps delegates under case-sensitive names, filled by chained StaticMethod and StaticField calls
 * and run when a JavaClass handle calls Invoke or Read.
 */
namespace Skirmora.Engine;

/// <summary>The static side of a Java class as a desktop build imitates it: methods and fields by name.</summary>
public sealed class JavaClassStandIn
{
    private readonly Dictionary<string, Func<object?[], object?>> _methods = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?>> _fields = new(StringComparer.Ordinal);

    public JavaClassStandIn(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>
    /// The name alone selects the body, so there are no overloads by argument: a second
    /// registration under the same name replaces the first.
    /// </summary>
    public JavaClassStandIn StaticMethod(string name, Func<object?[], object?> body)
    {
        _methods[name] = body;
        return this;
    }

    /// <summary>
    /// The wrapper returns null, so a typed call to such a method succeeds for string or int? but
    /// throws JavaException for int.
    /// </summary>
    public JavaClassStandIn StaticMethod(string name, Action<object?[]> body) =>
        StaticMethod(name, args => { body(args); return null; });

    /// <summary>A static field, read anew at each access.</summary>
    public JavaClassStandIn StaticField(string name, Func<object?> read)
    {
        _fields[name] = read;
        return this;
    }

    /// <summary>
    /// The body receives the arguments unchecked, and what it throws reaches the caller unwrapped.
    /// </summary>
    internal object? Invoke(string method, object?[] args) =>
        _methods.TryGetValue(method, out var body)
            ? body(args)
            : throw new JavaException($"java.lang.NoSuchMethodError: static {Name}.{method}");

    internal object? Read(string field) =>
        _fields.TryGetValue(field, out var read)
            ? read()
            : throw new JavaException($"java.lang.NoSuchFieldError: {Name}.{field}");
}
