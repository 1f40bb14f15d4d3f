using Skirmora.Engine;

namespace Gunline;

/// <summary>The in-level state of a mission, reached by the rest of the game through its statics.</summary>
public class GameManager : Component
{
    /// <summary>The level state of the running level, published when it is created.</summary>
    public static GameManager? mee;

    /// <summary>True between a pause and the next resume.</summary>
    public static bool IsGamePaused { get; set; }

    /// <summary>True once the level has finished.</summary>
    public static bool IsGameFinished { get; set; }

    /// <summary>Direction of the hurt flash: false while it builds up, true while it fades.</summary>
    public static bool hurtDecreasing;

    /// <summary>The full-screen flash shown when the player is hit.</summary>
    public PostVolume? hurtVolume;

    /// <summary>Gunshot sounds the enemies' guns draw theirs from.</summary>
    public AudioClip[] gunSoundsForEnimies = [];

    /// <summary>Each enemy calls this once, when it dies: the kill is counted.</summary>
    public void OnAnyEnemyDied() => TpsGameManager.enemiesCount += 1;

    protected override void OnCreated() => mee = this;

    protected override void OnDestroyed()
    {
        if (mee == this) mee = null;
    }

    [ResetStatics]
    internal static void Reset()
    {
        mee = null;
        IsGamePaused = false;
        IsGameFinished = false;
        hurtDecreasing = false;
    }
}
