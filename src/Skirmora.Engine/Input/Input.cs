using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// Keys, mouse, named axes, touches and the gamepad, read from an injectable source once per
/// frame (before anything else runs). Edges (down, up) last exactly one frame. Screen points have
/// their origin bottom-left, y up.
/// </summary>
/// <remarks>
/// Axes: "Horizontal" (A/D, Left/Right arrows, left stick X), "Vertical" (W/S, Up/Down arrows,
/// left stick Y), "Mouse X" and "Mouse Y" (mouse delta times <see cref="MouseSensitivity"/>, plus
/// the right stick times <see cref="StickLookSpeed"/> per second). <see cref="GetAxis"/> moves the
/// keyboard part towards its target at <see cref="AxisSensitivity"/> per second, falls back to 0 at
/// <see cref="AxisGravity"/> per second and snaps to 0 when the direction reverses; stick parts
/// are never smoothed. <see cref="GetAxisRaw"/> gives the unsmoothed value.
/// </remarks>
public static class Input
{
    /// <summary>The finger id the mouse gets while <see cref="TouchMode"/> is on.</summary>
    public const int MouseFingerId = 0;

    public const float DefaultMouseSensitivity = 0.1f;
    public const float DefaultAxisSensitivity = 3f;
    public const float DefaultAxisGravity = 3f;
    public const float DefaultGamepadDeadZone = 0.2f;
    public const float DefaultStickLookSpeed = 30f;

    private static readonly InputState State = new();
    private static readonly bool[] PreviousKeys = new bool[InputState.KeyCount];
    private static readonly bool[] PreviousMouse = new bool[3];
    private static readonly bool[] PreviousPad = new bool[InputState.GamepadButtonCount];
    private static readonly TouchTracker Touches = new();
    private static readonly HashSet<string> UnknownAxes = [];
    private static IInputSource? _source;
    private static float _horizontal, _vertical;

    static Input() => FrameLoop.SampleInput = Sample;

    public static IInputSource? Source => _source;

    /// <summary>Sets where input comes from; null reads nothing (everything released).</summary>
    public static void SetSource(IInputSource? source)
    {
        _source = source;
        if (source != null) return;
        State.Clear();
        State.GamepadConnected = false;
    }

    /// <summary>When on, the left mouse button acts as a finger (<see cref="MouseFingerId"/>) and the mouse is no UI pointer of its own.</summary>
    public static bool TouchMode { get; set; }

    public static float MouseSensitivity { get; set; } = DefaultMouseSensitivity;
    public static float AxisSensitivity { get; set; } = DefaultAxisSensitivity;
    public static float AxisGravity { get; set; } = DefaultAxisGravity;

    /// <summary>Stick deflections below this (radially for sticks) read 0; the rest is rescaled to 0..1.</summary>
    public static float GamepadDeadZone { get; set; } = DefaultGamepadDeadZone;

    /// <summary>"Mouse X"/"Mouse Y" units per second at full right-stick deflection.</summary>
    public static float StickLookSpeed { get; set; } = DefaultStickLookSpeed;

    // ---- keys ------------------------------------------------------------------------------------

    public static bool GetKey(Key key) => Valid(key) && State.Keys[(int)key];
    public static bool GetKeyDown(Key key) => Valid(key) && State.Keys[(int)key] && !PreviousKeys[(int)key];
    public static bool GetKeyUp(Key key) => Valid(key) && !State.Keys[(int)key] && PreviousKeys[(int)key];

    public static bool AnyKey
    {
        get
        {
            foreach (var held in State.Keys) if (held) return true;
            foreach (var held in State.MouseButtons) if (held) return true;
            return false;
        }
    }

    public static bool AnyKeyDown
    {
        get
        {
            for (var i = 0; i < InputState.KeyCount; i++) if (State.Keys[i] && !PreviousKeys[i]) return true;
            for (var i = 0; i < 3; i++) if (State.MouseButtons[i] && !PreviousMouse[i]) return true;
            return false;
        }
    }

    private static bool Valid(Key key) => key > Key.None && (int)key < InputState.KeyCount;

    /// <summary>Characters typed this frame, in order.</summary>
    public static IReadOnlyList<char> TypedCharacters => State.TypedCharacters;

    // ---- mouse -----------------------------------------------------------------------------------

    public static bool GetMouseButton(MouseButton button) => ValidMouse(button) && State.MouseButtons[(int)button];
    public static bool GetMouseButtonDown(MouseButton button) => ValidMouse(button) && State.MouseButtons[(int)button] && !PreviousMouse[(int)button];
    public static bool GetMouseButtonUp(MouseButton button) => ValidMouse(button) && !State.MouseButtons[(int)button] && PreviousMouse[(int)button];

    private static bool ValidMouse(MouseButton button) => (uint)button < 3u;

    public static Vector2 MousePosition => State.MousePosition;
    public static Vector2 MouseDelta => State.MouseDelta;
    public static float ScrollDelta => State.ScrollDelta;

    // ---- axes ------------------------------------------------------------------------------------

    public static float GetAxis(string name) => ReadAxis(name, smoothed: true);

    public static float GetAxisRaw(string name) => ReadAxis(name, smoothed: false);

    private static float ReadAxis(string name, bool smoothed)
    {
        switch (name)
        {
            case "Horizontal":
                return MathX.Clamp((smoothed ? _horizontal : RawHorizontal()) + GetGamepadAxis(GamepadAxis.LeftX), -1f, 1f);
            case "Vertical":
                return MathX.Clamp((smoothed ? _vertical : RawVertical()) + GetGamepadAxis(GamepadAxis.LeftY), -1f, 1f);
            case "Mouse X":
                return State.MouseDelta.X * MouseSensitivity + GetGamepadAxis(GamepadAxis.RightX) * StickLookSpeed * Time.UnscaledDelta;
            case "Mouse Y":
                return State.MouseDelta.Y * MouseSensitivity + GetGamepadAxis(GamepadAxis.RightY) * StickLookSpeed * Time.UnscaledDelta;
            default:
                if (UnknownAxes.Add(name)) Log.Error($"Input: there is no axis named '{name}'.");
                return 0f;
        }
    }

