using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// Layout of UI elements and conversions between screen points (pixels, origin bottom-left, y up)
/// and an element's local coordinates (canvas units, origin at its pivot).
/// </summary>
/// <remarks>
/// A root canvas's rectangle is the screen divided by its scale factor, centred on its pivot. An
/// element's pivot sits at its anchors' reference point plus <see cref="RectTransform.AnchoredPosition"/>
/// plus the x and y of its <see cref="Transform.LocalPosition"/>; its local scale (x, y) and its
/// local rotation (as projected onto the screen plane) turn it about its pivot. A plain transform
/// between UI elements passes its parent's rectangle through unchanged; a UI tree with no canvas is
/// laid out on the screen at one unit per pixel.
/// </remarks>
public static class UiMath
{
    /// <summary>The screen point in <paramref name="rect"/>'s local coordinates; false when its placement cannot be inverted (a zero scale).</summary>
    public static bool ScreenToLocal(RectTransform rect, Vector2 screen, out Vector2 local)
    {
        Resolve(rect, out _, out var toScreen, out _);
        if (!Matrix3x2.Invert(toScreen, out var toLocal))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, toLocal);
        return true;
    }

    public static Vector2 LocalToScreen(RectTransform rect, Vector2 local)
    {
        Resolve(rect, out _, out var toScreen, out _);
        return Vector2.Transform(local, toScreen);
    }

    /// <summary>Whether the screen point falls on the element's rectangle (edges included).</summary>
    public static bool ContainsScreenPoint(RectTransform rect, Vector2 screen)
    {
        Resolve(rect, out var local, out var toScreen, out _);
        return Contains(local, toScreen, screen);
    }

    internal static bool Contains(in UiRect local, in Matrix3x2 toScreen, Vector2 screen) =>
        Matrix3x2.Invert(toScreen, out var toLocal) && local.Contains(Vector2.Transform(screen, toLocal));

    /// <summary>The element's local rectangle, its local-to-screen placement and its root canvas.</summary>
    internal static void Resolve(Transform t, out UiRect rect, out Matrix3x2 toScreen, out Canvas? canvas)
    {
        var own = t.Owner.GetComponent<Canvas>();
        if (own is { Enabled: false }) own = null;
        if (t.Parent == null)
        {
            if (own != null)
            {
                CanvasSpace(own, out rect, out toScreen);
                canvas = own;
                return;
            }
            canvas = null;
            var screen = new UiRect(0f, 0f, Screen.Width, Screen.Height);
            if (t is RectTransform root) Layout(root, screen, Matrix3x2.Identity, out rect, out toScreen);
            else
            {
                rect = screen;
                toScreen = Matrix3x2.Identity;
            }
            return;
        }

        Resolve(t.Parent, out var parentRect, out var parentToScreen, out canvas);
        if (own != null && canvas == null)
        {
            CanvasSpace(own, out rect, out toScreen);
            canvas = own;
            return;
        }
        if (t is RectTransform rt) Layout(rt, parentRect, parentToScreen, out rect, out toScreen);
        else
        {
            rect = parentRect;
            toScreen = parentToScreen;
        }
    }

    /// <summary>Whether the element carries the root canvas of its tree.</summary>
    internal static bool IsCanvasRoot(Transform t)
    {
        var own = t.Owner.GetComponent<Canvas>();
        if (own is not { Enabled: true }) return false;
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p.Owner.GetComponent<Canvas>() is { Enabled: true }) return false;
        return true;
    }

    internal static void CanvasSpace(Canvas canvas, out UiRect rect, out Matrix3x2 toScreen)
    {
        var scale = canvas.ScaleFactor;
        var size = new Vector2(Screen.Width, Screen.Height) / scale;
        rect = new UiRect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        toScreen = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(Screen.Width * 0.5f, Screen.Height * 0.5f);
    }

    /// <summary>Places an element in its parent's rectangle (parent's local coordinates).</summary>
    internal static void Layout(RectTransform rt, in UiRect parentRect, in Matrix3x2 parentToScreen, out UiRect rect, out Matrix3x2 toScreen)
    {
        var pivotInParent = PlaceInParent(rt, parentRect, out var size);
        var pivot = rt.Pivot;
        rect = new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        toScreen = LocalToParent(rt, pivotInParent) * parentToScreen;
    }

    /// <summary>The pivot's point in the parent's coordinates, and the element's size.</summary>
    internal static Vector2 PlaceInParent(RectTransform rt, in UiRect parentRect, out Vector2 size)
    {
        var anchorMin = parentRect.PointAt(rt.AnchorMin);
        var anchorMax = parentRect.PointAt(rt.AnchorMax);
        var span = anchorMax - anchorMin;
        size = span + rt.SizeDelta;
        var offset = rt.LocalPosition;
        return anchorMin + span * rt.Pivot + rt.AnchoredPosition + new Vector2(offset.X, offset.Y);
    }

    private static Matrix3x2 LocalToParent(RectTransform rt, Vector2 pivotInParent)
    {
        var scale = rt.LocalScale;
        var q = rt.LocalRotation;
        if (q.IsIdentity) return new Matrix3x2(scale.X, 0f, 0f, scale.Y, pivotInParent.X, pivotInParent.Y);
        var x = Vector3.Transform(Vector3.UnitX, q);
        var y = Vector3.Transform(Vector3.UnitY, q);
        return new Matrix3x2(x.X * scale.X, x.Y * scale.X, y.X * scale.Y, y.Y * scale.Y, pivotInParent.X, pivotInParent.Y);
    }

    internal static void Corners(in UiRect rect, in Matrix3x2 toScreen, Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners need a span of at least four.", nameof(corners));
        corners[0] = Vector2.Transform(new Vector2(rect.X, rect.Y), toScreen);
        corners[1] = Vector2.Transform(new Vector2(rect.X, rect.YMax), toScreen);
        corners[2] = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), toScreen);
        corners[3] = Vector2.Transform(new Vector2(rect.XMax, rect.Y), toScreen);
    }

    internal static UiRect Bounds(ReadOnlySpan<Vector2> corners)
    {
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return UiRect.FromMinMax(min, max);
    }
}
