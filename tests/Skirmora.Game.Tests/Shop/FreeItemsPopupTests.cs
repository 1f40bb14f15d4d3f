/*
 * Follows the free-items popup through its offers, with progress kept in Prefs. A stored win opens
 * it, claiming the grenades stores one key and moves on to the AUG, and claiming the AUG stores
 * another and ends the offers. The shop must be open before the popup is asked to show. Claiming
 * needs a video; closing or a missing video stores nothing, so the same offer returns.
 */
using Gunline;
using Gunline.UI;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Shop;

/// <summary>
/// The free-items popup, brought up as the training page brings it up when the menu opens: never
/// before a first win, then the grenades, then the AUG, then never again.
/// </summary>
public sealed class FreeItemsPopupTests : ShopTest
{
    private freeWeaponsPopup_vt Popup => Page.Popup;

    /// <summary>
    /// Goes through the popup's static reference, so OpenShop must have run first.
    /// </summary>
    private void TrainingPageOpens() => freeWeaponsPopup_vt.mee!.showFreeItems();

    [Fact]
    public void Before_the_first_win_the_popup_never_shows()
    {
        Prefs.SetInt("LP0", 100); // played, but not won
        OpenShop();
        TrainingPageOpens();
        Assert.False(Popup.Owner.ActiveSelf);
    }

    [Fact]
    public void After_a_win_it_offers_the_grenades_then_the_AUG_then_nothing()
    {
        Prefs.SetInt("LC0", 100);
        OpenShop();
        Assert.False(Popup.Owner.ActiveSelf, "the popup waits for the training page");

        TrainingPageOpens();
        Assert.True(Popup.Owner.ActiveInHierarchy);
        // The gun object tells the two offers apart: hidden for the grenades, shown for the AUG.
        Assert.False(Popup.gun!.ActiveSelf);
        Assert.Equal(GunShopPageBuilder.GrenadeOffer, Popup.textOfDescription!.Value);
        // The popup starts 1000 units up and has slid to its resting place by 0.45 s, so the tests
        // step that long before they click.
        Assert.Equal(1000f, Popup.Transform.LocalPosition.Y, 1);
        Host.StepSeconds(0.45f);
        Assert.Equal(System.Numerics.Vector3.Zero, Popup.Transform.LocalPosition);
        Click(Page.Claim);
        Assert.Equal(100, Prefs.GetInt(freeWeaponsPopup_vt.GrenadeTakenKey));
        Assert.False(Prefs.HasKey(freeWeaponsPopup_vt.GunTakenKey));
        Assert.Equal(freeWeaponsPopup_vt.GrenadesUnlocked, Toasts.Current?.Text);
        Assert.False(Popup.Owner.ActiveSelf);
        // Lets the grenade toast run out. Toasts queue, so the AUG message below would otherwise
        // not be the current one.
        Host.StepSeconds(4f);

        TrainingPageOpens();
        Host.StepSeconds(0.45f);
        Assert.True(Popup.gun.ActiveSelf);
        Assert.Equal(freeWeaponsPopup_vt.OfferAug, Popup.textOfDescription.Value);
        Click(Page.Claim);
        Assert.Equal(100, Prefs.GetInt(freeWeaponsPopup_vt.GunTakenKey));
        // This is gun 4's own key in the shop, which is why its page reads "Purchased" without any
        // coins spent.
        Assert.Equal(GunSelection.OwnedValue, Prefs.GetInt("4"));
        Assert.Equal(freeWeaponsPopup_vt.AugUnlocked, Toasts.Current?.Text);
        Assert.False(Popup.Owner.ActiveSelf);
        PageTo(4);
        Assert.Equal("Purchased", Price);

        TrainingPageOpens();
        Assert.False(Popup.Owner.ActiveSelf);
    }

    [Fact]
    public void Without_a_video_the_claim_says_to_check_the_connection_and_the_offer_stays()
    {
        Prefs.SetInt("LC100", 100); // a daily mission won counts too
        OpenShop();
        // Has to come before the claim, which grants the item only when a video is available.
        NoVideos();
        TrainingPageOpens();
        Host.StepSeconds(0.45f);
        Click(Page.Claim);
        Assert.Equal(freeWeaponsPopup_vt.NoVideo, Toasts.Current?.Text);
        Assert.True(Popup.Owner.ActiveSelf);
        Assert.False(Prefs.HasKey(freeWeaponsPopup_vt.GrenadeTakenKey));

        Click(Page.ClosePopup);
        Assert.False(Popup.Owner.ActiveSelf);
        TrainingPageOpens();
        Assert.True(Popup.Owner.ActiveSelf, "closing keeps the offer for the next time");
        // The gun is still hidden, so the grenades are on offer again and the popup has not moved
        // on to the AUG.
        Assert.False(Popup.gun!.ActiveSelf);
    }
}
