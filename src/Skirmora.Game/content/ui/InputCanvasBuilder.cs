/*
 * Assembles the in-level input canvases in code and returns typed handles to the parts.
 * BuildMobile creates a canvas, then four panels in drawing order: permanent controls, player
 * controls, weapon controls and the weapon chooser. On each panel it adds the input component
 * first, so that the buttons made next can bind to that component's methods. BuildDesktopChooser
 * makes a canvas with a chooser alone, from the same slot, icon and frame helpers. Both add the
 * CanvasManager last, once the panels hang under the root.
 */
using System.Numerics;
using Corvel.UI;
using Skirmora.Engine;

using static Gunline.UiBlocks;

namespace Gunline.UI;

/// <summary>What <see cref="InputCanvasBuilder.BuildMobile"/> made, for the scene and for tests.</summary>
public sealed class MobileInputCanvas
{
    public required SceneObject Root { get; init; }
    public required CanvasManager Manager { get; init; }
    public required PermanentMobileInput Permanent { get; init; }
    public required PlayerMobileInput Player { get; init; }
    public required PlayerWeaponMobileInput Weapon { get; init; }
    public required WeaponChooseMobile Chooser { get; init; }
    /// <summary>
    /// The same component is the single entry of the permanent panel's touchpads array.
    /// </summary>
    public required Touchpad Touchpad { get; init; }
    public required SceneObject Pause { get; init; }
    public required VirtualJoystick Joystick { get; init; }
    public required SceneObject Jump { get; init; }
    public required SceneObject Crouch { get; init; }
    public required SceneObject Grenade { get; init; }
    public required SceneObject WeaponButton { get; init; }
    public required SceneObject Fire { get; init; }
    /// <summary>
    /// Also handed to the weapon input as leftShoot; the right-hand fire button is reachable
    /// through this record alone.
    /// </summary>
    public required SceneObject LeftFire { get; init; }
    public required SceneObject Reload { get; init; }
    public required SceneObject Aim { get; init; }
    public required Toggle AutoShoot { get; init; }
    /// <summary>
    /// In slot order: the element at index i has buttonID i, counted from 0.
    /// </summary>
    public required WeaponChooseButtonMobile[] ChooserButtons { get; init; }
}

/// <summary>What <see cref="InputCanvasBuilder.BuildDesktopChooser"/> made.</summary>
public sealed class DesktopChooserCanvas
{
    public required SceneObject Root { get; init; }
    public required CanvasManager Manager { get; init; }
    public required WeaponChooseDesktop Chooser { get; init; }
    /// <summary>
    /// In slot order like the mobile array, but of the base button type, which the mobile button
    /// extends.
    /// </summary>
    public required WeaponChooseButton[] Buttons { get; init; }
}

/// <summary>
/// Builds the in-level input canvases on a 1280x720 reference layout: the touch controls (round
/// glass buttons with icons) with their chooser, and the desktop chooser. Every panel starts
/// hidden and shows itself on the hub's events.
/// </summary>
public static class InputCanvasBuilder
{
    /// <summary>One button per inventory slot.</summary>
    public const int ChooserSlots = 4;


    // The controls are smoked glass with a light rim, the fire buttons solid red: white icons on both.
    private static readonly Vector4 GlassTint = new(0.9f, 0.95f, 1f, 1f);
    private static readonly Vector4 FireColour = new(0.92f, 0.26f, 0.18f, 0.9f);
    private static readonly Vector4 Knob = new(0.92f, 0.94f, 0.97f, 0.85f);
    private static readonly Vector4 Checked = new(0.98f, 0.62f, 0.16f, 0.9f);
    /// <summary>
    /// White with zero alpha: an image in this colour takes up its area without showing.
    /// </summary>
    private static readonly Vector4 Clear = new(1f, 1f, 1f, 0f);

    /// <summary>A round glass control with <paramref name="icon"/> on it.</summary>
    private static SceneObject Control(string name, SceneObject parent, Vector2 anchor, Vector2 position, float size, Sprite icon)
    {
        // The icon takes 55% of the control's side, so an 80 unit button carries a 44 unit icon
        // and a 90 unit one 49.5. No handler is bound here; the caller adds Tap or pointer
        // components.
        var control = Block(name, parent, anchor, position, new Vector2(size, size), GlassTint);
        ButtonLook(control, UiSprites.Glass, UiSprites.GlassPressed);
        Icon(control, icon, new Vector2(size * 0.55f, size * 0.55f));
        return control;
    }

