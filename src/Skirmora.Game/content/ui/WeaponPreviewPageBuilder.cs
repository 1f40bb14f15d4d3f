using System.Numerics;
using Gunline.Content;
using Skirmora.Engine;

using static Gunline.UiBlocks;

namespace Gunline.UI;

/// <summary>
/// The weapon preview opened by the home page's practice button: each gun's model seen from the
/// side, its name, previous and next, a play button into the practice arena and a back button.
/// </summary>
public static class WeaponPreviewPageBuilder
{
    /// <summary>The guns in the order the preview steps through them, with the names the player sees.</summary>
    public static readonly (GunKind Kind, string Name)[] Weapons =
    [
        (GunKind.Rifle, "ASSAULT RIFLE"),
        (GunKind.Pistol, "PISTOL"),
        (GunKind.Sniper, "SNIPER"),
        (GunKind.Shotgun, "SHOTGUN"),
    ];

    private static readonly Vector2 ModelArea = new(600f, 220f);
    private static readonly Vector4 PanelColour = new(0.05f, 0.1f, 0.12f, 0.95f);
    private static readonly Vector4 Stage = new(0.72f, 0.74f, 0.7f, 1f);
    private static readonly Vector4 Step = new(0.2f, 0.3f, 0.4f, 1f);
    private static readonly Vector4 Play = new(0.2f, 0.6f, 0.3f, 1f);
    private static readonly Vector4 Back = new(0.75f, 0.2f, 0.15f, 1f);

    public static ChooseWeaponPreview Build(MenuCanvas menu)
    {
        var page = SceneObject.CreateUI("ChooseWeaponPreview", menu.Pages.Transform);
        page.RectTransform!.StretchToParent();
        var panel = Block("WeaponPanel", page, Centre, new Vector2(0f, -10f), new Vector2(860f, 520f), PanelColour);
        var stage = Block("Stage", panel, Centre, new Vector2(0f, 60f), ModelArea + new Vector2(40f, 40f), Stage);
        stage.GetComponent<Image>()!.RaycastTarget = false;

        var preview = page.AddComponent<ChooseWeaponPreview>();
        preview._click = menu.Preview._click;
        preview._weaponsGameObjects = [.. Weapons.Select(w => (SceneObject?)SideView(stage, w.Kind, w.Name))];
        var nameBox = SceneObject.CreateUI("WeaponName", panel.Transform);
        nameBox.RectTransform!.AnchoredPosition = new Vector2(0f, -100f);
        nameBox.RectTransform.SizeDelta = new Vector2(500f, 60f);
        preview._weaponNameText = Label(nameBox, "", 36);
        preview._previousButton = Button("Previous", panel, Centre, new Vector2(-370f, 60f), new Vector2(80f, 120f), Step, "", preview.ShowPreviousWeapon);
        Icon(preview._previousButton, UiIcons.SteerLeft, new Vector2(44f, 44f));
        preview._nextButton = Button("Next", panel, Centre, new Vector2(370f, 60f), new Vector2(80f, 120f), Step, "", preview.ShowNextWeapon);
        Icon(preview._nextButton, UiIcons.SteerRight, new Vector2(44f, 44f));
        Button("Play", panel, Centre, new Vector2(130f, -200f), new Vector2(240f, 64f), Play, "PLAY", preview.DownloadPlayScene);
        Button("Back", panel, Centre, new Vector2(-130f, -200f), new Vector2(240f, 64f), Back, "BACK", icon: UiIcons.Back, handler: () =>
        {
            page.SetActive(false);
            menu.Preview.HomeViewOn();
        });

        // The practice button opens the page in place of home and the shop, as play opens the theme choice.
        Click(menu.PracticeButton, () =>
        {
            menu.Preview._click?.Play();
            page.SetActive(true);
            menu.Home.SetActive(false);
            menu.Preview._buyWeaponPreview?.SetActive(false);
        });
        return preview;
    }

    /// <summary>The gun's picture drawn from its own model, as the shop shows it, scaled to fill the stage.</summary>
    private static SceneObject SideView(SceneObject stage, GunKind kind, string name)
    {
        var view = SceneObject.CreateUI(name, stage.Transform);
        view.RectTransform!.SizeDelta = ModelArea;
        var image = view.AddComponent<Image>();
        image.Sprite = GunPictures.Of(kind).Sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return view;
    }
}
