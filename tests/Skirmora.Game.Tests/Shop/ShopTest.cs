using Gunline;
using Gunline.UI;
using Skirmora.Engine;
using Skirmora.Game.Tests.Mission;

namespace Skirmora.Game.Tests.Shop;

/// <summary>
/// Base of the gun shop's tests: the game scene from the loading screen, the shop beside the home
/// page, clicked at its buttons' screen positions. On the desktop with ads switched off a rewarded
/// video is taken as watched; on a phone with ads off there is none.
/// </summary>
public abstract class ShopTest : MissionTest
{
    protected GunShopPage Page => Menu.GunShop!;
    protected GunSelection Shop => Page.Shop;
    protected string Price => Shop.GunPrice!.Value;

    /// <summary>Starts the game with no ad network asked, and waits until the shop's paging buttons are up.</summary>
    protected void OpenShop()
    {
        StartGame();
        AdController.canShowAds = false;
        Assert.True(Page.Left.ActiveInHierarchy, "the shop's buttons are not up");
    }

    protected void NoVideos()
    {
        App.Platform = PlatformKind.IPhone;
        AdController.canShowAds = false;
    }

    /// <summary>Pages right until gun <paramref name="index"/> is on show.</summary>
    protected void PageTo(int index)
    {
        while (Shop.ShownGun < index) Click(Page.Right);
        while (Shop.ShownGun > index) Click(Page.Left);
    }

    protected static bool Interactable(SceneObject button) => button.GetComponent<Button>()!.Interactable;

    protected void WaitForWeapon(int slot) =>
        Assert.True(Host.StepUntil(() => Player.CurrentWeaponIndex == slot && Player.CurrentWeaponBehaviour == Player.weaponSettings.AllWeapons[slot], 120),
            $"the player holds slot {Player.CurrentWeaponIndex}, not {slot}");
}
