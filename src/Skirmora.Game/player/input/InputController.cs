using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// The continuous input values of this frame, written by the on-screen controls or the desktop
/// input and read by the player, the camera, weapon sway and vehicles.
/// </summary>
public static class InputController
{
    /// <summary>Forward/back stick, -1..1.</summary>
    public static float VerticalMovement { get; set; }

    /// <summary>Left/right stick, -1..1.</summary>
    public static float HorizontalMovement { get; set; }

    /// <summary>Camera pitch delta of this frame.</summary>
    public static float VerticalRotation { get; set; }

    /// <summary>Camera yaw delta of this frame.</summary>
    public static float HorizontalRotation { get; set; }

    public static bool IsRun { get; set; }
    public static bool IsBrakePressed { get; set; }

    /// <summary>No movement, no turn, no run, no brake: what a source that is not being read must leave behind.</summary>
    [ResetStatics]
    public static void Clear()
    {
        VerticalMovement = HorizontalMovement = 0f;
        VerticalRotation = HorizontalRotation = 0f;
        IsRun = IsBrakePressed = false;
    }
}
