namespace Skirmora.Engine;

/// <summary>
/// Switches a quality menu turns: each feature is drawn only when both the scene asks for it
/// and its switch here is on.
/// </summary>
public static class RenderQuality
{
    public static bool Fog { get; set; } = true;
    public static bool Hdr { get; set; } = true;
    public static bool Shadows { get; set; } = true;

    /// <summary>Most bone influences per vertex any skinned mesh uses (1, 2 or 4); caps each renderer's own quality.</summary>
    public static int MaxSkinInfluences
    {
        get => _maxSkinInfluences;
        set => _maxSkinInfluences = SkinnedMeshRenderer.ValidQuality(value);
    }

    private static int _maxSkinInfluences = 4;

    [ResetStatics]
    internal static void Reset()
    {
        Fog = true;
        Hdr = true;
        Shadows = true;
        _maxSkinInfluences = 4;
    }
}
