using System.Numerics;

namespace Skirmora.Engine;

/// <summary>One graphic to draw, placed on the screen (pixels, origin bottom-left, y up).</summary>
public struct UiDrawItem
{
    public Graphic Graphic;
    public Canvas Canvas;

    /// <summary>The pixels covered, as an axis-aligned rectangle (the bounds when rotated).</summary>
    public UiRect ScreenRect;

    /// <summary>The exact corners of the element's rectangle on the screen.</summary>
    public Vector2 BottomLeft, TopLeft, TopRight, BottomRight;

    /// <summary>Rotation on the screen in degrees, counter-clockwise.</summary>
    public float Rotation;

    /// <summary>Screen pixels per canvas unit along the element's x and y (canvas scale times every scale above); font sizes scale by Y.</summary>
    public Vector2 Scale;

    /// <summary>Colour times tint with the canvas groups' alpha multiplied in.</summary>
    public Vector4 Color;

    /// <summary>An item for an upright rectangle of the screen, its sprite margins at <paramref name="scale"/> pixels per unit.</summary>
    public static UiDrawItem Upright(in UiRect r, float scale, Vector4 color) => new()
    {
        ScreenRect = r,
        BottomLeft = new Vector2(r.X, r.Y),
        TopLeft = new Vector2(r.X, r.YMax),
        TopRight = new Vector2(r.XMax, r.YMax),
        BottomRight = new Vector2(r.XMax, r.Y),
        Scale = new Vector2(scale, scale),
        Color = color,
    };
}

/// <summary>
/// The graphics of every canvas, in the order they are to be drawn: canvases by sort order then
/// creation, inside a canvas depth first in hierarchy order; what comes later is on top. Fully
/// transparent graphics are left out; the focus outline follows the items of the canvas it is on. Fills the caller's list, so that drawing allocates nothing.
/// </summary>
public static class UiDrawList
{
    public static void Collect(List<UiDrawItem> items)
    {
        items.Clear();
        var canvases = Canvas.InDrawOrder();
        for (var i = 0; i < canvases.Count; i++) Collect(canvases[i], items);
    }

    /// <summary>Appends one canvas's graphics in draw order (nothing for a nested or inactive canvas).</summary>
    public static void Collect(Canvas canvas, List<UiDrawItem> items)
    {
        var visitor = new Collector { Items = items };
        UiTraversal.WalkCanvas(canvas, ref visitor);
        FocusOutline.Append(canvas, items);
    }

    private struct Collector : IGraphicVisitor
    {
        public List<UiDrawItem> Items;

        public readonly void Visit(Graphic graphic, Canvas canvas, in UiRect rect, in Matrix3x2 toScreen, float groupAlpha, bool blocksRaycasts, bool interactable)
        {
            var color = graphic.Color * graphic.Tint;
            color.W *= groupAlpha;
            if (color.W <= 0f) return;
            Span<Vector2> corners = stackalloc Vector2[4];
            UiMath.Corners(rect, toScreen, corners);
            Items.Add(new UiDrawItem
            {
                Graphic = graphic,
                Canvas = canvas,
                ScreenRect = UiMath.Bounds(corners),
                BottomLeft = corners[0],
                TopLeft = corners[1],
                TopRight = corners[2],
                BottomRight = corners[3],
                Rotation = MathF.Atan2(toScreen.M12, toScreen.M11) * MathX.Rad2Deg,
                Scale = new Vector2(new Vector2(toScreen.M11, toScreen.M12).Length(), new Vector2(toScreen.M21, toScreen.M22).Length()),
                Color = color,
            });
        }
    }
}
