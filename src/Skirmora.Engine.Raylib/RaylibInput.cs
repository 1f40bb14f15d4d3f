using System.Numerics;
using Raylib_cs;
using RlGamepadAxis = Raylib_cs.GamepadAxis;
using RlGamepadButton = Raylib_cs.GamepadButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Skirmora.Engine;

/// <summary>
/// Reads the window's keyboard, mouse, first gamepad and touches into the engine's input state.
/// Positions are screen pixels with the origin bottom-left, y up; stick axes are -1..1 with up
/// positive, triggers 0..1. The mapping of these onto game actions is the game's.
/// </summary>
/// <remarks>
/// The window library saves a screenshot of its own into the working folder when F12 is pressed,
/// checked inside EndDrawing right after it polls the window's events; the prebuilt library
/// cannot switch that off. So F12 is reported to the library as
/// already held just before each poll (<see cref="HoldScreenshotKey"/>): a real press then never
/// reads as new there, and is learnt here from the library's queue of pressed keys instead.
/// </remarks>
public sealed class RaylibInput : IInputSource
{
    // The library's own code for a key held down, as its recorded input events name it.
    private const uint KeyDownEvent = 2;

    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();

    private static readonly RlGamepadButton[] ButtonMap =
    [
        RlGamepadButton.RightFaceDown, RlGamepadButton.RightFaceRight, RlGamepadButton.RightFaceLeft, RlGamepadButton.RightFaceUp,
        RlGamepadButton.LeftTrigger1, RlGamepadButton.RightTrigger1, RlGamepadButton.MiddleLeft, RlGamepadButton.MiddleRight,
        RlGamepadButton.LeftThumb, RlGamepadButton.RightThumb,
        RlGamepadButton.LeftFaceUp, RlGamepadButton.LeftFaceDown, RlGamepadButton.LeftFaceLeft, RlGamepadButton.LeftFaceRight,
    ];

    private const float StickDeadZone = 0.12f;

    private readonly List<TouchPoint> _previousTouches = new(10);
    private readonly List<TouchPoint> _currentTouches = new(10);
    private bool _screenshotKeyDown;

    /// <summary>F12 went down since the last frame.</summary>
    public bool ScreenshotKeyPressed { get; private set; }

    /// <summary>Reads what the library's last poll brought that is not plain key state; first thing each frame.</summary>
    public void BeginFrame()
    {
        ScreenshotKeyPressed = false;
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            ScreenshotKeyPressed |= key == (int)KeyboardKey.F12;
        // A release during the poll clears the held state this class gave the library.
        _screenshotKeyDown = Raylib.IsKeyDown(KeyboardKey.F12) && (ScreenshotKeyPressed || _screenshotKeyDown);
    }

    /// <summary>Just before EndDrawing: F12 reads as held in the library, so its poll never sees a fresh press.</summary>
    public static unsafe void HoldScreenshotKey()
    {
        var held = new AutomationEvent { Type = KeyDownEvent };
        held.Params[0] = (int)KeyboardKey.F12;
        Raylib.PlayAutomationEvent(held);
    }

