/*
 * Builds the gun shop panel and the free-reward popup as trees of UI objects, and leaves their
 * behaviour to two components, GunSelection and freeWeaponsPopup_vt. Build adds GunSelection to a
 * switched-off panel first, because the buttons bind its methods, then fills its lists and widget
 * references, links it to the menu and the mission, and only then switches the panel on. The popup
 * is made last, from the same gun list, and is assembled while active. GunShopPage carries the
 * finished objects back and is also stored on the menu.
 */
using System.Numerics;
using Gunline.Content;
using Skirmora.Engine;

using static Gunline.UiBlocks;

namespace Gunline.UI;

/// <summary>What <see cref="GunShopPageBuilder.Build"/> made, for the scene and for tests.</summary>
public sealed class GunShopPage
{
    public required SceneObject Panel { get; init; }
    public required GunSelection Shop { get; init; }
    public required SceneObject Left { get; init; }
    public required SceneObject Right { get; init; }
    public required SceneObject Select { get; init; }
    /// <summary>
    /// Off when built, like NotEnoughCoins, so a lookup that skips inactive objects misses both.
    /// </summary>
    public required SceneObject WatchVideo { get; init; }
    public required SceneObject NotEnoughCoins { get; init; }
    /// <summary>
    /// Build puts no sprite in it; the sprites go to the shop's gunSprites list.
    /// </summary>
    public required Image Picture { get; init; }
    public required freeWeaponsPopup_vt Popup { get; init; }
    public required SceneObject Claim { get; init; }
    public required SceneObject ClosePopup { get; init; }
}

/// <summary>
/// The gun shop beside the home page, in the right third of the 1280x720 layout, as the menu's
/// buy-weapon page; and the free-items popup over the menu. The guns, their names and prices come
/// from <see cref="ShopGuns"/>; each picture is taken from the gun's own model.
/// </summary>
public static class GunShopPageBuilder
{
    public const string GrenadeOffer = "Get 1000 Free Grenades Now..!";

    /// <summary>
    /// Colours are red, green, blue and alpha from 0 to 1; an alpha of 0.88 lets a little of what
    /// lies behind show through.
    /// </summary>
    private static readonly Vector4 Panel = new(0.04f, 0.07f, 0.09f, 0.88f);
    private static readonly Vector4 Frame = new(0.63f, 0.69f, 0.73f, 1f);
    private static readonly Vector4 Paging = new(0.85f, 0.55f, 0.12f, 1f);
    private static readonly Vector4 Go = new(0.2f, 0.6f, 0.3f, 1f);
    private static readonly Vector4 Danger = new(0.75f, 0.2f, 0.15f, 1f);
    private static readonly Vector4 Video = new(0.15f, 0.4f, 0.75f, 1f);

    /// <summary>
    /// Needs the menu's Pages, Home, Preview and Root to exist already. Each call makes a new panel
    /// and popup and points the menu and the mission at them, leaving any earlier ones in the tree.
    /// </summary>
    public static GunShopPage Build(MenuCanvas menu, TpsGameManager mission)
    {
        var guns = ShopGuns.List;
        // Centred 420 right of the middle and 400 wide, the panel covers x from 860 to 1260 of the
        // 1280 (640 + 420, give or take 200).
        var panel = Block("GunSelection", menu.Pages, Centre, new Vector2(420f, -10f), new Vector2(400f, 500f), Panel);
        // Beside home, under every page opened from it, which would otherwise show the shop through them.
        if (menu.Home.Transform.Parent == panel.Transform.Parent) panel.Transform.SiblingIndex = menu.Home.Transform.SiblingIndex + 1;
        // Built off, so that the page opens once with every field in place.
        panel.SetActive(false);
        // The panel lets clicks through: only its own controls take them.
        panel.GetComponent<Image>()!.RaycastTarget = false;
        var shop = panel.AddComponent<GunSelection>();
        Caption(panel, "GUN SHOP", new Vector2(0f, 222f), new Vector2(380f, 40f), 30);

        var frame = Block("GunPicture", panel, Centre, new Vector2(0f, 110f), new Vector2(380f, 170f), Frame);
        frame.GetComponent<Image>()!.RaycastTarget = false;
        var pictureObject = SceneObject.CreateUI("GunImage", frame.Transform);
        pictureObject.RectTransform!.SizeDelta = new Vector2(GunPictures.Width, GunPictures.Height);
        var picture = pictureObject.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        var locked = Block("Locked", frame, BottomRight, new Vector2(-50f, 24f), new Vector2(90f, 36f), Danger);
        locked.GetComponent<Image>()!.RaycastTarget = false;
        Label(locked, "LOCKED", 20);

        var left = PagingButton("Left", panel, new Vector2(-150f, -20f), UiIcons.SteerLeft, shop.LeftButton);
        var right = PagingButton("Right", panel, new Vector2(150f, -20f), UiIcons.SteerRight, shop.RightButton);
        var name = Caption(panel, "", new Vector2(0f, -20f), new Vector2(200f, 60f), 24);
        var select = Button("Select", panel, Centre, new Vector2(0f, -160f), new Vector2(240f, 64f), Go, "", shop.SelectGun);
        // The button is made with an empty caption, and that text becomes the shop's price label.
        // The search must include inactive objects because the panel is still off here.
        var price = select.GetComponentInChildren<Text>(includeInactive: true)!;
        var watch = Button("WatchVideoToUnlock", panel, Centre, new Vector2(0f, -232f), new Vector2(320f, 54f), Video, "WATCH VIDEO TO UNLOCK", shop.WatchVideoButtonClick);
        watch.GetComponentInChildren<Text>(includeInactive: true)!.FontSize = 20;
        watch.SetActive(false);
        // Spans y 30 to 90 of the panel, over the lower part of the picture frame (25 to 195), so
        // it has to be created after the frame to be drawn on top.
        var notice = Block("NotEnoughCoins", panel, Centre, new Vector2(0f, 60f), new Vector2(340f, 60f), Danger);
        Label(notice, "NOT ENOUGH COINS", 26);
        notice.SetActive(false);

        // These three lists run in parallel: entry i of each is the same gun, in the order of
        // ShopGuns.List. Filter or sort one alone and a gun would show another's name or price.
        shop.gunSprites = [.. guns.Select(g => (Sprite?)GunPictures.Of(g.Kind).Sprite)];
        shop.gunNames = [.. guns.Select(g => g.Name)];
        shop.GunPrices = [.. guns.Select(g => g.Price)];
        shop.GunPrice = price;
        shop.GunNameText = name;
        shop.GunImage = picture;
        shop.leftButton = left;
        shop.rightButton = right;
        shop.leftButtonIMg = left.GetComponent<Image>();
        shop.rightButtonImg = right.GetComponent<Image>();
        // The same colour the paging buttons are built with, so an enabled arrow keeps its first
        // look.
        shop.enableColor = Paging;
        shop.disableColor = new Vector4(0.35f, 0.35f, 0.35f, 0.6f);
        shop.NotEnoughCoins = notice;
        shop.Locked_Image_for_Gun = locked.GetComponent<Image>();
        shop.watchVideoButton = watch;

        // Both links are made before the panel goes on, so code that runs on activation can
        // already follow them.
        menu.Preview._buyWeaponPreview = panel;
        mission.gunSelection = shop;
        panel.SetActive(true);

        // Parented to the menu's root instead of its pages, since it has to cover the whole menu.
        var (popup, claim, close) = Popup(menu.Root, guns);
        var page = new GunShopPage
        {
            Panel = panel, Shop = shop, Left = left, Right = right, Select = select, WatchVideo = watch, NotEnoughCoins = notice,
            Picture = picture, Popup = popup, Claim = claim, ClosePopup = close,
        };
        menu.GunShop = page;
        return page;
    }

