using Skirmora.Engine;

// The members of the mission manager that level content calls into. The mission flow owns and
// fills them; they are declared here so that the level content builds on its own.
public partial class TpsGameManager
{
    /// <summary>Health kits taken in this mission.</summary>
    public static int healthkitUsedCount;

    /// <summary>Template of the sparkle shown where a health kit is taken.</summary>
    public SceneObject? starParticle;

    /// <summary>Called once the level content has switched itself on; the mission flow ends the loading phase from here.</summary>
    public void delayHideLoading()
    {
    }

    [ResetStatics]
    internal static void ResetLevelHooks() => healthkitUsedCount = 0;
}
