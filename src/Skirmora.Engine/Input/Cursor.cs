namespace Skirmora.Engine;

/// <summary>
/// What the window should do with the system cursor. The window host applies both every frame;
/// a locked cursor stays in the window and reports movement through the mouse delta only.
/// </summary>
public static class Cursor
{
    public static bool Locked { get; set; }
    public static bool Visible { get; set; } = true;

    [ResetStatics]
    internal static void Reset()
    {
        Locked = false;
        Visible = true;
    }
}
