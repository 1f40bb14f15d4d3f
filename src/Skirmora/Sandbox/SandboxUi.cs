/*
 * Builds the sandbox's canvas and returns the status text, which the scene passes on to its
 * controller. Build lays out the panel, marker, fills, banner, faded group and sized texts, then
 * calls Widgets for the interactive column. Both go through three helpers: Element makes a placed
 * rectangle, Paint gives it an image, and Label makes an element with text. Offsets count from the
 * anchor with y upwards, so an element at the top or right edge needs negative values to move
 * inwards.
 */
using System.Numerics;
using Skirmora.Engine;

namespace Skirmora.Sandbox;

/// <summary>The sandbox's canvas: a status panel, a colour marker, every fill mode, a preserved-aspect sprite, a faded group and texts at several sizes.</summary>
internal static class SandboxUi
{
    /// <summary>
    /// Together with MarkerInset this places the marker's square from 20 to 120 units in from the
    /// top and right edges.
    /// </summary>
    public const float MarkerSize = 100f;
    public const float MarkerInset = 20f;

    /// <summary>
    /// Carries only what the caller needs after building; the other elements stay reachable through
    /// the canvas hierarchy.
    /// </summary>
    public readonly record struct Parts(Text Status);

    public static Parts Build()
    {
        var canvasObject = SceneObject.CreateUI("Canvas");
        canvasObject.AddComponent<Canvas>();
        var root = canvasObject.Transform;

        // Anchor and pivot are both the top left corner, so (20, -20) leaves 20 units free at the
        // left and at the top.
        var panel = Element("Panel", root, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(560f, 150f));
        Paint(panel, new Vector4(0f, 0f, 0f, 0.55f));
        Label("Title", panel.Transform, new Vector2(16f, -12f), new Vector2(520f, 40f), "Skirmora sandbox", 30, bold: true);
        var status = Label("Status", panel.Transform, new Vector2(16f, -58f), new Vector2(520f, 28f), "", 18);
        Label("Help", panel.Transform, new Vector2(16f, -92f), new Vector2(528f, 48f),
            "F fog, H HDR, B shadows, P post look, 0-4 weight, K skinning, F11 fullscreen, F12 screenshot", 14);

        var marker = Element("Marker", root, Vector2.One, Vector2.One, new Vector2(-MarkerInset, -MarkerInset), new Vector2(MarkerSize, MarkerSize));
        Paint(marker, SandboxScene.MarkerColor);

        // One sprite serves both radial fills that show a picture. Their colour is white, which
        // leaves the disc's own colours untinted; the entries without a sprite bring their own
        // colour.
        var disc = new Sprite(SandboxTextures.Disc(128), "Disc");
        (FillMethod Method, float Amount, Sprite? Sprite, Vector4 Color)[] fills =
        [
            (FillMethod.Horizontal, 0.7f, null, new Vector4(1f, 0.55f, 0.1f, 1f)),
            (FillMethod.Vertical, 0.5f, null, new Vector4(0.1f, 0.85f, 0.9f, 1f)),
            (FillMethod.Radial90, 0.6f, disc, Vector4.One),
            (FillMethod.Radial180, 0.75f, null, new Vector4(0.3f, 0.9f, 0.3f, 1f)),
            (FillMethod.Radial360, 0.35f, disc, Vector4.One),
        ];
        for (var i = 0; i < fills.Length; i++)
        {
            // Slots are 110 wide and start 130 apart, which leaves gaps of 20; the fifth ends at
            // 20 + 4 * 130 + 110 = 650.
            var slot = Element($"Fill{fills[i].Method}", root, Vector2.Zero, Vector2.Zero, new Vector2(20f + i * 130f, 20f), new Vector2(110f, 110f));
            Paint(slot, new Vector4(0f, 0f, 0f, 0.35f));
            // Stretched over the whole slot, so the slot's dark image shows wherever the fill does
            // not reach.
            var fill = Element("Fill", slot.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            var image = Paint(fill, fills[i].Color);
            image.Sprite = fills[i].Sprite;
            image.Type = ImageType.Filled;
            image.FillMethod = fills[i].Method;
            image.FillAmount = fills[i].Amount;
        }

        var frame = Element("Aspect", root, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(200f, 200f));
        Paint(frame, new Vector4(0f, 0f, 0f, 0.35f));
        var banner = Paint(Element("Banner", frame.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), Vector4.One);
        banner.Sprite = new Sprite(SandboxTextures.Banner(256, 128), "Banner");
        // The picture is 256 by 128 and the frame is square, so keeping its shape gives 200 by 100
        // and leaves bare frame visible. Without this it would be stretched to 200 by 200.
        banner.PreserveAspect = true;

        // The banner's frame covers 20 to 220 units from the right edge, so starting at 240 leaves
        // a gap of 20.
        var faded = Element("Faded", root, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-240f, 20f), new Vector2(180f, 80f));
        // The group fades the white image and the black text together, so both keep full alpha in
        // their own colours.
        faded.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Paint(faded, Vector4.One);
        // With stretch set, Label ignores the position and size given here and fills the parent.
        Label("FadedText", faded.Transform, new Vector2(0f, 0f), new Vector2(180f, 80f), "Half faded", 22, color: new Vector4(0f, 0f, 0f, 1f), anchor: TextAnchor.MiddleCenter, stretch: true);

        var y = 0f;
        foreach (var size in new[] { 12, 24, 48 })
        {
            // The corner (1, 0.5) makes this the middle of the text's right edge, measured from
            // the middle of the screen's right edge. As y grows by 1.6 times each size, the
            // offsets are 120, 100.8 and 62.4.
            Label($"Size{size}", root, new Vector2(-20f, 120f - y), new Vector2(400f, size * 1.4f), $"Text at {size}", size,
                anchor: TextAnchor.MiddleRight, corner: new Vector2(1f, 0.5f));
            y += size * 1.6f;
        }
        Widgets(root);
        return new Parts(status);
    }

