using System.Numerics;

namespace Skirmora.Engine;

/// <summary>One short message on screen and the seconds it has left.</summary>
public readonly record struct Toast(string Text, float Remaining);

/// <summary>
/// Short messages shown one after another, each for a few seconds, as a phone shows them. The
/// window host draws <see cref="Current"/>; the queue moves on the unscaled clock, so a paused game
/// still lets its messages go. Nothing needs to run each frame: the state is worked out from the
/// clock whenever it is asked for.
/// </summary>
public static class Toasts
{
    public const float DefaultSeconds = 3.5f;

    // Declared before the colour it starts as: static initialisers run in the order they are written.
    public static readonly Vector4 DefaultBoxColor = new(0.08f, 0.08f, 0.1f, 0.85f);

    /// <summary>A sliced picture the window host draws the message's box with, tinted by <see cref="BoxColor"/>; a plain box without one.</summary>
    public static Sprite? BoxSprite { get; set; }

    /// <summary>The box's colour (its alpha fades with the message); a translucent near-black unless the game gives its own.</summary>
    public static Vector4 BoxColor { get; set; } = DefaultBoxColor;

    /// <summary>The text's drop shadow, under the box's white letters; none while transparent.</summary>
    public static Vector4 TextShadow { get; set; }

    private static readonly Queue<(string Text, float Seconds)> Queue = new();
    private static string? _text;
    private static float _ends;

    public static void Show(string text, float seconds = DefaultSeconds)
    {
        if (!(seconds > 0f) || float.IsInfinity(seconds)) seconds = DefaultSeconds;
        var now = Time.UnscaledElapsed;
        MoveOn(now);
        if (_text == null)
        {
            _text = text ?? "";
            _ends = now + seconds;
        }
        else
        {
            Queue.Enqueue((text ?? "", seconds));
        }
    }

    /// <summary>The message on screen now, or null.</summary>
    public static Toast? Current
    {
        get
        {
            var now = Time.UnscaledElapsed;
            MoveOn(now);
            return _text == null ? null : new Toast(_text, _ends - now);
        }
    }

    /// <summary>Messages waiting behind the current one.</summary>
    public static int Waiting
    {
        get
        {
            MoveOn(Time.UnscaledElapsed);
            return Queue.Count;
        }
    }

    // Each waiting message starts when the one before it ends, however long ago that was, so the
    // answer does not depend on how often anyone looked.
    private static void MoveOn(float now)
    {
        while (_text != null && now >= _ends)
        {
            if (Queue.TryDequeue(out var next))
            {
                _text = next.Text;
                _ends += next.Seconds;
            }
            else
            {
                _text = null;
            }
        }
    }

    [ResetStatics]
    internal static void Reset()
    {
        Queue.Clear();
        _text = null;
        _ends = 0f;
        BoxSprite = null;
        BoxColor = DefaultBoxColor;
        TextShadow = default;
    }
}
