/*
 * Claims or closes the grenade offer in the shop, then starts a mission in touch mode and checks
 * that the grenade button is there only after the claim.
 */
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Shop;

/// <summary>The grenade button of the touch controls comes with the free grenades of the popup.</summary>
public sealed class GrenadeControlTests : ShopTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_grenade_button_shows_in_play_only_once_the_free_grenades_are_claimed(bool claim)
    {
        Prefs.SetInt("LC0", 100);
        AddLevel(0, 1);
        Skirmora.Engine.Input.TouchMode = true;
        OpenShop();
        freeWeaponsPopup_vt.mee!.showFreeItems();
        Host.StepSeconds(0.45f);
        Click(claim ? Page.Claim : Page.ClosePopup);

        PlayMission(0);
        // Checked first, because a button inside hidden controls would be inactive in both cases.
        Assert.True(Game.Play.Touch!.Root.ActiveInHierarchy, "no touch controls in play");
        Assert.Equal(claim, Game.Play.Touch.Grenade.ActiveInHierarchy);
    }
}
