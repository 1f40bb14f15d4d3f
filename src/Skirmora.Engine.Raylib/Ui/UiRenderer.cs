/*
 * Turns the UI model's draw list into textured quads and text once a frame. Draw stores the screen
 * height first, because the vertex helpers and the text drawer need it to turn y-up layout points
 * into the window's y-down ones. It then draws the collected items, the immediate labels and the
 * toast in that order, so later ones cover earlier ones. Images go through DrawImage, which hands
 * bordered sliced sprites to DrawSliced; texts go through one TextDrawer that shares this
 * renderer's font cache.
 */
using System.Numerics;
using Raylib_cs;

namespace Skirmora.Engine;

/// <summary>
/// Draws the UI over the frame in the UI model's draw order: images (sprites or plain colours,
/// fills, preserved aspect) on their exact screen corners, texts with the TrueType font at their
/// scaled size; then the labels drawn by code this frame, and the current toast on top.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    /// <summary>
    /// Supplied by the caller and not released here, unlike the fonts.
    /// </summary>
    private readonly GpuTextures _textures;
    private readonly FontCache _fonts = new();
    private readonly TextDrawer _text;
    private readonly List<UiDrawItem> _items = new(256);
    private float _screenHeight;

    public UiRenderer(GpuTextures textures)
    {
        _textures = textures;
        _text = new TextDrawer(_fonts);
    }

    /// <summary>
    /// Counts the collected draw items of the last Draw; labels and the toast are not included.
    /// </summary>
    public int Elements { get; private set; }

    internal TextDrawer Text => _text;

    public void Draw(int width, int height)
    {
        _screenHeight = height;
        UiDrawList.Collect(_items);
        Elements = _items.Count;

        // UI quads have no facing; their winding is whatever the layout gives.
        Rlgl.DrawRenderBatchActive();
        // Culling applies when a batch is submitted, not when its vertices are added. The flush
        // before this keeps earlier geometry under the old state, and the one at the end submits
        // the UI before culling comes back on.
        Rlgl.DisableBackfaceCulling();
        foreach (var item in _items)
        {
            if (item.Graphic is Image image) DrawImage(image, item);
            else if (item.Graphic is Text text) DrawText(text, item);
        }
        // Lets go of the graphics until the next frame while the list keeps its capacity.
        _items.Clear();

        var labels = ImmediateUI.Labels;
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            var rect = new UiRect(label.Rect.X, label.Rect.Y, label.Rect.Width, label.Rect.Height);
            // Label rectangles and font sizes are used as screen pixels, with no canvas scale
            // applied.
            _text.Draw(label.Text, label.FontSize, label.Alignment, false, label.Color, rect, _screenHeight);
        }

        DrawToast(width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawText(Text text, in UiDrawItem item)
    {
        // The full name is needed because this class's own Text property hides the type in an
        // expression.
        var size = Skirmora.Engine.Text.PixelSize(text.FontSize, item.Scale.Y, item.Canvas.ScaleFactor);
        // Only light text gets its shadow: under dark text on light ground it would only blur the letters.
        var color = item.Color;
        // The weighted sum is the text's brightness: white gives 1 and passes, pure red gives 0.3
        // and gets no shadow.
        if (text.Shadow.W > 0f && color.X * 0.3f + color.Y * 0.59f + color.Z * 0.11f > 0.45f)
        {
            var shadow = text.Shadow;
            // The shadow fades together with its text.
            shadow.W *= item.Color.W;
            // The offset grows with the text but is at least one pixel: size 28 gives 2, size 10
            // gives 1.
            var drop = MathF.Max(1f, MathF.Round(size / 14f));
            var rect = item.ScreenRect;
            var under = new UiRect(rect.X + drop, rect.Y - drop, rect.Width, rect.Height);
            _text.Draw(text.Chars, size, text.Alignment, text.Bold, shadow, under, _screenHeight);
        }
        _text.Draw(text.Chars, size, text.Alignment, text.Bold, item.Color, item.ScreenRect, _screenHeight);
    }

    private void DrawToast(int width, int height)
    {
        if (Toasts.Current is not { } toast || toast.Text.Length == 0) return;
        // Fades in and out over a quarter second, like a phone's.
        var alpha = MathX.Clamp01(toast.Remaining / 0.25f);
        // The smaller ratio to 1280 by 720 decides, so the toast fits both ways. A 1920 by 1080
        // window gives 1.5 and 33 pixel text; the 0.75 floor keeps text at 16.5 pixels or more.
        var scale = MathF.Min(width / 1280f, height / 720f);
        var size = 22f * MathF.Max(scale, 0.75f);
        var textWidth = MathF.Min(_text.Measure(toast.Text, size, false), width * 0.8f);
        // The box is one text size wider than the text on either side. At 1280 by 720 a 200 pixel
        // text gets a box 244 wide, starting at x 518 and y 72 from the bottom.
        var box = new UiRect((width - textWidth) * 0.5f - size, height * 0.1f, textWidth + size * 2f, size * 2.2f);
        var background = Toasts.BoxColor;
        // Alpha depends only on the time remaining: it is 1 until a quarter second is left, then
        // falls evenly, so 0.1 s left gives 0.4.
        background.W *= alpha;
        // A bordered sprite is sliced with its margins scaled like the text; otherwise the box is
        // a plain rectangle.
        if (Toasts.BoxSprite is { HasBorder: true } sprite)
            DrawSliced(sprite, _textures.ForUi(sprite.Texture), UiDrawItem.Upright(box, size / 22f, background));
        else
            Quad(Rlgl.GetTextureIdDefault(), new Vector4(0f, 0f, 1f, 1f), box, background);
        if (Toasts.TextShadow.W > 0f)
        {
            var shadow = Toasts.TextShadow;
            shadow.W *= alpha;
            var drop = MathF.Max(1f, MathF.Round(size / 14f));
            _text.Draw(toast.Text, size, TextAnchor.MiddleCenter, false, shadow, new UiRect(box.X + drop, box.Y - drop, box.Width, box.Height), _screenHeight);
        }
        _text.Draw(toast.Text, size, TextAnchor.MiddleCenter, false, new Vector4(1f, 1f, 1f, alpha), box, _screenHeight);
    }

    private void DrawImage(Image image, in UiDrawItem item)
    {
        // The library's default texture is white, so an image without a sprite shows its plain
        // colour.
        var textureId = Rlgl.GetTextureIdDefault();
        var uv = new Vector4(0f, 0f, 1f, 1f);
        var area = new Vector4(0f, 0f, 1f, 1f);
        var sprite = image.Sprite;
        if (sprite != null)
        {
            var gpu = _textures.ForUi(sprite.Texture);
            textureId = gpu.Id;
            var r = sprite.Rect;
            // Sprite.Rect holds x, y, width and height in texture pixels; uv holds the low and
            // high edges as fractions. A rect of (32, 0, 16, 16) in a 64 by 64 texture gives (0.5,
            // 0, 0.75, 0.25).
            uv = new Vector4(r.X / gpu.Width, r.Y / gpu.Height, (r.X + r.Z) / gpu.Width, (r.Y + r.W) / gpu.Height);
            // A sliced image whose sprite has no border falls through and is drawn as a single
            // stretched picture.
            if (image.Type == ImageType.Sliced && sprite.HasBorder)
            {
                DrawSliced(sprite, gpu, item);
                return;
            }
            // The shape is fitted before the outset is added, since the outset grows the fitted
            // area. Edge lengths are measured between corners, so rotated elements fit correctly
            // too.
            if (image.PreserveAspect && sprite.Height > 0f)
                area = ImageArea.FitAspect(Vector2.Distance(item.BottomLeft, item.BottomRight), Vector2.Distance(item.BottomLeft, item.TopLeft), sprite.Width / sprite.Height);
            area = ImageArea.WithOutset(area, sprite.Width, sprite.Height, sprite.Outset);
        }

        Span<Vector2> triangles = stackalloc Vector2[FillGeometry.MaxVertices];
        // Other image types use a complete horizontal fill, which is simply two triangles over the
        // whole rectangle.
        var count = image.Type == ImageType.Filled
            ? FillGeometry.Build(image.FillMethod, image.FillOrigin, image.FillAmount, image.FillClockwise, triangles)
            : FillGeometry.Build(FillMethod.Horizontal, 0, 1f, true, triangles);
        // A fill amount of zero or less, or NaN, yields no triangles.
        if (count == 0) return;

        var c = RlColors.From(item.Color);
        // Triangles go in as quads with the last corner doubled: the batch keeps one draw mode
        // with the texture, while switching modes would drop the texture.
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 0; i < count; i++)
        {
            // The picture's fraction picks the texel; the area's fraction of the rectangle places it.
            var t = triangles[i];
            var f = new Vector2(area.X + t.X * (area.Z - area.X), area.Y + t.Y * (area.W - area.Y));
            // Three corners span the element, so rotation and skew carry over and the fourth
            // corner follows from them.
            var screen = item.BottomLeft + f.X * (item.BottomRight - item.BottomLeft) + f.Y * (item.TopLeft - item.BottomLeft);
            Vertex(t, uv, screen);
            if (i % 3 == 2) Vertex(t, uv, screen);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Nine quads: the sprite's margins at their size on the screen, the middle stretched, the outset drawn past the rectangle.</summary>
    private void DrawSliced(Sprite sprite, Raylib_cs.Texture2D gpu, in UiDrawItem item)
    {
        Span<float> xs = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        var r = sprite.Rect;
        var border = sprite.Border;
        var outset = sprite.Outset;
        var width = Vector2.Distance(item.BottomLeft, item.BottomRight);
        var height = Vector2.Distance(item.BottomLeft, item.TopLeft);
        // Border and outset are ordered left, bottom, right, top, so this axis takes X and Z and
        // the vertical one Y and W.
        SliceGeometry.Cuts(width, item.Scale.X, border.X, border.Z, outset.X, outset.Z, r.X / gpu.Width, (r.X + r.Z) / gpu.Width, gpu.Width, xs, us);
        SliceGeometry.Cuts(height, item.Scale.Y, border.Y, border.W, outset.Y, outset.W, r.Y / gpu.Height, (r.Y + r.W) / gpu.Height, gpu.Height, ys, vs);

        var c = RlColors.From(item.Color);
        var across = item.BottomRight - item.BottomLeft;
        var up = item.TopLeft - item.BottomLeft;
        Rlgl.SetTexture(gpu.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var j = 0; j < 3; j++)
        for (var i = 0; i < 3; i++)
        {
            // Skips parts without area, such as the column of a zero margin, or the whole image
            // when a side has no length.
            if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
            SlicedVertex(item.BottomLeft, across, up, xs[i], ys[j], us[i], vs[j]);
            SlicedVertex(item.BottomLeft, across, up, xs[i], ys[j + 1], us[i], vs[j + 1]);
            SlicedVertex(item.BottomLeft, across, up, xs[i + 1], ys[j + 1], us[i + 1], vs[j + 1]);
            SlicedVertex(item.BottomLeft, across, up, xs[i + 1], ys[j], us[i + 1], vs[j]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// x and y are fractions along the element's edges and may fall below 0 or above 1 where the
    /// outset reaches past it.
    /// </summary>
    private void SlicedVertex(Vector2 origin, Vector2 across, Vector2 up, float x, float y, float u, float v)
    {
        var screen = origin + x * across + y * up;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(screen.X, _screenHeight - screen.Y);
    }

    private void Quad(uint textureId, Vector4 uv, in UiRect pixels, Vector4 color)
    {
        var c = RlColors.From(color);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(new Vector2(0f, 0f), uv, new Vector2(pixels.X, pixels.Y));
        Vertex(new Vector2(0f, 1f), uv, new Vector2(pixels.X, pixels.YMax));
        Vertex(new Vector2(1f, 1f), uv, new Vector2(pixels.XMax, pixels.YMax));
        Vertex(new Vector2(1f, 0f), uv, new Vector2(pixels.XMax, pixels.Y));
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One corner: texture coordinates from its fraction of the image, position from screen points (y up) turned to the window's y down.</summary>
    private void Vertex(Vector2 fraction, Vector4 uv, Vector2 screen)
    {
        Rlgl.TexCoord2f(uv.X + fraction.X * (uv.Z - uv.X), uv.Y + fraction.Y * (uv.W - uv.Y));
        Rlgl.Vertex2f(screen.X, _screenHeight - screen.Y);
    }

    /// <summary>
    /// The fonts' textures live on the GPU, so this must run while the window is still open.
    /// </summary>
    public void Dispose() => _fonts.Dispose();
}