    public static MobileInputCanvas BuildMobile(WeaponIconInfo[]? icons = null, Transform? parent = null)
    {
        var root = NewCanvas("MobileInputCanvas", parent);

        // Drawn first, so every button above takes the touches that land on it.
        var permanentObject = Panel("PermanentMobileInput", root);
        var permanent = permanentObject.AddComponent<PermanentMobileInput>();
        var padObject = SceneObject.CreateUI("Touchpad", permanentObject.Transform);
        var padRect = padObject.RectTransform!;
        // Anchors from (0.5, 0) to (1, 1) with a zero SizeDelta cover exactly the right half of
        // the parent, whatever its size. The left half stays free of the look pad, and the
        // joystick sits there.
        padRect.AnchorMin = new Vector2(0.5f, 0f);
        padRect.AnchorMax = Vector2.One;
        padRect.SizeDelta = Vector2.Zero;
        padObject.AddComponent<Image>().Color = Clear;
        // Off while the component is added, so that _saveData is already set when the pad comes
        // on. Setting the flag on an active pad could come too late for anything it does at start.
        padObject.SetActive(false);
        var touchpad = padObject.AddComponent<Touchpad>();
        // The look speed is the player's, from the settings page.
        touchpad._saveData = true;
        padObject.SetActive(true);
        permanent.touchpads = [touchpad];
        var pause = Control("Pause", permanentObject, TopRight, new Vector2(-60f, -60f), 80f, UiIcons.Pause);
        Tap(pause, permanent.OnPauseGameClick);

        var playerObject = Panel("PlayerMobileInput", root);
        var player = playerObject.AddComponent<PlayerMobileInput>();
        // The ring is 240 across and the knob 90, which leaves (240 - 90) / 2 = 75 units between
        // the resting knob and the ring's edge on each side.
        var ring = Block("Joystick", playerObject, BottomLeft, new Vector2(190f, 190f), new Vector2(240f, 240f), GlassTint);
        ring.GetComponent<Image>()!.Sprite = UiSprites.Glass;
        var knob = Block("Knob", ring, Centre, Vector2.Zero, new Vector2(90f, 90f), Knob);
        knob.GetComponent<Image>()!.Sprite = UiSprites.RoundButton;
        // The knob lies over the middle of the ring; as it ignores raycasts, a touch there lands
        // on the ring, the object that carries the VirtualJoystick.
        knob.GetComponent<Image>()!.RaycastTarget = false;
        var joystick = ring.AddComponent<VirtualJoystick>();
        joystick._imgBackground = ring.GetComponent<Image>();
        joystick._imgJoystick = knob.GetComponent<Image>();
        player.joystick = joystick;
        var jump = Control("Jump", playerObject, BottomRight, new Vector2(-420f, 90f), 90f, UiIcons.Jump);
        Tap(jump, player.OnJumpClick);
        var crouch = Control("Crouch", playerObject, BottomRight, new Vector2(-540f, 90f), 90f, UiIcons.Crouch);
        Tap(crouch, player.OnCrouchClick);
        var grenade = Control("Grenade", playerObject, BottomRight, new Vector2(-140f, 330f), 80f, UiIcons.Grenade);
        grenade.AddComponent<BaseButtonScale>();
        // A grenade needs both ends of the touch, so it gets separate press and release handlers
        // in place of Tap. The pair belongs together: with one missing, the player input would
        // hear of a throw's start without its end, or the reverse.
        var grenadeHold = grenade.AddComponent<PointerPressRelease>();
        grenadeHold.pressed.Add(player.OnGrenadeThrowDown);
        grenadeHold.released.Add(player.OnGrenadeThrowUp);
        player.grenadeObj = grenade;
        var weaponButton = Block("WeaponButton", playerObject, TopCentre, new Vector2(0f, -60f), new Vector2(160f, 70f), MenuLook.Slate);
        // Bound with Click and not Tap, because Tap would put the round glass sprites on this wide
        // slate button.
        Click(weaponButton, player.OnWeaponChooseRequest);
        Icon(weaponButton, UiIcons.Guns, new Vector2(110f, 56f));

        var weaponObject = Panel("PlayerWeaponMobileInput", root);
        var weapon = weaponObject.AddComponent<PlayerWeaponMobileInput>();
        var fire = FireButton("Fire", weaponObject, BottomRight, new Vector2(-140f, 160f), 150f, weapon);
        // Both fire buttons come from FireButton and feed the same handler on the same weapon
        // input; they differ in corner and size, 150 on the right against 110 on the left.
        var leftFire = FireButton("LeftFire", weaponObject, BottomLeft, new Vector2(190f, 420f), 110f, weapon);
        weapon.leftShoot = leftFire;
        var reload = Control("Reload", weaponObject, BottomRight, new Vector2(-290f, 90f), 90f, UiIcons.Reload);
        Tap(reload, weapon.OnReloadClick);
        var aim = Control("Aim", weaponObject, BottomRight, new Vector2(-300f, 250f), 90f, UiIcons.Aim);
        Tap(aim, weapon.OnAimActivateClick);
        var autoShootObject = Block("AutoShoot", weaponObject, BottomRight, new Vector2(-270f, 400f), new Vector2(70f, 70f), GlassTint);
        autoShootObject.GetComponent<Image>()!.Sprite = UiSprites.Glass;
        // While on, a warm disc lights up under the icon.
        var check = Block("Checkmark", autoShootObject, Centre, Vector2.Zero, new Vector2(56f, 56f), Checked);
        check.GetComponent<Image>()!.Sprite = UiSprites.RoundButton;
        // Keeps taps on the lit disc going to the toggle's own object beneath it.
        check.GetComponent<Image>()!.RaycastTarget = false;
        // Must come after the checkmark: later siblings draw on top, so the icon stays readable
        // over the 56 unit disc when it is lit.
        Icon(autoShootObject, UiIcons.AutoFire, new Vector2(40f, 40f));
        var autoShoot = autoShootObject.AddComponent<Toggle>();
        autoShoot.Checkmark = check.GetComponent<Image>();
        // A tap on the toggle already explains a refusal through the change handler; binding
        // the tap handler here as well would toast twice.
        autoShoot.ValueChanged.Add(weapon.autoShootToggle_Change);
        weapon.autoShootToggle = autoShoot;

        var chooserObject = Panel("WeaponChooseMobile", root);
        var chooser = chooserObject.AddComponent<WeaponChooseMobile>();
        var chooserButtons = new WeaponChooseButtonMobile[ChooserSlots];
        var frames = FrameSprites();
        // The index is both the position in the row and the button's ID, so the array order must
        // match the order of the inventory slots.
        for (var i = 0; i < ChooserSlots; i++) chooserButtons[i] = ChooserButton<WeaponChooseButtonMobile>(chooserObject, i, frames);
        chooser.buttons = chooserButtons;
        chooser.weaponIcons = Icons(chooserObject, icons);

        // Added when all four panels are in place; added earlier, it would start on an incomplete
        // tree.
        var manager = root.AddComponent<CanvasManager>();
        return new MobileInputCanvas
        {
            Root = root, Manager = manager, Permanent = permanent, Player = player, Weapon = weapon, Chooser = chooser,
            Touchpad = touchpad, Pause = pause, Joystick = joystick, Jump = jump, Crouch = crouch, Grenade = grenade,
            WeaponButton = weaponButton, Fire = fire, LeftFire = leftFire, Reload = reload, Aim = aim,
            AutoShoot = autoShoot, ChooserButtons = chooserButtons,
        };
    }

