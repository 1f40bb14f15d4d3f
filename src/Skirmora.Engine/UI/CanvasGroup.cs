namespace Skirmora.Engine;

/// <summary>
/// Fades, and blocks or passes pointer hits for, everything below it (itself included). Groups
/// nest: alphas multiply, and one group that is not interactable or does not block raycasts is
/// enough to switch that off below it. A group that is not interactable still stops the pointer
/// (what lies beneath gets nothing) but none of its handlers is called.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The product of the alphas of the enabled groups on this element and above it.</summary>
    public static float EffectiveAlpha(Transform element)
    {
        var alpha = 1f;
        for (var t = element; t != null; t = t.Parent)
        {
            var components = t.Owner.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false } g) alpha *= g.Alpha;
        }
        return alpha;
    }

    /// <summary>False when an enabled group on this element or above it is not interactable.</summary>
    public static bool AllowsInteraction(Transform element)
    {
        for (var t = element; t != null; t = t.Parent)
        {
            var components = t.Owner.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { Enabled: true, IsDestroyed: false, Interactable: false }) return false;
        }
        return true;
    }
}