    /// <summary>A column of every widget: button, toggle, slider, input field and dropdown, each built from images and texts.</summary>
    private static void Widgets(Transform root)
    {
        // The status panel ends 20 + 150 = 170 units down, so the column begins 20 below it.
        // Widgets inside are placed by their distance from the column's top, the last ending at
        // 216 + 40 = 256.
        var column = Element("Widgets", root, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(20f, -190f), new Vector2(170f, 330f));
        var panel = new Vector4(0.15f, 0.17f, 0.22f, 0.9f);

        var buttonObject = Element("Button", column.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(170f, 44f));
        var button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = Paint(buttonObject, new Vector4(0.25f, 0.5f, 0.95f, 1f));
        Label("Label", buttonObject.Transform, Vector2.Zero, Vector2.Zero, "Button", 20, bold: true, anchor: TextAnchor.MiddleCenter, stretch: true);
        var clicks = 0;
        // The counter is captured by the handler and lives as long as it does. It is raised before
        // the text is made, so the first press shows 1.
        button.Clicked.Add(() => Toasts.Show($"Button pressed {++clicks} times"));

        var toggleObject = Element("Toggle", column.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, -60f), new Vector2(170f, 36f));
        var box = Element("Box", toggleObject.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(32f, 32f));
        var toggle = toggleObject.AddComponent<Toggle>();
        toggle.TargetGraphic = Paint(box, panel);
        // Stretched over the 32-unit box with a size of -10, the mark is 22 units square with a
        // margin of 5 on each side.
        toggle.Checkmark = Paint(Element("Check", box.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-10f, -10f)), new Vector4(0.3f, 0.9f, 0.4f, 1f));
        toggle.IsOn = true;
        Label("Label", toggleObject.Transform, new Vector2(44f, 0f), new Vector2(126f, 36f), "Toggle", 20, anchor: TextAnchor.MiddleLeft, corner: new Vector2(0f, 0.5f));

        var sliderObject = Element("Slider", column.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, -116f), new Vector2(170f, 24f));
        Paint(sliderObject, panel);
        var fill = Element("Fill", sliderObject.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Paint(fill, new Vector4(1f, 0.7f, 0.2f, 1f));
        // Anchored to the full height but to a single x, so the width is 16 and the height is 24 +
        // 8 = 32, standing 4 units out above and below the track.
        var handle = Element("Handle", sliderObject.Transform, new Vector2(0f, 0f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(16f, 8f));
        var slider = sliderObject.AddComponent<Slider>();
        slider.TargetGraphic = Paint(handle, Vector4.One);
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        // Set after both rectangles are assigned, so the slider already has them when its value
        // changes.
        slider.Value = 0.65f;

        var fieldObject = Element("InputField", column.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, -160f), new Vector2(170f, 40f));
        var field = fieldObject.AddComponent<InputField>();
        field.TargetGraphic = Paint(fieldObject, new Vector4(0.95f, 0.95f, 0.95f, 1f));
        field.TextComponent = Label("Text", fieldObject.Transform, Vector2.Zero, Vector2.Zero, "", 18, color: new Vector4(0.1f, 0.1f, 0.1f, 1f), anchor: TextAnchor.MiddleLeft, stretch: true);
        field.Text = "Type here";

        var dropdownObject = Element("Dropdown", column.Transform, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, -216f), new Vector2(170f, 40f));
        var dropdown = dropdownObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = Paint(dropdownObject, new Vector4(0.9f, 0.9f, 0.95f, 1f));
        dropdown.CaptionText = Label("Caption", dropdownObject.Transform, Vector2.Zero, Vector2.Zero, "", 18, color: new Vector4(0.1f, 0.1f, 0.1f, 1f), anchor: TextAnchor.MiddleCenter, stretch: true);
        dropdown.SetOptions(["Low", "Medium", "High"]);
        // An index into the options, counted from 0, so 2 picks "High". The options must be set
        // first for it to have something to pick.
        dropdown.Value = 2;
    }

    /// <summary>
    /// The meaning of size depends on the anchors. When they are equal it is the element's own
    /// size; where they span the parent it is added to the spanned length, so zero matches the
    /// parent and a negative value shrinks the element.
    /// </summary>
    private static SceneObject Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var obj = SceneObject.CreateUI(name, parent);
        var rect = obj.RectTransform!;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        // With a single anchor point the pivot sits on it, so the position is the gap between
        // matching corners or edges. A stretched element pivots on its centre, which spreads a
        // size change evenly over both sides.
        rect.Pivot = anchorMin == anchorMax ? anchorMin : new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return obj;
    }

    private static Image Paint(SceneObject obj, Vector4 color)
    {
        var image = obj.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Has two layouts: stretch fills the parent and disregards position, size and corner;
    /// otherwise corner, the top left by default, serves as both anchor and pivot. A missing colour
    /// becomes white.
    /// </summary>
    private static Text Label(string name, Transform parent, Vector2 position, Vector2 size, string value, int fontSize, bool bold = false,
        Vector4? color = null, TextAnchor anchor = TextAnchor.UpperLeft, bool stretch = false, Vector2? corner = null)
    {
        var at = corner ?? new Vector2(0f, 1f);
        var obj = stretch ? Element(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero) : Element(name, parent, at, at, position, size);
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Bold = bold;
        text.Alignment = anchor;
        text.Color = color ?? Vector4.One;
        // Texts lie over the buttons and fields they label, so they must not catch the pointer in
        // place of the control beneath.
        text.RaycastTarget = false;
        return text;
    }
}
