/*
 * Keeps a scripted picture of keys, mouse, touches and gamepad, and copies it into the engine's
 * InputState when Input samples at the start of a frame. The other methods only change private
 * fields, so a key pressed and released again before the next Sample is not seen. Held state is
 * copied every frame until changed, while mouse movement, scroll, typed text and lifted fingers
 * are handed over once and emptied. One-frame actions set the held state and queue its release,
 * which Sample carries out after copying.
 */
using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// An input source driven by code, for tests and tools. Changes take effect at the next frame's
/// sampling. The one-frame actions (<see cref="Press"/>, <see cref="Click"/>, <see cref="Tap"/>,
/// <see cref="PressGamepadButton"/>) hold for exactly one frame and release in the frame after.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] _keys = new bool[InputState.KeyCount];
    private readonly List<Key> _releaseKeys = [];
    private readonly bool[] _mouse = new bool[3];
    private readonly List<MouseButton> _releaseMouse = [];
    private Vector2 _mousePosition;
    private Vector2 _mouseDelta;
    private float _scroll;
    private readonly List<TouchPoint> _touches = [];
    private readonly List<int> _endTouches = [];
    /// <summary>
    /// Fingers already taken out of _touches that the next Sample reports as Ended; _endTouches
    /// instead holds ids that Sample lifts after reporting.
    /// </summary>
    private readonly List<TouchPoint> _ending = [];
    private bool _gamepadConnected;
    private readonly float[] _axes = new float[InputState.GamepadAxisCount];
    private readonly bool[] _pad = new bool[InputState.GamepadButtonCount];
    private readonly List<GamepadButton> _releasePad = [];
    private readonly List<char> _typed = [];

    /// <summary>Makes a fresh script the engine's input source.</summary>
    public static ScriptedInput Install()
    {
        var script = new ScriptedInput();
        Input.SetSource(script);
        return script;
    }

    // ---- keys --------------------------------------------------------------------------------

    public void Hold(Key key) => _keys[(int)key] = true;

    public void Release(Key key)
    {
        _keys[(int)key] = false;
        // Drops a queued release too, so an earlier Press cannot cut short a Hold made after this
        // and before the next Sample.
        _releaseKeys.Remove(key);
    }

    /// <summary>Down in the next frame, up in the one after.</summary>
    public void Press(Key key)
    {
        _keys[(int)key] = true;
        if (!_releaseKeys.Contains(key)) _releaseKeys.Add(key);
    }

    public void Type(string text) => _typed.AddRange(text);

    // ---- mouse -------------------------------------------------------------------------------

    public Vector2 MousePosition => _mousePosition;

    public void MoveMouse(Vector2 to)
    {
        // Moves between two samples add up: from (0, 0) to (10, 0) and then (10, 5) reports a
        // delta of (10, 5).
        _mouseDelta += to - _mousePosition;
        _mousePosition = to;
    }

    /// <summary>Moves by a delta, as a locked cursor reports movement.</summary>
    public void MoveMouseBy(Vector2 delta)
    {
        _mouseDelta += delta;
        _mousePosition += delta;
    }

    public void HoldMouse(MouseButton button = MouseButton.Left) => _mouse[(int)button] = true;

    public void ReleaseMouse(MouseButton button = MouseButton.Left)
    {
        _mouse[(int)button] = false;
        _releaseMouse.Remove(button);
    }

    public void MouseDown(Vector2 at, MouseButton button = MouseButton.Left)
    {
        MoveMouse(at);
        HoldMouse(button);
    }

    public void MouseUp(Vector2 at, MouseButton button = MouseButton.Left)
    {
        MoveMouse(at);
        ReleaseMouse(button);
    }

    /// <summary>Moves to <paramref name="at"/> and holds the button for one frame.</summary>
    public void Click(Vector2 at, MouseButton button = MouseButton.Left)
    {
        MouseDown(at, button);
        if (!_releaseMouse.Contains(button)) _releaseMouse.Add(button);
    }

    public void Scroll(float amount) => _scroll += amount;

    // ---- touches -----------------------------------------------------------------------------

    public void TouchBegin(int fingerId, Vector2 at)
    {
        var index = TouchIndex(fingerId);
        var touch = new TouchPoint { FingerId = fingerId, Position = at, Phase = TouchPhase.Began };
        // Replaces the entry of a finger that is down, which keeps one entry per id in _touches,
        // as TouchIndex expects.
        if (index >= 0) _touches[index] = touch;
        else _touches.Add(touch);
    }

    public void TouchMove(int fingerId, Vector2 to)
    {
        var index = TouchIndex(fingerId);
        if (index < 0) throw new InvalidOperationException($"Finger {fingerId} is not down.");
        _touches[index] = _touches[index] with { Position = to, Phase = TouchPhase.Moved };
    }

    /// <summary>Lifts the finger where it is; the next frame reports it ended there.</summary>
    public void TouchEnd(int fingerId)
    {
        // Comes before the early return, so each call takes the id off _endTouches even if the
        // finger is not down; the loop ending Sample needs this to finish.
        _endTouches.Remove(fingerId);
        var index = TouchIndex(fingerId);
        if (index < 0) return;
        _ending.Add(_touches[index] with { Phase = TouchPhase.Ended });
        _touches.RemoveAt(index);
    }

    /// <summary>A finger down in the next frame and lifted in the one after.</summary>
    public void Tap(int fingerId, Vector2 at)
    {
        TouchBegin(fingerId, at);
        if (!_endTouches.Contains(fingerId)) _endTouches.Add(fingerId);
    }

    private int TouchIndex(int fingerId)
    {
        for (var i = 0; i < _touches.Count; i++)
            if (_touches[i].FingerId == fingerId) return i;
        return -1;
    }

    // ---- gamepad -----------------------------------------------------------------------------

    public void ConnectGamepad(bool connected = true) => _gamepadConnected = connected;

    /// <summary>
    /// Stored as given; Input applies the dead zone on reading. With the default 0.2, a stick at
    /// 0.6 on one axis and 0 on the other reads (0.6 - 0.2) / 0.8 = 0.5.
    /// </summary>
    public void SetGamepadAxis(GamepadAxis axis, float value) => _axes[(int)axis] = value;

    public void HoldGamepadButton(GamepadButton button) => _pad[(int)button] = true;

    public void ReleaseGamepadButton(GamepadButton button)
    {
        _pad[(int)button] = false;
        _releasePad.Remove(button);
    }

    public void PressGamepadButton(GamepadButton button)
    {
        _pad[(int)button] = true;
        if (!_releasePad.Contains(button)) _releasePad.Add(button);
    }

    // ---- the source --------------------------------------------------------------------------

    public void Sample(InputState state)
    {
        Array.Copy(_keys, state.Keys, _keys.Length);
        Array.Copy(_mouse, state.MouseButtons, _mouse.Length);
        state.MousePosition = _mousePosition;
        // Adding relies on Input having zeroed the movement and scroll of the last frame before
        // this call.
        state.MouseDelta += _mouseDelta;
        state.ScrollDelta += _scroll;
        _mouseDelta = Vector2.Zero;
        _scroll = 0f;

        state.Touches.Clear();
        state.Touches.AddRange(_touches);
        // Lifted fingers follow those still down because TouchTracker keeps the first report of an
        // id: a finger lifted and put down again between samples stays down.
        state.Touches.AddRange(_ending);
        _ending.Clear();

        state.GamepadConnected = _gamepadConnected;
        Array.Copy(_axes, state.GamepadAxes, _axes.Length);
        Array.Copy(_pad, state.GamepadButtons, _pad.Length);

        state.TypedCharacters.AddRange(_typed);
        _typed.Clear();

        // Releases must follow the copies above: this frame gets true and the next false, from
        // which Input derives down, then up. Likewise TouchEnd refills _ending only after it was
        // cleared, so a tap's Ended goes out next frame.
        foreach (var key in _releaseKeys) _keys[(int)key] = false;
        _releaseKeys.Clear();
        foreach (var button in _releaseMouse) _mouse[(int)button] = false;
        _releaseMouse.Clear();
        foreach (var button in _releasePad) _pad[(int)button] = false;
        _releasePad.Clear();
        while (_endTouches.Count > 0) TouchEnd(_endTouches[^1]);
    }
}
