using System.Numerics;
using Skirmora.Engine;

using static Gunline.UiBlocks;

namespace Gunline.UI;

/// <summary>
/// The image test page for testers, opened from the settings page: a made picture on the left,
/// the same picture after the promotion images' encode-and-decode path on the right.
/// </summary>
public static class ImageTestPageBuilder
{
    public const int PictureWidth = 160;
    public const int PictureHeight = 96;

    /// <summary>The page, hidden; the test runs when it is first shown.</summary>
    public static SceneObject Build(SceneObject root)
    {
        var page = Block("ImageTestPage", root, Centre, Vector2.Zero, new Vector2(760f, 420f), new Vector4(0.08f, 0.08f, 0.1f, 0.97f));
        page.SetActive(false);
        var title = SceneObject.CreateUI("Title", page.Transform);
        title.RectTransform!.AnchoredPosition = new Vector2(0f, 170f);
        title.RectTransform.SizeDelta = new Vector2(700f, 50f);
        Label(title, "IMAGE TEST: SOURCE / DECODED", 28);
        var source = Picture(page, "Source", -180f);
        source.Sprite = new Sprite(TestPicture(), "ImageTestSource");
        var decoded = Picture(page, "Decoded", 180f);
        var script = page.AddComponent<ImageTestScript>();
        script.source1 = source;
        script.desti2 = decoded;
        Button("Close", page, Centre, new Vector2(0f, -160f), new Vector2(200f, 56f), new Vector4(0.75f, 0.2f, 0.15f, 1f), "CLOSE", () => page.SetActive(false));
        return page;
    }

    private static Image Picture(SceneObject page, string name, float x)
    {
        var block = Block(name, page, Centre, new Vector2(x, 10f), new Vector2(PictureWidth * 2f, PictureHeight * 2f), Vector4.One);
        var image = block.GetComponent<Image>()!;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Colour bars over a gradient: edges and flat colours show what the lossy encoding does.</summary>
    private static Texture2D TestPicture()
    {
        var texture = new Texture2D(PictureWidth, PictureHeight, "ImageTestSource");
        Span<byte> bars = [230, 40, 40, 40, 200, 60, 40, 80, 230, 240, 200, 30];
        for (var y = 0; y < PictureHeight; y++)
        for (var x = 0; x < PictureWidth; x++)
        {
            var at = (y * PictureWidth + x) * 4;
            var bar = x * 4 / PictureWidth * 3;
            var top = y >= PictureHeight / 2;
            texture.Pixels[at] = top ? bars[bar] : (byte)(x * 255 / PictureWidth);
            texture.Pixels[at + 1] = top ? bars[bar + 1] : (byte)(y * 255 / PictureHeight);
            texture.Pixels[at + 2] = top ? bars[bar + 2] : (byte)128;
            texture.Pixels[at + 3] = 255;
        }
        texture.Apply();
        return texture;
    }
}
