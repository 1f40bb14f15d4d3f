/*
 * Builds the settings page under the menu's pages and returns the component that works its
 * controls. Build creates the page, registers it with the menu's preview, adds the component, and
 * then fills the component's fields row by row: toggle, two sliders, quality list, notice. The
 * private Slider helper makes both sensitivity rows, which differ only in name, title, height and
 * range. The image test page is built along with this one but hangs on the menu root, outside the
 * settings page.
 */
using System.Numerics;
using Skirmora.Engine;

using static Gunline.UiBlocks;

namespace Gunline.UI;

/// <summary>
/// The settings page left of the gun shop: auto-shoot, the two touchpad sensitivities, the graphics
/// quality, a back button, and a small button that opens the image test page for testers.
/// </summary>
public static class SettingsPageBuilder
{
    /// <summary>The range of the touchpad sensitivity (the default is 30).</summary>
    public static readonly Vector2 SensitivityRange = new(5f, 60f);

    /// <summary>The range of the touchpad sensitivity while aiming (the default is 14).</summary>
    public static readonly Vector2 AimingSensitivityRange = new(2f, 30f);

    /// <summary>
    /// These colours are passed to Block, which tints the shared panel picture with them; Track
    /// also serves the toggle's box and the small test button.
    /// </summary>
    private static readonly Vector4 PanelColour = new(0.05f, 0.1f, 0.12f, 0.95f);
    private static readonly Vector4 Track = new(0.25f, 0.3f, 0.33f, 1f);
    private static readonly Vector4 Fill = new(0.85f, 0.55f, 0.12f, 1f);
    private static readonly Vector4 Back = new(0.75f, 0.2f, 0.15f, 1f);
    private static readonly Vector4 Warning = new(1f, 0.75f, 0.3f, 1f);

    public static SettingsPreview Build(MenuCanvas menu)
    {
        var page = SceneObject.CreateUI("SettingsPreview", menu.Pages.Transform);
        page.RectTransform!.StretchToParent();
        // Gives the menu's preview its reference to this page, so the preview has to exist before
        // Build is called.
        menu.Preview._settingsPreview = page;
        var panel = Block("SettingsPanel", page, Centre, new Vector2(-200f, -10f), new Vector2(720f, 520f), PanelColour);
        Caption(panel, "SETTINGS", new Vector2(0f, 220f), new Vector2(700f, 60f), 40, TextAnchor.MiddleCenter);

        var settings = page.AddComponent<SettingsPreview>();
        // Read once, here: the preview's click field must be set before Build, as a later change
        // to it does not reach this page.
        settings._click = menu.Preview._click;

        Caption(panel, "AUTO SHOOT", new Vector2(-150f, 140f), new Vector2(380f, 50f), 28, TextAnchor.MiddleLeft);
        // The box takes the taps and the check mark inside it lets them through. At 34 in a box of
        // 50, the mark leaves a border of 8 on each side.
        var toggleObject = Block("AutoShoot", panel, Centre, new Vector2(200f, 140f), new Vector2(50f, 50f), Track);
        var check = Block("Check", toggleObject, Centre, Vector2.Zero, new Vector2(34f, 34f), Fill);
        check.GetComponent<Image>()!.RaycastTarget = false;
        var toggle = toggleObject.AddComponent<Toggle>();
        toggle.Checkmark = check.GetComponent<Image>();
        settings._autoShootToggle = toggle;

        // The rows stand 80 apart, at y = 140, 60, -20 and -100, so a new row needs the ones below
        // it and the notice moved down.
        settings._touchpadSensitivitySlider = Slider(panel, "TouchpadSensitivity", "SENSITIVITY", 60f, SensitivityRange);
        settings._touchpadAimingSensitivitySlider = Slider(panel, "TouchpadAimingSensitivity", "AIM SENSITIVITY", -20f, AimingSensitivityRange);

        Caption(panel, "QUALITY", new Vector2(-150f, -100f), new Vector2(380f, 50f), 28, TextAnchor.MiddleLeft);
        var dropdownObject = Block("Quality", panel, Centre, new Vector2(170f, -100f), new Vector2(220f, 50f), new Vector4(0.9f, 0.9f, 0.95f, 1f));
        var dropdown = dropdownObject.AddComponent<Dropdown>();
        var caption = Label(dropdownObject, "", 24);
        caption.Color = new Vector4(0.1f, 0.1f, 0.1f, 1f);
        dropdown.CaptionText = caption;
        dropdown.SetOptions(QualityDropdown.Entries);
        // Added last, when the list already has its caption and entries; it works on the dropdown
        // beside it on the same object.
        dropdownObject.AddComponent<QualityDropdown>().dropdown = dropdown;

        var notice = Caption(panel, SettingsPreview.UnreadableNotice, new Vector2(0f, -165f), new Vector2(700f, 40f), 22, TextAnchor.MiddleCenter);
        notice.Color = Warning;
        // Switches off the text's own object, which lies inside the caption's box. To show the
        // notice, the same object has to be switched on, not the box.
        notice.Owner.SetActive(false);
        settings._notice = notice;

        Button("Back", panel, Centre, new Vector2(0f, -225f), new Vector2(220f, 56f), Back, "BACK", menu.Preview.HomeViewOn, UiIcons.Back);
        // Built right away, and the lambda keeps hold of it, so the button only has to switch it
        // on.
        var imageTest = ImageTestPageBuilder.Build(menu.Root);
        Button("ImageTest", panel, Centre, new Vector2(320f, -235f), new Vector2(60f, 36f), Track, "IMG", () => imageTest.SetActive(true));
        return settings;
    }

    /// <summary>
    /// Makes one row, a title at the left and a track at the right, both centred on y. The range's
    /// X becomes the minimum and its Y the maximum, so X must be the smaller; SensitivityRange
    /// gives 5 to 60. The starting value is not set here. The method shares its name with the
    /// component type, but AddComponent still finds the type, since a type argument can only name a
    /// type.
    /// </summary>
    private static Slider Slider(SceneObject panel, string name, string title, float y, Vector2 range)
    {
        Caption(panel, title, new Vector2(-150f, y), new Vector2(380f, 50f), 28, TextAnchor.MiddleLeft);
        var track = Block(name, panel, Centre, new Vector2(170f, y), new Vector2(300f, 30f), Track);
        // Made with no size because stretching then fits it to the track. Like the handle, it
        // ignores the pointer, so presses land on the track that carries the slider.
        var fill = Block("Fill", track, Centre, Vector2.Zero, Vector2.Zero, Fill);
        fill.RectTransform!.StretchToParent();
        fill.GetComponent<Image>()!.RaycastTarget = false;
        var handle = Block("Handle", track, BottomLeft, Vector2.Zero, new Vector2(14f, 10f), Vector4.One);
        handle.GetComponent<Image>()!.RaycastTarget = false;
        var slider = track.AddComponent<Slider>();
        slider.MinValue = range.X;
        slider.MaxValue = range.Y;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        return slider;
    }

}