    /// <summary>
    /// Without icons the chooser gets an empty icon list, and without a parent the canvas is
    /// created with a null parent. Unlike the mobile build there are no other panels, so the
    /// chooser is the whole canvas.
    /// </summary>
    public static DesktopChooserCanvas BuildDesktopChooser(WeaponIconInfo[]? icons = null, Transform? parent = null)
    {
        var root = NewCanvas("DesktopChooserCanvas", parent);
        var chooserObject = Panel("WeaponChooseDesktop", root);
        var chooser = chooserObject.AddComponent<WeaponChooseDesktop>();
        var buttons = new WeaponChooseButton[ChooserSlots];
        var frames = FrameSprites();
        for (var i = 0; i < ChooserSlots; i++) buttons[i] = ChooserButton<WeaponChooseButton>(chooserObject, i, frames);
        chooser.buttons = buttons;
        chooser.weaponIcons = Icons(chooserObject, icons);
        var manager = root.AddComponent<CanvasManager>();
        return new DesktopChooserCanvas { Root = root, Manager = manager, Chooser = chooser, Buttons = buttons };
    }

    // ---- pieces ----------------------------------------------------------------------------

    /// <summary>Runs <paramref name="handler"/> on a tap, keeping the control's glass look.</summary>
    private static void Tap(SceneObject control, Action handler)
    {
        // Control has already set this look, and it is set again after Click so that the glass
        // sprites have the last word over any look Click applies. Swapping the two calls would
        // lose that.
        Click(control, handler);
        ButtonLook(control, UiSprites.Glass, UiSprites.GlassPressed);
    }

