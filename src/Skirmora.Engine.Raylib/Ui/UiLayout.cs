using System.Numerics;

namespace Skirmora.Engine;

/// <summary>A rectangle in canvas units or pixels, origin bottom-left, y up.</summary>
internal readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Top => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public UiRect Scaled(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);
}

/// <summary>Canvas scaling and rectangle placement the UI is drawn with.</summary>
internal static class UiLayout
{
    /// <summary>Canvas units to pixels: width and height ratios to the reference blended in log space by the canvas' match.</summary>
    public static float ScaleFactor(Canvas canvas, float screenWidth, float screenHeight)
    {
        var reference = canvas.ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f) return 1f;
        var byWidth = MathF.Log2(screenWidth / reference.X);
        var byHeight = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, MathX.Lerp(byWidth, byHeight, canvas.MatchWidthOrHeight));
    }

    /// <summary>The rectangle of an element inside its parent's: anchors span part of the parent, size delta adds to that span, the pivot sits at the anchored position.</summary>
    public static UiRect Place(in UiRect parent, RectTransform rect)
    {
        var parentSize = new Vector2(parent.Width, parent.Height);
        var origin = new Vector2(parent.X, parent.Y);
        var anchorMin = origin + parentSize * rect.AnchorMin;
        var anchorMax = origin + parentSize * rect.AnchorMax;
        var size = anchorMax - anchorMin + rect.SizeDelta;
        var pivotAt = Vector2.Lerp(anchorMin, anchorMax, rect.Pivot) + rect.AnchoredPosition;
        var min = pivotAt - size * rect.Pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The largest rectangle of the sprite's shape centred in <paramref name="rect"/>.</summary>
    public static UiRect FitAspect(in UiRect rect, float aspect)
    {
        if (aspect <= 0f || rect.Width <= 0f || rect.Height <= 0f) return rect;
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new UiRect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new UiRect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }
}
