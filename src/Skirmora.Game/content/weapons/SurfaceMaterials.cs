using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// The physics materials of the level's surfaces that bullets mark and footsteps sound on. Colliders
/// may carry copies whose names add a suffix ("Concrete (wall)"): they are matched by name containment.
/// </summary>
public static class SurfaceMaterials
{
    public static readonly PhysicsMaterial Sand = new("Sand", friction: 0.8f);
    public static readonly PhysicsMaterial Concrete = new("Concrete", friction: 0.7f);
    public static readonly PhysicsMaterial Metal = new("Metal", friction: 0.4f);
    public static readonly PhysicsMaterial Wood = new("Wood", friction: 0.6f);

    /// <summary>A soldier's body, as the bullets that hit it hear it.</summary>
    public static readonly PhysicsMaterial Flesh = new("Flesh", friction: 0.6f);
}
