using System.Numerics;
using Raylib_cs;

namespace Skirmora.Engine;

/// <summary>
/// Draws every canvas over the frame, lowest sort order first: each element's rectangle is
/// placed in its parent's, scaled from the canvas' reference resolution to the window; images
/// (sprites or plain colours, fills, preserved aspect) and texts are drawn parent before child,
/// faded by the canvas groups above them.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly GpuTextures _textures;
    private readonly FontCache _fonts = new();
    private readonly TextDrawer _text;
    private readonly List<Canvas> _canvases = [];
    private float _screenHeight;

    public UiRenderer(GpuTextures textures)
    {
        _textures = textures;
        _text = new TextDrawer(_fonts);
    }

    public int Elements { get; private set; }

    public void Draw(int width, int height)
    {
        Elements = 0;
        _screenHeight = height;
        CollectCanvases(Scenes.Active);
        CollectCanvases(Scenes.Persistent);
        if (_canvases.Count == 0) return;

        // Stable by sort order, so equal orders keep their scene order.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }

        // UI quads have no facing; their winding is whatever the layout gives.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var canvas in _canvases)
        {
            var scale = UiLayout.ScaleFactor(canvas, width, height);
            var root = new UiRect(0f, 0f, width / scale, height / scale);
            DrawTree(canvas.Owner, root, scale, 1f);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _canvases.Clear();
    }

    private void CollectCanvases(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) FindCanvases(roots[i]);
    }

    private void FindCanvases(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        var canvas = obj.GetComponent<Canvas>();
        if (canvas != null && canvas.Enabled)
        {
            // Canvases inside a canvas draw as part of it.
            _canvases.Add(canvas);
            return;
        }
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) FindCanvases(t.GetChild(i).Owner);
    }

    private void DrawTree(SceneObject obj, UiRect parentRect, float scale, float alpha)
    {
        if (!obj.ActiveInHierarchy) return;
        var rect = obj.RectTransform is { } rt && obj.GetComponent<Canvas>() == null ? UiLayout.Place(parentRect, rt) : parentRect;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup group && group.IsActiveAndEnabled) alpha *= MathX.Clamp01(group.Alpha);
        if (alpha <= 0f) return;

        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is Image image) DrawImage(image, rect.Scaled(scale), alpha);
            else if (c is Text text) _text.Draw(text, rect.Scaled(scale), scale, alpha, _screenHeight);
        }

        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) DrawTree(t.GetChild(i).Owner, rect, scale, alpha);
    }

    private void DrawImage(Image image, UiRect pixels, float alpha)
    {
        var color = image.Color;
        color.W *= alpha;
        if (color.W <= 0f || pixels.Width <= 0f || pixels.Height <= 0f) return;
        Elements++;

        var textureId = Rlgl.GetTextureIdDefault();
        var uv = new Vector4(0f, 0f, 1f, 1f);
        var sprite = image.Sprite;
        if (sprite != null)
        {
            var gpu = _textures.ForUi(sprite.Texture);
            textureId = gpu.Id;
            var r = sprite.Rect;
            uv = new Vector4(r.X / gpu.Width, r.Y / gpu.Height, (r.X + r.Z) / gpu.Width, (r.Y + r.W) / gpu.Height);
            if (image.PreserveAspect && sprite.Height > 0f) pixels = UiLayout.FitAspect(pixels, sprite.Width / sprite.Height);
        }

        Span<Vector2> triangles = stackalloc Vector2[FillGeometry.MaxVertices];
        var count = image.Type == ImageType.Filled
            ? FillGeometry.Build(image.FillMethod, image.FillOrigin, image.FillAmount, image.FillClockwise, triangles)
            : FillGeometry.Build(FillMethod.Horizontal, 0, 1f, true, triangles);
        if (count == 0) return;

        var c = RlColors.From(color);
        // Triangles go in as quads with the last corner doubled: the batch keeps one draw mode
        // with the texture, while switching modes would drop the texture.
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 0; i < count; i++)
        {
            Vertex(triangles[i], uv, pixels);
            if (i % 3 == 2) Vertex(triangles[i], uv, pixels);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(Vector2 f, Vector4 uv, in UiRect pixels)
    {
        Rlgl.TexCoord2f(uv.X + f.X * (uv.Z - uv.X), uv.Y + f.Y * (uv.W - uv.Y));
        Rlgl.Vertex2f(pixels.X + f.X * pixels.Width, _screenHeight - (pixels.Y + f.Y * pixels.Height));
    }

    public void Dispose() => _fonts.Dispose();
}
