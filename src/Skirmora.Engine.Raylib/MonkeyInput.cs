using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// Random keys, mouse moves, clicks and scrolls from a seed, in place of the window's own input:
/// for soak runs that hammer every screen the way a careless player would. The same seed gives
/// the same input frame by frame.
/// </summary>
internal sealed class MonkeyInput(int seed) : IInputSource
{
    private const int LongestHold = 60;

    private readonly Random _random = new(seed);
    private readonly int[] _keyUntil = new int[InputState.KeyCount];
    private readonly int[] _buttonUntil = new int[3];
    private Vector2 _mouse = new(Screen.Width * 0.5f, Screen.Height * 0.5f);
    private int _frame;

    public void Sample(InputState state)
    {
        _frame++;
        state.TypedCharacters.Clear();
        if (_random.NextDouble() < 0.3)
        {
            var key = (Key)_random.Next(1, InputState.KeyCount);
            _keyUntil[(int)key] = _frame + _random.Next(1, LongestHold);
            if (key is >= Key.A and <= Key.Z) state.TypedCharacters.Add((char)('a' + (key - Key.A)));
        }
        for (var k = 1; k < InputState.KeyCount; k++) state.Keys[k] = _keyUntil[k] >= _frame;

        if (_random.NextDouble() < 0.08)
            _buttonUntil[_random.Next(3)] = _frame + _random.Next(1, LongestHold / 2);
        for (var b = 0; b < 3; b++) state.MouseButtons[b] = _buttonUntil[b] >= _frame;

        var previous = _mouse;
        _mouse = _random.NextDouble() < 0.05
            ? new Vector2(_random.NextSingle() * Screen.Width, _random.NextSingle() * Screen.Height)
            : _mouse + new Vector2(_random.NextSingle() * 40f - 20f, _random.NextSingle() * 40f - 20f);
        _mouse = Vector2.Clamp(_mouse, Vector2.Zero, new Vector2(Screen.Width - 1, Screen.Height - 1));
        state.MousePosition = _mouse;
        state.MouseDelta = _mouse - previous;
        state.ScrollDelta = _random.NextDouble() < 0.02 ? _random.Next(-3, 4) : 0f;

        state.Touches.Clear();
        state.GamepadConnected = false;
    }
}
