namespace Skirmora.Engine;

/// <summary>A handle on a Java class: static calls and static fields. Creating it fails when the class does not exist.</summary>
public sealed class JavaClass : IDisposable
{
    private readonly JavaClassStandIn _standIn;
    private bool _disposed;

    public JavaClass(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        _standIn = JavaInterop.Find(className);
        Name = className;
        // Counted only after Find succeeds: an unknown class throws first and leaves the count
        // alone.
        JavaInterop.OpenHandles++;
    }

    public string Name { get; }

    public void CallStaticMethod(string method, params object?[] args)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // A bare null argument arrives as a null array; it becomes one null argument.
        _standIn.Invoke(method, args ?? [null]);
    }

    public T CallStaticMethod<T>(string method, params object?[] args)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return JavaObject.Convert<T>(_standIn.Invoke(method, args ?? [null]), $"{Name}.{method}");
    }

    public T GetStaticField<T>(string field)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return JavaObject.Convert<T>(_standIn.Read(field), $"{Name}.{field}");
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        JavaInterop.OpenHandles--;
    }
}
