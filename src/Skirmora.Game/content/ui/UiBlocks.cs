using System.Numerics;
using Corvel.UI;
using Skirmora.Engine;
using Gunline.UI;

namespace Gunline;

/// <summary>
/// The pieces the game's canvases are built from in code: anchors, panels, rounded blocks with a
/// soft shadow, buttons that push in, captions with a drop shadow, and icons, all in one look.
/// </summary>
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

    /// <summary>Dark text on light ground: no drop shadow, which would only blur it.</summary>
    public static readonly Vector4 NoShadow = Vector4.Zero;

    /// <summary>The drop shadow under light text.</summary>
    public static readonly Vector4 TextShadow = new(0f, 0f, 0f, 0.6f);

    /// <summary>
    /// A rounded panel of <paramref name="colour"/> with a soft shadow, anchored at <paramref name="anchor"/>
    /// of its parent; the shadow lies outside its rectangle, which is what takes clicks.
    /// </summary>
    public static SceneObject Block(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector4 colour)
    {
        var block = Flat(name, parent, anchor, position, size, colour);
        var image = block.GetComponent<Image>()!;
        image.Sprite = UiSprites.Panel;
        image.Type = ImageType.Sliced;
        return block;
    }

    /// <summary>A rectangle of plain colour without corners or shadow: screen shades, bars and stand-ins.</summary>
    public static SceneObject Flat(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector4 colour)
    {
        var block = SceneObject.CreateUI(name, parent.Transform);
        var rect = block.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        block.AddComponent<Image>().Color = colour;
        return block;
    }

    /// <summary>A white icon of <paramref name="size"/> at <paramref name="at"/> from the centre of <paramref name="parent"/>; clicks pass through it.</summary>
    public static Image Icon(SceneObject parent, Sprite icon, Vector2 size, Vector2 at = default, string name = "Icon")
    {
        var holder = SceneObject.CreateUI(name, parent.Transform);
        holder.RectTransform!.AnchoredPosition = at;
        holder.RectTransform.SizeDelta = size;
        var image = holder.AddComponent<Image>();
        image.Sprite = icon;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Gives a block the raised look of a button and the pushed-in look while it is held.</summary>
    public static void ButtonLook(SceneObject block, Sprite normal, Sprite pressed)
    {
        var image = block.GetComponent<Image>()!;
        image.Sprite = normal;
        image.Type = ImageType.Sliced;
        var look = block.GetComponent<PressedLook>() ?? block.AddComponent<PressedLook>();
        look.normal = normal;
        look.pressed = pressed;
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
        text.Shadow = TextShadow;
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
        text.Shadow = NoShadow;
        var placeholder = Label(box, hint, fontSize - 2, TextAnchor.MiddleLeft);
        placeholder.Bold = false;
        placeholder.Shadow = NoShadow;
        placeholder.Color = new Vector4(0.3f, 0.3f, 0.3f, 1f);
        field.TextComponent = text;
        field.Placeholder = placeholder;
        return field;
    }

    /// <summary>
    /// A raised button with a caption that runs <paramref name="handler"/> when clicked; with an
    /// <paramref name="icon"/>, the icon stands at the caption's left.
    /// </summary>
    public static SceneObject Button(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Vector4 colour, string caption, Action handler, Sprite? icon = null)
    {
        var button = Block(name, parent, anchor, position, size, colour);
        var label = Label(button, caption, 26);
        if (icon != null) IconBeside(button, label, icon, size);
        Click(button, handler);
        return button;
    }

    /// <summary>
    /// Puts an icon at the left of a button's caption, the two standing together in the middle of
    /// the button. The caption's width is guessed from its letters, as the game lays out without a
    /// font; where the guess is off, the caption only runs on a little to its right.
    /// </summary>
    public static Image IconBeside(SceneObject button, Text label, Sprite icon, Vector2 size)
    {
        const float edge = 10f, gap = 8f;
        var side = MathF.Min(size.Y * 0.55f, 40f);
        var guess = label.Value.Length * label.FontSize * 0.62f;
        var left = -MathF.Min(side + gap + guess, size.X - 2f * edge) * 0.5f;
        var image = Icon(button, icon, new Vector2(side, side), new Vector2(left + side * 0.5f, 0f));
        var from = left + side + gap;
        var to = size.X * 0.5f - edge * 0.5f;
        var rect = label.Owner.RectTransform!;
        rect.SizeDelta = new Vector2(to - from - size.X, 0f);
        rect.AnchoredPosition = new Vector2((from + to) * 0.5f, 0f);
        label.Alignment = TextAnchor.MiddleLeft;
        return image;
    }

    /// <summary>Makes a block a button that looks raised, pushes in and shrinks while pressed, and runs <paramref name="handler"/> on a click.</summary>
    public static void Click(SceneObject block, Action handler)
    {
        ButtonLook(block, UiSprites.Button, UiSprites.ButtonPressed);
        block.AddComponent<BaseButtonScale>().onClick.Add(handler);
    }
}