    private static float RawHorizontal() =>
        (GetKey(Key.D) || GetKey(Key.Right) ? 1f : 0f) - (GetKey(Key.A) || GetKey(Key.Left) ? 1f : 0f);

    private static float RawVertical() =>
        (GetKey(Key.W) || GetKey(Key.Up) ? 1f : 0f) - (GetKey(Key.S) || GetKey(Key.Down) ? 1f : 0f);

    private static float Smooth(float current, float target, float dt)
    {
        if (target != 0f && current != 0f && MathF.Sign(target) != MathF.Sign(current)) current = 0f;
        var rate = target == 0f ? AxisGravity : AxisSensitivity;
        return MathX.MoveTowards(current, target, rate * dt);
    }

    // ---- touches ---------------------------------------------------------------------------------

    public static int TouchCount => Touches.Current.Count;

    public static TouchPoint GetTouch(int index) => Touches.Current[index];

    // ---- gamepad ---------------------------------------------------------------------------------

    public static bool GamepadConnected => State.GamepadConnected;

    /// <summary>The axis with the dead zone applied (radial on a stick's pair of axes).</summary>
    public static float GetGamepadAxis(GamepadAxis axis)
    {
        if (!State.GamepadConnected || (uint)axis >= InputState.GamepadAxisCount) return 0f;
        switch (axis)
        {
            case GamepadAxis.LeftX: return Stick(GamepadAxis.LeftX, GamepadAxis.LeftY).X;
            case GamepadAxis.LeftY: return Stick(GamepadAxis.LeftX, GamepadAxis.LeftY).Y;
            case GamepadAxis.RightX: return Stick(GamepadAxis.RightX, GamepadAxis.RightY).X;
            case GamepadAxis.RightY: return Stick(GamepadAxis.RightX, GamepadAxis.RightY).Y;
            default:
                var value = MathX.Clamp01(State.GamepadAxes[(int)axis]);
                return value <= GamepadDeadZone ? 0f : (value - GamepadDeadZone) / (1f - GamepadDeadZone);
        }
    }

    public static float GetGamepadAxisRaw(GamepadAxis axis) =>
        State.GamepadConnected && (uint)axis < InputState.GamepadAxisCount ? State.GamepadAxes[(int)axis] : 0f;

    private static Vector2 Stick(GamepadAxis x, GamepadAxis y)
    {
        var v = new Vector2(State.GamepadAxes[(int)x], State.GamepadAxes[(int)y]);
        var length = v.Length();
        if (length <= GamepadDeadZone) return Vector2.Zero;
        var scaled = MathF.Min(1f, (length - GamepadDeadZone) / (1f - GamepadDeadZone));
        return v / length * scaled;
    }

    public static bool GetGamepadButton(GamepadButton button) =>
        State.GamepadConnected && ValidPad(button) && State.GamepadButtons[(int)button];

    public static bool GetGamepadButtonDown(GamepadButton button) =>
        GetGamepadButton(button) && !PreviousPad[(int)button];

    public static bool GetGamepadButtonUp(GamepadButton button) =>
        ValidPad(button) && !GetGamepadButton(button) && PreviousPad[(int)button];

    private static bool ValidPad(GamepadButton button) => (uint)button < InputState.GamepadButtonCount;

    // ---- the frame -------------------------------------------------------------------------------

    private static void Sample()
    {
        Array.Copy(State.Keys, PreviousKeys, InputState.KeyCount);
        Array.Copy(State.MouseButtons, PreviousMouse, 3);
        for (var i = 0; i < InputState.GamepadButtonCount; i++) PreviousPad[i] = GetGamepadButton((GamepadButton)i);

        State.MouseDelta = Vector2.Zero;
        State.ScrollDelta = 0f;
        State.TypedCharacters.Clear();
        if (_source != null)
        {
            try { _source.Sample(State); }
            catch (Exception e) { Log.Exception(e); }
        }

        var dt = Time.UnscaledDelta;
        _horizontal = Smooth(_horizontal, RawHorizontal(), dt);
        _vertical = Smooth(_vertical, RawVertical(), dt);

        Touches.BeginFrame();
        foreach (var touch in State.Touches)
            Touches.Report(touch.FingerId, touch.Position, touch.Phase is TouchPhase.Ended or TouchPhase.Canceled ? touch.Phase : null);
        if (TouchMode && State.MouseButtons[(int)MouseButton.Left]) Touches.Report(MouseFingerId, State.MousePosition, null);
        Touches.EndFrame();
    }

    [ResetStatics]
    internal static void Reset()
    {
        _source = null;
        State.Clear();
        State.MousePosition = Vector2.Zero;
        Array.Clear(PreviousKeys);
        Array.Clear(PreviousMouse);
        Array.Clear(PreviousPad);
        State.GamepadConnected = false;
        Touches.Clear();
        UnknownAxes.Clear();
        _horizontal = _vertical = 0f;
        TouchMode = false;
        MouseSensitivity = DefaultMouseSensitivity;
        AxisSensitivity = DefaultAxisSensitivity;
        AxisGravity = DefaultAxisGravity;
        GamepadDeadZone = DefaultGamepadDeadZone;
        StickLookSpeed = DefaultStickLookSpeed;
    }
}
