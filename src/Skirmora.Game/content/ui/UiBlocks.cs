using System.Numerics;
using Corvel.UI;
using Skirmora.Engine;

namespace Gunline;

/// <summary>The pieces the game's canvases are built from in code: anchors, panels and plain coloured blocks.</summary>
internal static class UiBlocks
{
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 TopCentre = new(0.5f, 1f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// A full-screen panel, built switched off so that its widgets are created only when the
    /// canvas manager first switches it on, with every field set as the scene gives it.
    /// </summary>
    public static SceneObject Panel(string name, SceneObject root)
    {
        var panel = SceneObject.CreateUI(name, root.Transform);
        panel.SetActive(false);
        panel.RectTransform!.StretchToParent();
        return panel;
    }

    /// <summary>A block of plain colour anchored at <paramref name="anchor"/> of its parent.</summary>
    public static SceneObject Block(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector4 colour)
    {
        var block = SceneObject.CreateUI(name, parent.Transform);
        var rect = block.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        block.AddComponent<Image>().Color = colour;
        return block;
    }

    /// <summary>A bold caption filling <paramref name="parent"/>; it lets clicks through to what is under it.</summary>
    public static Text Label(SceneObject parent, string value, int size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var labelObject = SceneObject.CreateUI("Text", parent.Transform);
        labelObject.RectTransform!.StretchToParent();
        var text = labelObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = true;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A block with a caption that runs <paramref name="handler"/> when clicked.</summary>
    public static SceneObject Button(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector4 colour, string caption, Action handler)
    {
        var button = Block(name, parent, anchor, position, size, colour);
        Label(button, caption, 26);
        Click(button, handler);
        return button;
    }

    /// <summary>Makes a block a button that shrinks while pressed and runs <paramref name="handler"/> on a click.</summary>
    public static void Click(SceneObject block, Action handler) =>
        block.AddComponent<BaseButtonScale>().onClick.Add(handler);
}
