/*
 * Covers the shop page from its opening to the gun list behind it. The first tests watch the
 * two-second opening and page from end to end, comparing name, price, picture, lock and buttons
 * with the gun shown. The next ones tie the shop to the rest of the game: the player's slots
 * follow the order of ShopGuns.List, and a mission start switches the page on again. The last test
 * feeds ShopGuns.Parse text directly and reads the errors from the log.
 */
using Gunline;
using Gunline.Content;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Shop;

/// <summary>The shop page: opening, paging, the gun pictures and the list the player's slots follow.</summary>
public sealed class GunShopPageTests : ShopTest
{
    [Fact]
    public void The_page_opens_on_gun_0_with_the_left_button_off_and_reads_Select_after_two_seconds()
    {
        // Loads the scene directly, so the two seconds before the page is ready can be observed.
        LoadGameScene();
        Assert.Equal(0, Shop.ShownGun);
        Assert.Same(GunPictures.Of(GunKind.Rifle).Sprite, Page.Picture.Sprite);
        Assert.Equal("CARBINE", Shop.GunNameText!.Value);
        Assert.False(Interactable(Page.Left));
        Assert.Equal(Shop.disableColor, Shop.leftButtonIMg!.Color);
        Assert.True(Interactable(Page.Right));
        Assert.Equal(Shop.enableColor, Shop.rightButtonImg!.Color);
        // Until the opening is over the buttons and the lock are hidden and the price is blank,
        // although the gun and its name are already set.
        Assert.False(Page.Left.ActiveSelf || Page.Right.ActiveSelf || Shop.Locked_Image_for_Gun!.Owner.ActiveSelf);
        Assert.Equal("", Price);
        Host.StepSeconds(1.8f);
        Assert.Equal("", Price);
        Host.StepSeconds(0.3f);
        // The opening writes "Select" for the starting gun; paging back to it later writes
        // "Purchased" instead.
        Assert.Equal("Select", Price);
        Assert.True(Page.Left.ActiveSelf && Page.Right.ActiveSelf);
        Assert.False(Shop.Locked_Image_for_Gun.Owner.ActiveSelf);

        // Coming back to the page starts over at gun 0.
        Host.StepSeconds(3f);
        PageTo(3);
        // Goes to the home page and back from gun 3, so a remembered position would show up here.
        Menu.Preview.HomePreviewOn();
        Menu.Preview.BuyWeaponPreviewOn();
        Assert.Equal(0, Shop.ShownGun);
        Assert.Equal("", Price);
        Assert.False(Interactable(Page.Left));
    }

    [Fact]
    public void Paging_shows_each_gun_with_its_price_or_Purchased_and_switches_a_button_off_at_either_end()
    {
        OpenShop();
        var guns = ShopGuns.List;

        Click(Page.Right);
        Assert.Equal((1, "PISTOL", "500"), (Shop.ShownGun, Shop.GunNameText!.Value, Price));
        Assert.True(Shop.Locked_Image_for_Gun!.Owner.ActiveSelf, "a gun not owned shows the lock");
        Assert.True(Interactable(Page.Left) && Interactable(Page.Right));
        PageTo(guns.Count - 1);
        Assert.Equal((4, "AUG", "4000"), (Shop.ShownGun, Shop.GunNameText.Value, Price));
        Assert.Same(GunPictures.Of(GunKind.Aug).Sprite, Page.Picture.Sprite);
        Assert.False(Interactable(Page.Right));
        Assert.Equal(Shop.disableColor, Shop.rightButtonImg!.Color);
        // The button is off at the last gun, so the click must not carry the index past 4.
        Click(Page.Right);
        Assert.Equal(4, Shop.ShownGun);

        PageTo(0);
        Assert.Equal("Purchased", Price);
        Assert.False(Shop.Locked_Image_for_Gun.Owner.ActiveSelf);
        Assert.False(Interactable(Page.Left));
        Assert.Equal(Shop.disableColor, Shop.leftButtonIMg!.Color);
        Assert.True(Interactable(Page.Right));
    }

    [Fact]
    public void The_player_carries_the_shops_guns_in_its_order_with_the_AUG_in_slot_4_and_room_for_pickups()
    {
        OpenShop();
        var slots = Player.weaponSettings.AllWeapons;
        // Slot and shop number are the same index: buying gun 2 puts slot 2 in the hand.
        // Reordering one side alone would hand out the wrong gun.
        Assert.Equal(ShopGuns.List.Select(g => g.Kind.ToString()), slots.Take(ShopGuns.List.Count).Select(w => w!.Owner.Tag));
        // FreeGun is a fixed index, so a gun inserted before the AUG in the list would make the
        // popup give away another weapon.
        Assert.Equal("Aug", slots[freeWeaponsPopup_vt.FreeGun]!.Owner.Tag);
        Assert.True(Player.CanPickUpWeapon());
        Assert.Equal(0, Player.CurrentWeaponIndex);
        // Each picture is its own gun's, the size of the page's picture.
        Assert.Equal(ShopGuns.List.Count, Shop.gunSprites.Distinct().Count());
        Assert.All(Shop.gunSprites, s => Assert.Equal((GunPictures.Width, GunPictures.Height), (s!.Texture.Width, s.Texture.Height)));
        var rifle = GunPictures.Of(GunKind.Rifle);
        // The picture has as many parts as the model has renderers, inactive ones included, so no
        // piece of the gun is left out.
        Assert.Equal(Resources.Load(WeaponContent.GunName(GunKind.Rifle))!.GetComponentsInChildren<ModelRenderer>(includeInactive: true).Length, rifle.Parts.Count);
    }

    [Fact]
    public void Each_mission_start_switches_the_shop_page_on()
    {
        AddLevel(0, 1);
        OpenShop();
        Assert.Same(Shop, Mission.gunSelection);
        Assert.Same(Page.Panel, Menu.Preview._buyWeaponPreview);
        // The theme choice puts the shop away, as the play button does.
        Menu.Preview.PlayButtonClick();
        Assert.False(Page.Panel.ActiveSelf);
        PlayMission(0);
        // The panel itself is on, but its parent menu is hidden in play, so it is seen only when
        // the menu returns.
        Assert.True(Page.Panel.ActiveSelf);
        Assert.False(Page.Panel.ActiveInHierarchy, "the menu is away in play");
    }

    [Theory]
    [InlineData("Rifle | CARBINE | 0\nAug | AUG | 10", "", 2)]
    [InlineData("Rifle | CARBINE | 0\nLaser | BEAM | 10\nAug | AUG | ten", "ShopGuns.txt: line 2: there is no gun model 'Laser'; the line is left out of the gun shop.|ShopGuns.txt: line 3: the price 'ten' is not a whole number of coins; the line is left out of the gun shop.", 1)]
    [InlineData("# nothing\n2 | TWO | 5\nRifle | | 5\nRifle | R", "ShopGuns.txt: line 2: there is no gun model '2'; the line is left out of the gun shop.|ShopGuns.txt: line 3: the gun has no name; the line is left out of the gun shop.|ShopGuns.txt: line 4: expected \"model | name | price\"; the line is left out of the gun shop.|ShopGuns.txt: no gun could be read; the gun shop holds the starting carbine alone.", 1)]
    public void A_gun_list_line_that_cannot_be_read_is_reported_and_left_out(string text, string errors, int guns)
    {
        var list = ShopGuns.Parse(text, ShopGuns.FileName);
        Assert.Equal(guns, list.Length);
        Assert.Equal(errors, string.Join('|', LogLines.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text)));
    }
}
