using Corvel.UI;
using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>The crosshair of the HUD.</summary>
public class PlayerCrosshair : CanvasElement
{
    /// <summary>Set by the weapon canvas's auto-shoot toggle: fire whenever the crosshair rests on an enemy.</summary>
    public static bool isAutoShootMode;

    [ResetStatics]
    internal static void Reset() => isAutoShootMode = false;
}