    private static SceneObject NewCanvas(string name, Transform? parent)
    {
        var root = SceneObject.CreateUI(name, parent);
        var canvas = root.AddComponent<Canvas>();
        // Every size and offset of both canvases is in units of this layout, so changing it shifts
        // and rescales all controls relative to the screen.
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        return root;
    }



    private static SceneObject FireButton(string name, SceneObject parent, Vector2 anchor, Vector2 position, float size, PlayerWeaponMobileInput weapon)
    {
        // The icon is half the button's side here: 75 units on the 150 button, 55 on the 110 one.
        var fire = Block(name, parent, anchor, position, new Vector2(size, size), FireColour);
        ButtonLook(fire, UiSprites.RoundButton, UiSprites.RoundButtonPressed);
        Icon(fire, UiIcons.Fire, new Vector2(size * 0.5f, size * 0.5f));
        fire.AddComponent<BaseButtonScale>();
        // Firing hangs on PointerStay and not on Click, so these buttons must not go through Tap,
        // which would also replace the red look with glass.
        fire.AddComponent<PointerStay>().pointerStayEvent.Add(weapon.OnFireStay);
        return fire;
    }

    private static T ChooserButton<T>(SceneObject chooser, int slot, (Sprite Normal, Sprite Selected) frames) where T : WeaponChooseButton, new()
    {
        // Centres the row on the panel: with four slots the middle index is 1.5, so x runs -270,
        // -90, 90, 270. A step of 180 with frames 160 wide leaves gaps of 20. The row is 3 * 180 +
        // 160 = 700 units wide; seven slots would take 1240 of the 1280, and eight would no longer
        // fit.
        var x = (slot - (ChooserSlots - 1) * 0.5f) * 180f;
        var frame = Block("Slot" + slot, chooser, Centre, new Vector2(x, 0f), new Vector2(160f, 110f), Vector4.One);
        var icon = Block("Icon", frame, Centre, new Vector2(0f, 10f), new Vector2(130f, 60f), Vector4.One);
        // Icon and text both ignore raycasts, so a press anywhere on the slot reaches the frame,
        // which holds the button component.
        icon.GetComponent<Image>()!.RaycastTarget = false;
        var infoObject = SceneObject.CreateUI("Info", frame.Transform);
        var infoRect = infoObject.RectTransform!;
        infoRect.AnchoredPosition = new Vector2(0f, -38f);
        infoRect.SizeDelta = new Vector2(150f, 30f);
        var info = infoObject.AddComponent<Text>();
        info.RaycastTarget = false;
        info.FontSize = 20;

        // T decides between the touch and the desktop button; the fields set below belong to the
        // shared base class, so both kinds are filled alike.
        var button = frame.AddComponent<T>();
        button.buttonID = slot;
        button.spriteButton = frames.Normal;
        button.spriteButtonSelected = frames.Selected;
        button.imageWeapon = icon.GetComponent<Image>();
        button.textInfo = info;
        // The button only holds the two sprites for swapping, so the frame gets its unselected
        // picture here. Its tint is plain white, which leaves the sprite's own colours unchanged.
        frame.GetComponent<Image>()!.Sprite = frames.Normal;
        return button;
    }

    private static WeaponIcons Icons(SceneObject chooser, WeaponIconInfo[]? icons)
    {
        var weaponIcons = chooser.AddComponent<WeaponIcons>();
        // A null list becomes an empty one, so code that walks the icon infos needs no null check.
        weaponIcons.weaponIconInfos = icons ?? [];
        return weaponIcons;
    }

    // The frame's colour comes from its picture, so swapping them shows the highlight.
    private static (Sprite Normal, Sprite Selected) FrameSprites() => (UiSprites.ChooserFrame, UiSprites.ChooserFrameSelected);
}
