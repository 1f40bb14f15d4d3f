using Skirmora.Engine;

namespace Gunline;

/// <summary>The in-level state of a mission, reached by the rest of the game through its statics.</summary>
public class GameManager : Component
{
    /// <summary>True between a pause and the next resume.</summary>
    public static bool IsGamePaused { get; set; }

    /// <summary>True once the level has finished.</summary>
    public static bool IsGameFinished { get; set; }

    [ResetStatics]
    internal static void Reset()
    {
        IsGamePaused = false;
        IsGameFinished = false;
    }
}
