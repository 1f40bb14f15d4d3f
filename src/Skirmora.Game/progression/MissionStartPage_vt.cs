using Skirmora.Engine;

/// <summary>The difficulty page shown before a mission; the damage it fixes is read during play.</summary>
public class MissionStartPage_vt : Component
{
    /// <summary>The damage one enemy bullet does to the player in this mission.</summary>
    public static float fromServer = 1f;

    [ResetStatics]
    internal static void Reset() => fromServer = 1f;
}
