using Raylib_cs;

namespace Skirmora.Engine;

/// <summary>One loaded size of a font, with a quick glyph lookup for Latin-1.</summary>
internal sealed class FontFace
{
    private readonly int[] _latin = new int[256];

    public FontFace(Font font)
    {
        Font = font;
        for (var cp = 0; cp < _latin.Length; cp++) _latin[cp] = Raylib.GetGlyphIndex(font, cp);
    }

    public Font Font { get; }

    public int GlyphIndex(int codepoint) => (uint)codepoint < 256u ? _latin[codepoint] : Raylib.GetGlyphIndex(Font, codepoint);

    /// <summary>Horizontal advance of a glyph in pixels at <paramref name="size"/>.</summary>
    public unsafe float Advance(int glyph, float size)
    {
        var scale = size / Font.BaseSize;
        var advance = Font.Glyphs[glyph].AdvanceX;
        return (advance == 0 ? Font.Recs[glyph].Width : advance) * scale;
    }
}

/// <summary>
/// The system's TrueType sans font (found through fontconfig) loaded at a few pixel sizes and
/// drawn scaled down to the size asked for; the library's built-in font when the system has none.
/// </summary>
internal sealed class FontCache : IDisposable
{
    // Each loaded size keeps a glyph atlas and a picture of every glyph, and the big ones cost
    // megabytes. Loading one per pixel size kept one for every size a scale tween or a world
    // label's distance passed through. Small sizes are cheap and show blur most, so each whole
    // pixel size up to SmallestStep loads as itself; past it, sizes come in steps within a
    // quarter of each other and draw scaled down from the step above.
    private const int SmallestSize = 6;
    private const int SmallestStep = 24;
    private static readonly int[] SizeSteps = [30, 37, 46, 57, 71, 88, 110, 137, 160];

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly SystemFontLookup _lookup = new();
    private bool _lookupTaken;
    private string? _regularPath;
    private string? _boldPath;
    private readonly Dictionary<int, FontFace> _regular = [];
    private readonly Dictionary<int, FontFace> _bold = [];
    private FontFace? _builtIn;

    /// <summary>True when bold text has a bold face of its own rather than a doubled stroke.</summary>
    public bool HasBold => _boldPath != null;

    /// <summary>Until the system's answer is in, texts draw with the built-in font.</summary>
    private void TakeLookup()
    {
        if (!_lookup.TryTake(out var found)) return;
        _lookupTaken = true;
        _regularPath = found.Regular;
        _boldPath = found.Bold;
        if (found.TimedOut) Log.Warning($"UI: the system font lookup took longer than {SystemFontLookup.Limit.TotalSeconds:0} s; texts use the built-in font.");
        else if (_regularPath == null) Log.Warning("UI: no TrueType font found through fontconfig; texts use the built-in font.");
    }

    public FontFace Get(float pixelSize, bool bold)
    {
        if (!_lookupTaken) TakeLookup();
        var path = bold && _boldPath != null ? _boldPath : _regularPath;
        if (path == null) return _builtIn ??= new FontFace(Raylib.GetFontDefault());
        var size = LoadedSize(pixelSize);
        var cache = bold && _boldPath != null ? _bold : _regular;
        if (cache.TryGetValue(size, out var face)) return face;
        var font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        if (font.GlyphCount == 0) font = Raylib.GetFontDefault();
        else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        face = new FontFace(font);
        cache.Add(size, face);
        return face;
    }

    /// <summary>The size a face is loaded at to draw text <paramref name="pixelSize"/> pixels high.</summary>
    internal static int LoadedSize(float pixelSize)
    {
        if (pixelSize < SmallestStep + 0.5f) return Math.Max(SmallestSize, (int)MathF.Round(pixelSize));
        foreach (var step in SizeSteps)
            if (step >= pixelSize) return step;
        return SizeSteps[^1];
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x00D7]);
        return [.. list];
    }

    public void Dispose()
    {
        _lookup.Dispose();
        var builtIn = Raylib.GetFontDefault().Texture.Id;
        foreach (var face in _regular.Values)
            if (face.Font.Texture.Id != builtIn) Raylib.UnloadFont(face.Font);
        foreach (var face in _bold.Values)
            if (face.Font.Texture.Id != builtIn) Raylib.UnloadFont(face.Font);
        _regular.Clear();
        _bold.Clear();
    }
}
