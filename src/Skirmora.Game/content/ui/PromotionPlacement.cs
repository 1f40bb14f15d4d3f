using System.Numerics;
using Skirmora.Engine;

using static Gunline.UiBlocks;

namespace Gunline.UI;

/// <summary>What <see cref="PromotionPlacement.Build"/> made, for the page that holds it and for tests.</summary>
public sealed record PromotionButton(SceneObject Root, Image Picture, Image Frame, Button Button, PortraiteAdPlacement_Kvr Placement, AdPlaceHolder_Kvr Holder);

/// <summary>
/// Builds a cross-promotion image button on a menu canvas: the remote picture, a frame drawn around
/// it as its companion graphic, the button that opens the link, the placement and its holder.
/// </summary>
public static class PromotionPlacement
{
    /// <summary>The frame's width in canvas pixels.</summary>
    public const int FrameWidth = 4;

    /// <param name="parent">The canvas or a page on it.</param>
    /// <param name="temp">The picture's colour once it shows; white when not given.</param>
    public static PromotionButton Build(SceneObject parent, string name, AdPlacementType_Kvr type, Vector2 anchor, Vector2 position, Vector2 size, Vector4? temp = null)
    {
        var colour = temp ?? Vector4.One;
        // Transparent until a picture is applied, so a page shown before the pictures arrive shows no empty frame.
        var root = Block(name, parent, anchor, position, size, colour with { W = 0f });
        // Switched off while wired: the placement and holder refresh on their first showing, with every field set.
        root.SetActive(false);
        var picture = root.GetComponent<Image>()!;

        var frameObject = SceneObject.CreateUI("Frame", root.Transform);
        frameObject.RectTransform!.StretchToParent();
        var frame = frameObject.AddComponent<Image>();
        frame.Sprite = FrameSprite(name + "Frame", (int)size.X, (int)size.Y);
        frame.Color = picture.Color;
        // Taps inside the frame reach the button; the frame must not take them.
        frame.RaycastTarget = false;

        var placement = root.AddComponent<PortraiteAdPlacement_Kvr>();
        placement.Img = picture;
        placement.Img2 = frame;
        placement.thisAdType = type;
        placement.temp = colour;
        var holder = root.AddComponent<AdPlaceHolder_Kvr>();
        holder.myAdPlacement = placement;
        var button = root.AddComponent<Button>();
        button.Clicked.Add(placement.onImageClick);

        root.SetActive(true);
        return new PromotionButton(root, picture, frame, button, placement, holder);
    }

    /// <summary>A white border <see cref="FrameWidth"/> pixels wide around a clear middle, drawn at the button's own size so it never stretches.</summary>
    private static Sprite FrameSprite(string name, int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var texture = new Texture2D(width, height, name);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var edge = x < FrameWidth || y < FrameWidth || x >= width - FrameWidth || y >= height - FrameWidth;
            if (!edge) continue;
            texture.Pixels.AsSpan((y * width + x) * 4, 4).Fill(255);
        }
        texture.Apply();
        return new Sprite(texture, name);
    }
}
