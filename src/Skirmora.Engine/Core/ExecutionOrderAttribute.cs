namespace Skirmora.Engine;

/// <summary>
/// Where a component type runs within each phase of the frame (fixed, frame and late calls):
/// lower orders first, then in the order the components went live. Unmarked types run at 0.
/// Derived types inherit their base's order unless they carry their own.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
