using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// A directional light shining along its object's forward. Hosts light the scene with the
/// brightest enabled one.
/// </summary>
public sealed class Light : Component
{
    private static readonly LiveList<Light> EnabledSet = new();

    /// <summary>Linear RGB in 0..1.</summary>
    public Vector3 Color { get; set; } = Vector3.One;
    public float Intensity { get; set; } = 1f;
    public bool Shadows { get; set; } = true;

    /// <summary>How dark full shadow is: 0 none, 1 only ambient light remains.</summary>
    public float ShadowStrength { get; set; } = 0.85f;

    public Vector3 Direction => Transform.Forward;

    /// <summary>The enabled light with the highest intensity, or null.</summary>
    public static Light? Sun
    {
        get
        {
            EnabledSet.Prune();
            Light? best = null;
            for (var i = 0; i < EnabledSet.Count; i++)
                if (best == null || EnabledSet[i].Intensity > best.Intensity) best = EnabledSet[i];
            return best;
        }
    }

    protected override void OnEnabled() => EnabledSet.Add(this);
    protected override void OnDisabled() => EnabledSet.Remove(this);

    [ResetStatics]
    internal static void ResetLive() => EnabledSet.Clear();
}
