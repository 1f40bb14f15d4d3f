using System.Numerics;

namespace Skirmora.Engine;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text on a canvas.</summary>
public class Text : Graphic
{
    /// <summary>A small window scales a canvas down; no text is drawn below this many pixels high for that.</summary>
    public const float MinPixelSize = 11f;

    private string _value = "";
    // Set from characters: kept here, and made into a string only when someone asks for one, so a
    // label that changes often (a countdown) draws without a new string each time.
    private char[] _chars = [];
    private int _length;
    private bool _inChars;

    public string Value
    {
        get
        {
            if (_inChars)
            {
                _value = new string(_chars, 0, _length);
                _inChars = false;
            }
            return _value;
        }
        set
        {
            _value = value ?? "";
            _inChars = false;
        }
    }

    /// <summary>The characters shown, without making a string of them.</summary>
    public ReadOnlySpan<char> Chars => _inChars ? _chars.AsSpan(0, _length) : _value.AsSpan();

    /// <summary>Shows <paramref name="text"/>; the characters are copied, and no string is made until <see cref="Value"/> is read.</summary>
    public void SetValue(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Chars)) return;
        if (_chars.Length < text.Length) _chars = new char[Math.Max(text.Length, 2 * _chars.Length)];
        text.CopyTo(_chars);
        _length = text.Length;
        _inChars = true;
    }

    public int FontSize { get; set; } = 24;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; }

    /// <summary>A copy drawn under light text, a little down and right, in this colour (none while transparent): light text stays readable over light ground.</summary>
    public Vector4 Shadow { get; set; }

    /// <summary>
    /// The drawn height in pixels of <paramref name="fontSize"/> under <paramref name="scale"/> (pixels per
    /// unit on the element) on a canvas of <paramref name="canvasScale"/>: the canvas's own scaling never
    /// takes it below <see cref="MinPixelSize"/>, while the element's scaling (a button growing in from
    /// nothing) still applies in full.
    /// </summary>
    public static float PixelSize(int fontSize, float scale, float canvasScale)
    {
        var pixels = fontSize * scale;
        var atCanvas = fontSize * canvasScale;
        return atCanvas > 0f && atCanvas < MinPixelSize ? pixels * (MinPixelSize / atCanvas) : pixels;
    }
}
