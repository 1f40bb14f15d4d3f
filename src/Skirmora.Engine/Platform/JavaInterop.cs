namespace Skirmora.Engine;

/// <summary>
/// The registry behind <see cref="JavaClass"/> handles. A phone build would reach real Java classes;
/// a desktop has none, so hosts and the game register stand-ins by class name, and a class nobody
/// registered fails as a missing class would on the phone.
/// </summary>
public static class JavaInterop
{
    /// <summary>The engine's activity host on the phone; its static field <see cref="CurrentActivityField"/> holds the running activity.</summary>
    public const string PlayerClassName = "org.skirmora.engine.GameActivity";
    public const string CurrentActivityField = "currentActivity";

    private static readonly Dictionary<string, JavaClassStandIn> Classes = new(StringComparer.Ordinal);

    /// <summary>Handles created and not yet disposed.</summary>
    public static int OpenHandles { get; internal set; }

    /// <summary>Registers (or replaces) the stand-in for its class name.</summary>
    public static void Register(JavaClassStandIn standIn)
    {
        ArgumentNullException.ThrowIfNull(standIn);
        Classes[standIn.Name] = standIn;
    }

    public static bool IsRegistered(string className) => Classes.ContainsKey(className);

    internal static JavaClassStandIn Find(string className) =>
        Classes.TryGetValue(className, out var standIn)
            ? standIn
            : throw new JavaException($"java.lang.ClassNotFoundException: {className}");

    [ResetStatics]
    internal static void Reset()
    {
        Classes.Clear();
        OpenHandles = 0;
    }
}

/// <summary>A failure raised inside the Java side: a missing class, method or field, or a wrong type.</summary>
public sealed class JavaException : Exception
{
    public JavaException() { }
    public JavaException(string message) : base(message) { }
    public JavaException(string message, Exception inner) : base(message, inner) { }
}
