/*
 * Drives the weapon preview mostly by clicking the menu's own buttons, then reads back which
 * weapon objects are active, the name text and the step buttons. The guns stand in a fixed order,
 * ASSAULT RIFLE, PISTOL, SNIPER, SHOTGUN, at indexes 0 to 3. Each test starts the game and opens
 * the preview from the practice button before it looks at anything in it.
 */
using Gunline;
using Gunline.UI;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.KitPages;

/// <summary>The weapon preview behind the home page's practice button.</summary>
public sealed class WeaponPreviewTests : KitPagesTest
{
    private ChooseWeaponPreview Preview => Menu.Pages.Transform.Find("ChooseWeaponPreview")!.Owner.GetComponent<ChooseWeaponPreview>()!;

    /// <summary>
    /// Lists each active weapon object, so comparing it with a single name also proves that the
    /// others are off.
    /// </summary>
    private string[] Shown => [.. Preview._weaponsGameObjects.Where(w => w!.ActiveSelf).Select(w => w!.Name)];

    private (bool Previous, bool Next) Steps => (Preview._previousButton!.ActiveSelf, Preview._nextButton!.ActiveSelf);

    [Fact]
    public void Practice_opens_the_first_gun_and_next_steps_to_the_last_hiding_the_buttons_at_the_ends()
    {
        StartGame();
        Click(Menu.PracticeButton);
        Assert.True(Preview.Owner.ActiveInHierarchy);
        Assert.False(Menu.Home.ActiveSelf);
        Assert.Equal(["ASSAULT RIFLE"], Shown);
        Assert.Equal("ASSAULT RIFLE", Preview._weaponNameText!.Value);
        Assert.Equal((false, true), Steps);
        // Each gun shows the picture drawn from its own model, one picture per gun.
        var pictures = Preview._weaponsGameObjects.Select(w => w!.GetComponent<Image>()!.Sprite).ToList();
        Assert.All(pictures, Assert.NotNull);
        Assert.Equal(pictures.Count, pictures.Distinct().Count());

        Click(Preview._nextButton!);
        Assert.Equal(["PISTOL"], Shown);
        Assert.Equal((true, true), Steps);
        // Two clicks from PISTOL pass SNIPER and land on SHOTGUN, the last index, where the next
        // button goes.
        Click(Preview._nextButton!);
        Click(Preview._nextButton!);
        Assert.Equal(["SHOTGUN"], Shown);
        Assert.Equal("SHOTGUN", Preview._weaponNameText.Value);
        Assert.Equal((true, false), Steps);

        Click(Preview._previousButton!);
        Assert.Equal(["SNIPER"], Shown);
    }

    [Fact]
    public void Stepping_past_either_end_wraps_round()
    {
        StartGame();
        Click(Menu.PracticeButton);
        // Called directly because the previous button is hidden at the first gun: index 0 wraps to
        // 3, and the next step wraps 3 to 0.
        Preview.ShowPreviousWeapon();
        Assert.Equal(["SHOTGUN"], Shown);
        Assert.Equal(3, Preview._currentWeaponIndex);
        Preview.ShowNextWeapon();
        Assert.Equal(["ASSAULT RIFLE"], Shown);
        Assert.Equal((false, true), Steps);
    }

    [Fact]
    public void Back_returns_home_and_play_loads_the_practice_arena()
    {
        StartGame();
        Click(Menu.PracticeButton);
        Click(Find("MenuCanvas/MenuPages/ChooseWeaponPreview/WeaponPanel/Back"));
        Assert.False(Preview.Owner.ActiveSelf);
        Assert.True(Menu.Home.ActiveSelf);

        // Opening the preview again after Back also shows that it can be reused.
        Click(Menu.PracticeButton);
        Click(Find("MenuCanvas/MenuPages/ChooseWeaponPreview/WeaponPanel/Play"));
        Assert.True(Host.StepUntil(() => MilitaryScene.Current != null, 120), "the arena was not loaded");
        Assert.Equal(MilitaryScene.Name, Scenes.Active.Name);
    }
}
