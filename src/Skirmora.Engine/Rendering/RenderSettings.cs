using System.Numerics;

namespace Skirmora.Engine;

/// <summary>The scene's lighting environment: ambient light and exponential fog (scenes set them when built).</summary>
public static class RenderSettings
{
    public static readonly Vector3 DefaultAmbient = new(0.32f, 0.34f, 0.4f);
    public static readonly Vector3 DefaultFogColor = new(0.62f, 0.68f, 0.74f);
    public const float DefaultFogDensity = 0.02f;

    /// <summary>Light that reaches every surface, linear RGB.</summary>
    public static Vector3 AmbientColor { get; set; } = DefaultAmbient;

    public static bool Fog { get; set; }
    public static Vector3 FogColor { get; set; } = DefaultFogColor;

    /// <summary>Fog per metre: a surface at distance d keeps exp(-density * d) of its own colour.</summary>
    public static float FogDensity { get; set; } = DefaultFogDensity;

    /// <summary>The share of a surface's colour left at <paramref name="distance"/> metres once fog is applied.</summary>
    public static float FogVisibility(float distance) => MathF.Exp(-MathF.Max(0f, FogDensity) * MathF.Max(0f, distance));

    [ResetStatics]
    internal static void Reset()
    {
        AmbientColor = DefaultAmbient;
        Fog = false;
        FogColor = DefaultFogColor;
        FogDensity = DefaultFogDensity;
    }
}
