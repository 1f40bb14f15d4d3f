using Skirmora.Engine;

namespace Gunline;

/// <summary>The marks left on one kind of surface, recognised by its physics material's name.</summary>
public class DecalProperty
{
    /// <summary>A label only.</summary>
    public string name = "";

    public PhysicsMaterial? surfacePhysicMaterial;

    /// <summary>Templates placed at the hit point: a hole, dust, sparks.</summary>
    public SceneObject?[] decalPrefabs = [];
}