    /// <summary>A paging button: an interactable switch the page turns off at either end of the list.</summary>
    private static SceneObject PagingButton(string name, SceneObject panel, Vector2 at, Sprite arrow, Action handler)
    {
        // Put together from a plain block because it needs an arrow in place of a caption, and its
        // own tint setting.
        var button = Block(name, panel, Centre, at, new Vector2(80f, 60f), Paging);
        ButtonLook(button, UiSprites.Button, UiSprites.ButtonPressed);
        Icon(button, arrow, new Vector2(34f, 34f));
        var widget = button.AddComponent<Button>();
        // The page tints the button itself, in its enabled and disabled colours.
        widget.TintTransition = false;
        widget.Clicked.Add(handler);
        return button;
    }


    private static (freeWeaponsPopup_vt Popup, SceneObject Claim, SceneObject Close) Popup(SceneObject root, IReadOnlyList<ShopGuns.Gun> guns)
    {
        var panel = Block("FreeWeaponsPopup", root, Centre, Vector2.Zero, new Vector2(560f, 340f), new Vector4(0.05f, 0.1f, 0.12f, 0.97f));
        Caption(panel, "FREE REWARD", new Vector2(0f, 135f), new Vector2(520f, 44f), 32);
        // FreeGun is a position in the shop's list, so reordering the list changes the gun
        // pictured. A list too short to reach it gives the Aug's picture instead of an index
        // error.
        var gunKind = freeWeaponsPopup_vt.FreeGun < guns.Count ? guns[freeWeaponsPopup_vt.FreeGun].Kind : GunKind.Aug;
        var gun = SceneObject.CreateUI("FreeGun", panel.Transform);
        gun.RectTransform!.AnchoredPosition = new Vector2(0f, 45f);
        // Both sides shrink by the same 0.8, which keeps the picture's proportions.
        gun.RectTransform.SizeDelta = new Vector2(GunPictures.Width * 0.8f, GunPictures.Height * 0.8f);
        var image = gun.AddComponent<Image>();
        image.Sprite = GunPictures.Of(gunKind).Sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var description = Caption(panel, GrenadeOffer, new Vector2(0f, -50f), new Vector2(520f, 44f), 26);
        // Created on, the popup hides itself at once, until the training page calls it.
        var popup = panel.AddComponent<freeWeaponsPopup_vt>();
        // Set after the component is added to an active object, so code that runs during the add
        // cannot rely on these two fields yet.
        popup.gun = gun;
        popup.textOfDescription = description;
        // The popup component must exist by now, as this button and the close button bind its
        // methods.
        var claim = Button("Claim", panel, Centre, new Vector2(0f, -120f), new Vector2(260f, 64f), Go, "WATCH & CLAIM", popup.cliaimGranade);
        var close = Button("ClosePopup", panel, TopRight, new Vector2(-32f, -32f), new Vector2(48f, 48f), Danger, "", popup.close);
        Icon(close, UiIcons.Close, new Vector2(24f, 24f));
        return (popup, claim, close);
    }
}
