using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// Placement of a UI element: anchors (fractions of the parent rectangle), pivot (fraction of its
/// own), anchored position (pivot offset from the anchor point) and size delta (size beyond the
/// anchors' span). Units are canvas units; the canvas maps them to screen pixels. The x and y of
/// <see cref="Transform.LocalPosition"/> add to the anchored position; local scale and rotation
/// turn the rectangle about its pivot (see <see cref="UiMath"/>).
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    internal RectTransform(SceneObject owner) : base(owner)
    {
    }

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Changed(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Changed(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Changed(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; Changed(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; Changed(); } }

    /// <summary>Grows whenever a rectangle property of this element changes.</summary>
    public int RectVersion { get; private set; }

    private void Changed() => RectVersion++;

    /// <summary>The rectangle in its own coordinates: the pivot is the origin.</summary>
    public UiRect LocalRect
    {
        get
        {
            UiMath.Resolve(this, out var rect, out _, out _);
            return rect;
        }
    }

    /// <summary>The element's size in canvas units (before its own scale).</summary>
    public Vector2 Size => LocalRect.Size;

    /// <summary>The rectangle in its parent's coordinates (before its own scale and rotation); a root canvas gives the screen in pixels.</summary>
    public UiRect RectInParent
    {
        get
        {
            if (Parent == null || UiMath.IsCanvasRoot(this))
            {
                GetWorldCorners(stackalloc Vector2[4], out var screen);
                return screen;
            }
            UiMath.Resolve(Parent, out var parentRect, out _, out _);
            var pivotInParent = UiMath.PlaceInParent(this, parentRect, out var size);
            return new UiRect(pivotInParent.X - Pivot.X * size.X, pivotInParent.Y - Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The root canvas above (or on) this element; null when it is on none.</summary>
    public Canvas? Canvas
    {
        get
        {
            UiMath.Resolve(this, out _, out _, out var canvas);
            return canvas;
        }
    }

    /// <summary>The placement from local coordinates to screen pixels.</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            UiMath.Resolve(this, out _, out var toScreen, out _);
            return toScreen;
        }
    }

    /// <summary>Screen corners in pixels: bottom-left, top-left, top-right, bottom-right (before rotation).</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        UiMath.Resolve(this, out var rect, out var toScreen, out _);
        UiMath.Corners(rect, toScreen, corners);
    }

    private void GetWorldCorners(Span<Vector2> corners, out UiRect bounds)
    {
        GetWorldCorners(corners);
        bounds = UiMath.Bounds(corners);
    }

    /// <summary>The screen pixels the element covers, as an axis-aligned rectangle.</summary>
    public UiRect ScreenRect
    {
        get
        {
            GetWorldCorners(stackalloc Vector2[4], out var bounds);
            return bounds;
        }
    }

    /// <summary>Fills the parent: anchors at its corners, no size beyond them, no offset.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    protected internal override void CopyFrom(Transform from)
    {
        base.CopyFrom(from);
        if (from is not RectTransform r) return;
        _anchorMin = r._anchorMin;
        _anchorMax = r._anchorMax;
        _pivot = r._pivot;
        _anchoredPosition = r._anchoredPosition;
        _sizeDelta = r._sizeDelta;
        Changed();
    }
}
