/*
 * Draws and measures strings through one layout pass. Layout cuts the text into lines and stores
 * their ranges and widths in the shared _lines buffer; Draw then walks those ranges glyph by
 * glyph, while Measure only takes the largest width. A call overwrites the lines of the call
 * before, so the two must not overlap on one instance. Layout and Draw decode characters and add
 * up advances the same way, which keeps the aligned widths equal to what is drawn.
 */
using System.Numerics;
using Raylib_cs;

namespace Skirmora.Engine;

/// <summary>Lays a text out in its rectangle (word wrap, line breaks, alignment) and draws it glyph by glyph, without allocating.</summary>
internal sealed class TextDrawer(FontCache fonts)
{
    private const float LineSpacing = 1.15f;

    /// <summary>
    /// A range of UTF-16 units, End exclusive, with the space or line break that ended the line
    /// left out; Width is in pixels.
    /// </summary>
    private readonly record struct Line(int Start, int End, float Width);

    /// <summary>
    /// Only the entries below the count Layout returns belong to the current text; later ones are
    /// leftovers of longer texts.
    /// </summary>
    private Line[] _lines = new Line[16];

    /// <summary>Draws <paramref name="value"/> at <paramref name="size"/> pixels in <paramref name="pixels"/> (screen points, y up).</summary>
    public void Draw(ReadOnlySpan<char> value, float size, TextAnchor alignment, bool bold, Vector4 color, in UiRect pixels, float screenHeight)
    {
        if (value.IsEmpty || color.W <= 0f || size < 1f) return;
        var face = fonts.Get(size, bold);
        // Without a bold face, each glyph is drawn twice, one pixel apart. Advances stay those of
        // the regular face, so wrapping and alignment don't change.
        var fakeBold = bold && !fonts.HasBold;
        var lineCount = Layout(value, face, size, pixels.Width);
        var lineHeight = size * LineSpacing;
        var total = lineCount * lineHeight;

        // The top edge of the first line, y up. In a 100 pixel high rectangle, two lines at size
        // 20 take 46, so middle alignment starts at Y + 73 and leaves 27 on both sides. Text
        // taller than the rectangle runs past it, since nothing clips here.
        var top = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => pixels.YMax,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => pixels.Y + total,
            _ => pixels.Y + (pixels.Height + total) * 0.5f,
        };
        var c = RlColors.From(color);
        for (var l = 0; l < lineCount; l++)
        {
            var line = _lines[l];
            var x = alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => pixels.X,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => pixels.XMax - line.Width,
                _ => pixels.X + (pixels.Width - line.Width) * 0.5f,
            };
            // The library places glyphs from the top of the line, y down.
            var y = screenHeight - (top - l * lineHeight) + (lineHeight - size) * 0.5f;
            for (var i = line.Start; i < line.End; i++)
            {
                var cp = Codepoint(value, ref i);
                var glyph = face.GlyphIndex(cp);
                if (cp != ' ')
                {
                    // Only the drawn position is rounded to whole pixels; x keeps its fraction, so
                    // rounding errors don't add up along the line.
                    Raylib.DrawTextCodepoint(face.Font, cp, new Vector2(MathF.Round(x), MathF.Round(y)), size, c);
                    if (fakeBold) Raylib.DrawTextCodepoint(face.Font, cp, new Vector2(MathF.Round(x) + 1f, MathF.Round(y)), size, c);
                }
                x += face.Advance(glyph, size);
            }
        }
    }

    /// <summary>Width in pixels of the widest line of <paramref name="value"/> unwrapped.</summary>
    public float Measure(ReadOnlySpan<char> value, float size, bool bold)
    {
        var face = fonts.Get(size, bold);
        // No line reaches this width, so only line breaks in the text split it.
        var count = Layout(value, face, size, float.MaxValue);
        var widest = 0f;
        for (var i = 0; i < count; i++) widest = MathF.Max(widest, _lines[i].Width);
        return widest;
    }

    /// <summary>Breaks the text into lines no wider than <paramref name="width"/> (at spaces where it can); returns the line count.</summary>
    private int Layout(ReadOnlySpan<char> value, FontFace face, float size, float width)
    {
        // With advances of 10 and a width of 35, "ab cd" overflows at c (30 + 10). The line "ab"
        // is stored with width 20, the running width becomes 30 - (20 + 10) = 0, and c starts the
        // next line.
        var count = 0;
        var start = 0;
        var lineWidth = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        for (var i = 0; i < value.Length; i++)
        {
            // Codepoint may move i onto the second half of a surrogate pair; a break must fall
            // before the first.
            var at = i;
            var ch = value[i];
            if (ch == '\n')
            {
                AddLine(ref count, start, at, lineWidth);
                start = i + 1;
                lineWidth = 0f;
                lastSpace = -1;
                continue;
            }
            var cp = Codepoint(value, ref i);
            var advance = face.Advance(face.GlyphIndex(cp), size);
            // A space never causes a wrap itself, so trailing spaces may hang past the width.
            if (cp == ' ')
            {
                lastSpace = at;
                widthAtSpace = lineWidth;
            }
            else if (lineWidth + advance > width && at > start && width > 0f)
            {
                // A space at the line's very start is no break point, as it would leave an empty
                // line.
                if (lastSpace > start)
                {
                    AddLine(ref count, start, lastSpace, widthAtSpace);
                    lineWidth -= widthAtSpace + face.Advance(face.GlyphIndex(' '), size);
                    start = lastSpace + 1;
                }
                else
                {
                    AddLine(ref count, start, at, lineWidth);
                    start = at;
                    lineWidth = 0f;
                }
                lastSpace = -1;
            }
            lineWidth += advance;
        }
        // The last line is added even when empty, so the count is at least one and a trailing line
        // break yields a blank line.
        AddLine(ref count, start, value.Length, lineWidth);
        return count;
    }

    private void AddLine(ref int count, int start, int end, float width)
    {
        if (count == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[count++] = new Line(start, end, width);
    }

    /// <summary>
    /// Reads the code point at i and leaves i on its last unit, so the caller's i++ moves to the
    /// next character. A surrogate without its partner comes back as its own value.
    /// </summary>
    private static int Codepoint(ReadOnlySpan<char> s, ref int i)
    {
        var ch = s[i];
        if (char.IsHighSurrogate(ch) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(ch, s[i]);
        }
        return ch;
    }
}
