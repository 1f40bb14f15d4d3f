using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// The ring drawn around the focused target, as part of its canvas's draw items (right after
/// them), so that every renderer of the draw list shows it: a bright band with a dark edge
/// outside it, readable on light and dark pages alike, and thicker on a larger canvas; or, when the
/// game gives one, its sliced ring sprite laid on the target's rectangle.
/// </summary>
internal static class FocusOutline
{
    public static readonly Vector4 Bright = new(1f, 0.86f, 0.2f, 1f);
    public static readonly Vector4 Dark = new(0f, 0f, 0f, 0.85f);

    /// <summary>Band thickness in canvas units at the reference size.</summary>
    public const float Thickness = 4f;

    // The draw items name a graphic; this one is on a template, outside every scene, so that no
    // scene walk or search ever meets it.
    private static Image? _graphic;
    private static Image? _ring;

    public static void Append(Canvas canvas, List<UiDrawItem> items)
    {
        if (!FocusNavigator.OutlineOn(canvas, out var rect)) return;
        var scale = canvas.ScaleFactor;
        if (FocusNavigator.OutlineSprite is { } sprite)
        {
            _ring ??= SceneObject.CreateTemplate("Focus Outline", rect: true).AddComponent<Image>();
            _ring.Sprite = sprite;
            _ring.Type = ImageType.Sliced;
            Add(items, _ring, canvas, rect, Vector4.One, scale);
            return;
        }
        var band = MathF.Max(2f, MathF.Round(Thickness * scale));
        var edge = MathF.Max(1f, MathF.Round(band * 0.5f));
        var inner = Grow(rect, band * 0.5f);
        Ring(items, canvas, Grow(inner, band + edge), edge, Dark, scale);
        Ring(items, canvas, Grow(inner, band), band, Bright, scale);
    }

    private static UiRect Grow(in UiRect r, float by) => new(r.X - by, r.Y - by, r.Width + by * 2f, r.Height + by * 2f);

    /// <summary>Four bands inside <paramref name="outer"/>, each <paramref name="width"/> pixels.</summary>
    private static void Ring(List<UiDrawItem> items, Canvas canvas, in UiRect outer, float width, Vector4 color, float scale)
    {
        Add(items, canvas, new UiRect(outer.X, outer.Y, outer.Width, width), color, scale);
        Add(items, canvas, new UiRect(outer.X, outer.YMax - width, outer.Width, width), color, scale);
        Add(items, canvas, new UiRect(outer.X, outer.Y + width, width, outer.Height - width * 2f), color, scale);
        Add(items, canvas, new UiRect(outer.XMax - width, outer.Y + width, width, outer.Height - width * 2f), color, scale);
    }

    private static void Add(List<UiDrawItem> items, Canvas canvas, in UiRect r, Vector4 color, float scale)
    {
        _graphic ??= SceneObject.CreateTemplate("Focus Outline", rect: true).AddComponent<Image>();
        Add(items, _graphic, canvas, r, color, scale);
    }

    private static void Add(List<UiDrawItem> items, Image graphic, Canvas canvas, in UiRect r, Vector4 color, float scale)
    {
        var item = UiDrawItem.Upright(r, scale, color);
        item.Graphic = graphic;
        item.Canvas = canvas;
        items.Add(item);
    }

    [ResetStatics]
    internal static void Reset()
    {
        _graphic = null;
        _ring = null;
    }
}
