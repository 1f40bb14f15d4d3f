using Skirmora.Engine;

/// <summary>
/// Carries the game from the menu into a mission and back, and is the registry of shared scene
/// objects other components reach through <see cref="mee"/>. The mission flow itself comes with
/// the mission work; the player's parts use the registry and the counters.
/// </summary>
public class TpsGameManager : Component
{
    public static TpsGameManager? mee;

    /// <summary>The level being played.</summary>
    public int CurrentSelectedLevel;

    /// <summary>Reserve ammunition restored by the top-up; written by the current weapon.</summary>
    public int MaxBulletCount;

    protected override void OnCreated() => mee = this;

    protected override void OnDestroyed()
    {
        if (mee == this) mee = null;
    }

    [ResetStatics]
    internal static void Reset() => mee = null;
}
