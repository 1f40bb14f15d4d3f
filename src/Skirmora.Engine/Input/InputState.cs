using System.Numerics;

namespace Skirmora.Engine;

public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, Delete,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, BackQuote,
}

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>Sticks in -1..1 with +Y pushed up (away from the player); triggers in 0..1.</summary>
public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

public enum GamepadButton
{
    South, East, West, North, LeftBumper, RightBumper, Back, Start, LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>
/// One finger on the screen in screen pixels (origin bottom-left, y up). A source reports the
/// fingers that are down; <see cref="Input"/> derives phases and deltas across frames and ignores
/// theirs, except that a finger a source marks <see cref="TouchPhase.Ended"/> or
/// <see cref="TouchPhase.Canceled"/> is taken as lifted there this frame.
/// </summary>
public struct TouchPoint
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}

/// <summary>
/// The raw input of one frame as a source reports it: what is held, where the pointer is, what
/// was typed. Edges (pressed this frame, released this frame) are derived by <see cref="Input"/>.
/// </summary>
public sealed class InputState
{
    public const int KeyCount = (int)Key.BackQuote + 1;
    public const int GamepadAxisCount = (int)GamepadAxis.RightTrigger + 1;
    public const int GamepadButtonCount = (int)GamepadButton.DPadRight + 1;

    public readonly bool[] Keys = new bool[KeyCount];
    public readonly bool[] MouseButtons = new bool[3];

    /// <summary>Mouse position in screen pixels, origin bottom-left, y up.</summary>
    public Vector2 MousePosition;

    /// <summary>Mouse movement this frame in pixels (also while the cursor is locked).</summary>
    public Vector2 MouseDelta;

    public float ScrollDelta;

    public readonly List<TouchPoint> Touches = new(10);

    public bool GamepadConnected;
    public readonly float[] GamepadAxes = new float[GamepadAxisCount];
    public readonly bool[] GamepadButtons = new bool[GamepadButtonCount];

    /// <summary>Characters typed this frame, for input fields.</summary>
    public readonly List<char> TypedCharacters = new(8);

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        MouseDelta = Vector2.Zero;
        ScrollDelta = 0f;
        Touches.Clear();
        Array.Clear(GamepadAxes);
        Array.Clear(GamepadButtons);
        TypedCharacters.Clear();
    }
}

/// <summary>Where input comes from: the window, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>
    /// Fills <paramref name="state"/> with this frame's input. Held keys, buttons, axes, touches and
    /// the mouse position still hold last frame's values; the per-frame amounts (mouse delta, scroll,
    /// typed characters) have been cleared.
    /// </summary>
    void Sample(InputState state);
}
