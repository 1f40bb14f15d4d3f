namespace Skirmora.Engine;

/// <summary>
/// Surface properties of a collider. The name identifies a kind of surface (bullet decals and
/// footsteps look it up); friction and bounciness feed the solver.
/// </summary>
public sealed class PhysicsMaterial
{
    /// <summary>The material of colliders that have none of their own.</summary>
    public static readonly PhysicsMaterial Default = new("Default");

    public PhysicsMaterial(string name, float friction = 0.6f, float bounciness = 0f)
    {
        Name = name;
        Friction = friction;
        Bounciness = bounciness;
    }

    public string Name { get; set; }

    /// <summary>Coulomb friction coefficient, 0 and up.</summary>
    public float Friction { get; set; }

    /// <summary>Restitution, 0 (no bounce) to 1 (elastic).</summary>
    public float Bounciness { get; set; }

    public override string ToString() => Name;
}
