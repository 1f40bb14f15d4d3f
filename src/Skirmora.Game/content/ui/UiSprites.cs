using System.Numerics;
using Skirmora.Engine;

using static Gunline.UI.ShapePainter;

namespace Gunline.UI;

/// <summary>
/// The interface's one look, painted once in code and shared by every canvas: rounded panels and
/// buttons with soft drop shadows (sliced, so they keep sharp corners at any size) and round touch
/// controls (the icons are <see cref="UiIcons"/>). The pictures are white and grey, so an image's
/// colour tints them.
/// </summary>
internal static class UiSprites
{
    /// <summary>A panel: flat body darkening slightly downwards, rounded corners, a soft shadow below.</summary>
    public static readonly Sprite Panel = Slab("UiPanel", radius: 14, blur: 10, drop: 4, shadow: 0.45f, Panelled);

    /// <summary>A raised button: lit from above, a darker lip along its bottom edge.</summary>
    public static readonly Sprite Button = Slab("UiButton", radius: 12, blur: 7, drop: 4, shadow: 0.5f, Raised);

    /// <summary>The button held down: lit from below, lip gone, shadow drawn in.</summary>
    public static readonly Sprite ButtonPressed = Slab("UiButtonPressed", radius: 12, blur: 7, drop: 1, shadow: 0.35f, Sunken);

    /// <summary>A gun chooser's frame, dark, and lit gold for the gun in hand: the chooser swaps pictures, not colours.</summary>
    public static readonly Sprite ChooserFrame = Slab("UiChooserFrame", radius: 12, blur: 7, drop: 3, shadow: 0.4f, Panelled, new Vector4(0.16f, 0.19f, 0.23f, 0.7f));

    public static readonly Sprite ChooserFrameSelected = Slab("UiChooserFrameSelected", radius: 12, blur: 7, drop: 3, shadow: 0.4f, Raised, new Vector4(0.95f, 0.75f, 0.16f, 0.9f));

    /// <summary>A round touch control of smoked glass with a light rim; a light colour tints it.</summary>
    public static readonly Sprite Glass = Disc("UiGlass", blur: 6, drop: 3, shadow: 0.3f, (t, rim) => rim ? new Vector2(1f, 0.9f) : new Vector2(0.2f, 0.55f - 0.15f * t));

    public static readonly Sprite GlassPressed = Disc("UiGlassPressed", blur: 6, drop: 1, shadow: 0.2f, (t, rim) => rim ? new Vector2(1f, 0.95f) : new Vector2(0.4f, 0.7f));

    /// <summary>A round raised control in the colour of its tint.</summary>
    public static readonly Sprite RoundButton = Disc("UiRound", blur: 6, drop: 4, shadow: 0.45f, (t, rim) => rim ? new Vector2(0.62f, 1f) : new Vector2(1f - 0.25f * t, 1f));

    public static readonly Sprite RoundButtonPressed = Disc("UiRoundPressed", blur: 6, drop: 1, shadow: 0.3f, (t, rim) => new Vector2(0.7f + 0.2f * t, 1f));

    /// <summary>The keyboard focus: a gold band with a dark edge outside it, a little clear of a button's rounded corners.</summary>
    public static readonly Sprite FocusRing = Ring("UiFocusRing", radius: 12, gap: 2, band: 4, edge: 2);

    // ---- slabs ---------------------------------------------------------------------------

    /// <summary>Brightness of a slab's body at height <paramref name="t"/> (0 bottom, 1 top) and <paramref name="inset"/> pixels in from its edge.</summary>
    private delegate float Shading(float t, float inset, bool lowerHalf);

    private static float Panelled(float t, float inset, bool lowerHalf) => 0.88f + 0.12f * t;

    private static float Raised(float t, float inset, bool lowerHalf) =>
        lowerHalf && inset < 3.5f ? Lerp(0.55f, 0.8f, Math.Clamp((inset - 1.5f) / 2f, 0f, 1f))
        : !lowerHalf && inset < 2f ? 1f
        : 0.76f + 0.2f * t;

    private static float Sunken(float t, float inset, bool lowerHalf) =>
        !lowerHalf && inset < 3f ? 0.55f : 0.68f + 0.14f * (1f - t);