    public void Sample(InputState state)
    {
        for (var k = 1; k < InputState.KeyCount; k++) state.Keys[k] = Raylib.IsKeyDown(KeyMap[k]);
        state.Keys[(int)Key.F12] = _screenshotKeyDown;

        state.MouseButtons[(int)MouseButton.Left] = Raylib.IsMouseButtonDown(RlMouseButton.Left);
        state.MouseButtons[(int)MouseButton.Right] = Raylib.IsMouseButtonDown(RlMouseButton.Right);
        state.MouseButtons[(int)MouseButton.Middle] = Raylib.IsMouseButtonDown(RlMouseButton.Middle);
        var height = Raylib.GetScreenHeight();
        var mouse = Raylib.GetMousePosition();
        state.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        var delta = Raylib.GetMouseDelta();
        state.MouseDelta = new Vector2(delta.X, -delta.Y);
        state.ScrollDelta = Raylib.GetMouseWheelMove();

        SampleTouches(state, height, mouse);
        SampleGamepad(state);

        state.TypedCharacters.Clear();
        for (var cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x10000) state.TypedCharacters.Add((char)cp);
            else
            {
                var v = cp - 0x10000;
                state.TypedCharacters.Add((char)(0xD800 + (v >> 10)));
                state.TypedCharacters.Add((char)(0xDC00 + (v & 0x3FF)));
            }
        }
    }

    private void SampleTouches(InputState state, int height, Vector2 mouse)
    {
        _currentTouches.Clear();
        var count = Raylib.GetTouchPointCount();
        // On the desktop the library reports a held left button as a touch at the mouse; that is the
        // mouse, already reported, so only other contacts count as fingers.
        var mouseEcho = count == 1 && Raylib.IsMouseButtonDown(RlMouseButton.Left) && Vector2.DistanceSquared(Raylib.GetTouchPosition(0), mouse) < 1f;
        if (!mouseEcho)
            for (var i = 0; i < count; i++)
            {
                var p = Raylib.GetTouchPosition(i);
                var id = Raylib.GetTouchPointId(i);
                var position = new Vector2(p.X, height - p.Y);
                var phase = TouchPhase.Began;
                var moved = Vector2.Zero;
                foreach (var old in _previousTouches)
                {
                    if (old.FingerId != id) continue;
                    moved = position - old.Position;
                    phase = moved.LengthSquared() > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
                    break;
                }
                _currentTouches.Add(new TouchPoint { FingerId = id, Position = position, DeltaPosition = moved, Phase = phase });
            }

        state.Touches.Clear();
        foreach (var touch in _currentTouches) state.Touches.Add(touch);
        foreach (var old in _previousTouches)
        {
            var still = false;
            foreach (var now in _currentTouches) still |= now.FingerId == old.FingerId;
            if (!still) state.Touches.Add(old with { Phase = TouchPhase.Ended, DeltaPosition = Vector2.Zero });
        }
        _previousTouches.Clear();
        _previousTouches.AddRange(_currentTouches);
    }

    private static void SampleGamepad(InputState state)
    {
        state.GamepadConnected = Raylib.IsGamepadAvailable(0);
        if (!state.GamepadConnected)
        {
            Array.Clear(state.GamepadAxes);
            Array.Clear(state.GamepadButtons);
            return;
        }
        state.GamepadAxes[(int)GamepadAxis.LeftX] = DeadZone(Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.LeftX));
        state.GamepadAxes[(int)GamepadAxis.LeftY] = -DeadZone(Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.LeftY));
        state.GamepadAxes[(int)GamepadAxis.RightX] = DeadZone(Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.RightX));
        state.GamepadAxes[(int)GamepadAxis.RightY] = -DeadZone(Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.RightY));
        // Triggers rest at -1 and pull to 1.
        state.GamepadAxes[(int)GamepadAxis.LeftTrigger] = Trigger(Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.LeftTrigger));
        state.GamepadAxes[(int)GamepadAxis.RightTrigger] = Trigger(Raylib.GetGamepadAxisMovement(0, RlGamepadAxis.RightTrigger));
        for (var b = 0; b < ButtonMap.Length; b++) state.GamepadButtons[b] = Raylib.IsGamepadButtonDown(0, ButtonMap[b]);
    }

    internal static KeyboardKey KeyFor(Key key) => KeyMap[(int)key];

    internal static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : MathX.Clamp(v, -1f, 1f);

    internal static float Trigger(float v) => MathX.Clamp01((v + 1f) * 0.5f);

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[InputState.KeyCount];
        for (var k = Key.A; k <= Key.Z; k++) map[(int)k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++) map[(int)k] = KeyboardKey.Zero + (k - Key.Alpha0);
        for (var k = Key.F1; k <= Key.F12; k++) map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Minus] = KeyboardKey.Minus;
        map[(int)Key.Equals] = KeyboardKey.Equal;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        map[(int)Key.Slash] = KeyboardKey.Slash;
        map[(int)Key.BackQuote] = KeyboardKey.Grave;
        return map;
    }
}
