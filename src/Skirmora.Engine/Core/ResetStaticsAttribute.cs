namespace Skirmora.Engine;

/// <summary>
/// Marks a static, parameterless method that returns some static state to its initial value.
/// <see cref="Statics.Reset"/> calls every such method of the loaded assemblies, lowest order first.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class ResetStaticsAttribute : Attribute
{
    public int Order { get; set; }
}
