using Gunline.UI;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// The menu's page switches: home, theme choice, level page, settings, buy-weapon and downloading.
/// Each switch plays the click sound first, then the registry's "open" for a page brought up over
/// home or "close" on the way back; every page reference is optional.
/// </summary>
public class MenuPreview : Component
{
    public static MenuPreview? mee;

    public ThemeSelection? themeSelection;
    public LevelSelection? levelSelection;
    public SceneObject? _homePreview;
    public SceneObject? _settingsPreview;
    public SceneObject? _buyWeaponPreview;
    public SceneObject? _downloadingPreview;
    public SceneObject? _levelPreview;
    public AudioSource? _click;

    protected override void OnCreated() => mee = this;

    protected override void OnStarted()
    {
        Show(_homePreview);
        Show(_buyWeaponPreview);
    }

    public void PlayButtonClick()
    {
        Click();
        MenuSounds.Play(MenuSounds.Open);
        Show(themeSelection?.Owner);
        Hide(_homePreview, _buyWeaponPreview);
    }

    public void SettingsPreviewOn()
    {
        Click();
        MenuSounds.Play(MenuSounds.Open);
        Show(_settingsPreview);
        Hide(_homePreview);
    }

    public void BuyWeaponPreviewOn()
    {
        Click();
        MenuSounds.Play(MenuSounds.Open);
        Show(_buyWeaponPreview);
        Hide(themeSelection?.Owner, _homePreview, _downloadingPreview, _levelPreview);
    }

    public void HomePreviewOn()
    {
        Click();
        MenuSounds.Play(MenuSounds.Close);
        Show(_homePreview);
        Hide(themeSelection?.Owner, _settingsPreview, _buyWeaponPreview);
    }

    /// <summary>
    /// Back to the view the menu opens with: home and the buy-weapon page beside it. The pages' back
    /// buttons use it, as home alone would leave the shop with no way back onto the screen.
    /// </summary>
    public void HomeViewOn()
    {
        HomePreviewOn();
        Show(_buyWeaponPreview);
    }

    public void LevelPreviewOn()
    {
        Click();
        MenuSounds.Play(MenuSounds.Open);
        Show(_levelPreview);
        Hide(_homePreview, themeSelection?.Owner, _settingsPreview, _buyWeaponPreview);
    }

    /// <summary>Writes the settings file and quits; after a refused file, only once the player has changed a setting.</summary>
    public void Exit()
    {
        Click();
        if (SettingsPreview.KeepsRefusedFile) Log.Info("Settings not written: the settings file was refused and nothing has been changed since");
        else SaveLoad.SavePlayerPreferences();
        App.Quit();
    }

    private void Click() => _click?.Play();

    private static void Show(SceneObject? page) => page?.SetActive(true);

    private static void Hide(params ReadOnlySpan<SceneObject?> pages)
    {
        foreach (var page in pages) page?.SetActive(false);
    }

    [ResetStatics]
    internal static void Reset() => mee = null;
}
