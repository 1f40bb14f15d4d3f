using Skirmora.Engine;

namespace Gunline;

/// <summary>Tells a surface's kind by its physics material's name.</summary>
public static class SurfaceKind
{
    /// <summary>
    /// Whether <paramref name="surface"/> is of <paramref name="kind"/>. Surfaces may carry copies of a
    /// material whose names add a suffix ("Concrete (wall)"), hence containment.
    /// </summary>
    public static bool Is(PhysicsMaterial surface, PhysicsMaterial? kind) =>
        kind != null && surface.Name.Contains(kind.Name, StringComparison.Ordinal);
}
