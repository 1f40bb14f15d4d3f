using Skirmora.Engine;

/// <summary>
/// The engine-wide quality level the quality dropdown picks (0 to 5; the game uses 0, 2 and 4).
/// What a level switches beyond the game's own settings: shadows go at the two lowest levels.
/// </summary>
public static class GraphicsQualityLevel
{
    public const int Lowest = 0;
    public const int Highest = 5;

    /// <summary>The level in force; the highest the game uses until one is chosen.</summary>
    public static int Current { get; private set; } = 4;

    public static void Set(int level)
    {
        if (level is < Lowest or > Highest)
        {
            Log.Error("GraphicsQualityLevel: there is no quality level " + level + ".");
            return;
        }
        Current = level;
        RenderQuality.Shadows = level >= 2;
    }

    [ResetStatics]
    internal static void Reset() => Current = 4;
}
