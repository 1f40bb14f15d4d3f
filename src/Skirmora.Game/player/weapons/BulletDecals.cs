namespace Gunline;

/// <summary>The marks bullets leave, per kind of surface.</summary>
public class BulletDecals
{
    /// <summary>Seconds a mark without a particle system stays.</summary>
    public float destroyTime = 7.5f;

    public DecalProperty[] decalProperties = [];
}
