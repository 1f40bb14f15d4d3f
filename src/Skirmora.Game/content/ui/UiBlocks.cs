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

    /// <summary>A caption of its own size at <paramref name="at"/> from the centre of <paramref name="parent"/>.</summary>
    public static Text Caption(SceneObject parent, string value, Vector2 at, Vector2 size, int fontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter, string name = "Caption")
    {
        var box = SceneObject.CreateUI(name, parent.Transform);
        box.RectTransform!.AnchoredPosition = at;
        box.RectTransform.SizeDelta = size;
        return Label(box, value, fontSize, alignment);
    }

    /// <summary>A light text box with dark typing and a grey hint while it is empty.</summary>
    public static InputField Field(SceneObject parent, string name, Vector2 at, Vector2 size, string hint, int fontSize)
    {
        var box = Block(name, parent, Centre, at, size, new Vector4(1f, 1f, 1f, 0.9f));
        var field = box.AddComponent<InputField>();
        var text = Label(box, "", fontSize, TextAnchor.MiddleLeft);
        text.Bold = false;
        text.Color = new Vector4(0.05f, 0.05f, 0.05f, 1f);
        var placeholder = Label(box, hint, fontSize - 2, TextAnchor.MiddleLeft);
        placeholder.Bold = false;
        placeholder.Color = new Vector4(0.3f, 0.3f, 0.3f, 1f);
        field.TextComponent = text;
        field.Placeholder = placeholder;
        return field;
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
