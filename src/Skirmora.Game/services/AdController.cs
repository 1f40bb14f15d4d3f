using Skirmora.Engine;

/// <summary>The long-lived service object; its switches are filled from remote configuration.</summary>
public class AdController : Component
{
    /// <summary>Whether the auto-shoot toggle may be switched on.</summary>
    public static bool isAutoModeEnable;

    [ResetStatics]
    internal static void Reset() => isAutoModeEnable = false;
}
