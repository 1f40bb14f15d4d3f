namespace Skirmora.Engine;

/// <summary>
/// Marks a part of the UI as pages the keys and the gamepad may move a focus through: every widget
/// and click target below it (itself included) can take the focus while it is on screen. Play
/// controls stay outside any area, so that the arrow keys and the stick belong to the game there.
/// </summary>
public sealed class FocusArea : Component
{
    /// <summary>Whether an enabled area is on <paramref name="element"/> or above it.</summary>
    public static bool Covers(Transform element)
    {
        for (var t = element; t != null; t = t.Parent)
        {
            var components = t.Owner.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is FocusArea { IsActiveAndEnabled: true }) return true;
        }
        return false;
    }
}
