using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// Where the player's side of a frame runs, relative to everything else (order 0). Input comes
/// first, so the player walks, turns and fires on this frame's keys and touches. The player then
/// moves in the frame calls, ahead of the interface and the vehicles that read it. In the late
/// calls the camera follows the moved and animated character first, and the player's chest and
/// crosshair ray come after it, so both aim through the view this frame leaves on screen.
/// </summary>
public static class ExecutionOrders
{
    public const int Input = -100;
    public const int Camera = -60;
    public const int Player = -50;
}
