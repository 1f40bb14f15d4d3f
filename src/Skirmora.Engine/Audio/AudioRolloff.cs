namespace Skirmora.Engine;

/// <summary>How loud a 3D sound is heard with distance.</summary>
public static class AudioRolloff
{
    /// <summary>
    /// Full gain up to <paramref name="minDistance"/>, then an inverse-distance fall (min / d, the
    /// way sound thins out in the open) rescaled so it reaches silence at <paramref name="maxDistance"/>.
    /// <paramref name="spatialBlend"/> mixes from flat (0: distance ignored) to fully 3D (1).
    /// </summary>
    public static float Gain(float distance, float minDistance, float maxDistance, float spatialBlend)
    {
        var blend = MathX.Clamp01(spatialBlend);
        if (blend == 0f) return 1f;
        var min = MathF.Max(minDistance, 1e-3f);
        var max = MathF.Max(maxDistance, min);
        float spatial;
        if (distance <= min) spatial = 1f;
        else if (distance >= max) spatial = 0f;
        else
        {
            var floor = min / max;
            spatial = (min / distance - floor) / (1f - floor);
        }
        return MathX.Lerp(1f, spatial, blend);
    }
}