    /// <summary>
    /// A rounded rectangle <paramref name="radius"/> pixels round its corners, its shadow blurred over
    /// <paramref name="blur"/> pixels and dropped by <paramref name="drop"/>; sliced so only the middle stretches.
    /// </summary>
    private static Sprite Slab(string name, int radius, int blur, int drop, float shadow, Shading shading, Vector4? colour = null)
    {
        var paint = colour ?? Vector4.One;
        var outset = blur + drop;
        var margin = outset + radius + 2;
        var size = margin * 2 + 4;
        var texture = new Texture2D(size, size, name);
        var centre = new Vector2(size * 0.5f);
        var half = new Vector2(size * 0.5f - outset);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var body = Box(p, centre, half, radius);
            var t = Math.Clamp((p.Y - outset) / (size - 2f * outset), 0f, 1f);
            var shade = shading(t, -body, p.Y < centre.Y);
            var under = ShadowAlpha(Box(p, centre - new Vector2(0f, drop), half, radius), blur) * shadow;
            var pixel = Over(shade, Cover(body) * paint.W, under);
            ShapePainter.Put(texture, x, y, pixel * new Vector4(paint.X, paint.Y, paint.Z, 1f));
        }
        texture.Apply();
        var border = new Vector4(margin);
        return new Sprite(texture, name) { Border = border, Outset = new Vector4(outset) };
    }

    /// <summary>
    /// A ring wholly in the sprite's outset, so it lies round the element's rectangle: <paramref name="gap"/>
    /// clear pixels off an edge rounded by <paramref name="radius"/>, then the bright band, then the dark edge.
    /// </summary>
    private static Sprite Ring(string name, int radius, int gap, int band, int edge)
    {
        var bright = new Vector4(1f, 0.86f, 0.2f, 1f);
        var dark = new Vector4(0f, 0f, 0f, 0.85f);
        var outset = gap + band + edge;
        var margin = outset + radius + 2;
        var size = margin * 2 + 4;
        var texture = new Texture2D(size, size, name);
        var centre = new Vector2(size * 0.5f);
        var half = new Vector2(size * 0.5f - outset);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var d = Box(new Vector2(x + 0.5f, y + 0.5f), centre, half, radius);
            var lit = Cover(d - gap - band) - Cover(d - gap);
            var shade = (Cover(d - outset) - Cover(d - gap - band)) * dark.W;
            var alpha = lit + shade;
            var colour = alpha <= 0f ? Vector4.Zero
                : new Vector4((new Vector3(bright.X, bright.Y, bright.Z) * lit + new Vector3(dark.X, dark.Y, dark.Z) * shade) / alpha, alpha);
            ShapePainter.Put(texture, x, y, colour);
        }
        texture.Apply();
        return new Sprite(texture, name) { Border = new Vector4(margin), Outset = new Vector4(outset) };
    }

    /// <summary>A disc with a rim, for square elements; <paramref name="look"/> gives brightness and alpha at height t, on the rim or not.</summary>
    private static Sprite Disc(string name, int blur, int drop, float shadow, Func<float, bool, Vector2> look)
    {
        const int radius = 40;
        const float rim = 3f;
        var outset = blur + drop;
        var size = (radius + outset) * 2;
        var texture = new Texture2D(size, size, name);
        var centre = new Vector2(size * 0.5f);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var body = Circle(p, centre, radius);
            var t = Math.Clamp((p.Y - outset) / (2f * radius), 0f, 1f);
            var inner = look(t, false);
            var edge = look(t, true);
            // The rim blends into the body over a pixel, so the two never show a stair.
            var onRim = Math.Clamp(rim + 0.5f + body, 0f, 1f);
            var shade = Lerp(inner.X, edge.X, onRim);
            var alpha = Lerp(inner.Y, edge.Y, onRim);
            var under = ShadowAlpha(Circle(p, centre - new Vector2(0f, drop), radius), blur) * shadow;
            ShapePainter.Put(texture, x, y, Over(shade, Cover(body) * alpha, under));
        }
        texture.Apply();
        // Drawn whole (not sliced) so it stays round: its shadow lies past the element's rectangle.
        return new Sprite(texture, name) { Outset = new Vector4(outset) };
    }

    /// <summary>A shadow fading out over <paramref name="blur"/> pixels past the shape's outline.</summary>
    private static float ShadowAlpha(float distance, float blur)
    {
        var x = Math.Clamp(1f - (distance + blur * 0.25f) / blur, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>A grey body of <paramref name="alpha"/> laid over a black shadow of <paramref name="shadow"/>.</summary>
    private static Vector4 Over(float shade, float alpha, float shadow)
    {
        var a = alpha + shadow * (1f - alpha);
        if (a <= 0f) return Vector4.Zero;
        var grey = shade * alpha / a;
        return new Vector4(grey, grey, grey, a);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
